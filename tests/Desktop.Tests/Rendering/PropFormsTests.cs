using System.Numerics;
using NightRescue.Desktop.Rendering.Props;
using NightRescue.Scenes.Level;
using NightRescue.Scenes.Level.Data;

namespace NightRescue.Desktop.Tests.Rendering;

public sealed class PropFormsTests
{
    // every solid prop of the compound and of the mission starts with a shape of its own, at its own size
    public static TheoryData<string, string, Vector3> SolidProps()
    {
        var data = new TheoryData<string, string, Vector3>();
        foreach (var p in CompoundLayout.Props.Concat(StartLayouts.All.SelectMany(l => l.Props)))
        {
            if (p.Solid && p.Form.Length > 0)
            {
                data.Add(p.Name, p.Form, new Vector3(p.Width, p.Height, p.Depth));
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(SolidProps))]
    public void A_solid_prop_stays_inside_the_box_the_player_bumps_into(string name, string form, Vector3 size)
    {
        var m = PropForms.Build(form, size, 1.5f);
        Assert.True(m.VertexCount > 0, name);
        var (min, max) = m.Bounds();
        // sinking into the ground is allowed (a wreck on a burst tyre): not sticking out of the sides or the top
        var h = size * 0.5f + new Vector3(0.01f);
        var inside = min.X >= -h.X && min.Z >= -h.Z && max.X <= h.X && max.Y <= h.Y && max.Z <= h.Z;
        Assert.True(inside, $"{name} ({form}) spans {min} to {max}, its box is {size}");
    }

    // painted metal rusts at the foot of its panel and keeps its paint in the middle: each metal shape
    // lays the panel over its height, its lids and tops in the middle
    [Theory]
    [InlineData(Forms.Barrel, 0.6f, 1.1f, 0.6f)]
    [InlineData(Forms.Barrel, 1.8f, 1.1f, 0.6f)]
    [InlineData(Forms.Bin, 0.8f, 1.1f, 0.8f)]
    [InlineData(Forms.FencePost, 0.18f, 2.1f, 0.18f)]
    [InlineData(Forms.LampPost, 0.6f, 6f, 1.3f)]
    public void A_metal_prop_lays_its_rusty_panel_foot_at_its_own_foot(string form, float x, float y, float z)
    {
        var m = PropForms.Build(form, new Vector3(x, y, z), 1.5f);
        var sides = Enumerable.Range(0, m.VertexCount).Where(k => MathF.Abs(m.Normals[k].Y) < 0.75f).ToList();
        var tops = Enumerable.Range(0, m.VertexCount).Where(k => MathF.Abs(m.Normals[k].Y) >= 0.75f).ToList();
        var lowest = sides.MinBy(k => m.Positions[k].Y);
        var highest = sides.MaxBy(k => m.Positions[k].Y);
        Assert.InRange(m.Uvs[lowest].Y, -0.01f, 0.1f);
        Assert.InRange(m.Uvs[highest].Y, 0.85f, 1.01f);
        Assert.All(sides, k => Assert.InRange(m.Uvs[k].Y, -0.01f, 1.01f));
        Assert.All(tops, k => Assert.InRange(m.Uvs[k].Y, 0.3f, 0.8f));
    }

    // the barrier paint is one texture in bands (stripes, yellow, concrete, steel): a triangle
    // reaching across two of them would smear the next band's colour over the part
    [Theory]
    [InlineData(Forms.RoadBarrier, 5f, 1.1f, 0.5f)]
    [InlineData(Forms.JerseyBarrier, 3f, 1.2f, 0.6f)]
    [InlineData(Forms.Forklift, 1.4f, 2f, 2.4f)]
    public void A_hazard_painted_part_keeps_to_one_band_of_the_paint(string form, float x, float y, float z)
    {
        var m = PropForms.Build(form, new Vector3(x, y, z), 1f);
        (float Lo, float Hi)[] bands = [HazardPaint.Stripes, HazardPaint.Yellow, HazardPaint.Concrete, HazardPaint.Steel];
        int BandOf(float v) => Array.FindIndex(bands, b => v >= b.Lo + HazardPaint.Margin - 1e-4f && v <= b.Hi - HazardPaint.Margin + 1e-4f);
        var used = new HashSet<int>();
        for (var k = 0; k < m.Indices.Count; k += 3)
        {
            var a = BandOf(m.Uvs[m.Indices[k]].Y);
            Assert.True(a >= 0, $"{form}: v {m.Uvs[m.Indices[k]].Y} lies in no band");
            Assert.Equal(a, BandOf(m.Uvs[m.Indices[k + 1]].Y));
            Assert.Equal(a, BandOf(m.Uvs[m.Indices[k + 2]].Y));
            used.Add(a);
        }
        Assert.Contains(0, used); // every one of them wears the stripes somewhere
    }
}
