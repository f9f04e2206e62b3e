using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;

namespace NightRescue.Scenes.Level;

/// <summary>
/// The compound's walking grid, baked at the first load of the mission level and kept with the
/// engine's services: every mission stands on the same compound, so later loads (a retry, the
/// next mission) use it again, doorways included, instead of baking afresh.
/// </summary>
public sealed class CompoundNavigation
{
    private CompoundNavigation(NavGrid grid)
    {
        Grid = grid;
    }

    public NavGrid Grid { get; }

    /// <summary>Doorways measured a frame while the level starts: about a millisecond's work.</summary>
    public const int DoorwayFloodsPerFrame = 24;

    /// <summary>Gives the scene's navigation the compound's grid, baking it from the scene the first time.</summary>
    public static NavigationSystem Install(Scene scene, NavBakeSettings settings)
    {
        var nav = scene.GetSystem<NavigationSystem>();
        var kept = scene.Engine.Services.TryGet<CompoundNavigation>();
        if (kept != null && ReferenceEquals(kept.Grid.Settings, settings))
        {
            nav.Use(kept.Grid);
        }
        else
        {
            scene.Engine.Services.Set(new CompoundNavigation(nav.BakeFromScene(settings)));
        }
        // far queries go from doorway to doorway: a path costs tens of microseconds, not hundreds;
        // the doorways are measured over the first frames rather than in the load (the cell search
        // answers until then), and a later load finds them ready
        nav.PrepareDoorways(0, DoorwayFloodsPerFrame);
        return nav;
    }
}
