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
    public void Every_window_pane_stands_off_the_hull_all_across_it()
    {
        // the panes lie 22 to 28 mm out, over frames lying 12 mm out; one whose rows were too few would sag to them or into the hull
        var body = HelicopterShape.Body();
        var panes = 0;
        for (var t = 0; t < body.Indices.Count; t += 3)
        {
            var (a, b, c) = (body.Indices[t], body.Indices[t + 1], body.Indices[t + 2]);
            if (!IsGlass(body.Uvs[a]) || !IsGlass(body.Uvs[b]) || !IsGlass(body.Uvs[c]))
            {
                continue;
            }
            panes++;
            var centroid = (body.Positions[a] + body.Positions[b] + body.Positions[c]) / 3f;
            var off = OffHull(centroid);
            Assert.True(off > 0.01f, $"a pane's triangle at {centroid} stands {off * 1000:F1} mm off the hull");
        }
        Assert.True(panes > 0);
    }

    private static bool IsGlass(Vector2 uv) => SkinAtlas.InCell(uv.X, uv.Y) is { Cell: SkinCell.Glass };

    // how far a point stands outside the hull at its place along the body (negative inside)
    private static float OffHull(Vector3 p)
    {
        var best = float.MaxValue;
        var turnAt = 0f;
        for (var s = 0; s < 2048; s++)
        {
            var d = Vector3.DistanceSquared(Hull.Point(p.Z, s / 2048f), p);
            if (d < best)
            {
                best = d;
                turnAt = s / 2048f;
            }
        }
        var on = Hull.Point(p.Z, turnAt);
        return MathF.Sqrt(best) * MathF.Sign(Vector3.Dot(p - on, Hull.Normal(p.Z, turnAt)));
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
