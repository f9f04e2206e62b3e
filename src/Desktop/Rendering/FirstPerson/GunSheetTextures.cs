using Raylib_cs;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>The guns' painted sheet on the GPU: colour and normal map, with mipmaps for the stand seen from afar.</summary>
public sealed unsafe class GunSheetTextures : IDisposable
{
    /// <summary>Texels along a skin's cell.</summary>
    public const int CellTexels = 128;

    public GunSheetTextures()
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var (albedo, normal) = GunSkinSheet.Paint(CellTexels);
        PaintMilliseconds = sw.Elapsed.TotalMilliseconds;
        Albedo = Upload(albedo);
        Normal = Upload(normal);
    }

    public Texture2D Albedo { get; }

    public Texture2D Normal { get; }

    public double PaintMilliseconds { get; }

    private static Texture2D Upload(byte[] rgba)
    {
        var (w, h) = GunSkinSheet.SizeFor(CellTexels);
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        Raylib.GenTextureMipmaps(ref tex);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(Albedo);
        Raylib.UnloadTexture(Normal);
    }
}
