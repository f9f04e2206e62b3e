using System.Numerics;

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
    // a hair above 1 breaks ties towards the goal, so open ground is not searched sideways
    private const float TieBreak = 1.001f;

    private readonly NavGrid _grid;
    private readonly float[] _g;
    private readonly float[] _f;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heapPos;
    private readonly int[] _heap;
    private readonly int[] _chain;
    private Vector3[] _points = new Vector3[64];
    private int _heapCount;
    private int _generation;
    private int _chainLength;

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        var n = grid.CellCount;
        _g = new float[n];
        _f = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapPos = new int[n];
        _heap = new int[n];
        _chain = new int[n];
    }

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
            return true;
        }
        if (!Search(start, goal))
        {
            path.Clear();
            return false;
        }
        Smooth(startPoint, goalPoint, path);
        return true;
    }

    /// <summary>The walkable cell for a position and the point to use there (the position itself, on the floor, when its cell is walkable).</summary>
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

    private bool Search(int start, int goal)
    {
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _generation = 1;
        }
        var gen = _generation;
        var w = _grid.Width;
        var goalZ = goal / w;
        var goalX = goal - goalZ * w;
        _heapCount = 0;
        _g[start] = 0f;
        _parent[start] = -1;
        _seen[start] = gen;
        _f[start] = Heuristic(start, goalX, goalZ, w);
        Push(start);
        var expanded = 0;
        while (_heapCount > 0)
        {
            var cur = Pop();
            if (cur == goal)
            {
                LastExpanded = expanded;
                BuildChain(goal);
                return true;
            }
            _closed[cur] = gen;
            expanded++;
            var gCur = _g[cur];
            // orthogonal neighbours first: a diagonal needs both cells beside it
            var right = _grid.CanStep(cur, cur + 1);
            var left = _grid.CanStep(cur, cur - 1);
            var up = _grid.CanStep(cur, cur + w);
            var down = _grid.CanStep(cur, cur - w);
            if (right) Relax(cur, cur + 1, gCur + 1f, goalX, goalZ, w, gen);
            if (left) Relax(cur, cur - 1, gCur + 1f, goalX, goalZ, w, gen);
            if (up) Relax(cur, cur + w, gCur + 1f, goalX, goalZ, w, gen);
            if (down) Relax(cur, cur - w, gCur + 1f, goalX, goalZ, w, gen);
            if (right && up && _grid.CanStep(cur + 1, cur + 1 + w) && _grid.CanStep(cur + w, cur + 1 + w)) Relax(cur, cur + 1 + w, gCur + Diagonal, goalX, goalZ, w, gen);
            if (left && up && _grid.CanStep(cur - 1, cur - 1 + w) && _grid.CanStep(cur + w, cur - 1 + w)) Relax(cur, cur - 1 + w, gCur + Diagonal, goalX, goalZ, w, gen);
            if (right && down && _grid.CanStep(cur + 1, cur + 1 - w) && _grid.CanStep(cur - w, cur + 1 - w)) Relax(cur, cur + 1 - w, gCur + Diagonal, goalX, goalZ, w, gen);
            if (left && down && _grid.CanStep(cur - 1, cur - 1 - w) && _grid.CanStep(cur - w, cur - 1 - w)) Relax(cur, cur - 1 - w, gCur + Diagonal, goalX, goalZ, w, gen);
        }
        LastExpanded = expanded;
        return false;
    }

    private void Relax(int from, int to, float g, int goalX, int goalZ, int w, int gen)
    {
        if (_closed[to] == gen)
        {
            return;
        }
        if (_seen[to] != gen)
        {
            _seen[to] = gen;
            _g[to] = g;
            _parent[to] = from;
            _f[to] = g + Heuristic(to, goalX, goalZ, w);
            Push(to);
        }
        else if (g < _g[to])
        {
            _f[to] -= _g[to] - g;
            _g[to] = g;
            _parent[to] = from;
            SiftUp(_heapPos[to]);
        }
    }

    private static float Heuristic(int cell, int goalX, int goalZ, int w)
    {
        var z = cell / w;
        var dx = Math.Abs(cell - z * w - goalX);
        var dz = Math.Abs(z - goalZ);
        var lo = Math.Min(dx, dz);
        return (dx + dz + (Diagonal - 2f) * lo) * TieBreak;
    }

    private void BuildChain(int goal)
    {
        var n = 0;
        for (var c = goal; c >= 0; c = _parent[c])
        {
            _chain[n++] = c;
        }
        Array.Reverse(_chain, 0, n);
        _chainLength = n;
    }

    /// <summary>Keeps the cells where the chain turns, then drops every corner the agent can see past.</summary>
    private void Smooth(Vector3 startPoint, Vector3 goalPoint, NavPath path)
    {
        var m = 0;
        Point(ref m, startPoint);
        for (var i = 1; i < _chainLength - 1; i++)
        {
            var before = _chain[i] - _chain[i - 1];
            var after = _chain[i + 1] - _chain[i];
            if (before != after)
            {
                Point(ref m, _grid.CellCenter(_chain[i]));
            }
        }
        Point(ref m, goalPoint);
        var anchor = _points[0];
        for (var k = 1; k < m - 1; k++)
        {
            if (!_grid.LineOfSight(anchor, _points[k + 1]))
            {
                path.Add(_points[k]);
                anchor = _points[k];
            }
        }
        path.Add(_points[m - 1]);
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

    private void Push(int cell)
    {
        _heap[_heapCount] = cell;
        _heapPos[cell] = _heapCount;
        SiftUp(_heapCount++);
    }

    private int Pop()
    {
        var top = _heap[0];
        var last = _heap[--_heapCount];
        if (_heapCount > 0)
        {
            _heap[0] = last;
            _heapPos[last] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        var cell = _heap[i];
        var f = _f[cell];
        while (i > 0)
        {
            var p = (i - 1) >> 1;
            var pc = _heap[p];
            if (_f[pc] <= f)
            {
                break;
            }
            _heap[i] = pc;
            _heapPos[pc] = i;
            i = p;
        }
        _heap[i] = cell;
        _heapPos[cell] = i;
    }

    private void SiftDown(int i)
    {
        var cell = _heap[i];
        var f = _f[cell];
        var n = _heapCount;
        while (true)
        {
            var l = 2 * i + 1;
            if (l >= n)
            {
                break;
            }
            var r = l + 1;
            var c = r < n && _f[_heap[r]] < _f[_heap[l]] ? r : l;
            var cc = _heap[c];
            if (_f[cc] >= f)
            {
                break;
            }
            _heap[i] = cc;
            _heapPos[cc] = i;
            i = c;
        }
        _heap[i] = cell;
        _heapPos[cell] = i;
    }
}
