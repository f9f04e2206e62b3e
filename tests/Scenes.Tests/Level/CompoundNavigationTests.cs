/*
 * Runs the mission level headless and checks the navigation grid that CompoundNavigation supplies.
 * The first test compares the level's grid cell by cell with one baked directly from a scene
 * holding just the compound, then loads the level again and expects the same grid object. The
 * second starts a bake with nothing to work on and expects the failure to come out of Finish.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Scenes.Level;

namespace NightRescue.Scenes.Tests.Level;

/// <summary>The compound's grid, baked on a worker while the level is built and kept for later loads.</summary>
public sealed class CompoundNavigationTests
{
    [Fact]
    public void The_grid_baked_beside_the_build_is_the_compound_alone_baked_in_place_and_a_later_load_keeps_it()
    {
        using var data = new TemporaryDataFolder();
        var host = new HeadlessHost(GameBuild.CreateSceneList());
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root });
        host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 20);
        host.Load(host.Engine.Scenes.IndexOf(GameBuild.MissionLevel));
        var level = host.Scene.GetSystem<NavigationSystem>().Grid!;
        Assert.Same(host.Engine.Services.Get<CompoundNavigation>().Grid, level);

        // the fixed compound alone, before the missions' crates and the player stand in it
        var alone = new HeadlessHost();
        var compound = alone.Load(s => new LevelBuilder(s).Compound());
        var inPlace = NavGrid.Bake(MissionLevelScene.NavSettings, NavigationSystem.CollectStaticSolids(compound));
        // Sizes are checked first because the loop below uses one cell index for both grids, and
        // it names the same place in each only when width and depth match.
        Assert.Equal((inPlace.Width, inPlace.Depth, inPlace.WalkableCount, inPlace.RegionCount), (level.Width, level.Depth, level.WalkableCount, level.RegionCount));
        for (var c = 0; c < inPlace.CellCount; c++)
        {
            Assert.Equal(inPlace.IsWalkableCell(c), level.IsWalkableCell(c));
            // Height and region are compared on walkable cells alone; elsewhere only the blocked
            // state has to agree.
            if (inPlace.IsWalkableCell(c))
            {
                Assert.Equal(inPlace.CellHeight(c), level.CellHeight(c));
                Assert.Equal(inPlace.Region(c), level.Region(c));
            }
        }

        host.Load(host.Engine.Scenes.IndexOf(GameBuild.MissionLevel));
        Assert.Same(level, host.Scene.GetSystem<NavigationSystem>().Grid);
    }

    [Fact]
    public void A_bake_that_fails_throws_its_own_error_on_the_loading_thread_and_leaves_no_grid()
    {
        var host = new HeadlessHost();
        var scene = host.Load(_ => { });
        // nothing solid and no area: nothing to bake
        var pending = CompoundNavigation.Begin(scene, new NavBakeSettings { CellSize = 0.5f });

        // Throws accepts exactly ArgumentException, so an error wrapped on its way from the
        // worker, such as an AggregateException, would fail here.
        var e = Assert.Throws<ArgumentException>(() => pending.Finish());
        Assert.Contains("Nothing to bake", e.Message, StringComparison.Ordinal);
        Assert.Null(host.Engine.Services.TryGet<CompoundNavigation>());
        Assert.Null(scene.GetSystem<NavigationSystem>().Grid);
    }
}
