using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;

namespace NightRescue.Engine.Navigation;

/// <summary>
/// The scene's navigation: one walkable grid, the path queries on it, and the movement of every
/// active, enabled <see cref="NavAgent"/> in the phase after the per-frame calls, by the frame's
/// scaled time. The grid is baked once: when the scene builder asks (<see cref="Bake"/>,
/// <see cref="BakeFromScene"/>), or else at the first path query, from the scene's static solid
/// colliders as they stand then. It is never re-baked while the scene runs, so doors and other
/// moving parts do not change it. Without anything to bake, paths are straight lines to the
/// destination and heights are left alone.
/// </summary>
public sealed class NavigationSystem : SceneSystem
{
    private NavPathfinder? _finder;
    private static readonly Action<NavAgent, float> MoveAgent = static (a, dt) => a.Move(dt);
    private readonly PassList<NavAgent> _agents = new(static a => ref a.SystemSlot);
    private bool _triedAutoBake;
    // agents whose search waits for the next navigation phase, in the order they asked
    private readonly List<NavAgent> _waiting = new();
    private int _spent;
    private float _searchWeight = DefaultSearchWeight;

    public NavGrid? Grid { get; private set; }

    /// <summary>Agents moving now.</summary>
    public int AgentCount => _agents.Count;

    /// <summary>
    /// On a level of streets and blocks this looks at about a twentieth of the cells that the
    /// shortest-path search does, and after string pulling the paths come out as long.
    /// </summary>
    public const float DefaultSearchWeight = 1.5f;

    /// <summary>
    /// Weight of the distance still to go in the search (see the pathfinder):
    /// 1 finds the shortest grid path; larger values look at fewer cells for slightly longer paths.
    /// </summary>
    public float SearchWeight
    {
        get => _searchWeight;
        set
        {
            _searchWeight = value;
            if (_finder != null)
            {
                _finder.HeuristicWeight = value;
            }
        }
    }

    /// <summary>
    /// Off (null) by default: every path is the cell search's. When set, far queries whose cell
    /// search would expand more than this many cells (0: every query between two clusters of the
    /// level) are planned from doorway to doorway between clusters, at a fraction of the cost; the
    /// paths are as sound and about as short, but not the same paths.
    /// </summary>
    public int? DoorwayBudget
    {
        get => _doorwayBudget;
        set
        {
            _doorwayBudget = value;
            _doorwayFloodsPerFrame = 0;
            if (_finder != null)
            {
                _finder.DoorwayBudget = value;
            }
        }
    }

    private int? _doorwayBudget;
    private int _doorwayFloodsPerFrame;

    /// <summary>
    /// Asks for the doorways (as <see cref="DoorwayBudget"/> does) but measures them
    /// <paramref name="floodsPerFrame"/> doorways a frame in the navigation phase, so a level
    /// load does not wait for them; until they are ready the queries are the cell search's. A grid
    /// whose doorways were built before (a level loaded again) has them at once.
    /// </summary>
    public void PrepareDoorways(int budget, int floodsPerFrame)
    {
        _doorwayBudget = budget;
        _doorwayFloodsPerFrame = Math.Max(1, floodsPerFrame);
        Finder?.PrepareDoorways(budget);
    }

    /// <summary>True when the doorways asked for are in use.</summary>
    public bool DoorwaysReady => _finder?.DoorwaysReady ?? false;

    /// <summary>Measures the next doorways of a build asked for with <see cref="PrepareDoorways"/> (the navigation phase does this each frame).</summary>
    public void AdvanceDoorways()
    {
        if (_finder != null && _doorwayFloodsPerFrame > 0 && !_finder.AdvanceDoorways(_doorwayFloodsPerFrame))
        {
            return;
        }
        _doorwayFloodsPerFrame = 0;
    }

    /// <summary>
    /// Cells the agents' searches may expand from one navigation phase to the next. An agent whose
    /// search would start after that is spent keeps walking the path it has (or stands) and is
    /// planned in the navigation phase, first come first served, so a crowd that turns at once
    /// spreads its searches over a few frames instead of stalling one. Queries made through
    /// <see cref="FindPath"/> are never held back.
    /// </summary>
    public int SearchCellsPerFrame { get; set; } = 8000;

