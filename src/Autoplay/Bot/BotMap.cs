using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Physics;
using NightRescue.Game.Doors;
using NightRescue.Scenes.Level;

namespace NightRescue.Autoplay.Bot;

/// <summary>
/// The bot's own walking map: the level's grid with every door it cannot open yet walled up.
/// The game's grid knows no doors, so any of several equally short paths may lead through a
/// locked one; on this map none can, whichever path the planner returns. Baked again when a key
/// is picked up (the doors it opens drop out of the walls), with the level's own planner settings.
/// </summary>
internal sealed class BotMap
{
    private readonly Scene _scene;
    private readonly NavigationSystem _level;
    private readonly List<Door> _doors;
    private readonly List<NavBox> _walls = new();
    private readonly bool[] _closed;
    private NavigationSystem? _map;

    public BotMap(Scene scene, NavigationSystem level, List<Door> doors)
    {
        _scene = scene;
        _level = level;
        _doors = doors;
        _closed = new bool[doors.Count];
        foreach (var c in scene.FindObjectsOfType<Collider>())
        {
            // the same solids the level bakes from, less the doors, which come and go
            if (c.IsTrigger || c.SceneObject.GetComponentInParent<PhysicsBody>() != null || c.SceneObject.GetComponentInParent<Door>() != null)
            {
                continue;
            }
            var b = c.Bounds;
            _walls.Add(new NavBox(b.Min, b.Max));
        }
    }

    /// <summary>Bakes afresh when the set of doors the bot cannot open changed; true when it did.</summary>
    public bool Refresh()
    {
        _map?.AdvanceDoorways();
        var changed = _map == null;
        for (var i = 0; i < _doors.Count; i++)
        {
            var blocks = Blocks(_doors[i]);
            changed |= blocks != _closed[i];
            _closed[i] = blocks;
        }
        if (!changed || _level.Grid == null)
        {
            return false;
        }
        var solids = new List<NavBox>(_walls);
        for (var i = 0; i < _doors.Count; i++)
        {
            if (_closed[i] && _doors[i].SceneObject.FindChild(DoorOpenBehaviour.PanelName)?.GetComponent<Collider>() is { } panel)
            {
                var b = panel.Bounds;
                solids.Add(new NavBox(b.Min, b.Max));
            }
        }
        _map = new NavigationSystem { SearchWeight = _level.SearchWeight };
        _map.Use(NavGrid.Bake(_level.Grid.Settings, solids.ToArray()));
        _map.DoorwayBudget = _level.DoorwayBudget;
        return true;
    }

    /// <summary>A path on the bot's map; without a level grid, the level's own answer.</summary>
    public bool FindPath(Vector3 from, Vector3 to, NavPath path) => (_map ?? _level).FindPath(from, to, path);

    public NavGrid? Grid => _map?.Grid ?? _level.Grid;

    private static bool Blocks(Door d) => d.SceneObject.ActiveInHierarchy && d.Locked && !d.KeyHeld;
}
