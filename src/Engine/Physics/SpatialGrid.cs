using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace NightRescue.Engine.Physics;

/// <summary>
/// A uniform hash grid of collider bounds. A collider is filed under every cell its bounds reach;
/// a very large one (a floor across the level) is kept on a short list that every query reads.
/// A cell's colliders are a chain of nodes in one shared array (oldest first), and freed nodes
/// are used again, so colliders walking from cell to cell allocate nothing. A collider's own nodes
/// are chained too, and a cell's chain runs both ways: a collider leaves its cells without
/// searching them, however many others stand there (a crowd packed round the player).
/// </summary>
internal sealed class SpatialGrid
{
    public const float CellSize = 4f;
    private const int MaxCellsPerCollider = 2048;
    private readonly Dictionary<long, Chain> _cells = new();
    private readonly List<Collider> _oversized = new();
    private readonly GridSlotKind _slotKind;
    private Node[] _nodes = new Node[256];
    private int _used;
    private int _free = -1;
    private long _stamp;

    /// <param name="slotKind">Which of the colliders' filing slots this grid keeps its filing in.</param>
    public SpatialGrid(GridSlotKind slotKind = GridSlotKind.Main)
    {
        _slotKind = slotKind;
    }

    private struct Node
    {
        public Collider? Item;
        public long Key; // the cell
        public int Next; // along the cell's chain
        public int Prev;
        public int NextOwn; // the collider's next cell
    }

    private struct Chain
    {
        public int Head;
        public int Tail;
    }

    /// <summary>Union of everything ever filed; rays of unlimited length stop at its edge.</summary>
    public Bounds Extent { get; private set; } = new(Vector3.Zero, Vector3.Zero);

    private bool _hasExtent;

    /// <summary>Counts every change to the filing: what was read from a cell's chain is good while it stands.</summary>
    public long Version { get; private set; }

    public static int Cell(float v) => (int)MathF.Floor(v / CellSize);

    public static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (long)(z & 0x1FFFFF);

    private ref GridSlot Slot(Collider c)
    {
        switch (_slotKind)
        {
            case GridSlotKind.Layer:
                return ref c.LayerSlot;
            case GridSlotKind.Trigger:
                return ref c.TriggerSlot;
            default:
                return ref c.MainSlot;
        }
    }

    /// <summary>Room for this many cells and filings, so movers that reach new ground do not grow the maps mid-frame.</summary>
    public void Reserve(int cells, int filings)
    {
        _cells.EnsureCapacity(cells);
        if (_nodes.Length < filings)
        {
            Array.Resize(ref _nodes, filings);
        }
    }

    /// <summary>True when the collider is filed here.</summary>
    public bool Holds(Collider c) => Slot(c).InGrid;

