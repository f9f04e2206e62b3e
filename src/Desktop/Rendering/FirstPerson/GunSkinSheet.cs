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
                    var t = GunTexels.Sample(skin, worn, x / (float)cell, y / (float)cell);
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

    private static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
