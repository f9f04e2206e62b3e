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
    internal CompoundNavigation(NavGrid grid)
    {
        Grid = grid;
    }

    public NavGrid Grid { get; }

    /// <summary>Doorways measured a frame while the level starts: about a millisecond's work.</summary>
    public const int DoorwayFloodsPerFrame = 24;

    /// <summary>Gives the scene's navigation the compound's grid, baking it from the scene the first time.</summary>
    public static NavigationSystem Install(Scene scene, NavBakeSettings settings) => Begin(scene, settings).Finish();

    /// <summary>
    /// Starts giving the scene's navigation the compound's grid: the first time, the boxes are taken
    /// from the scene as it stands now and baked on a worker while the caller builds the rest of the
    /// level; <see cref="PendingNavigation.Finish"/> hands the grid over. Nothing may ask the
    /// navigation for a path in between (the level's build does not; its objects wake after it).
    /// </summary>
    public static PendingNavigation Begin(Scene scene, NavBakeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(settings);
        var nav = scene.GetSystem<NavigationSystem>();
        var kept = scene.Engine.Services.TryGet<CompoundNavigation>();
        if (kept != null && ReferenceEquals(kept.Grid.Settings, settings))
        {
            return new PendingNavigation(scene.Engine, nav, kept.Grid);
        }
        return new PendingNavigation(scene.Engine, nav, settings, NavigationSystem.CollectStaticSolids(scene));
    }
}
