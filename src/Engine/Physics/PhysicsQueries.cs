using System.Numerics;

namespace NightRescue.Engine.Physics;

/// <summary>
/// The questions code asks of the physics world between steps: ray casts and the solids near a
/// box. They read the same grid the step files colliders in and change nothing.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>The world's layers; rays skip the layers they hide from rays.</summary>
    internal CollisionLayers Layers { get; set; } = new();

    private readonly SpatialGrid _grid;

    /// <summary>Moves heard since the world began: a shape worked out at the same count is still good.</summary>
    internal long Moves { get; set; }
    private readonly List<Collider> _rayCandidates = new();
    // how near along the ray each candidate could be met
    private float[] _entries = new float[64];
    private readonly CrowdCells _crowd = new();

    internal PhysicsQueries(SpatialGrid grid)
    {
        _grid = grid;
    }

    /// <summary>Room for this many colliders met in one cell of a ray's walk.</summary>
    internal void Reserve(int colliders)
    {
        _rayCandidates.Capacity = Math.Max(_rayCandidates.Capacity, colliders);
        if (_entries.Length < colliders)
        {
            Array.Resize(ref _entries, colliders);
        }
        _crowd.Reserve(colliders);
    }

    /// <summary>
    /// The first collider a ray meets within <paramref name="maxDistance"/> (which may be
    /// <see cref="float.PositiveInfinity"/>). Triggers are passed through unless
    /// <paramref name="includeTriggers"/>; a collider the ray starts inside is not hit.
    /// </summary>
    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || maxDistance <= 0 || float.IsNaN(maxDistance))
        {
            return false;
        }
        var dir = Vector3.Normalize(direction);
        // walk only the part of the ray inside what has ever been filed
        var extent = _grid.Extent.Expanded(SpatialGrid.CellSize);
        if (!ClipToBounds(extent, origin, dir, out var tEnter, out var tLeave))
        {
            return false;
        }
        var tEnd = MathF.Min(maxDistance, tLeave);
        if (tEnter > tEnd)
        {
            return false;
        }
        var best = float.PositiveInfinity;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        var bestOrder = long.MaxValue;
        var stamp = _grid.BeginWalk(out var oversized);
        _crowd.Begin(Moves, _grid.Version, Layers);
        _rayCandidates.Clear();
        var cell = new CellPass(maxDistance);
        foreach (var c in oversized)
        {
            Keep(c, origin, dir, includeTriggers, ref cell);
        }
        TestKept(origin, dir, maxDistance, cell, ref best, ref bestCollider, ref bestNormal, ref bestOrder);

        var p = origin + dir * tEnter;
        int x = SpatialGrid.Cell(p.X), y = SpatialGrid.Cell(p.Y), z = SpatialGrid.Cell(p.Z);
        int sx = MathF.Sign(dir.X), sy = MathF.Sign(dir.Y), sz = MathF.Sign(dir.Z);
        var cs = SpatialGrid.CellSize;
        float NextT(float pos, float d, int cell, int s) =>
            s == 0 ? float.PositiveInfinity : ((s > 0 ? (cell + 1) * cs : cell * cs) - pos) / d;
        var tMaxX = tEnter + NextT(p.X, dir.X, x, sx);
        var tMaxY = tEnter + NextT(p.Y, dir.Y, y, sy);
        var tMaxZ = tEnter + NextT(p.Z, dir.Z, z, sz);
        var tDx = sx == 0 ? float.PositiveInfinity : cs / MathF.Abs(dir.X);
        var tDy = sy == 0 ? float.PositiveInfinity : cs / MathF.Abs(dir.Y);
        var tDz = sz == 0 ? float.PositiveInfinity : cs / MathF.Abs(dir.Z);
        for (var guard = 0; guard < 1_000_000; guard++)
        {
            _rayCandidates.Clear();
            cell = new CellPass(MathF.Min(maxDistance, best));
            var key = SpatialGrid.Key(x, y, z);
            var crowded = _crowd.TryGet(key, out var laidOut);
            if (!crowded && _crowd.WasCrowded(key))
            {
                _crowd.Add(key, _grid, _grid.CellChain(x, y, z), Moves, Layers);
                crowded = _crowd.TryGet(key, out laidOut);
            }
            if (crowded)
            {
                // a collider filed in two cells may be met twice: the second meeting finds it at
                // the same distance, later in the walk, and changes nothing
                KeepCrowd(laidOut, origin, dir, includeTriggers, ref cell);
            }
            else
            {
                var head = _grid.CellChain(x, y, z);
                var met = 0;
                for (var node = head; _grid.NextNew(ref node, stamp) is { } c;)
                {
                    Keep(c, origin, dir, includeTriggers, ref cell);
                    met++;
                }
                if (met >= CrowdCells.Crowded)
                {
                    _crowd.Add(key, _grid, head, Moves, Layers);
                }
            }
            TestKept(origin, dir, maxDistance, cell, ref best, ref bestCollider, ref bestNormal, ref bestOrder);
            var tExit = MathF.Min(tMaxX, MathF.Min(tMaxY, tMaxZ));
            if (best <= tExit || tExit > tEnd)
            {
                break;
            }
            if (tMaxX <= tMaxY && tMaxX <= tMaxZ)
            {
                x += sx;
                tMaxX += tDx;
            }
            else if (tMaxY <= tMaxZ)
            {
                y += sy;
                tMaxY += tDy;
            }
            else
            {
                z += sz;
                tMaxZ += tDz;
            }
        }
        if (bestCollider == null)
        {
            return false;
        }
        hit = new RaycastHit(bestCollider, origin + dir * best, bestNormal, best);
        return true;
    }

    /// <summary>
    /// What one cell of a ray's walk kept: the colliders near the ray (in the candidate list, in
    /// the order the cell holds them, with how near along the ray each could be met) and which of
    /// them could be met first.
    /// </summary>
    private struct CellPass
    {
        public readonly float Limit;
        public int First;
        public float FirstEntry;

        public CellPass(float limit)
        {
            Limit = limit;
            First = -1;
            FirstEntry = float.PositiveInfinity;
        }
    }

    /// <summary>Keeps a collider met in the cell when the ray can see it and passes near enough to hit it before the nearest hit so far.</summary>
    private void Keep(Collider c, Vector3 origin, Vector3 dir, bool includeTriggers, ref CellPass cell)
    {
        if (!c.Registered || c.IsTrigger && !includeTriggers || !Layers.SeenByRays(c.Layer))
        {
            return;
        }
        // a crowd's colliders are met by ray after ray between two moves: each shape is worked out once
        c.RefreshRayShape(Moves);
        // in a crowd most of a cell's colliders are nowhere near the ray: the sphere round the
        // shape turns them away before the exact (dearer) test
        ref readonly var shape = ref c.RayShape;
        if (!NearRay(shape.Center, c.RayRadius, origin, dir, cell.Limit, out var entry)
            || shape.Kind == ShapeKind.Capsule && !NearAxis(shape.A, shape.B, shape.Radius, origin, dir, ref entry))
        {
            return;
        }
        Add(c, entry, ref cell);
    }

    /// <summary>Keeps the colliders of a laid-out cell as <see cref="Keep"/> would, in the cell's order.</summary>
    private void KeepCrowd(ReadOnlySpan<CrowdCells.Entry> entries, Vector3 origin, Vector3 dir, bool includeTriggers, ref CellPass cell)
    {
        for (var i = 0; i < entries.Length; i++)
        {
            ref readonly var e = ref entries[i];
            if (e.Trigger && !includeTriggers)
            {
                continue;
            }
            if (!NearRay(e.Center, e.Radius, origin, dir, cell.Limit, out var entry)
                || e.Capsule && !NearAxis(e.A, e.B, e.CoreRadius, origin, dir, ref entry))
            {
                continue;
            }
            Add(e.Collider, entry, ref cell);
        }
    }

    private void Add(Collider c, float entry, ref CellPass cell)
    {
        var n = _rayCandidates.Count;
        if (n == _entries.Length)
        {
            Array.Resize(ref _entries, 2 * n);
        }
        _entries[n] = entry;
        if (entry < cell.FirstEntry)
        {
            cell.FirstEntry = entry;
            cell.First = n;
        }
        _rayCandidates.Add(c);
    }

    /// <summary>
    /// Tests the colliders a cell kept, keeping the nearest hit. In a crowd dozens of bodies stand
    /// near the ray, many of them one behind the other: the one that could be met first is most
    /// likely the nearest and is tested first, and then every collider that could only be met
    /// beyond the nearest hit so far is turned away before its exact test. Among hits at the same
    /// distance the one met first along the walk is kept, as if they were tested in the order the
    /// cell holds them.
    /// </summary>
    private void TestKept(Vector3 origin, Vector3 dir, float maxDistance, in CellPass cell, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal, ref long bestOrder)
    {
        var kept = _rayCandidates;
        if (cell.First >= 0)
        {
            Test(kept[cell.First], _walkOrder + cell.First, origin, dir, maxDistance, ref best, ref bestCollider, ref bestNormal, ref bestOrder);
            for (var i = 0; i < kept.Count; i++)
            {
                if (i == cell.First)
                {
                    continue;
                }
                // nothing of the collider lies nearer along the ray than its entry
                if (_entries[i] > best)
                {
                    continue;
                }
                var c = kept[i];
                if (NearRay(c.RayShape.Center, c.RayRadius, origin, dir, MathF.Min(maxDistance, best), out _))
                {
                    Test(c, _walkOrder + i, origin, dir, maxDistance, ref best, ref bestCollider, ref bestNormal, ref bestOrder);
                }
            }
        }
        _walkOrder += kept.Count;
    }

    // the order the walk met the collider in: a tie goes to the one met first
    private long _walkOrder;

    private static void Test(Collider c, long order, Vector3 origin, Vector3 dir, float maxDistance, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal, ref long bestOrder)
    {
        ref readonly var shape = ref c.RayShape;
        if (ShapeMath.Ray(shape, origin, dir, MathF.Min(maxDistance, best), 0f, out var t, out var n) && (t < best || t == best && order < bestOrder))
        {
            best = t;
            bestCollider = c;
            bestNormal = n;
            bestOrder = order;
        }
    }

    /// <summary>
    /// False only when the ray's part up to <paramref name="limit"/> passes outside the sphere that
    /// holds the shape, so it cannot meet the shape there; a hair of slack keeps rounding on the
    /// side of the exact test.
    /// </summary>
    internal static bool NearRay(in WorldShape shape, Vector3 origin, Vector3 dir, float limit) => NearRay(shape.Center, shape.EnclosingRadius, origin, dir, limit, out _);

    /// <summary>As above, for the sphere of <paramref name="radius"/> round <paramref name="center"/>; <paramref name="entry"/> is about where the ray enters it (for ordering only).</summary>
    private static bool NearRay(Vector3 center, float radius, Vector3 origin, Vector3 dir, float limit, out float entry)
    {
        var toCenter = center - origin;
        var projected = Vector3.Dot(toCenter, dir);
        var along = Math.Clamp(projected, 0f, limit);
        var reach = radius * 1.001f + 1e-3f;
        entry = projected - reach;
        return Vector3.DistanceSquared(toCenter, dir * along) <= reach * reach;
    }

    /// <summary>
    /// For a capsule (axis <paramref name="a"/> to <paramref name="b"/>), which the sphere round it
    /// holds loosely (an upright body's sphere is twice as wide as the body and reaches half a
    /// height nearer): false when the ray's line passes farther from the axis line than the
    /// radius, so it cannot meet the capsule; otherwise <paramref name="entry"/> is raised to the
    /// nearest the ray could meet it, the nearer end of the axis along the ray less the radius. A
    /// ray along the axis keeps the sphere's answer.
    /// </summary>
    private static bool NearAxis(Vector3 a, Vector3 b, float radius, Vector3 origin, Vector3 dir, ref float entry)
    {
        var reach = radius * 1.001f + 1e-3f;
        entry = MathF.Max(entry, MathF.Min(Vector3.Dot(a - origin, dir), Vector3.Dot(b - origin, dir)) - reach);
        var across = Vector3.Cross(dir, b - a);
        var across2 = across.LengthSquared();
        if (across2 < 1e-12f)
        {
            return true;
        }
        var apart = Vector3.Dot(a - origin, across);
        return apart * apart <= reach * reach * across2;
    }

    private static bool ClipToBounds(Bounds b, Vector3 o, Vector3 d, out float tEnter, out float tLeave)
    {
        tEnter = 0;
        tLeave = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var lo = i == 0 ? b.Min.X : i == 1 ? b.Min.Y : b.Min.Z;
            var hi = i == 0 ? b.Max.X : i == 1 ? b.Max.Y : b.Max.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < lo || oi > hi)
                {
                    return false;
                }
                continue;
            }
            var t1 = (lo - oi) / di;
            var t2 = (hi - oi) / di;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            tEnter = MathF.Max(tEnter, t1);
            tLeave = MathF.Min(tLeave, t2);
            if (tEnter > tLeave)
            {
                return false;
            }
        }
        return true;
    }
}
