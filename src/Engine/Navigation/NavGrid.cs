using System.Numerics;

namespace NightRescue.Engine.Navigation;

/// <summary>
/// A walkable grid over the ground plane, baked once from solid boxes. Each cell holds whether an
/// agent's centre may stand on it, the height of the surface it stands on, and the region (the set
/// of cells reachable from it), so a search between two regions fails at once.
/// <para>Baking rule: the surfaces of a cell are the tops of the boxes that cover its centre (and the
/// ground plane, if the settings give one). The cell stands on the lowest surface that is not inside
/// another box and has <see cref="NavBakeSettings.AgentHeight"/> of head room free of every box grown
/// by <see cref="NavBakeSettings.AgentRadius"/>; a box that rises no more than
/// <see cref="NavBakeSettings.StepHeight"/> above the surface does not block. Neighbouring cells
/// connect when both are walkable and their heights differ by at most the step height; a diagonal
/// move also needs both cells beside it, so paths never cut a corner. A margin of one cell round the
/// area is never walkable.</para>
/// </summary>
public sealed class NavGrid
{
    private const float Inside = 1e-3f;
    private readonly byte[] _walk;
    private readonly float[] _height;
    private readonly int[] _region;
    private readonly byte[] _links;

    private NavGrid(NavBakeSettings settings, float originX, float originZ, int width, int depth)
    {
        Settings = settings;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        CellSize = settings.CellSize;
        _walk = new byte[width * depth];
        _height = new float[width * depth];
        _region = new int[width * depth];
        _links = new byte[width * depth];
    }

    // the moves out of a cell, one bit each; a diagonal is set only when both cells beside it allow it
    internal const byte East = 1, West = 2, North = 4, South = 8, NorthEast = 16, NorthWest = 32, SouthEast = 64, SouthWest = 128;

    public NavBakeSettings Settings { get; }

    /// <summary>The grid's clusters and doorways once a planner asked for them; every scene that uses the grid shares them.</summary>
    internal NavClusters? Clusters { get; set; }

    /// <summary>A build of the clusters spread over frames, until it is done.</summary>
    internal NavClusters.Building? ClusterBuild { get; set; }

    public float OriginX { get; }

    public float OriginZ { get; }

    public float CellSize { get; }

    public int Width { get; }

    public int Depth { get; }

    public int CellCount => _walk.Length;

    public int WalkableCount { get; private set; }

    public int RegionCount { get; private set; }

    // ---------------------------------------------------------------- baking

