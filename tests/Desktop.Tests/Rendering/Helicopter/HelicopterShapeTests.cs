using System.Numerics;
using NightRescue.Desktop.Rendering.Helicopter;
using NightRescue.Desktop.Rendering.Props;

namespace NightRescue.Desktop.Tests.Rendering.Helicopter;

public sealed class HelicopterShapeTests
{
    [Fact]
    public void The_hull_runs_nose_to_tail_and_between_its_rings_stays_well_under_the_windows_and_doors_lying_on_it()
    {
        var rings = HelicopterShape.LoftRings();
        Assert.Equal(Hull.NoseZ, rings[0]);
        Assert.Equal(Hull.TailZ, rings[^1]);
        for (var i = 1; i < rings.Count; i++)
        {
            Assert.True(rings[i] < rings[i - 1], $"ring {i} at {rings[i]} is not behind ring {i - 1} at {rings[i - 1]}");
        }
        // where rings were left out of the even spacing (5 cm round the nose, 12 along the cabin, 22
        // along the boom) the straight run must hug the hull: the thinnest lift of a frame or a door
        // off it is 12 mm, and a run bulging a third of that would show the hull through at a grazing look
        const float under = 0.004f;
        var thinned = 0;
        for (var i = 1; i < rings.Count; i++)
        {
            var even = rings[i - 1] > 2f ? 0.05f : rings[i - 1] > -2.6f ? 0.12f : 0.22f;
            if (rings[i - 1] - rings[i] < even * 1.01f)
            {
                continue;
            }
            thinned++;
            for (var s = 0; s <= 128; s++)
            {
                var turn = s / 128f;
                var a = Hull.Point(rings[i - 1], turn);
                var b = Hull.Point(rings[i], turn);
                for (var k = 1; k < 24; k++)
                {
                    var t = k / 24f;
                    var off = Vector3.Distance(Vector3.Lerp(a, b, t), Hull.Point(rings[i - 1] + (rings[i] - rings[i - 1]) * t, turn));
                    Assert.True(off < under, $"between {rings[i - 1]:F3} and {rings[i]:F3} at turn {turn:F3} the hull is off by {off * 1000:F1} mm");
                }
            }
        }
        Assert.True(thinned > 0, "no ring was left out where the hull runs straight");
    }

    [Fact]
    public void Its_shadow_reaches_as_far_as_the_body_every_way()
    {
        var (bodyLow, bodyHigh) = Bounds(HelicopterShape.Body());
        var (shadowLow, shadowHigh) = Bounds(HelicopterShape.ShadowBody());
        // what the shadow leaves out lies a few centimetres on the hull: skids, engine, fin and tail all cast
        for (var axis = 0; axis < 3; axis++)
        {
            Assert.InRange(shadowLow[axis] - bodyLow[axis], -0.001f, 0.03f);
            Assert.InRange(bodyHigh[axis] - shadowHigh[axis], -0.001f, 0.03f);
        }
    }

    private static (Vector3 Low, Vector3 High) Bounds(MeshData m)
    {
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (var p in m.Positions)
        {
            low = Vector3.Min(low, p);
            high = Vector3.Max(high, p);
        }
        return (low, high);
    }
}
