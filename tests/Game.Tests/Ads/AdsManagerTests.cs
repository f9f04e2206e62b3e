/*
 * Drives the ad manager against the simulated ad network of GameRig and checks its retries, the
 * pacing of interstitials, the handling of a duplicate manager and where its key and unit ids come
 * from. Each test sets up a rig, loads a scene with a manager, steps game time in frames of 0.1 s
 * and reads the network's counters and overlay. The settings passed to the rig decide whether
 * loads fail, fill at once or take seconds. The rig clears the static manager references when it
 * is built and when it is disposed, so each test needs its own rig in a using declaration.
 */
using NightRescue.Engine.Ads;
using NightRescue.Engine.Core;
using NightRescue.Game.Frontend;

namespace NightRescue.Game.Tests.Ads;

[Collection(GameStateCollection.Name)]
public sealed class AdsManagerTests
{
    // Times (game time) at which the unit received load requests, and at which loads failed.
    private sealed class LoadLog
    {
        /// <summary>
        /// The first entry is the initial load, which no failure caused. Waits skips it, so failure
        /// 0 is paired with request 1, failure 1 with request 2, and so on.
        /// </summary>
        public readonly List<float> Requests = new();
        public readonly List<float> Failures = new();
    }

    // The wait between each failure and the retry it caused, rounded to the frame.
    private static List<int> Waits(LoadLog log) =>
        log.Failures.Zip(log.Requests.Skip(1), (f, r) => (int)Math.Round(r - f)).ToList();

    [Fact]
    public void Failed_loads_back_off_2_4_8_up_to_64_seconds_per_unit_and_a_fill_restarts_the_series()
    {
        // A fill rate of 0 makes the loads fail, and with no latency the time between failure and
        // next request is the manager's own wait.
        using var rig = new GameRig(ads: new AdNetworkSettings { InitializationSeconds = 0, LoadLatencySeconds = 0, FillRate = 0 });
        rig.Host.Load(s => GameRig.AddAdsManager(s));
        var inter = new LoadLog();
        var reward = new LoadLog();
        rig.Ads.InterstitialLoadFailed.Subscribe(null, (_, _) => inter.Failures.Add(rig.Now));
        rig.Ads.RewardedLoadFailed.Subscribe(null, (_, _) => reward.Failures.Add(rig.Now));
        int seenI = 0, seenR = 0;
        // Steps frame by frame and notes the game time whenever a unit's running total of requests
        // has grown. The division is rounded because 0.1f is not exact and a plain cast could lose
        // a frame. A unit that doesn't exist yet counts as 0.
        void Run(float seconds)
        {
            for (var i = 0; i < (int)Math.Round(seconds / 0.1f); i++)
            {
                rig.Host.Step();
                for (; seenI < (rig.Interstitial?.LoadRequests ?? 0); seenI++)
                {
                    inter.Requests.Add(rig.Now);
                }
                for (; seenR < (rig.Rewarded?.LoadRequests ?? 0); seenR++)
                {
                    reward.Requests.Add(rig.Now);
                }
            }
        }

        // The eight waits add up to 254 s; the extra second leaves room for the ninth request,
        // which closes the eighth pair.
        Run(2 + 4 + 8 + 16 + 32 + 64 + 64 + 64 + 1);
        Assert.Equal([2, 4, 8, 16, 32, 64, 64, 64], Waits(inter));
        Assert.Equal([2, 4, 8, 16, 32, 64, 64, 64], Waits(reward));

        // One fill in between: the next failure waits 2 s again.
        rig.Ads.Settings.FillRate = 1;
        // Longer than the longest wait of 64 s, so the pending retry surely falls within this run
        // and is filled.
        Run(65);
        Assert.True(rig.Ads.IsInterstitialReady(GameRig.InterstitialId));
        rig.Ads.Settings.FillRate = 0;
        rig.Ads.ShowInterstitial(GameRig.InterstitialId);
        rig.Ads.AdvanceRealTime(3);
        rig.Ads.CloseAd(); // the manager reloads when the ad is closed, and that load fails
        // Only the lists are emptied. seenI goes on from its old value because LoadRequests is a
        // running total; resetting it would record the old requests again.
        inter.Failures.Clear();
        inter.Requests.Clear();
        // Seven seconds hold the reload and its retries 2 s and 6 s later. The next wait of 8 s
        // would end outside the run.
        Run(2 + 4 + 1);
        Assert.Equal([2, 4], Waits(inter));
    }

