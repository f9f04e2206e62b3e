using Raylib_cs;

namespace NightRescue.Desktop.Rendering.Materials;

/// <summary>
/// Sends painted RGBA pixels to the GPU: the top level with the mip levels already laid after it
/// (made on the CPU beside the painting), its filter and its wrap.
/// </summary>
public static unsafe class RgbaTexture
{
    /// <summary>Loads <paramref name="levels"/> levels of <paramref name="width"/> by <paramref name="height"/> pixels; a null <paramref name="filter"/> leaves the driver's default.</summary>
    public static Texture2D Load(byte[] rgba, int width, int height, int levels, TextureFilter? filter, TextureWrap wrap)
    {
        Texture2D tex;
        fixed (byte* p = rgba)
        {
            var img = new Image { Data = p, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(img);
        }
        if (filter is { } f)
        {
            Raylib.SetTextureFilter(tex, f);
        }
        Raylib.SetTextureWrap(tex, wrap);
        return tex;
    }
}
