using NightRescue.Desktop.Rendering.Materials;
using NightRescue.Scenes.Level;

namespace NightRescue.Desktop.Tests.Rendering.Materials;

public sealed class SurfacePainterTests
{
    public static TheoryData<string> SolidSurfaces()
    {
        var data = new TheoryData<string>();
        foreach (var s in Surfaces.Solid)
        {
            data.Add(s);
        }
        return data;
    }

    // how much the colour jumps from column x to the next (wrapping), over the whole height; rows likewise
    private static double Step(byte[] rgba, int size, int at, bool acrossColumns)
    {
        var sum = 0.0;
        for (var k = 0; k < size; k++)
        {
            var (a, b) = acrossColumns
                ? ((k * size + at) * 4, (k * size + (at + 1) % size) * 4)
                : ((at * size + k) * 4, ((at + 1) % size * size + k) * 4);
            for (var c = 0; c < 3; c++)
            {
                sum += Math.Abs(rgba[a + c] - rgba[b + c]);
            }
        }
        return sum / size;
    }

    [Theory]
    [MemberData(nameof(SolidSurfaces))]
    public void A_surface_tiles_without_a_seam_where_one_copy_meets_the_next(string surface)
    {
        const int size = 64;
        var p = SurfacePainter.Paint(surface, size);
        foreach (var columns in new[] { true, false })
        {
            // the step across the wrap, against the largest step inside the texture
            var steps = Enumerable.Range(0, size - 1).Select(x => Step(p.Albedo, size, x, columns)).ToList();
            var seam = Step(p.Albedo, size, size - 1, columns);
            Assert.True(seam <= steps.Max() * 1.05 + 1,
                $"{surface}: a {(columns ? "left-right" : "top-bottom")} seam of {seam:F1} against at most {steps.Max():F1} inside");
        }
    }

    // the world's solid meshes are drawn without blending: a texel less than opaque would let the
    // picture's clear colour through instead of what stands behind it
    [Theory]
    [MemberData(nameof(SolidSurfaces))]
    public void A_solid_surface_is_opaque_in_every_texel(string surface)
    {
        var p = SurfacePainter.Paint(surface, 64);
        for (var i = 3; i < p.Albedo.Length; i += 4)
        {
            Assert.True(p.Albedo[i] == 255, $"{surface}: texel {i / 4} has coverage {p.Albedo[i]}");
        }
    }

    [Fact]
    public void Painted_metal_rusts_at_a_panel_foot_and_keeps_its_paint_in_the_middle()
    {
        const int size = 64;
        var p = SurfacePainter.Paint(Surfaces.RustyMetal, size);
        // rust is redder than the dark paint: red over blue along a row, at the foot (v = 0) and halfway up
        double Redness(int row)
        {
            var r = 0.0;
            var b = 0.0;
            for (var x = 0; x < size; x++)
            {
                r += p.Albedo[(row * size + x) * 4];
                b += p.Albedo[(row * size + x) * 4 + 2];
            }
            return r / Math.Max(b, 1);
        }
        Assert.True(Redness(1) > 1.6 * Redness(size / 2), $"foot {Redness(1):F2}, middle {Redness(size / 2):F2}");
    }
}
