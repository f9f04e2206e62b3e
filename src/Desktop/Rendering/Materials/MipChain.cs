namespace NightRescue.Desktop.Rendering.Materials;

/// <summary>
/// A square RGBA texture's mip levels, each half the one before down to one texel, box-filtered
/// and laid one after another as the GPU takes them. Made on the CPU beside the painting: the
/// software renderer's own mipmap making costs more than the painting of a texture.
/// </summary>
public static class MipChain
{
    /// <summary>Levels of a texture <paramref name="size"/> texels across (a power of two), the full-size one included.</summary>
    public static int Levels(int size)
    {
        var levels = 1;
        while (size > 1)
        {
            size >>= 1;
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of the whole chain.</summary>
    public static int Length(int size)
    {
        var total = 0;
        for (var s = size; s >= 1; s >>= 1)
        {
            total += s * s * 4;
            if (s == 1)
            {
                break;
            }
        }
        return total;
    }

    /// <summary>The level 0 pixels followed by every smaller level.</summary>
    public static byte[] Build(byte[] rgba, int size)
    {
        if (size < 1 || (size & (size - 1)) != 0 || rgba.Length != size * size * 4)
        {
            throw new ArgumentException($"a mip chain needs square power-of-two RGBA pixels, got {rgba.Length} bytes at {size}", nameof(rgba));
        }
        var chain = new byte[Length(size)];
        Buffer.BlockCopy(rgba, 0, chain, 0, rgba.Length);
        var from = 0;
        var to = rgba.Length;
        for (var s = size; s > 1; s >>= 1)
        {
            var half = s >> 1;
            for (var y = 0; y < half; y++)
            {
                for (var x = 0; x < half; x++)
                {
                    var a = from + ((2 * y) * s + 2 * x) * 4;
                    var b = a + s * 4;
                    var o = to + (y * half + x) * 4;
                    for (var c = 0; c < 4; c++)
                    {
                        chain[o + c] = (byte)((chain[a + c] + chain[a + 4 + c] + chain[b + c] + chain[b + 4 + c] + 2) >> 2);
                    }
                }
            }
            from = to;
            to += half * half * 4;
        }
        return chain;
    }
}
