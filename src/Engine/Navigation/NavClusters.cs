namespace NightRescue.Engine.Navigation;

/// <summary>
/// The level cut into square clusters of cells, with doorways where clusters meet, so a long
/// path is first planned from doorway to doorway and only then walked out on the cells.
/// <para>
/// Baked once with the grid: along each border between two clusters, every run of cells that
/// can be crossed (and walked along on both sides) gets a doorway, one in its middle or, for a
/// long run, one at each end; a doorway is a pair of cells facing each other across the border.
/// Within each cluster the walking distance between any two of its doorway cells is measured
/// without leaving the cluster. A query floods the start's and the goal's clusters (a few hundred
/// cells), searches the small graph of doorways, and joins consecutive stops by a straight line
/// where the agent can walk it or by a search inside their cluster where it cannot. Whatever
/// path the cells allow between two clusters passes some doorway's run, and a run is walkable
/// along its length, so the doorways find a way whenever the cells have one.
/// </para>
/// </summary>
internal sealed class NavClusters
{
    /// <summary>Cells along a cluster's side.</summary>
    public const int Size = 24;

    /// <summary>Runs at least this long get doorways at their ends rather than one in the middle.</summary>
    private const int LongRun = 5;

    /// <summary>On a long run, a doorway about every this many cells between its ends.</summary>
    private const int Spacing = 8;

    private const float Diagonal = 1.41421356f;

    private readonly NavGrid _grid;
    private readonly int _across; // clusters along x
    private readonly int _down;   // clusters along z

    // doorway cells: the cell, its column and row, its cluster, its place in the cluster's list
    private readonly int[] _cell;
    private readonly int[] _x;
    private readonly int[] _z;
    private readonly int[] _clusterOf;
    private readonly int[] _slot;

    // each cluster's doorway cells, as start offsets into one list
    private readonly int[] _clusterStart;
    private readonly int[] _clusterNodes;

    // edges: across a border (cost 1) and within a cluster (the measured distance)
    private readonly int[] _edgeStart;
    private readonly Edge[] _edges;

    // for each doorway, the walking distance inside its cluster to every cell of the cluster, in
    // 1/32 of a cell (Unreached where it cannot get without leaving the cluster)
    private readonly ushort[] _reach;
    private const ushort Unreached = ushort.MaxValue;
    private const float ReachScale = 32f;

    // search state over the doorway graph plus the start (index N) and the goal (N + 1)
    // one record per doorway, so a relaxation reads one place rather than five arrays
    private readonly Visit[] _visit;
    private readonly (float F, int Node)[] _heap;
    private readonly float[] _startCost;
    private readonly float[] _goalCost;
    private readonly int[] _route;
    private readonly int[] _routeNode;
    // where each doorway's ways to the doorways of its own cluster begin in a table of legs
    private readonly int[] _legBase;
    private int _heapCount;
    private int _generation;
    private float _weight = 1f;

    private NavClusters(NavGrid grid, List<int> cells, int across, int down)
    {
        _grid = grid;
        _across = across;
        _down = down;
        var n = cells.Count;
        _cell = cells.ToArray();
        _x = new int[n];
        _z = new int[n];
        for (var i = 0; i < n; i++)
        {
            _z[i] = _cell[i] / grid.Width;
            _x[i] = _cell[i] - _z[i] * grid.Width;
        }
        _clusterOf = new int[n];
        _slot = new int[n];
        var clusters = across * down;
        _clusterStart = new int[clusters + 1];
        for (var i = 0; i < n; i++)
        {
            _clusterOf[i] = ClusterOfCell(_cell[i]);
            _clusterStart[_clusterOf[i] + 1]++;
        }
        for (var c = 0; c < clusters; c++)
        {
            _clusterStart[c + 1] += _clusterStart[c];
        }
        _clusterNodes = new int[n];
        var fill = new int[clusters];
        for (var i = 0; i < n; i++)
        {
            var c = _clusterOf[i];
            _slot[i] = fill[c];
            _clusterNodes[_clusterStart[c] + fill[c]++] = i;
        }
        var most = 0;
        for (var c = 0; c < clusters; c++)
        {
            most = Math.Max(most, _clusterStart[c + 1] - _clusterStart[c]);
        }
        _startCost = new float[Math.Max(1, most)];
        _goalCost = new float[Math.Max(1, most)];
        _edgeStart = new int[n + 1];
        _edges = [];
        _visit = new Visit[n + 2];
        for (var i = 0; i < n; i++)
        {
            _visit[i].X = _x[i];
            _visit[i].Z = _z[i];
        }
        _route = new int[n + 2];
        _routeNode = new int[n + 2];
        _legBase = new int[n];
        var legs = 0;
        for (var i = 0; i < n; i++)
        {
            _legBase[i] = legs;
            legs += _clusterStart[_clusterOf[i] + 1] - _clusterStart[_clusterOf[i]];
        }
        LegCount = legs;
        _heap = [];
        _reach = new ushort[n * Size * Size];
    }

