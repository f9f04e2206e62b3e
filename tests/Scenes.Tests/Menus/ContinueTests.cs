using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;
using NightRescue.Game.Progress;
using NightRescue.Scenes.Level.Data;

namespace NightRescue.Scenes.Tests.Menus;

/// <summary>The main menu's "Continue: Mission N", through the same start as the mission selection, with the briefing on the way in.</summary>
public sealed class ContinueTests
{
    [Theory]
    [InlineData(0, 0, 1)] // a new install starts at the beginning
    [InlineData(5, 6, 6)] // after winning mission 5: the next one
    [InlineData(20, 20, 20)] // after the last: the last one again
    [InlineData(3, 4, 4)] // a replay of mission 3 after mission 10 lowered what is open
    [InlineData(2, 9, 3)] // "Mission" beyond what the selection opens: the furthest open one
    [InlineData(7, 4, 4)] // the last one chosen, an earlier one
    public void Continue_names_the_mission_and_starts_it_behind_the_loading_screen_with_its_briefing(int done, int mission, int expected)
    {
        using var rig = new FrontEndRig();
        var prefs = rig.Host.Engine.Services.Get<PreferenceStore>();
        prefs.SetInt(ProgressKeys.DoneMission, done);
        prefs.SetInt(ProgressKeys.Mission, mission);
        rig.Load(GameBuild.MainMenu);
        rig.Host.Step(2);
        Assert.Equal("Continue: Mission " + expected, rig.Get<UIText>("Canvas/ContinueButton/Label").Text);

        rig.Click("Canvas/ContinueButton");
        Assert.Equal(expected, prefs.GetInt(ProgressKeys.Mission));
        Assert.True(rig.Object("Canvas/LoadingScreen").ActiveSelf);
        Assert.Equal("MISSION " + expected, rig.Get<UIText>("Canvas/LoadingScreen/BriefingHeading").Text);
        Assert.Equal(MissionTable.Mission(expected).Story, rig.Get<UIText>("Canvas/LoadingScreen/BriefingStory").Text);

        Assert.True(rig.WaitForScene(GameBuild.MissionLevel));
        rig.Host.Step(2);
        var card = rig.Scene.Find("BriefingCard", includeInactive: true)!;
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal(MissionTable.Mission(expected).Story, card.FindChild("Story")!.GetComponent<UIText>()!.Text);
        rig.Host.RunFor(6.5f);
        Assert.False(card.ActiveInHierarchy); // a few seconds, then it is gone
        Assert.Empty(rig.ErrorLines());
    }
}
