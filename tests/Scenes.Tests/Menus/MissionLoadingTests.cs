/*
 * Follows the choice of a mission from the click through the loading screen into the level. The
 * bar can be read only while the selection scene is live, so its values are sampled frame by frame
 * into lists and judged after the level has arrived.
 */
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;
using NightRescue.Game.Progress;

namespace NightRescue.Scenes.Tests.Menus;

public sealed class MissionLoadingTests
{
    [Fact]
    public void Choosing_mission_one_shows_the_loading_screen_filling_and_then_enters_the_level()
    {
        using var rig = new FrontEndRig();
        var prefs = rig.Host.Engine.Services.Get<PreferenceStore>();
        rig.Load(GameBuild.LevelSelect);
        rig.Host.Step();

        rig.Click("Canvas/MissionSelectionPanel/Mission1");
        Assert.Equal(1, prefs.GetInt(ProgressKeys.Mission));
        var screen = rig.Object("Canvas/LoadingScreen");
        Assert.True(screen.ActiveInHierarchy);
        var bar = rig.Object("Canvas/LoadingScreen/BarFrame/Bar");
        var percent = rig.Get<UIText>("Canvas/LoadingScreen/Percent");
        var vignette = rig.Get<UIImage>("Canvas/LoadingScreen/VignetteEfect");
        rig.Host.Step(); // the screen sets itself up before its first frame
        Assert.Equal(0.35f, vignette.Color.A, 3);

        // The bar grows from its left edge: its left side stays put while it fills.
        var frameLeft = rig.Get<UIImage>("Canvas/LoadingScreen/BarFrame").Rect.X;
        var seen = new List<float>();
        var leftEdges = new List<float>();
        // The scene is compared before the bar is read, so sampling ends with the last frame of
        // the selection scene. It gives up after 600 frames.
        var reached = rig.Host.StepUntil(() =>
        {
            if (rig.Scene.Name != GameBuild.LevelSelect)
            {
                return true;
            }
            seen.Add(bar.LocalScale.X);
            leftEdges.Add(bar.GetComponent<UIImage>()!.Rect.X);
            return false;
        }, 600);

        Assert.True(reached, "the mission level never came");
        Assert.Equal(GameBuild.MissionLevel, rig.Scene.Name);
        Assert.Equal(3, rig.Scene.BuildIndex);
        // A value in the middle proves that the bar fills gradually instead of jumping from empty
        // to full.
        Assert.Contains(seen, x => x > 0.2f && x < 0.8f);
        Assert.True(seen[^1] >= 0.85f, $"the bar stopped at {seen[^1]}");
        // A sorted copy equals the list only if no value drops; equal neighbours are allowed.
        Assert.Equal(seen.Order(), seen); // it only grows
        Assert.All(leftEdges, x => Assert.InRange(x - frameLeft, 0f, 4f));
        Assert.StartsWith("%", percent.Text);
    }
}
