using System.Numerics;

namespace NightRescue.Engine.Physics;

/// <summary>
/// How bodies move against the solids filed in the grid: a sweep stops a fast body at the first
/// solid on its way (and notes the triggers it crossed before it), a push-out lifts a body out of
/// what it overlaps. Both run inside a step, from the bodies' integration.
/// </summary>
internal sealed class BodyMover
{
    private const float Skin = 0.001f;
    private readonly SpatialGrid _grid;
    private readonly PhysicsEvents _events;
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _solidCandidates = new();

    internal BodyMover(SpatialGrid grid, PhysicsEvents events)
    {
        _grid = grid;
        _events = events;
    }

    /// <summary>Which collision layers meet (the world's matrix).</summary>
    internal CollisionLayers Layers { get; set; } = new();

    internal void Reserve(int touches, int candidates)
    {
        SweepTouches.Capacity = Math.Max(SweepTouches.Capacity, touches);
        _candidates.Capacity = Math.Max(_candidates.Capacity, candidates);
        _solidCandidates.Capacity = Math.Max(_solidCandidates.Capacity, candidates);
    }

    /// <summary>Triggers that sweeps crossed this step, with how far along the sweep each was met.</summary>
    internal List<(Collider Mover, Collider Trigger, float Distance)> SweepTouches { get; } = new();

    /// <summary>Sweeps a body's colliders from <paramref name="from"/> to where the body is; stops it at the first solid on the way.</summary>
    internal void Sweep(Rigidbody body, Vector3 from)
    {
        var to = body.Position;
        var travel = to - from;
        var length = travel.Length();
        if (length < 1e-6f)
        {
            return;
        }
        var dir = travel / length;
        var bestSolid = float.PositiveInfinity;
        Collider? solidHit = null;
        Collider? solidMover = null;
        var firstTouch = SweepTouches.Count;
        foreach (var c in body.Colliders)
        {
            var shape = c.WorldShape();
            var radius = shape.EnclosingRadius;
            var end = shape.Center;
            var start = end - travel;
            var reach = new Bounds(Vector3.Min(start, end) - new Vector3(radius), Vector3.Max(start, end) + new Vector3(radius));
            _candidates.Clear();
            _grid.Query(reach, _candidates);
            foreach (var other in _candidates)
            {
                if (!other.Registered || ReferenceEquals(other.Owner, c.Owner) || !Layers.Meet(c.Layer, other.Layer))
                {
                    continue;
                }
                var os = other.WorldShape();
                if (!reach.Intersects(os.Bounds) || !ShapeMath.Ray(os, start, dir, length, radius, out var t, out _))
                {
                    continue;
                }
                if (other.IsTrigger)
                {
                    SweepTouches.Add((c, other, t));
                }
                else if (t < bestSolid)
                {
                    bestSolid = t;
                    solidHit = other;
                    solidMover = c;
                }
            }
        }
        if (solidHit == null)
        {
            return;
        }
        // triggers beyond the wall were never reached
        for (var i = SweepTouches.Count - 1; i >= firstTouch; i--)
        {
            if (SweepTouches[i].Distance > bestSolid)
            {
                SweepTouches.RemoveAt(i);
            }
        }
        body.Position = from + dir * MathF.Max(0f, bestSolid - Skin);
        _events.Collision(solidMover!, solidHit);
    }

    /// <summary>
    /// Pushes a body out of the solid colliders it overlaps, removing the velocity that drove it in.
    /// Returns true when one of the pushes came from below (it stands on something).
    /// </summary>
    internal bool PushOutOfSolids(PhysicsBody body, ref Vector3 velocity, int iterations = 4)
    {
        var grounded = false;
        for (var it = 0; it < iterations; it++)
        {
            var moved = false;
            foreach (var c in body.Colliders)
            {
                if (c.IsTrigger)
                {
                    continue;
                }
                var shape = c.WorldShape();
                _solidCandidates.Clear();
                _grid.Query(shape.Bounds, _solidCandidates);
                foreach (var other in _solidCandidates)
                {
                    if (other.IsTrigger || !other.Registered || ReferenceEquals(other.Owner, c.Owner) || !Layers.Meet(c.Layer, other.Layer))
                    {
                        continue;
                    }
                    var os = other.WorldShape();
                    if (!shape.Bounds.Intersects(os.Bounds) || !ShapeMath.Penetration(shape, os, out var push))
                    {
                        continue;
                    }
                    var len = push.Length();
                    if (len < 1e-7f)
                    {
                        continue;
                    }
                    var n = push / len;
                    if (n.Y > 0.6f)
                    {
                        grounded = true;
                    }
                    body.Position += push;
                    var into = Vector3.Dot(velocity, n);
                    if (into < 0)
                    {
                        velocity -= n * into;
                    }
                    shape = c.WorldShape();
                    moved = true;
                }
            }
            if (!moved)
            {
                break;
            }
        }
        return grounded;
    }
}
