using System.Numerics;
using System.Runtime.CompilerServices;

namespace NightRescue.Engine.Navigation;

/// <summary>
/// A* over one grid (8 neighbours, octile distance), then string pulling so that agents walk
/// straight lines wherever the grid lets them. Every array is made once with the grid; a search
/// marks what it touches with a generation number instead of clearing, so a query allocates
/// nothing and costs only the cells it looks at.
/// </summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    private readonly NavGrid _grid;
    // one record per cell, so a relaxation touches one cache line rather than five arrays
    private readonly Node[] _nodes;
    // the heap keeps each entry's key beside it, so sifting never leaves the heap
    private readonly HeapEntry[] _heap;
    private readonly int[] _chain;
    private Vector3[] _points = new Vector3[256];
    private int _heapCount;
    private float _weight;
    // the box a search keeps to
    private int _bx0, _bz0;
    private uint _bw, _bd;
    private int _generation;
    private int _chainLength;

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        var n = grid.CellCount;
        _nodes = new Node[n];
        _heap = new HeapEntry[n];
        _chain = new int[n];
    }

    private NavClusters? _clusters;

    /// <summary>The level's clusters and doorways, once <see cref="DoorwayBudget"/> has switched them on.</summary>
    internal NavClusters? Clusters => _clusters;

    private struct Node
    {
        public float G;
        public int Parent;
        public int Stamp;   // the search that last touched the cell
        public int HeapPos; // -1 once the cell is closed
    }

    private struct HeapEntry
    {
        public float F;
        public int Cell;
    }

    /// <summary>
    /// How much the distance still to go counts against the distance walked. Above 1 the search
    /// heads for the goal and looks at far fewer cells, at the price of paths up to that factor
    /// longer than the shortest; the string pulling afterwards takes most of that back.
    /// </summary>
    public float HeuristicWeight
    {
        get => _heuristicWeight;
        set
        {
            if (value != _heuristicWeight)
            {
                _heuristicWeight = value;
                ForgetLegs();
            }
        }
    }

    private float _heuristicWeight = NavigationSystem.DefaultSearchWeight;

    /// <summary>Grid searches run so far (queries answered by a straight line do not count).</summary>
    public long SearchCount { get; private set; }

    /// <summary>Cells expanded by the last search (diagnostics and the benchmark).</summary>
    public int LastExpanded { get; private set; }

    /// <summary>Snap distance for ends that lie off the walkable cells, in cells.</summary>
    public int SnapRings => Math.Max(2, (int)MathF.Ceiling(2.5f / _grid.CellSize));

    /// <summary>
    /// Fills <paramref name="path"/> with the corners from <paramref name="from"/> to
    /// <paramref name="to"/>. Ends off the walkable cells are moved to the nearest walkable cell
    /// (within <see cref="SnapRings"/>); false when there is none or no path joins them.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        LastExpanded = 0;
        if (!Resolve(from, out var start, out var startPoint, out var startSnapped) || !Resolve(to, out var goal, out var goalPoint, out _))
        {
            return false;
        }
        if (_grid.Region(start) != _grid.Region(goal))
        {
            return false;
        }
        if (startSnapped)
        {
            path.Add(startPoint);
        }
        if (_grid.LineOfSight(startPoint, goalPoint))
        {
            path.Add(goalPoint);
            LastExpanded = 0;
            return true;
        }
        var clusters = _clusters;
        var far = clusters != null && clusters.ClusterOfCell(start) != clusters.ClusterOfCell(goal);
        if (Search(start, goal, far ? _doorwayBudget : clusters != null ? Math.Max(_doorwayBudget, NearBudget) : int.MaxValue))
        {
            Smooth(startPoint, goalPoint, path);
            return true;
        }
        if (!GaveUp || clusters == null)
        {
            path.Clear();
            return false;
        }
        // a long way round: from doorway to doorway, then out on the cells
        var spent = LastExpanded;
        if (clusters.Plan(start, goal, DoorwayWeight) && WalkRoute(clusters, startPoint, goalPoint, path))
        {
            LastExpanded = spent + clusters.LastExpanded + _routeExpanded;
            return true;
        }
        // the doorways join whatever the cells join; should they not, the cells decide
        path.Clear();
        if (startSnapped)
        {
            path.Add(startPoint);
        }
        if (!Search(start, goal))
        {
            path.Clear();
            return false;
        }
        Smooth(startPoint, goalPoint, path);
        return true;
    }

    private int _routeExpanded;

    /// <summary>
    /// With the doorways on, a query inside one cluster that still searches more than this many
    /// cells (its way leads out and back in) goes by the doorways too.
    /// </summary>
    private const int NearBudget = 300;

    /// <summary>True when the last search stopped at its budget rather than at the goal or the end of the open cells.</summary>
    private bool GaveUp { get; set; }

    private int _doorwayBudget = int.MaxValue;

    /// <summary>
    /// Off (null) by default. When set, the level is cut into clusters with doorways (at once, a
    /// few tens of milliseconds for a mission level), and a query between two clusters whose cell
    /// search expands more than this many cells is planned from doorway to doorway instead (0: at
    /// once). Far queries then cost a fraction, but their paths are not the cell search's paths.
    /// </summary>
    public int? DoorwayBudget
    {
        get => _clusters == null && !_doorwaysWanted ? null : _doorwayBudget;
        set
        {
            if (value is not { } budget)
            {
                _clusters = null;
                _doorwaysWanted = false;
                _doorwayBudget = int.MaxValue;
                return;
            }
            _doorwayBudget = Math.Max(0, budget);
            _doorwaysWanted = true;
            if (_clusters == null)
            {
                // finish a build that was being spread over frames, or build at once
                while (!AdvanceDoorways(int.MaxValue))
                {
                }
            }
        }
    }

    private bool _doorwaysWanted;

    /// <summary>
    /// Asks for the doorways with this budget but measures them a few floods at a time through
    /// <see cref="AdvanceDoorways"/>; until they are ready every query is the cell search's.
    /// </summary>
    public void PrepareDoorways(int budget)
    {
        _doorwayBudget = Math.Max(0, budget);
        _doorwaysWanted = true;
        if (_clusters == null && _grid.Clusters != null)
        {
            UseClusters(_grid.Clusters);
        }
    }

    /// <summary>True once the doorways asked for are ready (at once when another planner on the grid built them).</summary>
    public bool DoorwaysReady => _clusters != null;

    /// <summary>Measures up to <paramref name="floods"/> more doorways of the build asked for; true when they are ready (or none were asked for).</summary>
    public bool AdvanceDoorways(int floods)
    {
        if (!_doorwaysWanted || _clusters != null)
        {
            return true;
        }
        if (_grid.Clusters == null)
        {
            _grid.ClusterBuild ??= NavClusters.StartBuild(_grid);
            var done = _grid.ClusterBuild.Advance(this, floods);
            if (done == null)
            {
                return false;
            }
            _grid.Clusters = done;
            _grid.ClusterBuild = null;
        }
        UseClusters(_grid.Clusters);
        return true;
    }

    /// <summary>
    /// The doorway graph is small, so its search leans on the distance to go only a fifth as much
    /// as the cell search does: at the default weight of 1.5 the doorway routes come out as short
    /// as the cell search's paths, at half the doorways looked at of an exact search.
    /// </summary>
    private float DoorwayWeight => 1f + (HeuristicWeight - 1f) * 0.2f;

    /// <summary>
    /// Turns the planned doorway route into corners: a leg across a border or one the agent can
    /// walk straight is kept as it is, any other is searched inside its cluster; then the corners
    /// are pulled taut as for a search of the whole grid.
    /// </summary>
    private bool WalkRoute(NavClusters route, Vector3 startPoint, Vector3 goalPoint, NavPath path)
    {
        _routeExpanded = 0;
        var m = 0;
        Point(ref m, startPoint);
        var last = route.RouteLength - 1;
        for (var i = 1; i <= last; i++)
        {
            var from = route.RouteCell(i - 1);
            var to = route.RouteCell(i);
            var target = i == last ? goalPoint : _grid.CellCenter(to);
            if (from == to)
            {
                if (i == last)
                {
                    _points[m - 1] = target;
                }
                continue;
            }
            if (route.CrossesBorder(i) || _grid.LineOfSight(_points[m - 1], target))
            {
                Point(ref m, target);
                continue;
            }
            // between two doorways the way is the same for every route through the cluster
            var leg = route.RouteNode(i - 1) >= 0 && route.RouteNode(i) >= 0 ? route.Leg(route.RouteNode(i - 1), route.RouteNode(i)) : -1;
            if (leg >= 0 && _legStart[leg] >= 0)
            {
                var first = _legStart[leg];
                var turns = _legTurns[first];
                for (var k = 1; k <= turns; k++)
                {
                    Point(ref m, _grid.CellCenter(_legTurns[first + k]));
                }
                _routeExpanded += _legExpanded[leg];
                Point(ref m, target);
                continue;
            }
            route.Box(route.ClusterOfCell(from), out var x0, out var z0, out var x1, out var z1);
            if (!SearchWithin(from, to, x0, z0, x1, z1))
            {
                return false;
            }
            _routeExpanded += LastExpanded;
            if (leg >= 0)
            {
                RememberLeg(leg);
            }
            Turns(ref m);
            Point(ref m, target);
        }
        Pull(m, path);
        return true;
    }

    // the ways between doorways searched so far: per leg where its turns begin in one pool (a
    // count, then the cells), or -1; the cells it cost, so the frame's search budget is spent as
    // if it had been searched again. Made once with the doorways; a full pool remembers no more.
    private int[] _legStart = [];
    private int[] _legExpanded = [];
    private int[] _legTurns = [];
    private int _legFill;

    /// <summary>Room for the ways between the doorways, made once the doorways are ready.</summary>
    private void MakeLegs(NavClusters clusters)
    {
        _legStart = new int[clusters.LegCount];
        _legExpanded = new int[clusters.LegCount];
        // most legs a route walks turn a few times; the pool holds that for every leg
        _legTurns = new int[clusters.LegCount * LegTurnsRoom];
        ForgetLegs();
    }

    private const int LegTurnsRoom = 4;

    private void UseClusters(NavClusters clusters)
    {
        _clusters = clusters;
        MakeLegs(clusters);
    }

    /// <summary>Ways between doorways remembered so far (tests and diagnostics).</summary>
    internal int RememberedLegs
    {
        get
        {
            var n = 0;
            foreach (var start in _legStart)
            {
                n += start >= 0 ? 1 : 0;
            }
            return n;
        }
    }

    internal void ForgetLegs()
    {
        Array.Fill(_legStart, -1);
        _legFill = 0;
    }

    /// <summary>Keeps the cells where the last chain turns, as <see cref="Turns"/> takes them.</summary>
    private void RememberLeg(int leg)
    {
        var turns = 0;
        for (var i = 1; i < _chainLength - 1; i++)
        {
            turns += _chain[i] - _chain[i - 1] != _chain[i + 1] - _chain[i] ? 1 : 0;
        }
        if (_legFill + turns + 1 > _legTurns.Length)
        {
            return;
        }
        _legStart[leg] = _legFill;
        _legExpanded[leg] = LastExpanded;
        _legTurns[_legFill++] = turns;
        for (var i = 1; i < _chainLength - 1; i++)
        {
            if (_chain[i] - _chain[i - 1] != _chain[i + 1] - _chain[i])
            {
                _legTurns[_legFill++] = _chain[i];
            }
        }
    }

    /// <summary>The walkable cell for a position and the point to use there (the position itself, on the floor, when its cell is walkable).</summary>
    /// <summary>True when a path joins the two points (both resolve to cells of one region), without searching.</summary>
    public bool CanReach(Vector3 from, Vector3 to) =>
        Resolve(from, out var a, out _, out _) && Resolve(to, out var b, out _, out _) && _grid.Region(a) == _grid.Region(b);

    public bool Resolve(Vector3 p, out int cell, out Vector3 point, out bool snapped)
    {
        var exact = _grid.CellAt(p);
        cell = _grid.FindNearestWalkable(p, SnapRings);
        if (cell < 0)
        {
            point = default;
            snapped = false;
            return false;
        }
        snapped = cell != exact;
        point = snapped ? _grid.CellCenter(cell) : new Vector3(p.X, _grid.CellHeight(cell), p.Z);
        return true;
    }

    private bool Search(int start, int goal, int budget = int.MaxValue)
    {
        SearchCount++;
        return Run(start, goal, 0, 0, _grid.Width - 1, _grid.Depth - 1, HeuristicWeight, budget);
    }

    /// <summary>A search that stays inside the box of cells [x0, x1] x [z0, z1] (a cluster of the level).</summary>
    internal bool SearchWithin(int start, int goal, int x0, int z0, int x1, int z1) => Run(start, goal, x0, z0, x1, z1, HeuristicWeight);

    /// <summary>
    /// Walking distances from <paramref name="start"/> to every cell of the box it can reach
    /// without leaving the box; read them with <see cref="FloodDistance"/> until the next search.
    /// </summary>
    internal void Flood(int start, int x0, int z0, int x1, int z1) => Run(start, -1, x0, z0, x1, z1, 0f);

    /// <summary>The distance the last <see cref="Flood"/> found to a cell, or infinity when it did not reach it.</summary>
    internal float FloodDistance(int cell) => _nodes[cell].Stamp == _generation && _nodes[cell].HeapPos < 0 ? _nodes[cell].G : float.PositiveInfinity;

    /// <summary>The cells of the last path found, start to goal.</summary>
    internal ReadOnlySpan<int> Chain => _chain.AsSpan(0, _chainLength);

    private bool Run(int start, int goal, int x0, int z0, int x1, int z1, float weight, int budget = int.MaxValue)
    {
        GaveUp = false;
        _weight = weight;
        _bx0 = x0;
        _bz0 = z0;
        _bw = (uint)(x1 - x0);
        _bd = (uint)(z1 - z0);
        if (++_generation == int.MaxValue)
        {
            for (var i = 0; i < _nodes.Length; i++)
            {
                _nodes[i].Stamp = 0;
            }
            _generation = 1;
        }
        var gen = _generation;
        var w = _grid.Width;
        var goalZ = goal / w;
        var goalX = goal - goalZ * w;
        _heapCount = 0;
        ref var s0 = ref _nodes[start];
        s0.G = 0f;
        s0.Parent = -1;
        s0.Stamp = gen;
        Push(start, Heuristic(start - start / w * w, start / w, goalX, goalZ));
        var expanded = 0;
        var links = _grid.LinkArray;
        while (_heapCount > 0)
        {
            var cur = Pop();
            if (cur == goal)
            {
                LastExpanded = expanded;
                BuildChain(goal);
                return true;
            }
            if (++expanded > budget)
            {
                GaveUp = true;
                break;
            }
            var gCur = _nodes[cur].G;
            var z = cur / w;
            var x = cur - z * w;
            var l = links[cur];
            if ((l & NavGrid.East) != 0) Relax(cur, cur + 1, gCur + 1f, x + 1, z, goalX, goalZ, gen);
            if ((l & NavGrid.West) != 0) Relax(cur, cur - 1, gCur + 1f, x - 1, z, goalX, goalZ, gen);
            if ((l & NavGrid.North) != 0) Relax(cur, cur + w, gCur + 1f, x, z + 1, goalX, goalZ, gen);
            if ((l & NavGrid.South) != 0) Relax(cur, cur - w, gCur + 1f, x, z - 1, goalX, goalZ, gen);
            if ((l & NavGrid.NorthEast) != 0) Relax(cur, cur + 1 + w, gCur + Diagonal, x + 1, z + 1, goalX, goalZ, gen);
            if ((l & NavGrid.NorthWest) != 0) Relax(cur, cur - 1 + w, gCur + Diagonal, x - 1, z + 1, goalX, goalZ, gen);
            if ((l & NavGrid.SouthEast) != 0) Relax(cur, cur + 1 - w, gCur + Diagonal, x + 1, z - 1, goalX, goalZ, gen);
            if ((l & NavGrid.SouthWest) != 0) Relax(cur, cur - 1 - w, gCur + Diagonal, x - 1, z - 1, goalX, goalZ, gen);
        }
        LastExpanded = expanded;
        return false;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Relax(int from, int to, float g, int x, int z, int goalX, int goalZ, int gen)
    {
        if ((uint)(x - _bx0) > _bw || (uint)(z - _bz0) > _bd)
        {
            return;
        }
        ref var n = ref _nodes[to];
        if (n.Stamp != gen)
        {
            n.Stamp = gen;
            n.G = g;
            n.Parent = from;
            Push(to, g + Heuristic(x, z, goalX, goalZ));
        }
        else if (n.HeapPos >= 0 && g < n.G)
        {
            var i = n.HeapPos;
            _heap[i].F -= n.G - g;
            n.G = g;
            n.Parent = from;
            SiftUp(i);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private float Heuristic(int x, int z, int goalX, int goalZ)
    {
        var dx = Math.Abs(x - goalX);
        var dz = Math.Abs(z - goalZ);
        var lo = Math.Min(dx, dz);
        return (dx + dz + (Diagonal - 2f) * lo) * _weight;
    }

    private void BuildChain(int goal)
    {
        var n = 0;
        for (var c = goal; c >= 0; c = _nodes[c].Parent)
        {
            _chain[n++] = c;
        }
        Array.Reverse(_chain, 0, n);
        _chainLength = n;
    }

    /// <summary>
    /// Keeps the cells where the chain turns, then walks them keeping only the corners the agent
    /// cannot see past. The farthest point in sight is found by galloping and halving, so a long
    /// zig-zag costs a few sight tests per corner rather than one per turn.
    /// </summary>
    private void Smooth(Vector3 startPoint, Vector3 goalPoint, NavPath path)
    {
        var m = 0;
        Point(ref m, startPoint);
        Turns(ref m);
        Point(ref m, goalPoint);
        Pull(m, path);
    }

    /// <summary>The centres of the cells where the last chain turns (its ends left out).</summary>
    private void Turns(ref int m)
    {
        for (var i = 1; i < _chainLength - 1; i++)
        {
            var before = _chain[i] - _chain[i - 1];
            var after = _chain[i + 1] - _chain[i];
            if (before != after)
            {
                Point(ref m, _grid.CellCenter(_chain[i]));
            }
        }
    }

    /// <summary>From each corner, on to the farthest later corner in sight; each leg between neighbours must be walkable.</summary>
    private void Pull(int m, NavPath path)
    {
        // from each corner, the farthest later point in sight: galloping out, then halving back
        var a = 0;
        while (a < m - 1)
        {
            var anchor = _points[a];
            var best = a + 1; // the next point along the chain is always in sight
            var fail = m;
            var step = 1;
            while (best < m - 1)
            {
                var probe = Math.Min(best + step, m - 1);
                if (_grid.LineOfSight(anchor, _points[probe]))
                {
                    best = probe;
                    step *= 2;
                }
                else
                {
                    fail = probe;
                    break;
                }
            }
            var lo = best + 1;
            var hi = fail - 1;
            while (lo <= hi)
            {
                var mid = (lo + hi) >> 1;
                if (_grid.LineOfSight(anchor, _points[mid]))
                {
                    best = mid;
                    lo = mid + 1;
                }
                else
                {
                    hi = mid - 1;
                }
            }
            path.Add(_points[best]);
            a = best;
        }
    }

    private void Point(ref int m, Vector3 p)
    {
        if (m == _points.Length)
        {
            Array.Resize(ref _points, _points.Length * 2);
        }
        _points[m++] = p;
    }

    // ---------------------------------------------------------------- binary heap on f

    private void Push(int cell, float f)
    {
        var i = _heapCount++;
        _heap[i] = new HeapEntry { F = f, Cell = cell };
        _nodes[cell].HeapPos = i;
        SiftUp(i);
    }

    private int Pop()
    {
        var top = _heap[0].Cell;
        _nodes[top].HeapPos = -1;
        var last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _nodes[last.Cell].HeapPos = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var e = _heap[i];
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            var pe = _heap[p];
            if (pe.F <= e.F)
            {
                break;
            }
            _heap[i] = pe;
            _nodes[pe.Cell].HeapPos = i;
            i = p;
        }
        _heap[i] = e;
        _nodes[e.Cell].HeapPos = i;
    }

    private void SiftDown(int i)
    {
        var e = _heap[i];
        var n = _heapCount;
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= n)
            {
                break;
            }
            var r = l + 1;
            var c = r < n && _heap[r].F < _heap[l].F ? r : l;
            var ce = _heap[c];
            if (ce.F >= e.F)
            {
                break;
            }
            _heap[i] = ce;
            _nodes[ce.Cell].HeapPos = i;
            i = c;
        }
        _heap[i] = e;
        _nodes[e.Cell].HeapPos = i;
    }
}
