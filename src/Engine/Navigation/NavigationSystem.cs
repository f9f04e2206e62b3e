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
            if (_finder != null)
            {
                _finder.DoorwayBudget = value;
            }
        }
    }

    private int? _doorwayBudget;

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
        _finder = new NavPathfinder(grid) { HeuristicWeight = _searchWeight, DoorwayBudget = _doorwayBudget };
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

    internal void Add(NavAgent a) => _agents.Add(a);

    internal void Remove(NavAgent a) => _agents.Remove(a);

    protected internal override void AfterUpdate(float dt) => _agents.Run(dt, MoveAgent);
}
