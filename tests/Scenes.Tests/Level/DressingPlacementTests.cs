/*
 * Checks the layout tables of the compound for props that get in the way and decals that hang in
 * the air. One test samples routes and doorways on the grid of the loaded level, another measures
 * solid props against the same routes and doorways by plain geometry, without loading anything,
 * and the third matches decals to the wall colliders of the loaded level. Each gathers its
 * failures in a list and asserts once at the end, so one run names them together.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Rendering;
using NightRescue.Scenes.Level;
using NightRescue.Scenes.Level.Data;

namespace NightRescue.Scenes.Tests.Level;

/// <summary>Props and decals against the built compound: nothing solid blocks a doorway or a patrol, every decal lies on something.</summary>
public sealed class DressingPlacementTests
{
    /// <summary>
    /// The host is returned with the grid because the decal test needs the scene's colliders, while
    /// the route test needs only the grid.
    /// </summary>
    private static (HeadlessHost Host, NavGrid Grid) BuiltLevel()
    {
        var host = new HeadlessHost(GameBuild.CreateSceneList());
        host.Load(GameBuild.MissionLevel);
        return (host, host.Scene.GetSystem<NavigationSystem>().Grid!);
    }

    [Fact]
    public void Patrol_routes_and_doorways_stay_walkable_with_the_props_in_place()
    {
        var (_, grid) = BuiltLevel();
        var blocked = new List<string>();
        foreach (var r in CompoundLayout.Routes)
        {
            var pts = r.Points;
            // the loop closes: the last point walks back to the first
            for (var i = 0; i < pts.Count; i++)
            {
                var a = new Vector3(pts[i].X, 0, pts[i].Z);
                var b = new Vector3(pts[(i + 1) % pts.Count].X, 0, pts[(i + 1) % pts.Count].Z);
                // With two points the wrap-around leg is the first leg walked backwards, so it is
                // skipped.
                if (pts.Count == 2 && i == 1)
                {
                    break;
                }
                // The added step keeps samples less than 0.25 apart and avoids dividing by zero
                // when two points coincide: a leg of 1 unit gives 4 + 1 = 5 steps of 0.2.
                var steps = (int)(Vector3.Distance(a, b) / 0.25f) + 1;
                for (var k = 0; k <= steps; k++)
                {
                    var p = Vector3.Lerp(a, b, k / (float)steps);
                    if (!grid.IsWalkable(p))
                    {
                        blocked.Add($"{r.Name} {i} at ({p.X:F1}, {p.Z:F1})");
                        // Ends only this leg; the route's later legs are still sampled, so each
                        // blocked leg is reported once, at its first blocked point.
                        break;
                    }
                }
            }
        }
        foreach (var d in CompoundLayout.Doorways)
        {
            // through the gap, a step either side of the wall
            var across = d.AlongX ? Vector3.UnitZ : Vector3.UnitX;
            // Steps of 0.25 are exact in binary, so t reaches 1.5 without drift and both ends are
            // tested, 13 points in all.
            for (var t = -1.5f; t <= 1.5f; t += 0.25f)
            {
                var p = new Vector3(d.X, 0, d.Z) + across * t;
                if (!grid.IsWalkable(p))
                {
                    blocked.Add($"{d.Name} at ({p.X:F1}, {p.Z:F1})");
                    break;
                }
            }
        }
        Assert.True(blocked.Count == 0, string.Join("; ", blocked.Distinct()));
    }

    [Fact]
    public void No_solid_prop_stands_in_a_doorway_or_on_a_patrol_line()
    {
        var bad = new List<string>();
        foreach (var p in CompoundLayout.Props)
        {
            if (!p.Solid)
            {
                continue;
            }
            foreach (var at in Footprint(p))
            {
                foreach (var d in CompoundLayout.Doorways)
                {
                    // the gap and a stride either side of the wall
                    var (along, across) = d.AlongX ? (MathF.Abs(at.X - d.X), MathF.Abs(at.Y - d.Z)) : (MathF.Abs(at.Y - d.Z), MathF.Abs(at.X - d.X));
                    // Footprint points carry world z in their Y. For a gap 2 wide, a point 0.9
                    // along the wall and 1.4 across it is reported, while one exactly 1 along is
                    // not.
                    if (along < d.Width * 0.5f && across < 1.5f)
                    {
                        bad.Add($"{p.Name} in {d.Name}");
                    }
                }
                foreach (var r in CompoundLayout.Routes)
                {
                    var pts = r.Points;
                    // A two-point route is one segment; longer ones get a closing segment from the
                    // last point to the first.
                    var segments = pts.Count == 2 ? 1 : pts.Count;
                    for (var i = 0; i < segments; i++)
                    {
                        var a = new Vector2(pts[i].X, pts[i].Z);
                        var b = new Vector2(pts[(i + 1) % pts.Count].X, pts[(i + 1) % pts.Count].Z);
                        if (DistanceToSegment(at, a, b) < 0.3f)
                        {
                            bad.Add($"{p.Name} on {r.Name}");
                        }
                    }
                }
            }
        }
        Assert.True(bad.Count == 0, string.Join("; ", bad.Distinct()));
    }

    /// <summary>Points over the prop's turned footprint, a quarter unit apart.</summary>
    private static IEnumerable<Vector2> Footprint(PropSpec p)
    {
        // At a yaw of 90 degrees sin is 1 and cos 0, so a local offset of (1, 0) lands at (0, -1)
        // from the prop's centre.
        var (sin, cos) = MathF.SinCos(p.Yaw * MathF.PI / 180f);
        // The 1e-3 keeps rounding from dropping the far edge: a width of 1 gives -0.5, -0.25, 0,
        // 0.25 and 0.5.
        for (var x = -p.Width * 0.5f; x <= p.Width * 0.5f + 1e-3f; x += 0.25f)
        {
            for (var z = -p.Depth * 0.5f; z <= p.Depth * 0.5f + 1e-3f; z += 0.25f)
            {
                // the engine turns +x towards -z for a positive yaw
                yield return new Vector2(p.X + x * cos + z * sin, p.Z - x * sin + z * cos);
            }
        }
    }

    [Fact]
    public void Every_decal_lies_on_a_wall_face_or_on_the_floor()
    {
        var (host, _) = BuiltLevel();
        var walls = new List<(Vector3 Center, Vector3 Half)>();
        foreach (var c in host.Scene.FindObjectsOfType<BoxCollider>())
        {
            var m = c.SceneObject.GetComponent<MeshRenderer>();
            // The pattern also fails on null, so colliders without a mesh renderer are passed
            // over.
            if (m is { Role: NightRescue.Scenes.Rendering.RenderRoles.Wall })
            {
                // Half sizes are taken along the world axes with no rotation applied, which the
                // face test below relies on.
                walls.Add((c.SceneObject.Position, c.Size * 0.5f));
            }
        }
        var floating = new List<string>();
        foreach (var d in CompoundLayout.Decals)
        {
            // Floor decals must face exactly up and sit 0.01 to 0.05 above zero height; they never
            // go through the wall search.
            if (d.Facing == Vector3.UnitY)
            {
                if (d.Center.Y is < 0.01f or > 0.05f)
                {
                    floating.Add($"{d.Surface} at {d.Center}");
                }
                continue;
            }
            var f = d.Facing;
            var found = false;
            foreach (var (c, h) in walls)
            {
                // the face the decal looks out of, and the decal within its edges
                var face = Vector3.Dot(c + h * f, f);
                // Both values are measured along the facing, so the sign works for opposite faces.
                // A wall centred at x 10 with half size 0.2 and a decal facing -x at 9.79 give
                // -9.79 - (-9.8) = 0.01, just in front.
                var gap = Vector3.Dot(d.Center, f) - face;
                var side = MathF.Abs(f.X) > 0.5f ? Vector3.UnitZ : Vector3.UnitX;
                // The decal's half width is added to its offset, so its edge and not only its
                // centre must stay on the wall, with 0.01 to spare.
                var withinSide = MathF.Abs(Vector3.Dot(d.Center - c, side)) + d.Width * 0.5f <= Vector3.Dot(h, side) + 0.01f;
                var withinHeight = d.Center.Y - d.Height * 0.5f >= c.Y - h.Y - 0.01f && d.Center.Y + d.Height * 0.5f <= c.Y + h.Y + 0.01f;
                if (gap is > 0f and < 0.03f && withinSide && withinHeight)
                {
                    found = true;
                    break;
                }
            }
            if (!found)
            {
                floating.Add($"{d.Surface} at {d.Center}");
            }
        }
        Assert.True(floating.Count == 0, string.Join("; ", floating));
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping t makes points beyond an end measure to that end: from (6, 1) to the segment
        // (0, 0)-(4, 0), t is 1.5, cut to 1, and the distance is about 2.24. A segment of almost
        // no length counts as its start point, which avoids dividing by zero.
        var t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }
}