    private NavClusters(NavClusters shape, List<(int From, int To, float Cost)> edges)
        : this(shape._grid, new List<int>(shape._cell), shape._across, shape._down)
    {
        _reach = shape._reach;
        edges.Sort((a, b) => a.From != b.From ? a.From.CompareTo(b.From) : a.To.CompareTo(b.To));
        _edges = new Edge[edges.Count];
        for (var i = 0; i < edges.Count; i++)
        {
            _edgeStart[edges[i].From + 1]++;
            _edges[i] = new Edge { To = edges[i].To, Cost = edges[i].Cost };
        }
        for (var i = 0; i < _cell.Length; i++)
        {
            _edgeStart[i + 1] += _edgeStart[i];
        }
        // every push of a search follows an edge out of a node expanded once, or leaves the start
        _heap = new (float, int)[edges.Count + 2 * _startCost.Length + 4];
    }

    private struct Edge
    {
        public int To;
        public float Cost;
    }

    private struct Visit
    {
        public float G;
        public int Parent;
        public int Stamp; // the route that last reached it; negated once it is closed
        public int X;
        public int Z;
    }

    /// <summary>Doorway cells in the level (diagnostics and tests).</summary>
    public int DoorwayCount => _cell.Length;

    /// <summary>Doorway cells expanded by the last route (diagnostics).</summary>
    public int LastExpanded { get; private set; }

    public int ClusterOfCell(int cell)
    {
        var z = cell / _grid.Width;
        var x = cell - z * _grid.Width;
        return z / Size * _across + x / Size;
    }

    /// <summary>The cells of a cluster: [x0, x1] x [z0, z1].</summary>
    public void Box(int cluster, out int x0, out int z0, out int x1, out int z1)
    {
        var cz = cluster / _across;
        var cx = cluster - cz * _across;
        x0 = cx * Size;
        z0 = cz * Size;
        x1 = Math.Min(_grid.Width, x0 + Size) - 1;
        z1 = Math.Min(_grid.Depth, z0 + Size) - 1;
    }

    /// <summary>Finds the doorways and measures the distances inside each cluster; the finder's flood does the measuring.</summary>
    public static NavClusters Build(NavGrid grid, NavPathfinder finder)
    {
        var build = StartBuild(grid);
        NavClusters? done;
        while ((done = build.Advance(finder, int.MaxValue)) == null)
        {
        }
        return done;
    }

    /// <summary>
    /// A build of the clusters that goes a number of floods at a time, so it can be spread over
    /// frames: finding the doorways is quick, measuring the distances inside the clusters is not.
    /// </summary>
    internal sealed class Building
    {
        private readonly NavClusters _shape;
        private readonly List<int> _cells;
        private readonly List<(int From, int To, float Cost)> _edges;
        private int _cluster;
        private int _node = -1;
        private NavClusters? _done;

        internal Building(NavClusters shape, List<int> cells, List<(int From, int To, float Cost)> edges)
        {
            _shape = shape;
            _cells = cells;
            _edges = edges;
        }

        /// <summary>Floods still to go.</summary>
        public int FloodsLeft => _done != null ? 0 : _shape._cell.Length - Math.Max(0, _node);

        /// <summary>Measures up to <paramref name="floods"/> more doorways; the clusters once every one is measured, else null.</summary>
        public NavClusters? Advance(NavPathfinder finder, int floods)
        {
            if (_done != null)
            {
                return _done;
            }
            var shape = _shape;
            var grid = shape._grid;
            var w = grid.Width;
            var clusters = shape._across * shape._down;
            var budget = floods;
            while (_cluster < clusters && budget > 0)
            {
                var from = shape._clusterStart[_cluster];
                var to = shape._clusterStart[_cluster + 1];
                if (_node < from)
                {
                    _node = from;
                }
                if (_node >= to)
                {
                    _cluster++;
                    continue;
                }
                shape.Box(_cluster, out var x0, out var z0, out var x1, out var z1);
                var node = shape._clusterNodes[_node++];
                budget--;
                finder.Flood(_cells[node], x0, z0, x1, z1);
                var table = node * Size * Size;
                for (var z = z0; z <= z1; z++)
                {
                    for (var x = x0; x <= x1; x++)
                    {
                        var d = finder.FloodDistance(z * w + x);
                        shape._reach[table + (z - z0) * Size + (x - x0)] = float.IsFinite(d) ? (ushort)Math.Min(Unreached - 1, MathF.Round(d * ReachScale)) : Unreached;
                    }
                }
                for (var j = from; j < to; j++)
                {
                    var other = shape._clusterNodes[j];
                    var d = finder.FloodDistance(_cells[other]);
                    if (other != node && float.IsFinite(d))
                    {
                        _edges.Add((node, other, d));
                    }
                }
            }
            if (_cluster < clusters)
            {
                return null;
            }
            return _done = new NavClusters(shape, _edges);
        }
    }

