using Raylib_cs;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// The guns' painted sheet on the GPU: colour and normal map, with mip levels made beside the
/// painting for the stand seen from afar. Painted off the main thread from the moment the window opens (the menus come first,
/// so it is long done when a gun first shows) and sent to the GPU by the first frame that finds it ready.
/// </summary>
public sealed unsafe class GunSheetTextures : IDisposable
{
    /// <summary>Texels along a skin's cell.</summary>
    public const int CellTexels = 128;

    /// <summary>Mip levels made with the sheet, down to one texel.</summary>
    public static int MipLevels => GunSkinSheet.LevelsFor(GunSkinSheet.SizeFor(CellTexels).Width, GunSkinSheet.SizeFor(CellTexels).Height);

    private readonly Task<(byte[] Albedo, byte[] Normal)> _painting;
    private double _paintMs;

    public GunSheetTextures()
    {
        _painting = Task.Run(() =>
        {
            var sw = System.Diagnostics.Stopwatch.StartNew();
            var (albedo, normal) = GunSkinSheet.Paint(CellTexels);
            var (w, h) = GunSkinSheet.SizeFor(CellTexels);
            var sheet = (GunSkinSheet.WithMips(albedo, w, h, MipLevels), GunSkinSheet.WithMips(normal, w, h, MipLevels));
            _paintMs = sw.Elapsed.TotalMilliseconds;
            return sheet;
        });
    }

    public bool Uploaded { get; private set; }

    public Texture2D Albedo { get; private set; }

    public Texture2D Normal { get; private set; }

    /// <summary>How long the painting took on its own thread.</summary>
    public double PaintMilliseconds => _painting.IsCompleted ? _paintMs : double.NaN;

    /// <summary>How long sending the sheet to the GPU took, on the frame that did it.</summary>
    public double UploadMilliseconds { get; private set; }

    /// <summary>
    /// Sends the sheet to the GPU once it is painted; with <paramref name="wait"/>, waits for the
    /// painting (a gun is to be drawn now). True once the textures are there.
    /// </summary>
    public bool TryUpload(bool wait)
    {
        if (Uploaded)
        {
            return true;
        }
        if (!wait && !_painting.IsCompleted)
        {
            return false;
        }
        var (albedo, normal) = _painting.GetAwaiter().GetResult();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        Albedo = Upload(albedo);
        Normal = Upload(normal);
        UploadMilliseconds = sw.Elapsed.TotalMilliseconds;
        Uploaded = true;
        return true;
    }

    private static Texture2D Upload(byte[] rgba)
    {
        var (w, h) = GunSkinSheet.SizeFor(CellTexels);
        // one mip level at a time: blending two doubles the reads, which the software renderer feels
        return Materials.RgbaTexture.Load(rgba, w, h, MipLevels, TextureFilter.Bilinear, TextureWrap.Clamp);
    }

    public void Dispose()
    {
        if (!Uploaded)
        {
            _painting.Wait();
            return;
        }
        Raylib.UnloadTexture(Albedo);
        Raylib.UnloadTexture(Normal);
    }
}
