using Raylib_cs;

namespace NightRescue.Desktop.Host;

/// <summary>
/// The game's icon, drawn here rather than shipped as a picture: a full moon over a dark night, a
/// searchlight beam sweeping up from below and the radar's green ring. The window shows it and the
/// release build saves it as a PNG for the desktop's application menu.
/// </summary>
public static class GameIcon
{
    public const int Size = 64;

    /// <summary>The icon's pixels, RGBA, row by row from the top; transparent outside its rounded square.</summary>
    public static byte[] Pixels(int size = Size)
    {
        var px = new byte[size * size * 4];
        var s = (float)size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / s;
                var v = (y + 0.5f) / s;
                var cover = RoundedSquare(u, v, 0.18f, 1f / s);
                if (cover <= 0f)
                {
                    continue;
                }
                // night: deep blue at the top to near black at the bottom
                var r = Mix(0.05f, 0.01f, v);
                var g = Mix(0.07f, 0.02f, v);
                var b = Mix(0.18f, 0.04f, v);
                // the searchlight from the bottom left, fading as it climbs
                var beam = Beam(u, v);
                r = Mix(r, 0.95f, beam * 0.55f);
                g = Mix(g, 0.9f, beam * 0.55f);
                b = Mix(b, 0.7f, beam * 0.5f);
                // the moon, with a soft halo
                var d = Distance(u, v, 0.68f, 0.3f);
                var halo = MathF.Max(0f, 1f - d / 0.3f) * 0.35f;
                r = Mix(r, 0.9f, halo);
                g = Mix(g, 0.9f, halo);
                b = Mix(b, 0.75f, halo);
                var moon = Edge(0.17f - d, 1f / s);
                r = Mix(r, 0.98f, moon);
                g = Mix(g, 0.95f, moon);
                b = Mix(b, 0.82f, moon);
                // the radar ring, low in the middle
                var ring = Edge(0.025f - MathF.Abs(Distance(u, v, 0.5f, 0.74f) - 0.16f), 1f / s);
                r = Mix(r, 0.2f, ring);
                g = Mix(g, 0.95f, ring);
                b = Mix(b, 0.35f, ring);
                var i = (y * size + x) * 4;
                px[i] = Byte(r);
                px[i + 1] = Byte(g);
                px[i + 2] = Byte(b);
                px[i + 3] = Byte(cover);
            }
        }
        return px;
    }

    /// <summary>Shows the icon on the open window (title bar, task bar).</summary>
    public static unsafe void ApplyToWindow()
    {
        var px = Pixels();
        fixed (byte* data = px)
        {
            // raylib copies the pixels into the window system at once, so a pinned array will do
            Raylib.SetWindowIcon(Describe(data));
        }
    }

    /// <summary>Writes the icon as a PNG (the release build's menu icon); false when it could not be written.</summary>
    public static unsafe bool Export(string path, int size = 256)
    {
        var px = Pixels(size);
        fixed (byte* data = px)
        {
            var image = Describe(data, size);
            return Raylib.ExportImage(image, path);
        }
    }

    private static unsafe Image Describe(byte* data, int size = Size) => new()
    {
        Data = data,
        Width = size,
        Height = size,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private static float RoundedSquare(float u, float v, float radius, float pixel)
    {
        var qx = MathF.Max(MathF.Abs(u - 0.5f) - (0.5f - radius), 0f);
        var qy = MathF.Max(MathF.Abs(v - 0.5f) - (0.5f - radius), 0f);
        return Edge(radius - MathF.Sqrt(qx * qx + qy * qy), pixel);
    }

    private static float Beam(float u, float v)
    {
        // a cone from (0.15, 1.05) leaning right, narrow at its foot
        var dx = u - 0.15f;
        var dy = 1.05f - v;
        if (dy <= 0f)
        {
            return 0f;
        }
        var across = MathF.Abs(dx - dy * 0.55f) / (0.04f + dy * 0.22f);
        return MathF.Max(0f, 1f - across) * MathF.Max(0f, 1f - dy * 0.9f);
    }

    private static float Distance(float u, float v, float cx, float cy) => MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy));

    // 0 outside, 1 inside, a pixel's blend at the border
    private static float Edge(float signedDistance, float pixel) => Math.Clamp(signedDistance / pixel + 0.5f, 0f, 1f);

    private static float Mix(float a, float b, float t) => a + (b - a) * t;

    private static byte Byte(float x) => (byte)Math.Clamp((int)MathF.Round(x * 255f), 0, 255);
}
