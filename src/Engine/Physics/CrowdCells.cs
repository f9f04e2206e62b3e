using System.Numerics;

namespace NightRescue.Engine.Physics;

/// <summary>
/// The colliders of crowded grid cells as rays see them, laid out side by side. A crowd packed
/// round the player puts hundreds of bodies in a cell, and every ray cast across it in a frame
/// (the ghosts' sight) would otherwise walk the cell's chain and read each collider afresh. A cell
/// is laid out once a ray's walk finds it crowded (or at the first ray, when it was crowded before
/// the world last changed), and serves the rays after it until anything moves, the grid's filing
/// changes or the layers rays see change. The layout keeps the chain's
/// order, so a ray meets the colliders in the order the cell holds them either way.
/// </summary>
internal sealed class CrowdCells
{
    /// <summary>A cell whose walk met at least this many colliders is laid out for the rays after it.</summary>
    public const int Crowded = 24;

    private const int MaxCells = 16;

    internal struct Entry
    {
        public Collider Collider;
        // the sphere round the shape, as rays test it first
        public Vector3 Center;
        public float Radius;
        // a capsule's axis and radius, for the tighter test
        public Vector3 A;
        public Vector3 B;
        public float CoreRadius;
        public bool Capsule;
        public bool Trigger;
    }

    private Entry[] _entries = [];
    private int _used;
    private readonly long[] _keys = new long[MaxCells];
    private readonly int[] _starts = new int[MaxCells];
    private readonly int[] _counts = new int[MaxCells];
    private int _cells;
    private readonly long[] _wereCrowded = new long[MaxCells];
    private int _crowdedBefore;
    private long _moves = -1;
    private long _filing = -1;
    private CollisionLayers? _layers;
    private uint _rayLayers;

    private bool _reserved;
    private bool _full;

    /// <summary>
    /// Room for this many laid-out colliders, so a crowd gathering mid-play grows nothing: once the
    /// scene has said what it holds, a cell that does not fit is walked as any other.
    /// </summary>
    public void Reserve(int entries)
    {
        _reserved = true;
        if (_entries.Length < entries)
        {
            Array.Resize(ref _entries, entries);
        }
    }

    /// <summary>Forgets every layout unless the world is as it was when they were made.</summary>
    public void Begin(long moves, long filing, CollisionLayers layers)
    {
        if (moves == _moves && filing == _filing && ReferenceEquals(layers, _layers) && layers.RaycastLayers == _rayLayers)
        {
            return;
        }
        _moves = moves;
        _filing = filing;
        _layers = layers;
        _rayLayers = layers.RaycastLayers;
        // a crowd stays where it was between two frames: its cells are laid out at the first ray
        Array.Copy(_keys, _wereCrowded, _cells);
        _crowdedBefore = _cells;
        _cells = 0;
        _used = 0;
        _full = false;
    }

    /// <summary>True when the cell was laid out before the world last changed.</summary>
    public bool WasCrowded(long key)
    {
        // a plain walk, as in TryGet: the library's search over longs is compiled only at its first
        // call, which is the first crowd near a ghost's or monster's ray, in the middle of play
        for (var i = 0; i < _crowdedBefore; i++)
        {
            if (_wereCrowded[i] == key)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The laid-out colliders of a cell, if it has been laid out since the world last changed.</summary>
    public bool TryGet(long key, out ReadOnlySpan<Entry> entries)
    {
        for (var i = 0; i < _cells; i++)
        {
            if (_keys[i] == key)
            {
                entries = _entries.AsSpan(_starts[i], _counts[i]);
                return true;
            }
        }
        entries = default;
        return false;
    }

    /// <summary>
    /// Lays out the cell's colliders that rays can see (registered, of a layer rays see), each
    /// with its ray shape worked out for this count of moves; a full table lays out nothing.
    /// </summary>
    public void Add(long key, SpatialGrid grid, int head, long moves, CollisionLayers layers)
    {
        if (_cells == MaxCells || _full)
        {
            return;
        }
        var start = _used;
        for (var node = head; grid.Next(ref node) is { } c;)
        {
            if (!c.Registered || !layers.SeenByRays(c.Layer))
            {
                continue;
            }
            c.RefreshRayShape(moves);
            if (_used == _entries.Length)
            {
                if (_reserved)
                {
                    _used = start; // no room left until the world changes
                    _full = true;
                    return;
                }
                Array.Resize(ref _entries, Math.Max(64, 2 * _entries.Length));
            }
            ref readonly var shape = ref c.RayShape;
            _entries[_used++] = new Entry
            {
                Collider = c,
                Center = shape.Center,
                Radius = c.RayRadius,
                A = shape.A,
                B = shape.B,
                CoreRadius = shape.Radius,
                Capsule = shape.Kind == ShapeKind.Capsule,
                Trigger = c.IsTrigger,
            };
        }
        _keys[_cells] = key;
        _starts[_cells] = start;
        _counts[_cells] = _used - start;
        _cells++;
    }
}
