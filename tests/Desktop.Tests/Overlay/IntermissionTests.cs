/*
 * Checks how intermission cards and rewarded videos are closed and paid, what a card says, and
 * that switching cards off stops interstitials but leaves rewarded ads loading. The overlay tests
 * get their host from Start, which subscribes to the network's events and collects them in a list,
 * so an assert on that list pins both which events came and their order. An ad is loaded, given a
 * frame to arrive, shown, and then driven through AdOverlayControls.Handle. The last test runs the
 * game's own scenes instead and reads the network's counters for each ad unit.
 */
using System.Numerics;
using NightRescue.Desktop.Options;
using NightRescue.Desktop.Overlay;
using NightRescue.Engine.Ads;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Scenes;
using NightRescue.Scenes.Level.Data;

namespace NightRescue.Desktop.Tests.Overlay;

/// <summary>
/// xunit runs the classes of one collection one after another, so none of them can use the static
/// managers while the last test has them reset.
/// </summary>
[Collection("game state")] // the run's ad manager is static
public sealed class IntermissionTests
{
    private const string Inter = "0123456789abcdef";
    private const string Reward = "fedcba9876543210";
    /// <summary>
    /// The same size goes to the layout and to Handle; if the two differed, the click aimed at the
    /// close button could miss it.
    /// </summary>
    private const float W = 1280;
    private const float H = 720;

    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// A frame lasts 0.1 s here, so Step(10) is one second of ad time and Step(60) six. With no
    /// start-up time and no load latency, a single step is enough between a request and its result.
    /// </summary>
    private static (HeadlessHost Host, AdNetwork Ads, AdOverlayControls Controls, List<string> Heard) Start()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        var ads = AdNetwork.Install(host.Engine, new AdNetworkSettings { InitializationSeconds = 0, LoadLatencySeconds = 0 });
        var controls = new AdOverlayControls(ads);
        Owner? owner = null;
        host.Load(s => owner = s.CreateObject("Ads").AddComponent<Owner>());
        ads.SetSdkKey(new string('k', 43) + new string('_', 20) + new string('7', 23));
        ads.Initialize();
        host.Step();
        var heard = new List<string>();
        ads.InterstitialHidden.Subscribe(owner!, _ => heard.Add("card closed"));
        ads.RewardedRewardReceived.Subscribe(owner!, (_, _) => heard.Add("reward"));
        ads.RewardedHidden.Subscribe(owner!, _ => heard.Add("video closed"));
        return (host, ads, controls, heard);
    }

    /// <summary>
    /// Each string is both the test's label and the key of the switch below. The close button is
    /// the switch's default arm, so a new way added here without an arm of its own would silently
    /// test that button again.
    /// </summary>
    public static TheoryData<string> Ways() => new() { "Esc or B", "a click on the card", "a click on the close button" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void An_intermission_card_closes_at_once(string way)
    {
        var (host, ads, controls, heard) = Start();
        ads.LoadInterstitial(Inter);
        host.Step();
        ads.ShowInterstitial(Inter);
        Assert.True(ads.Overlay.IsShowing);
        // Taken from the layout rather than written as numbers, so the click follows the button if
        // it moves; half the width and height are added to reach its centre.
        var close = AdOverlayLayout.CloseButton(W, H);
        var took = way switch
        {
            "Esc or B" => controls.Handle(back: true, click: null, W, H),
            "a click on the card" => controls.Handle(back: false, click: new Vector2(W / 2, H / 2), W, H),
            _ => controls.Handle(back: false, click: new Vector2(close.X + close.Width / 2, close.Y + close.Height / 2), W, H),
        };
        Assert.True(took); // Esc is then no pause, the click no shot
        // The overlay must be down as soon as Handle returns, before another frame runs; the
        // closing event is only looked for after the next step.
        Assert.False(ads.Overlay.IsShowing);
        host.Step();
        Assert.Equal(["card closed"], heard);
    }

    [Fact]
    public void The_second_chance_pays_only_once_it_ran_to_the_end()
    {
        var (host, ads, controls, heard) = Start();
        ads.LoadRewarded(Reward);
        host.Step();
        ads.ShowRewarded(Reward);
        // One second in, the video is still running: a click must leave it up, and Esc must close
        // it without a reward.
        host.Step(10);
        controls.Handle(back: false, click: new Vector2(W / 2, H / 2), W, H); // a click on the picture does not end it
        Assert.True(ads.Overlay.IsShowing);
        controls.Handle(back: true, click: null, W, H); // Esc before the end gives it up
        host.Step();
        Assert.Equal(["video closed"], heard);

        ads.LoadRewarded(Reward);
        host.Step();
        ads.ShowRewarded(Reward);
        // Six seconds is past the point where the reward is earned, so the same Esc now closes a
        // video that has paid.
        host.Step(60);
        controls.Handle(back: true, click: null, W, H);
        host.Step();
        // The list still holds the first round's entry; the second round adds the reward first and
        // the closing after it.
        Assert.Equal(["video closed", "reward", "video closed"], heard);
        Assert.False(controls.Handle(back: true, click: null, W, H)); // nothing up: Esc is the game's again
    }

    [Fact]
    public void Cards_take_turns_the_next_briefing_the_totals_and_a_tip()
    {
        // The first argument counts the cards shown. The cases fit a cycle of three: 0 and 3 give
        // the briefing, 1 the totals, 2 and 5 a tip, and the tip's index is the count divided by
        // three (2 / 3 = 0, 5 / 3 = 1).
        var first = IntermissionCard.For(0, mission: 6, doneMission: 5, coins: 720);
        Assert.Equal("NEXT: MISSION 6", first.Heading);
        Assert.Equal(MissionTable.Mission(6).Story, first.Line);
        var second = IntermissionCard.For(1, 6, 5, 720);
        Assert.Contains("5 of 20", second.Line, StringComparison.Ordinal);
        Assert.Contains("720", second.Line, StringComparison.Ordinal);
        Assert.Equal(("TIP", IntermissionCard.Tips[0]), IntermissionCard.For(2, 6, 5, 720));
        Assert.Equal(("TIP", IntermissionCard.Tips[1]), IntermissionCard.For(5, 6, 5, 720));
        Assert.Equal("NEXT: MISSION 1", IntermissionCard.For(3, 0, 0, 600).Heading); // a new player
    }

    [Fact]
    public void With_cards_off_the_mission_selection_shows_none_the_manager_keeps_retrying_and_the_second_chance_still_loads()
    {
        using var data = new TemporaryDataFolder();
        // Both statics are cleared before the scenes load and again in the finally block, so no
        // manager from another test is met here and none is left behind, even when an assert
        // fails.
        AdsManager.instance = null;
        GameManager.Instance = null;
        try
        {
            var host = new HeadlessHost(GameBuild.CreateSceneList());
            GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root });
            var ads = host.Engine.Services.Get<AdNetwork>();
            // Applied before the first scene loads, so the setting already holds when the game
            // makes its first ad request.
            new AdOverlayControls(ads).Apply(new GameSettings { IntermissionCards = false });
            host.Load(GameBuild.MainMenu);
            host.RunFor(3f);
            host.Load(GameBuild.LevelSelect); // asks for an interstitial as it opens
            // Gathered with |= over 1200 frames, so a card that was up for a single frame still
            // fails the test.
            var shown = false;
            for (var i = 0; i < 60 * 20; i++)
            {
                host.Step();
                shown |= ads.Overlay.IsShowing;
            }
            Assert.False(shown);
            var inter = ads.Units.Single(u => u.Kind == AdUnitKind.Interstitial);
            Assert.Equal(0, inter.Fills);
            // One failure would only prove the first request; a second one needs the manager to
            // have asked again.
            Assert.True(inter.Failures >= 2, $"{inter.Failures} failed loads: the manager's retry did not run");
            Assert.InRange(inter.LoadRequests - inter.Failures, 0, 1); // every load came back as no fill, one may still be on its way
            Assert.Contains(ads.Units, u => u.Kind == AdUnitKind.Rewarded && u.State == AdUnitState.Ready);
        }
        finally
        {
            AdsManager.instance = null;
            GameManager.Instance = null;
        }
    }
}
