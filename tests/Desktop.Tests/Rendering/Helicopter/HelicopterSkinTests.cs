/*
 * Paints the helicopter's texture once at 256 pixels and reads single texels back through At,
 * using the same SkinAtlas coordinates that the meshes carry. The tests cover the atlas mapping
 * itself, the opacity and brightness of solid parts, the door's cross, and the fading and low
 * shine of see-through parts. Colour and opacity come from the albedo bytes, shine from the fourth
 * byte of the normal map.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering.Helicopter;

namespace NightRescue.Desktop.Tests.Rendering.Helicopter;

public sealed class HelicopterSkinTests
{
    private const int Size = 256;

    /// <summary>
    /// Static and lazy, because xUnit builds a new instance for each test case: the painting runs
    /// on first use and is then shared. The arrays are only read.
    /// </summary>
    private static readonly Lazy<(byte[] Albedo, byte[] Normal)> Painted = new(() => HelicopterSkin.Paint(Size));

    /// <summary>
    /// Reads the nearest texel without blending, four bytes to each. At (0.5, 0.5) x and y are 128,
    /// so the index is (128 * 256 + 128) * 4 = 131584. A coordinate of exactly 1 would give 256,
    /// one past the end, and is clamped to 255.
    /// </summary>
    private static (Vector4 Colour, float Shine) At(Vector2 uv)
    {
        var (albedo, normal) = Painted.Value;
        var x = Math.Clamp((int)(uv.X * Size), 0, Size - 1);
        var y = Math.Clamp((int)(uv.Y * Size), 0, Size - 1);
        var i = (y * Size + x) * 4;
        return (new Vector4(albedo[i], albedo[i + 1], albedo[i + 2], albedo[i + 3]) / 255f, normal[i + 3] / 255f);
    }

    [Fact]
    public void Every_swatch_fits_its_own_place_on_the_texture()
    {
        foreach (var cell in Enum.GetValues<SkinCell>())
        {
            // A round trip through Cell and InCell at two opposite corners and the middle. The
            // corners matter most: there a small error would land in a neighbouring cell.
            foreach (var (s, t) in new[] { (0f, 0f), (1f, 1f), (0.5f, 0.5f) })
            {
                var uv = SkinAtlas.Cell(cell, s, t);
                Assert.InRange(uv.X, 0f, 1f);
                Assert.InRange(uv.Y, SkinAtlas.HullV, 1f);
                var back = SkinAtlas.InCell(uv.X, uv.Y);
                Assert.NotNull(back);
                Assert.Equal(cell, back.Value.Cell);
                Assert.Equal(s, back.Value.S, 3);
                Assert.Equal(t, back.Value.T, 3);
            }
        }
    }

    [Fact]
    public void What_is_drawn_solid_is_painted_opaque_the_glass_dark_and_glossy_and_the_lenses_bright()
    {
        // every texel the solid pieces sample is opaque: a body sampling alpha below one would show the night through it
        foreach (var (name, mesh) in new[] { ("body", HelicopterShape.Body()), ("blades", HelicopterShape.Blades()), ("lights", HelicopterShape.Lights()), ("beacons", HelicopterShape.Beacons()) })
        {
            // Looks at one vertex in seven, which keeps the larger meshes quick to check.
            for (var i = 0; i < mesh.VertexCount; i += 7)
            {
                Assert.True(At(mesh.Uvs[i]).Colour.W > 0.99f, $"{name} vertex {i} samples a see-through texel at {mesh.Uvs[i]}");
            }
        }
        // One spot on the hull stands for the paint; the glass and lenses are judged relative to
        // it, so the paint's shade can change without new limits here.
        var paint = At(SkinAtlas.Hull(1.2f, 0.3f));
        var glass = At(SkinAtlas.Cell(SkinCell.Glass));
        Assert.True(Luma(glass.Colour) < Luma(paint.Colour) * 0.5f, "the glass is darker than the paint");
        Assert.True(glass.Shine > paint.Shine + 0.3f, "the glass catches the light");
        foreach (var lens in new[] { SkinCell.RedLens, SkinCell.GreenLens, SkinCell.WhiteLens, SkinCell.Beacon, SkinCell.Searchlight })
        {
            var c = At(SkinAtlas.Cell(lens)).Colour;
            // Uses the brightest channel and not Luma for the lens, because a pure red has a luma
            // of only 0.3 and a strong coloured lens would seem dim.
            Assert.True(MathF.Max(c.X, MathF.Max(c.Y, c.Z)) > 3f * Luma(paint.Colour), lens.ToString());
        }
        Assert.True(At(SkinAtlas.Cell(SkinCell.RedLens)).Colour.X > 0.9f);
        Assert.True(At(SkinAtlas.Cell(SkinCell.GreenLens)).Colour.Y > 0.9f);
    }

    [Theory]
    [InlineData(0.205f)] // right side
    [InlineData(0.795f)] // left side
    public void The_cabin_door_carries_a_red_cross_on_white_on_either_side(float turn)
    {
        var middle = At(SkinAtlas.Hull(-0.2f, turn)).Colour;
        // Red must be twice the green as well as over 0.4, which the white of the disc cannot
        // meet, its channels being nearly equal.
        Assert.True(middle.X > 2f * middle.Y && middle.X > 0.4f, $"red in the middle: {middle}");
        // up the disc, off the cross's arm
        var white = At(SkinAtlas.Hull(-0.2f + 0.15f, turn + 0.025f)).Colour;
        // All three channels must be high, as red alone would also pass on the cross itself; blue
        // may be slightly lower, which allows a warm white.
        Assert.True(white.X > 0.6f && white.Y > 0.6f && white.Z > 0.55f, $"white round it: {white}");
    }

    [Fact]
    public void The_blur_and_the_beam_are_faint_and_fade_towards_their_ends()
    {
        var disc = At(SkinAtlas.Cell(SkinCell.Blur, 0.5f)).Colour.W;
        Assert.InRange(disc, 0.03f, 0.3f);
        var near = At(SkinAtlas.Cell(SkinCell.Beam, 0.5f, 0.05f)).Colour.W;
        var far = At(SkinAtlas.Cell(SkinCell.Beam, 0.5f, 0.95f)).Colour.W;
        Assert.True(near > 0.1f && near < 0.3f, $"beam near {near}");
        // At the far end less than a fifth of the opacity may be left: a near value of 0.2 allows
        // under 0.04.
        Assert.True(far < near * 0.2f, $"beam far {far}");
        Assert.True(At(SkinAtlas.Cell(SkinCell.Pool, 0.95f, 0.5f)).Colour.W < 0.5f * At(SkinAtlas.Cell(SkinCell.Pool)).Colour.W);
    }

    [Theory]
    [InlineData(SkinCell.Blur)]
    [InlineData(SkinCell.Ghost)]
    [InlineData(SkinCell.TailBlur)]
    [InlineData(SkinCell.Dust)]
    [InlineData(SkinCell.Spray)]
    public void What_is_seen_through_shines_too_little_for_the_mirror_of_standing_water(SkinCell cell)
    {
        // these pieces take the lit forms without the mirror: a texel shining past where it starts would lose it
        for (var s = 0; s <= 16; s++)
        {
            // A grid of 17 by 17 points reaching the cell's edges, so a bright spot away from the
            // middle can be caught too.
            for (var t = 0; t <= 16; t++)
            {
                var shine = At(SkinAtlas.Cell(cell, s / 16f, t / 16f)).Shine;
                Assert.True(shine <= 0.85f, $"{cell} shines {shine:F2} at ({s / 16f}, {t / 16f})");
            }
        }
    }

    /// <summary>
    /// The weights add up to 1, so white gives 1, and green counts most, as it does for the eye.
    /// Opacity is left out.
    /// </summary>
    private static float Luma(Vector4 c) => 0.3f * c.X + 0.59f * c.Y + 0.11f * c.Z;
}