    /// <summary>Finds the doorways at once; the distances inside the clusters are measured by <see cref="Building.Advance"/>.</summary>
    public static Building StartBuild(NavGrid grid)
    {
        var w = grid.Width;
        var across = (grid.Width + Size - 1) / Size;
        var down = (grid.Depth + Size - 1) / Size;
        var links = grid.LinkArray;
        var cells = new List<int>();
        var nodeOf = new Dictionary<int, int>();
        var borders = new List<(int From, int To, float Cost)>();

        int Node(int cell)
        {
            if (!nodeOf.TryGetValue(cell, out var id))
            {
                id = cells.Count;
                cells.Add(cell);
                nodeOf[cell] = id;
            }
            return id;
        }

        void Door(int a, int b)
        {
            var na = Node(a);
            var nb = Node(b);
            borders.Add((na, nb, 1f));
            borders.Add((nb, na, 1f));
        }

        // a border is walked cell by cell: a = this side, b = the far side, step = along the border
        void Border(int first, int count, int across1, int step, byte crossBit, byte alongBit)
        {
            var runStart = -1;
            for (var i = 0; i <= count; i++)
            {
                var a = first + i * step;
                var open = i < count && (links[a] & crossBit) != 0;
                if (open && runStart >= 0)
                {
                    var prev = a - step;
                    // the run goes on only while both sides can be walked along the border
                    if ((links[prev] & alongBit) == 0 || (links[prev + across1] & alongBit) == 0)
                    {
                        Close(runStart, i - 1);
                        runStart = -1;
                    }
                }
                if (open && runStart < 0)
                {
                    runStart = i;
                }
                if (!open && runStart >= 0)
                {
                    Close(runStart, i - 1);
                    runStart = -1;
                }
            }

            void Close(int lo, int hi)
            {
                if (hi - lo + 1 >= LongRun)
                {
                    Door(first + lo * step, first + lo * step + across1);
                    // long runs get more on the way, so a path across one need not go round by an end
                    var between = (hi - lo) / Spacing;
                    for (var k = 1; k < between; k++)
                    {
                        var at = lo + (hi - lo) * k / between;
                        Door(first + at * step, first + at * step + across1);
                    }
                    Door(first + hi * step, first + hi * step + across1);
                }
                else
                {
                    var mid = (lo + hi) / 2;
                    Door(first + mid * step, first + mid * step + across1);
                }
            }
        }

        for (var cz = 0; cz < down; cz++)
        {
            for (var cx = 0; cx < across; cx++)
            {
                var x0 = cx * Size;
                var z0 = cz * Size;
                var x1 = Math.Min(grid.Width, x0 + Size) - 1;
                var z1 = Math.Min(grid.Depth, z0 + Size) - 1;
                if (x1 + 1 < grid.Width)
                {
                    Border(z0 * w + x1, z1 - z0 + 1, 1, w, NavGrid.East, NavGrid.North); // east side
                }
                if (z1 + 1 < grid.Depth)
                {
                    Border(z1 * w + x0, x1 - x0 + 1, w, 1, NavGrid.North, NavGrid.East); // north side
                }
            }
        }

        var shape = new NavClusters(grid, cells, across, down);
        return new Building(shape, cells, new List<(int From, int To, float Cost)>(borders));
    }

