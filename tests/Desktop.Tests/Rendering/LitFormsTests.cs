using System.Numerics;
using NightRescue.Desktop.Rendering;
using NightRescue.Desktop.Rendering.Materials;
using NightRescue.Scenes.Level;

namespace NightRescue.Desktop.Tests.Rendering;

public class LitFormsTests
{
    // four lamps of a frame, told apart by their x and their red
    private static readonly Vector4[] FramePos = [new(1, 4, 0, 10), new(2, 4, 0, 11), new(3, 4, 0, 12), new(4, 4, 0, 13)];
    private static readonly Vector3[] FrameColor = [new(0.1f, 1, 1), new(0.2f, 1, 1), new(0.3f, 1, 1), new(0.4f, 1, 1)];

    [Theory]
    [InlineData(0b0000, 4, 1, new float[0], new[] { 1, 1, 1, 1 })]
    [InlineData(0b0100, 4, 1, new[] { 3f }, new[] { 1, 1, 0, 1 })]
    [InlineData(0b1010, 4, 2, new[] { 2f, 4f }, new[] { 2, 0, 2, 1 })]
    [InlineData(0b1101, 4, 4, new[] { 1f, 3f, 4f }, new[] { 0, 4, 1, 2 })]
    [InlineData(-1, 4, 4, new[] { 1f, 2f, 3f, 4f }, new[] { 0, 1, 2, 3 })]
    [InlineData(0b1111, 4, 2, new[] { 1f, 2f }, new[] { 0, 1, 2, 2 })] // more than the form holds: the first ones
    [InlineData(0b1111, 2, 4, new[] { 1f, 2f }, new[] { 0, 1 })] // bits past the frame's lamps are nobody
    public void A_draws_lamps_are_gathered_in_the_frames_order_and_the_rest_light_nothing(int mask, int frameCount, int places, float[] gatheredX, int[] placeOf)
    {
        var pos = new Vector4[LightingShader.MaxLamps];
        var color = new Vector3[LightingShader.MaxLamps];
        Array.Fill(pos, new Vector4(9, 9, 9, 9)); // last draw's lamps: must not stay
        var where = new int[LightingShader.MaxLamps];
        var n = LightingShader.Gather(mask, FramePos, FrameColor, frameCount, pos, color, places, where);

        Assert.Equal(gatheredX.Length, n);
        for (var i = 0; i < n; i++)
        {
            Assert.Equal(gatheredX[i], pos[i].X);
            Assert.Equal(FramePos[(int)gatheredX[i] - 1].W, pos[i].W);
            Assert.Equal(gatheredX[i] / 10f, color[i].X, 5);
        }
        for (var i = n; i < places; i++)
        {
            Assert.Equal(0f, pos[i].W); // no reach
            Assert.Equal(Vector3.Zero, color[i]);
        }
        Assert.Equal(placeOf, where[..frameCount]);
        // a lamp that was not gathered is at or past the last place, so its shadow map is read by no lamp of the draw
        for (var i = 0; i < frameCount; i++)
        {
            Assert.True(where[i] < n ? pos[where[i]].X == FramePos[i].X : where[i] >= places);
        }
    }

    [Theory]
    [InlineData(0, false, 0)]
    [InlineData(0, true, 1)]
    [InlineData(1, false, 2)]
    [InlineData(1, true, 3)]
    [InlineData(2, true, 5)]
    [InlineData(3, false, 6)] // no form for three: the one for four holds them
    [InlineData(4, true, 7)]
    public void Each_mesh_gets_the_smallest_form_that_holds_its_lamps(int lamps, bool spot, int expected) =>
        Assert.Equal(expected, WorldRenderer.FormIndex(lamps, spot));

    // a mesh takes the forms without the lamps' maps only when none of these reaches it: a lamp whose
    // map is drawn must be in, a slot past the frame's lamps or past the quality's maps must not
    [Theory]
    [InlineData(-1, -1, 4, 2, 0)]
    [InlineData(2, -1, 4, 2, 0b0100)]
    [InlineData(0, 3, 4, 2, 0b1001)]
    [InlineData(0, 3, 4, 1, 0b0001)] // one map at this quality: the second slot is last frame's
    [InlineData(3, 1, 2, 2, 0b0010)] // the frame has two lamps: slot 3 is nobody
    public void The_lamps_that_throw_shadows_are_those_with_a_map_this_frame(int first, int second, int lampCount, int maps, int expected)
    {
        var l = new SceneLighting { LampCount = lampCount };
        l.LampShadowSlot[0] = first;
        l.LampShadowSlot[1] = second;
        Assert.Equal(expected, WorldRenderer.Shadowing(l, maps));
    }

    [Theory]
    [InlineData(216, false)] // at 0.85 of full shine the mirror term is still nothing
    [InlineData(217, true)]
    [InlineData(255, true)]
    public void A_surface_mirrors_once_one_texel_shines_past_where_the_mirror_starts(byte peak, bool mirrors)
    {
        // 2 x 2 top level, then its 1 x 1 mip: only the top level counts
        var normal = new byte[(4 + 1) * 4];
        for (var i = 0; i < 5; i++)
        {
            normal[i * 4 + 3] = 40;
        }
        normal[2 * 4 + 3] = peak;
        Assert.Equal(mirrors, MaterialSet.ShinesLikeWater(normal, 2));

        normal[2 * 4 + 3] = 40;
        normal[4 * 4 + 3] = 255; // in the mip tail, past the top level
        Assert.False(MaterialSet.ShinesLikeWater(normal, 2));
    }

    [Fact]
    public void Of_the_painted_surfaces_only_water_needs_the_mirror()
    {
        foreach (var surface in Surfaces.Solid)
        {
            var p = SurfacePainter.Paint(surface, 256);
            Assert.True(MaterialSet.ShinesLikeWater(p.Normal, p.Size) == (surface == Surfaces.Water), surface);
        }
    }
}