    [Fact]
    public void Two_interstitial_requests_10_s_apart_show_one_ad_and_the_second_only_asks_for_a_load()
    {
        using var rig = new GameRig();
        AdsManager manager = null!;
        rig.Host.Load(s => manager = GameRig.AddAdsManager(s));
        rig.Host.Step(2); // first frame: permission armed at 0.1 s, network initialised; second: the first ad loaded
        Assert.True(rig.Ads.IsInterstitialReady(GameRig.InterstitialId));

        rig.Host.RunFor(5f);
        manager.ShowInterstitial();
        Assert.Equal(AdOverlayKind.Interstitial, rig.Ads.Overlay.Kind);
        rig.Host.RunFor(3f);
        Assert.True(rig.Ads.CloseAd());
        rig.Host.RunFor(7f);
        Assert.True(rig.Ads.IsInterstitialReady(GameRig.InterstitialId)); // reloaded after closing
        var requests = rig.Interstitial!.LoadRequests;

        manager.ShowInterstitial(); // 10 s after the first: the pacing refuses it
        Assert.False(rig.Ads.Overlay.IsShowing);
        // A refused request still asks for a load, even though an ad is ready.
        Assert.Equal(requests + 1, rig.Interstitial.LoadRequests);

        // The permission returns at the first frame at or after 30.1 s (30 s after the arming).
        rig.Host.StepUntil(() => rig.Now >= 29.95f, 1000);
        // Time is now about 30.0 s, one frame before the permission returns at 30.1 s. The bound
        // of 29.95 lies between two frames, so rounding in the summed time can't shift the test by
        // a frame.
        manager.ShowInterstitial();
        Assert.False(rig.Ads.Overlay.IsShowing);
        rig.Host.Step();
        manager.ShowInterstitial();
        Assert.True(rig.Ads.Overlay.IsShowing);
        Assert.Equal(2, rig.Interstitial.Shows);
    }

    [Fact]
    public void A_request_with_no_ad_ready_only_loads_and_keeps_the_permission()
    {
        using var rig = new GameRig(ads: new AdNetworkSettings { InitializationSeconds = 0, LoadLatencySeconds = 4 });
        AdsManager manager = null!;
        rig.Host.Load(s => manager = GameRig.AddAdsManager(s));
        rig.Host.Step(2);
        manager.ShowInterstitial();
        manager.ShowRewardedVideo();
        Assert.False(rig.Ads.Overlay.IsShowing);
        // One load from the start of the manager and one from the request just made; the first is
        // still under way because it takes 4 s.
        Assert.Equal(2, rig.Interstitial!.LoadRequests);
        Assert.Equal(2, rig.Rewarded!.LoadRequests);

        rig.Host.RunFor(4f);
        manager.ShowInterstitial(); // still armed from the first frame
        Assert.Equal(AdOverlayKind.Interstitial, rig.Ads.Overlay.Kind);
    }

    [Fact]
    public void A_second_manager_removes_itself_hands_the_key_over_again_and_hears_nothing()
    {
        var scenes = new SceneList(
            new SceneDefinition("First", s => GameRig.AddAdsManager(s)),
            new SceneDefinition("Second", s => GameRig.AddAdsManager(s)));
        using var rig = new GameRig(scenes, ads: new AdNetworkSettings { InitializationSeconds = 0, LoadLatencySeconds = 0, FillRate = 0 });
        rig.Host.Load("First");
        rig.Host.Step(3);
        var first = AdsManager.instance;
        Assert.NotNull(first);
        // Five frames, 0.5 s in all, pass before this is compared, less than the 2 s before a
        // first retry. Any rise in the count would therefore come from the second manager.
        var requests = rig.Interstitial!.LoadRequests;

        rig.Engine.LoadScene("Second");
        rig.Host.Step(); // the scene change
        rig.Host.Step(); // the second manager starts and removes itself
        var managers = rig.Scene.FindObjectsOfType<AdsManager>(includeInactive: true);
        Assert.Same(first, Assert.Single(managers));
        Assert.Same(first, AdsManager.instance);
        Assert.Equal(2, rig.Ads.SdkKeyHandovers);
        Assert.Equal(2, rig.Ads.InitializeRequests);
        Assert.True(rig.Ads.HasUserConsent);
        Assert.False(rig.Ads.IsAgeRestrictedUser);
        Assert.False(rig.Ads.DoNotSell);

        // Had the duplicate set up its units, it would have asked for loads and retried failures too.
        Assert.Equal(requests, rig.Interstitial.LoadRequests);
        // One subscriber means the surviving manager is still listening and the duplicate left no
        // handler behind.
        Assert.Equal(1, rig.Ads.InterstitialLoadFailed.SubscriberCount);
        Assert.Equal(1, rig.Ads.Initialized.SubscriberCount);
    }

    [Fact]
    public void The_manager_takes_the_key_and_unit_ids_from_the_build_settings_and_never_logs_the_key()
    {
        var key = GameRig.SdkKey;
        using var rig = new GameRig();
        rig.Engine.Services.Set(new NightRescue.Engine.Platform.BuildSettings
        {
            AdSdkKey = key,
            InterstitialAdUnitId = "abcdef0123456789",
            RewardedAdUnitId = "0123456789abcdef",
        });
        AdsManager manager = null!;
        // Adds the component directly instead of through GameRig.AddAdsManager, which would fill
        // in the key and ids itself and hide whether the build settings are read.
        rig.Host.Load(s => manager = s.CreateObject("AdsManager").AddComponent<AdsManager>());
        rig.Host.Step(2);

        Assert.True(rig.Ads.IsSdkKeyValid);
        Assert.True(rig.Ads.IsInterstitialReady("abcdef0123456789"));
        Assert.True(rig.Ads.IsRewardedReady("0123456789abcdef"));
        manager.TestIntegration();
        Assert.True(rig.Ads.Debugger.IsOpen);
        // Looks for the first 20 characters only, so a line with a shortened key is caught too.
        Assert.DoesNotContain(rig.Host.Lines, l => l.Contains(key[..20], StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Ads.Debugger.Lines, l => l.Contains(key[..20], StringComparison.Ordinal));
    }
}