    /// <summary>
    /// Plans a route of doorway cells from <paramref name="start"/> to <paramref name="goal"/> (in
    /// different clusters). Afterwards <see cref="RouteLength"/> stops are in <see cref="RouteCell"/>,
    /// the start first and the goal last. False when the doorways do not join them.
    /// </summary>
    public bool Plan(int start, int goal, float weight)
    {
        _weight = weight;
        var cs = ClusterOfCell(start);
        var cg = ClusterOfCell(goal);
        var n = _cell.Length;
        var s = n;
        var t = n + 1;
        var expanded = 0;
        Join(cs, start, _startCost);
        Join(cg, goal, _goalCost);

        if (++_generation == int.MaxValue)
        {
            for (var i = 0; i < _visit.Length; i++)
            {
                _visit[i].Stamp = 0;
            }
            _generation = 1;
        }
        var gen = _generation;
        var w = _grid.Width;
        var goalZ = goal / w;
        var goalX = goal - goalZ * w;
        _heapCount = 0;
        _visit[s].G = 0f;
        _visit[s].Parent = -1;
        _visit[s].Stamp = gen;
        Push(s, 0f);
        while (_heapCount > 0)
        {
            var u = Pop();
            if (_visit[u].Stamp == -gen)
            {
                continue;
            }
            _visit[u].Stamp = -gen;
            if (u == t)
            {
                LastExpanded = expanded;
                return BuildRoute(t, start, goal);
            }
            expanded++;
            var gu = _visit[u].G;
            if (u == s)
            {
                for (var i = _clusterStart[cs]; i < _clusterStart[cs + 1]; i++)
                {
                    var cost = _startCost[i - _clusterStart[cs]];
                    if (float.IsFinite(cost))
                    {
                        Relax(u, _clusterNodes[i], gu + cost, gen, goalX, goalZ);
                    }
                }
                continue;
            }
            if (_clusterOf[u] == cg)
            {
                var cost = _goalCost[_slot[u]];
                if (float.IsFinite(cost))
                {
                    Relax(u, t, gu + cost, gen, goalX, goalZ);
                }
            }
            var edges = _edges;
            for (var e = _edgeStart[u]; e < _edgeStart[u + 1]; e++)
            {
                Relax(u, edges[e].To, gu + edges[e].Cost, gen, goalX, goalZ);
            }
        }
        LastExpanded = expanded;
        return false;
    }

    /// <summary>The walking distances inside its cluster from a cell to each doorway of the cluster, read from the tables.</summary>
    private void Join(int cluster, int cell, float[] costs)
    {
        var first = _clusterStart[cluster];
        var w = _grid.Width;
        var z = cell / w;
        var x = cell - z * w;
        var local = z % Size * Size + x % Size;
        for (var i = first; i < _clusterStart[cluster + 1]; i++)
        {
            var d = _reach[_clusterNodes[i] * Size * Size + local];
            costs[i - first] = d == Unreached ? float.PositiveInfinity : d / ReachScale;
        }
    }

    /// <summary>Stops on the last route planned.</summary>
    public int RouteLength { get; private set; }

    public int RouteCell(int i) => _route[i];

    /// <summary>The doorway at stop <paramref name="i"/> of the last route, or -1 for its start and its goal.</summary>
    public int RouteNode(int i) => _routeNode[i];

    /// <summary>Ways from a doorway to a doorway of its own cluster (each doorway to each, itself too).</summary>
    public int LegCount { get; }

    /// <summary>The way from doorway <paramref name="from"/> to doorway <paramref name="to"/> of the same cluster, as a number below <see cref="LegCount"/>.</summary>
    public int Leg(int from, int to) => _legBase[from] + _slot[to];

    /// <summary>True when the leg that ends at stop <paramref name="i"/> crosses a border (its two cells face each other).</summary>
    public bool CrossesBorder(int i) => ClusterOfCell(_route[i - 1]) != ClusterOfCell(_route[i]);

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Relax(int from, int to, float g, int gen, int goalX, int goalZ)
    {
        ref var v = ref _visit[to];
        if (v.Stamp == gen ? g < v.G : v.Stamp != -gen)
        {
            v.Stamp = gen;
            v.G = g;
            v.Parent = from;
            var h = 0f;
            if (to < _cell.Length)
            {
                var dx = Math.Abs(v.X - goalX);
                var dz = Math.Abs(v.Z - goalZ);
                h = (dx + dz + (Diagonal - 2f) * Math.Min(dx, dz)) * _weight;
            }
            Push(to, g + h);
        }
    }

    private bool BuildRoute(int t, int start, int goal)
    {
        var n = 0;
        for (var u = t; u >= 0; u = _visit[u].Parent)
        {
            _route[n++] = u;
        }
        Array.Reverse(_route, 0, n);
        for (var i = 0; i < n; i++)
        {
            var u = _route[i];
            _routeNode[i] = u < _cell.Length ? u : -1;
            _route[i] = u < _cell.Length ? _cell[u] : u == _cell.Length ? start : goal;
        }
        RouteLength = n;
        return true;
    }

    private void Push(int node, float f)
    {
        var i = _heapCount++;
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            if (_heap[p].F <= f)
            {
                break;
            }
            _heap[i] = _heap[p];
            i = p;
        }
        _heap[i] = (f, node);
    }

    private int Pop()
    {
        var top = _heap[0].Node;
        var n = --_heapCount;
        if (n == 0)
        {
            return top;
        }
        var e = _heap[n];
        var i = 0;
        while (true)
        {
            var c = 2 * i + 1;
            if (c >= n)
            {
                break;
            }
            if (c + 1 < n && _heap[c + 1].F < _heap[c].F)
            {
                c++;
            }
            if (_heap[c].F >= e.F)
            {
                break;
            }
            _heap[i] = _heap[c];
            i = c;
        }
        _heap[i] = e;
        return top;
    }
}