    public void Update(Collider c, Bounds b)
    {
        int x0 = Cell(b.Min.X), y0 = Cell(b.Min.Y), z0 = Cell(b.Min.Z);
        int x1 = Cell(b.Max.X), y1 = Cell(b.Max.Y), z1 = Cell(b.Max.Z);
        Extent = _hasExtent ? Extent.Union(b) : b;
        _hasExtent = true;
        ref var slot = ref Slot(c);
        if (slot.InGrid && !slot.Oversized && x0 == slot.MinX && y0 == slot.MinY && z0 == slot.MinZ && x1 == slot.MaxX && y1 == slot.MaxY && z1 == slot.MaxZ)
        {
            return;
        }
        Remove(c);
        Version++;
        var count = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        slot.InGrid = true;
        if (count > MaxCellsPerCollider)
        {
            slot.Oversized = true;
            _oversized.Add(c);
            return;
        }
        slot.Oversized = false;
        slot.MinX = x0;
        slot.MinY = y0;
        slot.MinZ = z0;
        slot.MaxX = x1;
        slot.MaxY = y1;
        slot.MaxZ = z1;
        slot.FirstNode = -1;
        var last = -1;
        for (var x = x0; x <= x1; x++)
        {
            for (var y = y0; y <= y1; y++)
            {
                for (var z = z0; z <= z1; z++)
                {
                    var key = Key(x, y, z);
                    var node = NewNode(c, key);
                    ref var chain = ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, key, out var exists);
                    if (!exists || chain.Head < 0)
                    {
                        chain.Head = node;
                    }
                    else
                    {
                        _nodes[chain.Tail].Next = node;
                        _nodes[node].Prev = chain.Tail;
                    }
                    chain.Tail = node;
                    if (last < 0)
                    {
                        slot.FirstNode = node;
                    }
                    else
                    {
                        _nodes[last].NextOwn = node;
                    }
                    last = node;
                }
            }
        }
    }

    public void Remove(Collider c)
    {
        ref var slot = ref Slot(c);
        if (!slot.InGrid)
        {
            return;
        }
        Version++;
        slot.InGrid = false;
        if (slot.Oversized)
        {
            slot.Oversized = false;
            _oversized.Remove(c);
            return;
        }
        // the nodes go back in the order they were made, cell by cell
        for (var i = slot.FirstNode; i >= 0;)
        {
            var nextOwn = _nodes[i].NextOwn;
            Unlink(i);
            i = nextOwn;
        }
        slot.FirstNode = -1;
    }

    private void Unlink(int i)
    {
        ref var node = ref _nodes[i];
        int prev = node.Prev, next = node.Next;
        if (prev >= 0)
        {
            _nodes[prev].Next = next;
        }
        if (next >= 0)
        {
            _nodes[next].Prev = prev;
        }
        if (prev < 0 || next < 0)
        {
            var key = node.Key;
            ref var chain = ref CollectionsMarshal.GetValueRefOrNullRef(_cells, key);
            if (!Unsafe.IsNullRef(ref chain))
            {
                if (prev < 0)
                {
                    chain.Head = next;
                }
                if (next < 0)
                {
                    chain.Tail = prev;
                }
                if (chain.Head < 0)
                {
                    _cells.Remove(key);
                }
            }
        }
        node.Item = null;
        node.Next = _free;
        _free = i;
    }

    private int NewNode(Collider c, long key)
    {
        int i;
        if (_free >= 0)
        {
            i = _free;
            _free = _nodes[i].Next;
        }
        else
        {
            if (_used == _nodes.Length)
            {
                Array.Resize(ref _nodes, _nodes.Length * 2);
            }
            i = _used++;
        }
        ref var node = ref _nodes[i];
        node.Item = c;
        node.Key = key;
        node.Next = -1;
        node.Prev = -1;
        node.NextOwn = -1;
        return i;
    }

    /// <summary>Every filed collider whose cells meet <paramref name="b"/>, each once, appended to <paramref name="into"/>.</summary>
    public void Query(Bounds b, List<Collider> into)
    {
        var stamp = ++_stamp;
        foreach (var c in _oversized)
        {
            Slot(c).QueryStamp = stamp;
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
                    AddNew(Key(x, y, z), stamp, into);
                }
            }
        }
    }

    /// <summary>Starts a walk of cells (a ray), each collider met once: the very large ones, met by every walk, come first.</summary>
    public long BeginWalk(out ReadOnlySpan<Collider> oversized)
    {
        var stamp = ++_stamp;
        foreach (var c in _oversized)
        {
            Slot(c).QueryStamp = stamp;
        }
        oversized = CollectionsMarshal.AsSpan(_oversized);
        return stamp;
    }

    /// <summary>The first node of a cell's chain (-1 for an empty cell), to walk with <see cref="NextNew"/>.</summary>
    public int CellChain(int x, int y, int z) => _cells.TryGetValue(Key(x, y, z), out var chain) ? chain.Head : -1;

    /// <summary>The next collider along a cell's chain not yet met in this walk, now marked as met; null at the chain's end.</summary>
    public Collider? NextNew(ref int node, long stamp)
    {
        while (node >= 0)
        {
            ref var n = ref _nodes[node];
            node = n.Next;
            var c = n.Item!;
            ref var slot = ref Slot(c);
            if (slot.QueryStamp != stamp)
            {
                slot.QueryStamp = stamp;
                return c;
            }
        }
        return null;
    }

    /// <summary>The next collider along a cell's chain, every one of them; null at the chain's end.</summary>
    public Collider? Next(ref int node)
    {
        if (node < 0)
        {
            return null;
        }
        ref var n = ref _nodes[node];
        node = n.Next;
        return n.Item;
    }

    private void AddNew(long key, long stamp, List<Collider> into)
    {
        if (!_cells.TryGetValue(key, out var chain))
        {
            return;
        }
        for (var i = chain.Head; i >= 0; i = _nodes[i].Next)
        {
            var c = _nodes[i].Item!;
            ref var slot = ref Slot(c);
            if (slot.QueryStamp != stamp)
            {
                slot.QueryStamp = stamp;
                into.Add(c);
            }
        }
    }
}
