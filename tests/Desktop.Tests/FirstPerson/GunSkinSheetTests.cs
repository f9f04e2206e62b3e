using NightRescue.Desktop.Rendering.FirstPerson;

namespace NightRescue.Desktop.Tests.FirstPerson;

public sealed class GunSkinSheetTests
{
    private const int Cell = 128;

    private static readonly (byte[] Albedo, byte[] Normal) Sheet = GunSkinSheet.Paint(Cell);

    private static float Lum(byte[] rgba, int width, int x, int y)
    {
        var i = (y * width + x) * 4;
        return rgba[i] * 0.3f + rgba[i + 1] * 0.59f + rgba[i + 2] * 0.11f;
    }

    public static TheoryData<GunSkin, bool> Cells()
    {
        var data = new TheoryData<GunSkin, bool>();
        foreach (var s in Enum.GetValues<GunSkin>())
        {
            data.Add(s, false);
            data.Add(s, true);
        }
        return data;
    }

    // A mesh repeats a cell every few centimetres: a seam at the cell's wrap would stripe the gun.
    // Across the wrap the colour may step no more than it steps between neighbours inside the cell.
    [Theory]
    [MemberData(nameof(Cells))]
    public void Each_cell_tiles_without_a_seam(GunSkin skin, bool worn)
    {
        var (width, _) = GunSkinSheet.SizeFor(Cell);
        var (col, row) = GunSkinSheet.CellOf(skin);
        row += worn ? GunSkinSheet.SkinRows : 0;
        var (x0, y0) = (col * Cell, row * Cell);
        var (inside, wrap) = (0f, 0f);
        for (var k = 0; k < Cell; k++)
        {
            for (var j = 0; j < Cell - 1; j++)
            {
                inside += MathF.Abs(Lum(Sheet.Albedo, width, x0 + j, y0 + k) - Lum(Sheet.Albedo, width, x0 + j + 1, y0 + k));
                inside += MathF.Abs(Lum(Sheet.Albedo, width, x0 + k, y0 + j) - Lum(Sheet.Albedo, width, x0 + k, y0 + j + 1));
            }
            wrap += MathF.Abs(Lum(Sheet.Albedo, width, x0 + Cell - 1, y0 + k) - Lum(Sheet.Albedo, width, x0, y0 + k));
            wrap += MathF.Abs(Lum(Sheet.Albedo, width, x0 + k, y0 + Cell - 1) - Lum(Sheet.Albedo, width, x0 + k, y0));
        }
        var perInside = inside / (2 * Cell * (Cell - 1));
        var perWrap = wrap / (2 * Cell);
        Assert.True(perWrap <= perInside * 1.5f + 0.3f, $"{skin} (worn {worn}): steps {perWrap:F2} across the wrap against {perInside:F2} inside");
    }

    // Where the finish wears through, steel shows bright, wood pale and paint its steel.
    [Theory]
    [InlineData(GunSkin.Blued, 2.5f)]
    [InlineData(GunSkin.Parkerized, 1.6f)]
    [InlineData(GunSkin.Wood, 1.2f)]
    [InlineData(GunSkin.Olive, 1.2f)]
    public void The_worn_look_lies_below_its_own_skin_and_is_brighter(GunSkin skin, float atLeast)
    {
        var (width, _) = GunSkinSheet.SizeFor(Cell);
        var (col, row) = GunSkinSheet.CellOf(skin);
        float Mean(int r)
        {
            var sum = 0f;
            for (var y = 0; y < Cell; y++)
            {
                for (var x = 0; x < Cell; x++)
                {
                    sum += Lum(Sheet.Albedo, width, col * Cell + x, r * Cell + y);
                }
            }
            return sum / (Cell * Cell);
        }
        var (finish, worn) = (Mean(row), Mean(row + GunSkinSheet.SkinRows));
        Assert.True(finish > 1f, skin + " is painted");
        Assert.True(worn >= finish * atLeast * 0.999f, $"{skin}: worn {worn:F1} against {finish:F1}");
    }

    // the GPU reads level k at the sum of the sizes before it: a chain laid out wrong smears the stand's gun
    [Fact]
    public void The_mip_chain_follows_the_image_with_each_halving_box_filtered()
    {
        // 4 x 2 texels, every channel the same: 0 10 20 30 / 40 50 60 70
        var image = new byte[4 * 2 * 4];
        for (var t = 0; t < 8; t++)
        {
            for (var c = 0; c < 4; c++)
            {
                image[t * 4 + c] = (byte)(t * 10);
            }
        }
        var chain = GunSkinSheet.WithMips(image, 4, 2, 2);
        Assert.Equal(image.Length + 2 * 1 * 4, chain.Length);
        Assert.Equal(image, chain[..image.Length]);
        // (0 + 10 + 40 + 50) / 4 and (20 + 30 + 60 + 70) / 4
        Assert.Equal(new byte[] { 25, 25, 25, 25, 45, 45, 45, 45 }, chain[image.Length..]);

        // a whole chain runs to one texel, a short side staying one: 4x2, 2x1, 1x1
        Assert.Equal(3, GunSkinSheet.LevelsFor(4, 2));
        var whole = GunSkinSheet.WithMips(image, 4, 2, 3);
        Assert.Equal(image.Length + 8 + 4, whole.Length);
        Assert.Equal((byte)35, whole[^1]);
        // the sheet's own chain: 512 x 768 halves ten times over to 1 x 1
        Assert.Equal(10, GunSkinSheet.LevelsFor(512, 768));
    }
}