    /// <summary>Bakes the grid; throws with a message when there is nothing to bake or the area is absurdly large.</summary>
    public static NavGrid Bake(NavBakeSettings settings, ReadOnlySpan<NavBox> solids)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.Validate();
        Vector2 min, max;
        if (settings.AreaMin is { } amin && settings.AreaMax is { } amax)
        {
            min = Vector2.Min(amin, amax);
            max = Vector2.Max(amin, amax);
        }
        else if (solids.Length > 0)
        {
            min = new Vector2(float.MaxValue);
            max = new Vector2(float.MinValue);
            foreach (var b in solids)
            {
                min = Vector2.Min(min, new Vector2(b.Min.X, b.Min.Z));
                max = Vector2.Max(max, new Vector2(b.Max.X, b.Max.Z));
            }
        }
        else
        {
            throw new ArgumentException("Nothing to bake: no solid boxes and no area given.", nameof(solids));
        }
        var cs = settings.CellSize;
        var width = (int)Math.Ceiling((max.X - min.X) / cs) + 2;
        var depth = (int)Math.Ceiling((max.Y - min.Y) / cs) + 2;
        if ((long)width * depth > 16_000_000)
        {
            throw new ArgumentException($"The area {max.X - min.X} x {max.Y - min.Y} at cell size {cs} needs {(long)width * depth} cells; use larger cells.", nameof(settings));
        }
        var grid = new NavGrid(settings, min.X - cs, min.Y - cs, width, depth);
        grid.Fill(solids.ToArray());
        grid.Link();
        grid.LabelRegions();
        return grid;
    }

    private void Fill(NavBox[] solids)
    {
        var n = _walk.Length;
        var r = Settings.AgentRadius;
        var (supportStart, support) = Rasterise(solids, 0f, n);
        var (blockStart, block) = Rasterise(solids, r, n);
        var head = Settings.AgentHeight;
        var step = Settings.StepHeight;
        var ground = Settings.GroundHeight;
        for (var z = 1; z < Depth - 1; z++)
        {
            for (var x = 1; x < Width - 1; x++)
            {
                var c = z * Width + x;
                var best = float.PositiveInfinity;
                if (ground is { } g && Stands(g))
                {
                    best = g;
                }
                for (var k = supportStart[c]; k < supportStart[c + 1]; k++)
                {
                    var top = solids[support[k]].Max.Y;
                    if (top < best && Stands(top))
                    {
                        best = top;
                    }
                }
                if (float.IsFinite(best))
                {
                    _walk[c] = 1;
                    _height[c] = best;
                    WalkableCount++;
                }

                bool Stands(float y)
                {
                    for (var k = supportStart[c]; k < supportStart[c + 1]; k++)
                    {
                        var b = solids[support[k]];
                        if (b.Min.Y <= y + Inside && b.Max.Y > y + Inside)
                        {
                            return false; // inside a box
                        }
                    }
                    for (var k = blockStart[c]; k < blockStart[c + 1]; k++)
                    {
                        var b = solids[block[k]];
                        if (b.Min.Y < y + head && b.Max.Y > y + step)
                        {
                            return false; // no head room, or too high to step over
                        }
                    }
                    return true;
                }
            }
        }
    }

    /// <summary>For each cell, the boxes (grown by <paramref name="grow"/>) that cover its centre, as start offsets and a flat list.</summary>
    private (int[] Start, int[] Items) Rasterise(ReadOnlySpan<NavBox> solids, float grow, int n)
    {
        var start = new int[n + 1];
        for (var pass = 0; pass < 2; pass++)
        {
            int[]? items = null;
            int[]? fill = null;
            if (pass == 1)
            {
                for (var i = 0; i < n; i++)
                {
                    start[i + 1] += start[i];
                }
                items = new int[start[n]];
                fill = new int[n];
                Array.Copy(start, fill, n);
            }
            for (var bi = 0; bi < solids.Length; bi++)
            {
                var b = solids[bi];
                CellRange(b.Min.X - grow, b.Max.X + grow, OriginX, Width, out var x0, out var x1);
                CellRange(b.Min.Z - grow, b.Max.Z + grow, OriginZ, Depth, out var z0, out var z1);
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var c = z * Width + x;
                        if (pass == 0)
                        {
                            start[c + 1]++;
                        }
                        else
                        {
                            items![fill![c]++] = bi;
                        }
                    }
                }
            }
            if (pass == 1)
            {
                return (start, items!);
            }
        }
        throw new InvalidOperationException("unreachable");
    }

    /// <summary>Cells whose centres lie within [lo, hi] on one axis, inside the margin.</summary>
    private void CellRange(float lo, float hi, float origin, int count, out int first, out int last)
    {
        first = (int)Math.Ceiling((lo - origin) / CellSize - 0.5f);
        last = (int)Math.Floor((hi - origin) / CellSize - 0.5f);
        first = Math.Max(first, 1);
        last = Math.Min(last, count - 2);
    }

    private void Link()
    {
        var w = Width;
        for (var z = 1; z < Depth - 1; z++)
        {
            for (var x = 1; x < w - 1; x++)
            {
                var c = z * w + x;
                if (_walk[c] == 0)
                {
                    continue;
                }
                var e = CanStep(c, c + 1);
                var we = CanStep(c, c - 1);
                var n = CanStep(c, c + w);
                var so = CanStep(c, c - w);
                var bits = 0;
                if (e) bits |= East;
                if (we) bits |= West;
                if (n) bits |= North;
                if (so) bits |= South;
                if (e && n && CanStep(c + 1, c + 1 + w) && CanStep(c + w, c + 1 + w)) bits |= NorthEast;
                if (we && n && CanStep(c - 1, c - 1 + w) && CanStep(c + w, c - 1 + w)) bits |= NorthWest;
                if (e && so && CanStep(c + 1, c + 1 - w) && CanStep(c - w, c + 1 - w)) bits |= SouthEast;
                if (we && so && CanStep(c - 1, c - 1 - w) && CanStep(c - w, c - 1 - w)) bits |= SouthWest;
                _links[c] = (byte)bits;
            }
        }
    }

    internal byte Links(int cell) => _links[cell];

    internal byte[] LinkArray => _links;

    private void LabelRegions()
    {
        var queue = new int[_walk.Length];
        var label = 0;
        for (var c = 0; c < _walk.Length; c++)
        {
            if (_walk[c] == 0 || _region[c] != 0)
            {
                continue;
            }
            label++;
            var head = 0;
            var tail = 0;
            queue[tail++] = c;
            _region[c] = label;
            while (head < tail)
            {
                var cur = queue[head++];
                Visit(cur, cur - 1);
                Visit(cur, cur + 1);
                Visit(cur, cur - Width);
                Visit(cur, cur + Width);
            }

            void Visit(int from, int to)
            {
                if (_region[to] == 0 && CanStep(from, to))
                {
                    _region[to] = label;
                    queue[tail++] = to;
                }
            }
        }
        RegionCount = label;
    }

    // ---------------------------------------------------------------- queries

    public int CellIndex(int x, int z) => z * Width + x;

    public bool IsWalkableCell(int cell) => (uint)cell < (uint)_walk.Length && _walk[cell] != 0;

    public float CellHeight(int cell) => _height[cell];

    public int Region(int cell) => _region[cell];

    /// <summary>The cell under a world position, or -1 outside the grid.</summary>
    public int CellAt(Vector3 p)
    {
        var gx = (p.X - OriginX) / CellSize;
        var gz = (p.Z - OriginZ) / CellSize;
        if (!(gx >= 0f) || !(gz >= 0f) || gx >= Width || gz >= Depth)
        {
            return -1;
        }
        return (int)gz * Width + (int)gx;
    }

    public Vector3 CellCenter(int cell)
    {
        var z = cell / Width;
        var x = cell - z * Width;
        return new Vector3(OriginX + (x + 0.5f) * CellSize, _height[cell], OriginZ + (z + 0.5f) * CellSize);
    }

    /// <summary>How far above or below a cell's surface a position may lie and still count as on it.</summary>
    public float HeightTolerance => Settings.StepHeight + Settings.AgentHeight * 0.5f;

    /// <summary>True when the cell under the position is walkable and its surface lies within <see cref="HeightTolerance"/> of the position.</summary>
    public bool IsWalkable(Vector3 p) => TryGetHeight(p, out _);

    /// <summary>The height of the walkable surface under a position (within <see cref="HeightTolerance"/> of it).</summary>
    public bool TryGetHeight(Vector3 p, out float height)
    {
        var c = CellAt(p);
        if (IsWalkableCell(c) && MathF.Abs(_height[c] - p.Y) <= HeightTolerance)
        {
            height = _height[c];
            return true;
        }
        height = 0f;
        return false;
    }

    /// <summary>Both walkable and within a step of each other (the caller makes sure they are neighbours).</summary>
    internal bool CanStep(int from, int to) =>
        _walk[to] != 0 && _walk[from] != 0 && MathF.Abs(_height[to] - _height[from]) <= Settings.StepHeight;

    /// <summary>
    /// True when an agent can walk the straight line from <paramref name="a"/> to <paramref name="b"/>:
    /// every cell the line crosses is walkable and within a step of the one before. A line through a
    /// cell corner needs both cells beside the corner.
    /// </summary>
    public bool LineOfSight(Vector3 a, Vector3 b)
    {
        var gx0 = (a.X - OriginX) / CellSize;
        var gz0 = (a.Z - OriginZ) / CellSize;
        var gx1 = (b.X - OriginX) / CellSize;
        var gz1 = (b.Z - OriginZ) / CellSize;
        if (!InGrid(gx0, gz0) || !InGrid(gx1, gz1))
        {
            return false;
        }
        var x = (int)gx0;
        var z = (int)gz0;
        var x1 = (int)gx1;
        var z1 = (int)gz1;
        var cur = z * Width + x;
        if (_walk[cur] == 0)
        {
            return false;
        }
        var dx = gx1 - gx0;
        var dz = gz1 - gz0;
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var tDeltaX = dx != 0 ? MathF.Abs(1f / dx) : float.PositiveInfinity;
        var tDeltaZ = dz != 0 ? MathF.Abs(1f / dz) : float.PositiveInfinity;
        var tMaxX = dx != 0 ? (dx > 0 ? x + 1 - gx0 : gx0 - x) * tDeltaX : float.PositiveInfinity;
        var tMaxZ = dz != 0 ? (dz > 0 ? z + 1 - gz0 : gz0 - z) * tDeltaZ : float.PositiveInfinity;
        var guard = Math.Abs(x1 - x) + Math.Abs(z1 - z) + 2;
        while ((x != x1 || z != z1) && guard-- > 0)
        {
            int next;
            int need;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // through a corner: the diagonal move, which needs both cells beside it
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
                next = z * Width + x;
                need = stepZ > 0 ? (stepX > 0 ? NorthEast : NorthWest) : (stepX > 0 ? SouthEast : SouthWest);
            }
            else if (tMaxX < tMaxZ)
            {
                x += stepX;
                tMaxX += tDeltaX;
                next = cur + stepX;
                need = stepX > 0 ? East : West;
            }
            else
            {
                z += stepZ;
                tMaxZ += tDeltaZ;
                next = cur + stepZ * Width;
                need = stepZ > 0 ? North : South;
            }
            if ((_links[cur] & need) == 0)
            {
                return false;
            }
            cur = next;
        }
        return true;
    }

    private bool InGrid(float gx, float gz) => gx >= 0f && gz >= 0f && gx < Width && gz < Depth;

    /// <summary>
    /// The walkable cell nearest to <paramref name="p"/> (on the ground plane) whose surface lies
    /// within <see cref="HeightTolerance"/> of <paramref name="p"/>'s height, at most
    /// <paramref name="maxRings"/> cells away; -1 when there is none.
    /// </summary>
    public int FindNearestWalkable(Vector3 p, int maxRings)
    {
        var gx = (p.X - OriginX) / CellSize;
        var gz = (p.Z - OriginZ) / CellSize;
        if (!float.IsFinite(gx) || !float.IsFinite(gz))
        {
            return -1;
        }
        var cx = Math.Clamp((int)MathF.Floor(gx), 0, Width - 1);
        var cz = Math.Clamp((int)MathF.Floor(gz), 0, Depth - 1);
        var tolerance = HeightTolerance;
        var c0 = cz * Width + cx;
        if (_walk[c0] != 0 && MathF.Abs(_height[c0] - p.Y) <= tolerance && gx >= 0 && gz >= 0 && gx < Width && gz < Depth)
        {
            return c0;
        }
        for (var ring = 1; ring <= maxRings; ring++)
        {
            var best = -1;
            var bestD = float.PositiveInfinity;
            for (var z = cz - ring; z <= cz + ring; z++)
            {
                if ((uint)z >= (uint)Depth)
                {
                    continue;
                }
                var edge = z == cz - ring || z == cz + ring;
                for (var x = cx - ring; x <= cx + ring; x += edge ? 1 : 2 * ring)
                {
                    if ((uint)x >= (uint)Width)
                    {
                        continue;
                    }
                    var c = z * Width + x;
                    if (_walk[c] == 0 || MathF.Abs(_height[c] - p.Y) > tolerance)
                    {
                        continue;
                    }
                    var ddx = (x + 0.5f) - gx;
                    var ddz = (z + 0.5f) - gz;
                    var d = ddx * ddx + ddz * ddz;
                    if (d < bestD)
                    {
                        bestD = d;
                        best = c;
                    }
                }
            }
            if (best >= 0)
            {
                return bestD <= (float)maxRings * maxRings ? best : -1;
            }
        }
        return -1;
    }
}
