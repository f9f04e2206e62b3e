/*
 * Follows a retry from the loading scene back to the mission level, once by loading that scene
 * directly and once through the pause screen's buttons. Both ways rely on the mission number
 * staying in the preferences, since that is what the level reads when it loads again. Stopped time
 * is part of both: the loading scene has to do its work with a time scale of zero.
 */
using NightRescue.Engine.Storage;
using NightRescue.Game.Frontend;
using NightRescue.Game.Progress;
using NightRescue.Scenes.Tests.Menus;

namespace NightRescue.Scenes.Tests.Level;

public sealed class RetrySceneTests
{
    [Fact]
    public void Retry_shows_the_loading_bar_and_brings_the_same_mission_back()
    {
        using var rig = new FrontEndRig();
        rig.Host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 6);
        rig.Host.Engine.Time.TimeScale = 0f; // the pause screen leaves time stopped
        rig.Host.Load(1);
        Assert.Equal(GameBuild.Retry, rig.Scene.Name);
        var bar = rig.Scene.Find("Bar", includeInactive: true)!;
        Assert.NotNull(rig.Scene.FindObjectOfType<LoadingScreenBarSystem>());
        rig.Host.Step(10);
        Assert.Equal(GameBuild.Retry, rig.Scene.Name);
        // After ten frames the bar has to be under way but not full, which proves that it moves
        // even though game time stands still.
        Assert.InRange(bar.LocalScale.X, 0.01f, 0.9f);
        // The 240 is a limit on the wait: the test fails if the level has not come up by then.
        Assert.True(rig.WaitForScene(GameBuild.MissionLevel, 240));
        Assert.Equal(3, rig.Scene.BuildIndex);
        Assert.Equal(6, rig.Host.Engine.Services.Get<PreferenceStore>().GetInt(ProgressKeys.Mission));
        Assert.Empty(rig.ErrorLines());
    }

    [Fact]
    public void The_pause_screen_stops_time_and_its_retry_starts_the_same_mission_again()
    {
        using var rig = new FrontEndRig();
        rig.Host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 4);
        rig.Host.Load(3);
        rig.Host.Step(3);
        rig.Click("LevelScreens/PauseButton");
        Assert.Equal(0f, rig.Host.Engine.Time.TimeScale);
        Assert.True(rig.Scene.Find("PausePanel")!.ActiveSelf);
        // Passes when the tagged object is not found as well as when it is found but inactive;
        // either way the inventory is out of play during the pause.
        Assert.False(rig.Scene.FindWithTag("Inven") is { ActiveInHierarchy: true });

        rig.Click("LevelScreens/PausePanel/ResumeButton");
        Assert.Equal(1f, rig.Host.Engine.Time.TimeScale);
        Assert.NotNull(rig.Scene.FindWithTag("Inven"));

        // Pauses again, so that the retry starts from stopped time as it does for a player.
        rig.Click("LevelScreens/PauseButton");
        rig.Click("LevelScreens/PausePanel/RetryButton");
        Assert.True(rig.WaitForScene(GameBuild.Retry, 10));
        Assert.True(rig.WaitForScene(GameBuild.MissionLevel, 240));
        rig.Host.Step(2);
        Assert.Equal(1f, rig.Host.Engine.Time.TimeScale); // the level's game manager starts time again
        // The group of mission 4 being active shows that the stored choice survived both scene
        // changes.
        Assert.True(rig.Scene.Find("Mission4")!.ActiveSelf);
        Assert.Empty(rig.ErrorLines());
    }
}
