using System.Numerics;

namespace NightRescue.Engine.Physics;

/// <summary>
/// A uniform hash grid of collider bounds. A collider is filed under every cell its bounds reach;
/// a very large one (a floor across the level) is kept on a short list that every query reads.
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 4f;
    private const int MaxCellsPerCollider = 2048;
    private readonly Dictionary<long, List<Collider>> _cells = new();
    private readonly List<Collider> _oversized = new();
    private readonly Stack<List<Collider>> _spareLists = new();
    private long _stamp;

    /// <summary>Union of everything ever filed; rays of unlimited length stop at its edge.</summary>
    public Bounds Extent { get; private set; } = new(Vector3.Zero, Vector3.Zero);

    private bool _hasExtent;

    public static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    private static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    public void Update(Collider c, Bounds b)
    {
        int x0 = Cell(b.Min.X), y0 = Cell(b.Min.Y), z0 = Cell(b.Min.Z);
        int x1 = Cell(b.Max.X), y1 = Cell(b.Max.Y), z1 = Cell(b.Max.Z);
        Extent = _hasExtent ? Extent.Union(b) : b;
        _hasExtent = true;
        if (c.InGrid && !c.Oversized && x0 == c.CellMinX && y0 == c.CellMinY && z0 == c.CellMinZ && x1 == c.CellMaxX && y1 == c.CellMaxY && z1 == c.CellMaxZ)
        {
            return;
        }
        Remove(c);
        var count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        c.InGrid = true;
        if (count > MaxCellsPerCollider)
        {
            c.Oversized = true;
            _oversized.Add(c);
            return;
        }
        c.Oversized = false;
        c.CellMinX = x0;
        c.CellMinY = y0;
        c.CellMinZ = z0;
        c.CellMaxX = x1;
        c.CellMaxY = y1;
        c.CellMaxZ = z1;
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    var k = Key(x, y, z);
                    if (!_cells.TryGetValue(k, out var list))
                    {
                        list = _spareLists.Count > 0 ? _spareLists.Pop() : new List<Collider>(4);
                        _cells[k] = list;
                    }
                    list.Add(c);
                }
            }
        }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid)
        {
            return;
        }
        c.InGrid = false;
        if (c.Oversized)
        {
            c.Oversized = false;
            _oversized.Remove(c);
            return;
        }
        for (var x = c.CellMinX; x <= c.CellMaxX; x++)
        {
            for (var y = c.CellMinY; y <= c.CellMaxY; y++)
            {
                for (var z = c.CellMinZ; z <= c.CellMaxZ; z++)
                {
                    var k = Key(x, y, z);
                    if (_cells.TryGetValue(k, out var list))
                    {
                        list.Remove(c);
                        if (list.Count == 0)
                        {
                            _cells.Remove(k);
                            _spareLists.Push(list);
                        }
                    }
                }
            }
        }
    }

    /// <summary>Every filed collider whose cells meet <paramref name="b"/>, each once, appended to <paramref name="into"/>.</summary>
    public void Query(Bounds b, List<Collider> into)
    {
        var stamp = ++_stamp;
        foreach (var c in _oversized)
        {
            c.QueryStamp = stamp;
            into.Add(c);
        }
        int x0 = Cell(b.Min.X), y0 = Cell(b.Min.Y), z0 = Cell(b.Min.Z);
        int x1 = Cell(b.Max.X), y1 = Cell(b.Max.Y), z1 = Cell(b.Max.Z);
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    if (_cells.TryGetValue(Key(x, y, z), out var list))
                    {
                        AddNew(list, stamp, into);
                    }
                }
            }
        }
    }

    /// <summary>Starts a walk of cells (a ray): colliders met are appended once per walk.</summary>
    public long BeginWalk(List<Collider> into)
    {
        var stamp = ++_stamp;
        foreach (var c in _oversized)
        {
            c.QueryStamp = stamp;
            into.Add(c);
        }
        return stamp;
    }

    public void WalkCell(int x, int y, int z, long stamp, List<Collider> into)
    {
        if (_cells.TryGetValue(Key(x, y, z), out var list))
        {
            AddNew(list, stamp, into);
        }
    }

    private static void AddNew(List<Collider> list, long stamp, List<Collider> into)
    {
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.QueryStamp != stamp)
            {
                c.QueryStamp = stamp;
                into.Add(c);
            }
        }
    }
}
