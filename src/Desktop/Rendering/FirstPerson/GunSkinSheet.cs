using System.Numerics;
using NightRescue.Desktop.Rendering.Materials;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// The guns' texture sheet, painted by code at load: one square cell per <see cref="GunSkin"/>
/// in the top half and its worn look in the same place in the bottom half, colour in one image
/// (alpha: how soon that texel wears through) and the normal map in the other (alpha: shine).
/// Each cell tiles on its own, so a mesh repeats it with its coordinates wrapped into the cell.
/// </summary>
public static class GunSkinSheet
{
    public const int Columns = 4;

    /// <summary>Rows of skins; the worn looks take as many again below them.</summary>
    public const int SkinRows = 3;

    public static int Skins => Enum.GetValues<GunSkin>().Length;

    /// <summary>How many metres of the gun one repeat of the skin covers.</summary>
    public static float TileOf(GunSkin skin) => skin switch
    {
        GunSkin.Wood => 0.32f,
        GunSkin.Olive or GunSkin.Warhead => 0.22f,
        GunSkin.Polymer => 0.07f,
        GunSkin.Glove or GunSkin.Rubber => 0.07f,
        GunSkin.Sleeve => 0.09f,
        GunSkin.Shell => 0.06f,
        _ => 0.14f,
    };

    /// <summary>The sheet's width and height in texels for cells of <paramref name="cell"/> texels.</summary>
    public static (int Width, int Height) SizeFor(int cell) => (cell * Columns, cell * SkinRows * 2);

    /// <summary>Where the cell of <paramref name="skin"/> starts, in cells (the worn one is <see cref="SkinRows"/> further down).</summary>
    public static (int Column, int Row) CellOf(GunSkin skin) => ((int)skin % Columns, (int)skin / Columns);

    /// <summary>Paints the whole sheet: colour and normal map, RGBA, rows top first.</summary>
    public static (byte[] Albedo, byte[] Normal) Paint(int cell)
    {
        var (w, h) = SizeFor(cell);
        var albedo = new byte[w * h * 4];
        var normal = new byte[w * h * 4];
        Parallel.For(0, Skins * 2, job =>
        {
            var skin = (GunSkin)(job % Skins);
            var worn = job >= Skins;
            var (col, row) = CellOf(skin);
            if (worn)
            {
                row += SkinRows;
            }
            var height = new float[cell * cell];
            var shine = new float[cell * cell];
            var colour = new Vector4[cell * cell];
            for (var y = 0; y < cell; y++)
            {
                for (var x = 0; x < cell; x++)
                {
                    var t = GunTexels.Sample(skin, worn, (x + 0.5f) / cell, (y + 0.5f) / cell);
                    var i = y * cell + x;
                    height[i] = t.Height;
                    shine[i] = t.Shine;
                    colour[i] = new Vector4(t.Color, t.WearsAt);
                }
            }
            var n = SurfacePainter.NormalsFromHeight(height, shine, cell, GunTexels.Relief(skin) * cell / 128f);
            for (var y = 0; y < cell; y++)
            {
                for (var x = 0; x < cell; x++)
                {
                    var i = y * cell + x;
                    var o = ((row * cell + y) * w + col * cell + x) * 4;
                    albedo[o] = ToByte(colour[i].X);
                    albedo[o + 1] = ToByte(colour[i].Y);
                    albedo[o + 2] = ToByte(colour[i].Z);
                    albedo[o + 3] = ToByte(colour[i].W);
                    normal[o] = n[i * 4];
                    normal[o + 1] = n[i * 4 + 1];
                    normal[o + 2] = n[i * 4 + 2];
                    normal[o + 3] = n[i * 4 + 3];
                }
            }
        });
        return (albedo, normal);
    }

    /// <summary>The mip levels down to one texel, as the GPU wants a chain to be whole.</summary>
    public static int LevelsFor(int width, int height)
    {
        var levels = 1;
        for (var (w, h) = (width, height); w > 1 || h > 1; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            levels++;
        }
        return levels;
    }

    /// <summary>
    /// The image followed by its halvings (box filtered, a side of one texel staying one), <paramref name="levels"/>
    /// in all, laid out one after another as the GPU takes a mip chain.
    /// </summary>
    public static byte[] WithMips(byte[] rgba, int width, int height, int levels)
    {
        var total = 0;
        for (var (k, w, h) = (0, width, height); k < levels; k++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * 4;
        }
        var chain = new byte[total];
        Array.Copy(rgba, chain, rgba.Length);
        var (src, sw, sh) = (0, width, height);
        for (var k = 1; k < levels; k++)
        {
            var dst = src + sw * sh * 4;
            var (w2, h2) = (Math.Max(1, sw / 2), Math.Max(1, sh / 2));
            for (var y = 0; y < h2; y++)
            {
                var (y0, y1) = (Math.Min(y * 2, sh - 1), Math.Min(y * 2 + 1, sh - 1));
                for (var x = 0; x < w2; x++)
                {
                    var (x0, x1) = (Math.Min(x * 2, sw - 1), Math.Min(x * 2 + 1, sw - 1));
                    for (var c = 0; c < 4; c++)
                    {
                        var sum = chain[src + (y0 * sw + x0) * 4 + c] + chain[src + (y0 * sw + x1) * 4 + c]
                            + chain[src + (y1 * sw + x0) * 4 + c] + chain[src + (y1 * sw + x1) * 4 + c];
                        chain[dst + (y * w2 + x) * 4 + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            (src, sw, sh) = (dst, w2, h2);
        }
        return chain;
    }

    private static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
