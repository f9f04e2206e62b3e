using System.Numerics;
using NightRescue.Desktop.Rendering.Props;
using NightRescue.Scenes.Level;
using NightRescue.Scenes.Level.Data;

namespace NightRescue.Desktop.Tests.Rendering;

public sealed class PropFormsTests
{
    // every solid prop of the compound with a shape of its own, at its own size
    public static TheoryData<string, string, Vector3> SolidProps()
    {
        var data = new TheoryData<string, string, Vector3>();
        foreach (var p in CompoundLayout.Props)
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
}
