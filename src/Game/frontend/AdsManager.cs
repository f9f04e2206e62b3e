using NightRescue.Engine.Ads;
using NightRescue.Engine.Core;
using NightRescue.Engine.Platform;
using NightRescue.Game.Mission;

namespace NightRescue.Game.Frontend;

/// <summary>
/// The game's one door to the ad network. It lives for the whole run (kept across scene changes),
/// keeps one interstitial and one rewarded video loaded, retrying failed loads after 2, 4, 8 … 64 s,
/// and lets an interstitial show at most once per <c>timeBetweenShots</c> seconds of game time. The
/// reward of a rewarded video revives the player through the running level's game manager.
/// Every caller tests <see cref="instance"/> first.
/// </summary>
public sealed class AdsManager : Component
{
    /// <summary>The key handed to the ad network; empty takes the build's. Never written to the log.</summary>
    public string mySdkKey = "";

    // Empty takes the build's ad unit ids; a scene may set its own.
    internal string adInterstitialUnitId = "";
    internal string RewardedadUnitId = "";
    private int _rewardedretryAttempt;
    private int _interstitialretryAttempt;

    /// <summary>The one live manager.</summary>
    public static AdsManager? instance;

    private float timeBetweenShots = 30f;
    private float TimeStamp;
    private bool CanShowInter;

    private AdNetwork? _sdk;
    private readonly List<AdSubscription> _subscriptions = new();
    private bool _interstitialSubscribed;
    private bool _rewardedSubscribed;

    protected override void OnStart()
    {
        // What the scene leaves empty comes from the build's settings.
        var build = Engine.Services.TryGet<BuildSettings>();
        if (build != null)
        {
            if (mySdkKey.Length == 0)
            {
                mySdkKey = build.AdSdkKey;
            }
            if (adInterstitialUnitId.Length == 0)
            {
                adInterstitialUnitId = build.InterstitialAdUnitId;
            }
            if (RewardedadUnitId.Length == 0)
            {
                RewardedadUnitId = build.RewardedAdUnitId;
            }
        }

        _sdk = Engine.Services.TryGet<AdNetwork>();
        if (_sdk == null)
        {
            Log.Write("AdsManager: this host has no ad network; no ads will show");
        }
        else
        {
            _sdk.SetSdkKey(mySdkKey);
            _sdk.SetHasUserConsent(true);
            _sdk.SetIsAgeRestrictedUser(false);
            _sdk.SetDoNotSell(false);
            _subscriptions.Add(_sdk.Initialized.Subscribe(this, OnSdkInitialized));
            _sdk.Initialize();
        }

        // A manager left over from an engine that is gone (or destroyed) does not count.
        if (instance == null || instance.IsDestroyed)
        {
            instance = this;
        }
        else if (instance != this)
        {
            // Its subscriptions end with it: the ad network skips an owner on its way out.
            Scene.Destroy(SceneObject);
        }
        Scene.KeepAcrossScenes(SceneObject);
    }

    protected override void OnUpdate()
    {
        if (Time.Time >= TimeStamp && !CanShowInter)
        {
            CanShowInter = true;
            TimeStamp = Time.Time + timeBetweenShots;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var s in _subscriptions)
        {
            s.Dispose();
        }
        _subscriptions.Clear();
        if (instance == this)
        {
            instance = null;
        }
    }

    private void OnSdkInitialized(AdConfiguration configuration)
    {
        _ = configuration;
        InitializeInterstitialAds();
        InitializeRewardedAds();
    }

    public void InitializeInterstitialAds()
    {
        if (_sdk == null)
        {
            return;
        }
        // Subscribing twice would double every retry; a second call only loads.
        if (!_interstitialSubscribed)
        {
            _interstitialSubscribed = true;
            _subscriptions.Add(_sdk.InterstitialLoaded.Subscribe(this, OnInterstitialLoadedEvent));
            _subscriptions.Add(_sdk.InterstitialLoadFailed.Subscribe(this, OnInterstitialFailedEvent));
            _subscriptions.Add(_sdk.InterstitialDisplayFailed.Subscribe(this, InterstitialFailedToDisplayEvent));
            _subscriptions.Add(_sdk.InterstitialHidden.Subscribe(this, OnInterstitialDismissedEvent));
        }
        LoadInterstitial();
    }

