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
        Assert.InRange(bar.LocalScale.X, 0.01f, 0.9f);
        Assert.True(rig.WaitForScene(GameBuild.MissionLevel, 240));
        Assert.Equal(3, rig.Scene.BuildIndex);
        Assert.Equal(6, rig.Host.Engine.Services.Get<PreferenceStore>().GetInt(ProgressKeys.Mission));
        Assert.Empty(rig.ErrorLines());
    }
}
