/*
 * Lets the autoplay driver reach the first mission, then disturbs it by killing the player,
 * pausing the game or cutting the time the bot may take. Each test gets its rig from Level,
 * changes one thing through the scene or the driver, and steps frames until the expected state
 * appears or the frame limit runs out. The advert fill rate decides how a death ends here: 1 leads
 * to a revival, 0 to the main menu.
 */
using NightRescue.Engine.Ads;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Autoplay;
using NightRescue.Scenes;

namespace NightRescue.Autoplay.Tests;

/// <summary>
/// The driver in the hard moments of a mission: a death (the rewarded video watched to its end,
/// or the main menu when no video can be had), a paused game, a mission that takes too long.
/// </summary>
public sealed class AutoplayDeathTests
{
    /// <summary>
    /// The caller must dispose the returned rig, which clears the static managers again and
    /// disposes the data folder.
    /// </summary>
    private static AutoplayRig Level(double fillRate)
    {
        var rig = new AutoplayRig(fillRate);
        // the bot's own way in: consent, main menu (with the ad manager), mission selection, mission 1
        rig.Host.Load(0);
        Assert.True(rig.Host.StepUntil(() => rig.Scene.Name == GameBuild.MissionLevel, AutoplayRig.Frames(60)));
        // Thirty frames of 1/30 s let the level run for about a second before a test interferes.
        rig.Host.Step(30);
        return rig;
    }

    [Fact]
    public void After_a_death_the_bot_watches_the_whole_video_and_is_revived()
    {
        using var rig = Level(fillRate: 1);
        var (host, bot) = (rig.Host, rig.Bot);
        var ads = host.Engine.Services.Get<AdNetwork>();
        var health = host.Scene.FindWithTag("Player")!.GetComponent<Health>()!;
        health.ChangeHealth(-1000);

        // Once the video has been seen, any check that finds no rewarded overlay and no reward
        // line in the log counts as closing it early.
        var sawVideo = false;
        var closedEarly = false;
        Assert.True(host.StepUntil(() =>
        {
            if (ads.Overlay.Kind == AdOverlayKind.Rewarded)
            {
                sawVideo = true;
            }
            else if (sawVideo && !host.Lines.Contains("player rewarded "))
            {
                closedEarly = true;
            }
            return health.CurrentHealth > 0;
        }, AutoplayRig.Frames(60)), bot.Status);
        Assert.True(sawVideo);
        Assert.False(closedEarly);
        Assert.Contains("player rewarded ", host.Lines);
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        // The entry is read while the mission is still running, so a death must be counted there
        // before the mission ends.
        Assert.Equal(1, bot.Results[^1].Deaths);

        // and it plays on: the mission is still won
        var panel = host.Scene.Find("MissionSuccessPanel", includeInactive: true)!;
        Assert.True(host.StepUntil(() => panel.ActiveSelf, AutoplayRig.Frames(300)), bot.Status);
    }

    [Fact]
    public void With_no_video_to_be_had_the_bot_leaves_for_the_main_menu_instead_of_waiting()
    {
        using var rig = Level(fillRate: 0);
        var (host, bot) = (rig.Host, rig.Bot);
        host.Scene.FindWithTag("Player")!.GetComponent<Health>()!.ChangeHealth(-1000);

        Assert.True(host.StepUntil(() => host.Scene.Name == GameBuild.MainMenu, AutoplayRig.Frames(60)), bot.Status);
        Assert.False(bot.Results[0].Won);
        Assert.Equal(1, bot.Results[0].Deaths);
        Assert.Equal(0, rig.Prefs.GetInt(ProgressKeys.DoneMission));
    }

    [Fact]
    public void A_paused_game_is_resumed_and_the_mission_still_won()
    {
        using var rig = Level(fillRate: 1);
        var (host, bot) = (rig.Host, rig.Bot);
        host.Scene.FindObjectOfType<Pause>()!.pause();
        Assert.Equal(0f, host.Engine.Time.TimeScale);

        Assert.True(host.StepUntil(() => host.Engine.Time.TimeScale == 1f, AutoplayRig.Frames(10)), bot.Status);
        // Find may give null for the panel, which counts as closed.
        Assert.False(host.Scene.Find("PausePanel")?.ActiveSelf ?? false);
        var panel = host.Scene.Find("MissionSuccessPanel", includeInactive: true)!;
        Assert.True(host.StepUntil(() => panel.ActiveSelf, AutoplayRig.Frames(300)), bot.Status);
    }

    [Fact]
    public void A_mission_not_won_in_time_is_left_through_the_pause_screen()
    {
        using var rig = Level(fillRate: 1);
        var (host, bot) = (rig.Host, rig.Bot);
        // Set only after Level has returned, so the short limit cannot spoil the bot's way into
        // the mission.
        bot.GiveUpAfterSeconds = 3f;

        Assert.True(host.StepUntil(() => host.Scene.Name == GameBuild.MainMenu, AutoplayRig.Frames(60)), bot.Status);
        Assert.False(bot.Results[0].Won);
        Assert.Equal(0, rig.Prefs.GetInt(ProgressKeys.DoneMission));
    }
}