    public void InitializeRewardedAds()
    {
        if (_sdk == null)
        {
            return;
        }
        if (!_rewardedSubscribed)
        {
            _rewardedSubscribed = true;
            _subscriptions.Add(_sdk.RewardedLoaded.Subscribe(this, OnRewardedAdLoadedEvent));
            _subscriptions.Add(_sdk.RewardedLoadFailed.Subscribe(this, OnRewardedAdFailedEvent));
            _subscriptions.Add(_sdk.RewardedDisplayFailed.Subscribe(this, OnRewardedAdFailedToDisplayEvent));
            _subscriptions.Add(_sdk.RewardedDisplayed.Subscribe(this, OnRewardedAdDisplayedEvent));
            _subscriptions.Add(_sdk.RewardedClicked.Subscribe(this, OnRewardedAdClickedEvent));
            _subscriptions.Add(_sdk.RewardedHidden.Subscribe(this, OnRewardedAdDismissedEvent));
            _subscriptions.Add(_sdk.RewardedRewardReceived.Subscribe(this, OnRewardedAdReceivedRewardEvent));
        }
        LoadRewardedAd();
    }

    public void ShowInterstitial()
    {
        if (_sdk == null)
        {
            return;
        }
        if (_sdk.IsInterstitialReady(adInterstitialUnitId) && CanShowInter)
        {
            _sdk.ShowInterstitial(adInterstitialUnitId);
            CanShowInter = false;
        }
        else
        {
            LoadInterstitial();
        }
    }

    public void ShowRewardedVideo()
    {
        if (_sdk == null)
        {
            return;
        }
        if (_sdk.IsRewardedReady(RewardedadUnitId))
        {
            _sdk.ShowRewarded(RewardedadUnitId);
        }
        else
        {
            LoadRewardedAd();
        }
    }

    /// <summary>Opens the ad network's diagnostics screen (a button in a test scene).</summary>
    public void TestIntegration() => _sdk?.ShowMediationDebugger();

    private void LoadInterstitial() => _sdk?.LoadInterstitial(adInterstitialUnitId);

    private void LoadRewardedAd() => _sdk?.LoadRewarded(RewardedadUnitId);

    // 2, 4, 8, 16, 32, then 64 s for every further failure in a row.
    private static float RetryDelay(int attempt) => (float)Math.Pow(2, Math.Min(6, attempt));

    private void OnInterstitialLoadedEvent(string adUnitId) => _interstitialretryAttempt = 0;

    private void OnInterstitialFailedEvent(string adUnitId, int errorCode)
    {
        _interstitialretryAttempt++;
        CallLater(nameof(LoadInterstitial), RetryDelay(_interstitialretryAttempt));
    }

    private void InterstitialFailedToDisplayEvent(string adUnitId, int errorCode) => LoadInterstitial();

    private void OnInterstitialDismissedEvent(string adUnitId) => LoadInterstitial();

    private void OnRewardedAdLoadedEvent(string adUnitId) => _rewardedretryAttempt = 0;

    private void OnRewardedAdFailedEvent(string adUnitId, int errorCode)
    {
        _rewardedretryAttempt++;
        CallLater(nameof(LoadRewardedAd), RetryDelay(_rewardedretryAttempt));
    }

    private void OnRewardedAdFailedToDisplayEvent(string adUnitId, int errorCode) => LoadRewardedAd();

    private void OnRewardedAdDisplayedEvent(string adUnitId)
    {
    }

    private void OnRewardedAdClickedEvent(string adUnitId)
    {
    }

    // Fetch the next video now, so a later death finds one ready.
    private void OnRewardedAdDismissedEvent(string adUnitId) => LoadRewardedAd();

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward)
    {
        // Outside a mission level there is nobody to revive.
        GameManager.Live?.RespawnPlayer();
    }
}
