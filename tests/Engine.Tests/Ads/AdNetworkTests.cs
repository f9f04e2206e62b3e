/*
 * Drives the ad network on a headless host, with no window and no real waiting: a step moves time
 * on by 0.1 s, and AdvanceRealTime moves the ads' clock alone. Most tests go through Start,
 * subscribe to events, load or show a unit, and then step, because events are queued and reach
 * their handlers only at the end of a frame. An assertion placed before that step therefore checks
 * state, and one placed after it checks what was heard.
 */
using NightRescue.Engine.Ads;
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Tests.Ads;

public sealed class AdNetworkTests
{
    private const string Inter = "0123456789abcdef";
    private const string Reward = "fedcba9876543210";
    /// <summary>
    /// 43 + 20 + 23 = 86 characters. The refused key further down is 86 long as well, so length
    /// alone does not decide.
    /// </summary>
    private static readonly string ValidKey = new string('k', 43) + new string('_', 20) + new string('7', 23);

    /// <summary>
    /// An empty component that owns subscriptions, so that a test can destroy it and see them go.
    /// </summary>
    private sealed class Owner : Component
    {
    }

    // A running host with an initialised network and a live owner object.
    private static (HeadlessHost Host, AdNetwork Ads, Owner Owner) Start(AdNetworkSettings? settings = null)
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        // With no initialisation time the single step below is enough to get the network ready.
        // The default latency of 1 s is ten steps.
        var ads = AdNetwork.Install(host.Engine, settings ?? new AdNetworkSettings { InitializationSeconds = 0, LoadLatencySeconds = 1 });
        Owner? owner = null;
        host.Load(s => owner = s.CreateObject("Ads").AddComponent<Owner>());
        ads.SetSdkKey(ValidKey);
        ads.Initialize();
        host.Step();
        Assert.True(ads.IsInitialized);
        return (host, ads, owner!);
    }

    [Fact]
    public void A_load_reports_at_the_end_of_the_frame_after_its_latency_in_real_time()
    {
        var (host, ads, owner) = Start();
        var loaded = new List<string>();
        ads.InterstitialLoaded.Subscribe(owner, loaded.Add);
        host.Engine.Time.TimeScale = 0; // loads go on while the game is stopped

        ads.LoadInterstitial(Inter);
        Assert.Empty(loaded);
        Assert.Equal(AdUnitState.Loading, ads.FindUnit(Inter)!.State);
        // Nine steps make 0.9 s. The 0.1 s added by hand completes the latency, but the event
        // still waits for the next step.
        host.Step(9);
        Assert.Empty(loaded);
        ads.AdvanceRealTime(0.1f);
        Assert.Empty(loaded); // queued, not delivered outside the frame
        host.Step();
        Assert.Equal([Inter], loaded);
        Assert.True(ads.IsInterstitialReady(Inter));
    }

    [Fact]
    public void Fill_rate_makes_loads_fail_and_then_succeed_on_demand()
    {
        var (host, ads, owner) = Start(new AdNetworkSettings { InitializationSeconds = 0, LoadLatencySeconds = 0, FillRate = 0 });
        var outcome = new List<string>();
        ads.RewardedLoaded.Subscribe(owner, id => outcome.Add("loaded " + id));
        ads.RewardedLoadFailed.Subscribe(owner, (id, code) => outcome.Add($"failed {id} {code}"));

        ads.LoadRewarded(Reward);
        host.Step();
        // The settings are read live: the next load fills without installing the network again.
        ads.Settings.FillRate = 1;
        ads.LoadRewarded(Reward);
        host.Step();

        Assert.Equal([$"failed {Reward} {AdErrorCodes.NoFill}", "loaded " + Reward], outcome);
        Assert.True(ads.IsRewardedReady(Reward));
        // Readiness belongs to the format as well as the id, so a loaded video is no interstitial.
        Assert.False(ads.IsInterstitialReady(Reward));
    }

    [Fact]
    public void Intermissions_switched_off_make_interstitials_report_no_fill_and_drop_a_waiting_one_while_videos_still_fill()
    {
        var (host, ads, owner) = Start(new AdNetworkSettings { InitializationSeconds = 0, LoadLatencySeconds = 0 });
        var outcome = new List<string>();
        ads.InterstitialLoaded.Subscribe(owner, id => outcome.Add("loaded " + id));
        ads.InterstitialLoadFailed.Subscribe(owner, (id, code) => outcome.Add($"failed {id} {code}"));
        ads.InterstitialDisplayFailed.Subscribe(owner, (id, code) => outcome.Add($"not shown {id} {code}"));
        ads.RewardedLoaded.Subscribe(owner, id => outcome.Add("loaded " + id));

        ads.LoadInterstitial(Inter);
        host.Step();
        Assert.True(ads.IsInterstitialReady(Inter)); // loaded while they were on
        ads.Settings.InterstitialsFill = false;
        // The ad was ready a moment ago, yet switching the fill off makes this show fail as not
        // ready instead of opening the overlay.
        ads.ShowInterstitial(Inter);
        host.Step();
        Assert.False(ads.Overlay.IsShowing);
        ads.LoadInterstitial(Inter);
        ads.LoadRewarded(Reward);
        host.Step();

        Assert.Equal(["loaded " + Inter, $"not shown {Inter} {AdErrorCodes.AdNotReady}", $"failed {Inter} {AdErrorCodes.NoFill}", "loaded " + Reward], outcome);
        Assert.True(ads.IsRewardedReady(Reward));
        ads.ShowMediationDebugger();
        Assert.Contains(ads.Debugger.Lines, l => l.Contains("every load reports no fill", StringComparison.Ordinal));
    }

    [Fact]
    public void The_same_seed_gives_the_same_fills()
    {
        // Each run builds its own host and network, so the seed is all that two runs have in
        // common.
        static string Run(ulong seed)
        {
            var (host, ads, owner) = Start(new AdNetworkSettings { Seed = seed, InitializationSeconds = 0, LoadLatencySeconds = 0, FillRate = 0.5 });
            var s = new System.Text.StringBuilder();
            ads.InterstitialLoaded.Subscribe(owner, _ => s.Append('+'));
            ads.InterstitialLoadFailed.Subscribe(owner, (_, _) => s.Append('-'));
            ads.InterstitialHidden.Subscribe(owner, _ => { });
            for (var i = 0; i < 40; i++)
            {
                // A filled ad is shown and closed before the next load, so that each turn asks for
                // a new fill and adds one sign. The 3 s are the wait before an interstitial may be
                // closed.
                if (ads.IsInterstitialReady(Inter))
                {
                    ads.ShowInterstitial(Inter);
                    ads.AdvanceRealTime(3);
                    ads.CloseAd();
                }
                ads.LoadInterstitial(Inter);
                host.Step();
            }
            return s.ToString();
        }

        var first = Run(42);
        Assert.Equal(40, first.Length);
        // Both signs must occur, or two equal strings would prove nothing about the seed.
        Assert.Contains('+', first);
        Assert.Contains('-', first);
        Assert.Equal(first, Run(42));
    }

    [Fact]
    public void An_owner_destroyed_in_the_frame_gets_no_event_and_loses_its_subscription()
    {
        var (host, ads, owner) = Start(new AdNetworkSettings { InitializationSeconds = 0, LoadLatencySeconds = 0 });
        var other = host.Scene.CreateObject("Other").AddComponent<Owner>();
        var heard = new List<string>();
        ads.InterstitialLoaded.Subscribe(owner, id => heard.Add("owner"));
        // Sits below other, so destroying the parent has to silence the child's subscription too.
        var child = host.Scene.CreateObject("Child", other.SceneObject).AddComponent<Owner>();
        ads.InterstitialLoaded.Subscribe(child, id => heard.Add("child"));
        // Without an owner the subscription lasts until its token is disposed.
        var token = ads.InterstitialLoaded.Subscribe(null, id => heard.Add("free"));

        ads.LoadInterstitial(Inter);
        host.Scene.Destroy(owner.SceneObject); // removed only at the end of the frame, after delivery
        host.Scene.Destroy(other.SceneObject);
        host.Step();

        Assert.Equal(["free"], heard);
        Assert.Equal(1, ads.InterstitialLoaded.SubscriberCount);
        token.Dispose();
        Assert.Equal(0, ads.InterstitialLoaded.SubscriberCount);
    }

    [Fact]
    public void An_interstitial_covers_the_game_and_closes_only_after_its_wait()
    {
        var (host, ads, owner) = Start(new AdNetworkSettings { InitializationSeconds = 0, LoadLatencySeconds = 0 });
        var hidden = 0;
        ads.InterstitialHidden.Subscribe(owner, _ => hidden++);
        ads.LoadInterstitial(Inter);
        host.Step();

        ads.ShowInterstitial(Inter);
        Assert.Equal(AdOverlayKind.Interstitial, ads.Overlay.Kind);
        Assert.True(ads.BlocksGameInput);
        // Showing uses the loaded ad up at once, before it is closed.
        Assert.False(ads.IsInterstitialReady(Inter));
        Assert.Equal(3, ads.Overlay.SecondsUntilClose);
        host.Engine.Time.TimeScale = 0; // real time runs on
        // 29 steps stop 0.1 s short of the 3 s wait, so closing is refused; the thirtieth step
        // allows it.
        host.Step(29); // 2.9 s
        Assert.False(ads.CloseAd());
        host.Step();
        Assert.True(ads.CloseAd());
        Assert.False(ads.BlocksGameInput);
        // Closing gives input back immediately, while the hidden event waits for the end of the
        // frame.
        Assert.Equal(0, hidden);
        host.Step();
        Assert.Equal(1, hidden);
        Assert.Equal(AdUnitState.Idle, ads.FindUnit(Inter)!.State);
    }

    [Theory]
    [InlineData(5.0f, true)]
    [InlineData(4.9f, false)]
    public void A_rewarded_video_grants_its_reward_only_when_played_to_the_end(float watched, bool rewarded)
    {
        var (host, ads, owner) = Start(new AdNetworkSettings { InitializationSeconds = 0, LoadLatencySeconds = 0, RewardLabel = "Revive", RewardAmount = 3 });
        var events = new List<string>();
        ads.RewardedDisplayed.Subscribe(owner, _ => events.Add("displayed"));
        ads.RewardedClicked.Subscribe(owner, _ => events.Add("clicked"));
        ads.RewardedRewardReceived.Subscribe(owner, (id, r) => events.Add($"reward {id} {r.Label} {r.Amount}"));
        ads.RewardedHidden.Subscribe(owner, _ => events.Add("hidden"));
        ads.LoadRewarded(Reward);
        host.Step();

        ads.ShowRewarded(Reward);
        host.Step(); // 0.1 s
        // 4.9 s remain and the count still says 5, so it is not cut down to whole seconds.
        Assert.Equal(5, ads.Overlay.SecondsUntilReward);
        ads.PointerDown(640, 360, 1280, 720); // on the ad's picture
        // The step above already played 0.1 s, so the total is exactly watched: 5.0 earns the
        // reward, 4.9 does not.
        ads.AdvanceRealTime(watched - 0.1f);
        Assert.Equal(rewarded, ads.Overlay.RewardEarned);
        // One pixel in from the corner is inside the button, so this press closes the ad and is
        // not counted as a second click.
        var close = AdOverlayLayout.CloseButton(1280, 720);
        Assert.True(ads.PointerDown(close.X + 1, close.Y + 1, 1280, 720));
        Assert.False(ads.Overlay.IsShowing);
        host.Step();

        // The reward is reported before the hidden event, so a game can grant it before it
        // resumes. An early close leaves out the reward alone.
        List<string> expected = rewarded
            ? ["displayed", "clicked", $"reward {Reward} Revive 3", "hidden"]
            : ["displayed", "clicked", "hidden"];
        Assert.Equal(expected, events);
    }

    [Fact]
    public void Shows_that_cannot_display_report_why()
    {
        var (host, ads, owner) = Start(new AdNetworkSettings { InitializationSeconds = 0, LoadLatencySeconds = 0 });
        var failures = new List<int>();
        ads.RewardedDisplayFailed.Subscribe(owner, (_, code) => failures.Add(code));
        ads.InterstitialDisplayFailed.Subscribe(owner, (_, code) => failures.Add(code));

        ads.ShowRewarded(Reward); // nothing loaded
        ads.LoadRewarded(Reward);
        ads.LoadInterstitial(Inter);
        host.Step();
        ads.ShowRewarded(Reward);
        // This refusal does not spend the interstitial: it is shown again below without another
        // load, and fails there for a different reason.
        ads.ShowInterstitial(Inter); // the video is on the screen
        Assert.Equal(AdOverlayKind.Rewarded, ads.Overlay.Kind);
        // A video may be closed right away, unlike an interstitial; otherwise the next show would
        // report AlreadyShowing.
        ads.CloseAd();
        ads.Settings.DisplayFailureRate = 1;
        ads.ShowInterstitial(Inter);
        Assert.False(ads.Overlay.IsShowing);
        host.Step();

        Assert.Equal([AdErrorCodes.AdNotReady, AdErrorCodes.AlreadyShowing, AdErrorCodes.DisplayFailed], failures);
        Assert.Equal(AdUnitState.Idle, ads.FindUnit(Inter)!.State); // a failed display spends the ad
    }

    [Fact]
    public void The_initialised_event_reaches_each_handler_once_and_an_invalid_key_fills_nothing()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        // 0.15 s lies between one step and two, so the first step must stay silent and the second
        // must report.
        var ads = AdNetwork.Install(host.Engine, new AdNetworkSettings { InitializationSeconds = 0.15f, LoadLatencySeconds = 0 });
        var secret = new string('x', 85) + "!";
        var heard = new List<string>();
        ads.SetSdkKey(secret);
        ads.Initialized.Subscribe(null, c => heard.Add("first " + c.HasValidSdkKey));
        ads.Initialize();
        host.Step();
        Assert.Empty(heard);
        host.Step();
        // Initialisation completes even with a bad key; the handler learns of it from the flag.
        Assert.Equal(["first False"], heard);

        ads.Initialized.Subscribe(null, c => heard.Add("second"));
        // A second call reaches only the handler that has not heard yet, so first is not repeated.
        ads.Initialize();
        host.Step();
        Assert.Equal(["first False", "second"], heard);

        var codes = new List<int>();
        ads.InterstitialLoadFailed.Subscribe(null, (_, c) => codes.Add(c));
        ads.LoadInterstitial(Inter);
        host.Step();
        Assert.Equal([AdErrorCodes.InvalidSdkKey], codes);
        Assert.Contains(host.Lines, l => l.Contains("SDK key", StringComparison.Ordinal));
        // Five x in a row would already be a piece of the key, so the log may name the problem but
        // not quote the key.
        Assert.DoesNotContain(host.Lines, l => l.Contains("xxxxx", StringComparison.Ordinal));
    }

    [Fact]
    public void A_load_before_initialisation_fails()
    {
        var host = new HeadlessHost(frameTime: 0.1f);
        // Initialize is left out on purpose. With no latency the failure arrives in the first
        // step.
        var ads = AdNetwork.Install(host.Engine, new AdNetworkSettings { LoadLatencySeconds = 0 });
        var codes = new List<int>();
        ads.RewardedLoadFailed.Subscribe(null, (_, c) => codes.Add(c));
        ads.LoadRewarded(Reward);
        host.Step();
        Assert.Equal([AdErrorCodes.NotInitialized], codes);
    }

    [Fact]
    public void The_debugger_screen_shows_the_state_with_the_key_masked_and_closes_by_its_button()
    {
        var (host, ads, _) = Start();
        ads.SetHasUserConsent(true);
        // No step follows, so the 1 s latency has not passed and the debugger must list the unit
        // as Loading.
        ads.LoadInterstitial(Inter);
        ads.ShowMediationDebugger();

        Assert.True(ads.BlocksGameInput);
        Assert.Contains(ads.Debugger.Lines, l => l == "User has consented: True");
        Assert.Contains(ads.Debugger.Lines, l => l.Contains(Inter + ": Loading", StringComparison.Ordinal));
        Assert.DoesNotContain(ads.Debugger.Lines, l => l.Contains(ValidKey, StringComparison.Ordinal));
        // True means the press was taken: while the debugger is open, a press beside its button
        // does not reach the game.
        Assert.True(ads.PointerDown(10, 700, 1280, 720)); // swallowed, not closed
        Assert.True(ads.Debugger.IsOpen);
        var close = AdOverlayLayout.CloseButton(1280, 720);
        ads.PointerDown(close.X + close.Width / 2, close.Y + close.Height / 2, 1280, 720);
        Assert.False(ads.BlocksGameInput);
        _ = host;
    }
}