    /// <summary>Agents waiting for their search (diagnostics and tests).</summary>
    public int WaitingAgents => _waiting.Count;

    internal bool CanSearch => _spent < SearchCellsPerFrame;

    internal void Spent(int cells) => _spent += cells;

    internal void Wait(NavAgent a)
    {
        if (!a.Queued)
        {
            a.Queued = true;
            _waiting.Add(a);
        }
    }

    /// <summary>Grid searches run so far by queries and agents (a goal in straight sight needs none).</summary>
    public long SearchCount => _finder?.SearchCount ?? 0;

    /// <summary>Cells the last full search expanded (0 when the last query needed none).</summary>
    public int LastExpanded => _finder?.LastExpanded ?? 0;

    /// <summary>Bakes the scene's grid from solid boxes and keeps it for the scene's lifetime.</summary>
    public NavGrid Bake(NavBakeSettings settings, ReadOnlySpan<NavBox> solids) => Use(NavGrid.Bake(settings, solids));

    /// <summary>
    /// Bakes from the solid colliders of the scene's active objects that belong to no moving body
    /// (walls, floors, crates; not triggers, not rigid bodies, not the player), each taken as its
    /// axis-aligned reach in the world. Works while the scene is being built, too.
    /// </summary>
    public NavGrid BakeFromScene(NavBakeSettings? settings = null) => Bake(settings ?? new NavBakeSettings(), CollectStaticSolids(Scene));

    /// <summary>The boxes <see cref="BakeFromScene"/> bakes from.</summary>
    public static NavBox[] CollectStaticSolids(Scene scene)
    {
        var found = new List<NavBox>();
        foreach (var c in scene.FindObjectsOfType<Collider>())
        {
            if (c.IsTrigger || c.SceneObject.GetComponentInParent<PhysicsBody>() != null)
            {
                continue;
            }
            var b = c.Bounds;
            found.Add(new NavBox(b.Min, b.Max));
        }
        return found.ToArray();
    }

    /// <summary>Uses a grid baked elsewhere (several scenes built from the same level data may share one).</summary>
    public NavGrid Use(NavGrid grid)
    {
        ArgumentNullException.ThrowIfNull(grid);
        Grid = grid;
        _finder = new NavPathfinder(grid) { HeuristicWeight = _searchWeight };
        if (_doorwayFloodsPerFrame > 0 && _doorwayBudget is { } budget)
        {
            _finder.PrepareDoorways(budget);
        }
        else
        {
            _finder.DoorwayBudget = _doorwayBudget;
        }
        return grid;
    }

    /// <summary>
    /// The corners of a path from <paramref name="from"/> to <paramref name="to"/> into
    /// <paramref name="path"/> (its buffer is reused). False when no path joins them.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var finder = Finder;
        if (finder == null)
        {
            path.Clear();
            path.Add(to);
            return true;
        }
        return finder.FindPath(from, to, path);
    }

    internal NavPathfinder? Finder
    {
        get
        {
            if (_finder == null && !_triedAutoBake)
            {
                _triedAutoBake = true;
                var solids = CollectStaticSolids(Scene);
                if (solids.Length > 0)
                {
                    Bake(new NavBakeSettings(), solids);
                }
            }
            return _finder;
        }
    }

    internal void Add(NavAgent a)
    {
        _agents.Add(a);
        if (_waiting.Capacity < _agents.Count)
        {
            _waiting.Capacity = 2 * _agents.Count; // the queue never grows in play
        }
    }

    internal void Remove(NavAgent a) => _agents.Remove(a);

    protected internal override void AfterUpdate(float dt)
    {
        if (_doorwayFloodsPerFrame > 0)
        {
            AdvanceDoorways();
        }
        _spent = 0;
        var done = 0;
        while (done < _waiting.Count && CanSearch)
        {
            var a = _waiting[done++];
            a.Queued = false;
            a.PlanWaiting();
        }
        _waiting.RemoveRange(0, done);
        _agents.Run(dt, MoveAgent);
    }
}
