using NightRescue.Engine.Core;

namespace NightRescue.Engine.Ads;

/// <summary>
/// The local ad network: a stand-in for an advertising mediation service, registered among the
/// engine's services. The game hands it a key and three privacy flags, initialises it, then loads,
/// tests and shows one interstitial and one rewarded unit by id.
/// <para>
/// Everything it reports arrives as events on the main thread: outcomes are queued and delivered at
/// the end of the frame (after the late per-frame calls), never from inside a request and never to a
/// handler whose owner component has been destroyed or is about to be. Events queued while the queue
/// is being delivered wait for the next frame.
/// </para>
/// <para>
/// Loads take <see cref="AdNetworkSettings.LoadLatencySeconds"/> of real time and fill with
/// <see cref="AdNetworkSettings.FillRate"/>; shows fail with
/// <see cref="AdNetworkSettings.DisplayFailureRate"/>. The draws come from the network's own
/// generator seeded by <see cref="AdNetworkSettings.Seed"/>, so a run repeats exactly.
/// </para>
/// <para>
/// A shown ad is an <see cref="Overlay"/> that the host draws and the pointer drives: an
/// interstitial closes only after <see cref="AdNetworkSettings.InterstitialCloseAfterSeconds"/>; a
/// rewarded video counts down <see cref="AdNetworkSettings.RewardedVideoSeconds"/> and may be
/// closed at any time, but only a video closed after playing to the end grants its reward (the
/// reward event comes just before the hidden event, so the game resumes with the overlay gone).
/// </para>
/// </summary>
public sealed class AdNetwork : IFrameService, IEndOfFrameService
{
    private const int SdkKeyLength = 86;

    private readonly EngineLog? _log;
    private readonly GameRandom _random;
    private readonly List<AdUnit> _units = new();
    private readonly List<PendingEvent> _queue = new();
    private readonly List<PendingEvent> _delivering = new();

    private string _sdkKey = "";
    private bool _initializing;
    private double _initElapsed;
    private bool _initEventDue;

    public AdNetwork(AdNetworkSettings? settings = null, EngineLog? log = null)
    {
        Settings = settings ?? new AdNetworkSettings();
        _log = log;
        _random = new GameRandom(Settings.Seed);
    }

    public AdNetworkSettings Settings { get; }

    /// <summary>Puts a network on the engine's services and returns it.</summary>
    public static AdNetwork Install(GameEngine engine, AdNetworkSettings? settings = null)
    {
        var network = new AdNetwork(settings, engine.Log);
        engine.Services.Set(network);
        return network;
    }

    // ---------------------------------------------------------------- key and privacy

    /// <summary>How many times a key was handed over (each manager that starts hands it once).</summary>
    public int SdkKeyHandovers { get; private set; }

    public bool HasSdkKey => _sdkKey.Length > 0;

    /// <summary>True when the key has the form the network expects: 86 letters, digits, underscores or hyphens.</summary>
    public bool IsSdkKeyValid => IsWellFormedSdkKey(_sdkKey);

    /// <summary>The key's first four characters and its length, for diagnostics; never the key itself.</summary>
    public string MaskedSdkKey => _sdkKey.Length == 0 ? "(none)" : _sdkKey[..Math.Min(4, _sdkKey.Length)] + "… (" + _sdkKey.Length + " characters)";

    public bool HasUserConsent { get; private set; }

    public bool IsAgeRestrictedUser { get; private set; }

    public bool DoNotSell { get; private set; }

    public void SetSdkKey(string key)
    {
        _sdkKey = key ?? "";
        SdkKeyHandovers++;
    }

    public void SetHasUserConsent(bool value) => HasUserConsent = value;

    public void SetIsAgeRestrictedUser(bool value) => IsAgeRestrictedUser = value;

    public void SetDoNotSell(bool value) => DoNotSell = value;

    public static bool IsWellFormedSdkKey(string? key)
    {
        if (key == null || key.Length != SdkKeyLength)
        {
            return false;
        }
        foreach (var c in key)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_' || c == '-'))
            {
                return false;
            }
        }
        return true;
    }

    // ---------------------------------------------------------------- initialisation

    /// <summary>
    /// Raised once per handler when the network has initialised: a handler attached later gets it at
    /// the next <see cref="Initialize"/>, one that has had it never gets it again.
    /// </summary>
    public AdEvent<AdConfiguration> Initialized { get; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>Number of initialise requests received.</summary>
    public int InitializeRequests { get; private set; }

    /// <summary>Starts initialising (no ad unit list needed). Once initialised, a new request only notifies handlers that have not heard yet.</summary>
    public void Initialize()
    {
        InitializeRequests++;
        if (IsInitialized)
        {
            _initEventDue = true;
            return;
        }
        if (_initializing)
        {
            return;
        }
        _initializing = true;
        _initElapsed = 0;
        if (!IsSdkKeyValid)
        {
            // Says what is wrong without the key itself.
            _log?.Write("ads: the SDK key is " + (HasSdkKey ? "not of the expected form" : "missing") + "; no ad will fill");
        }
    }

    /// <summary>The configuration the initialised event carries.</summary>
    public AdConfiguration Configuration => new(IsSdkKeyValid, HasUserConsent, IsAgeRestrictedUser, DoNotSell);

    // ---------------------------------------------------------------- events

    public AdEvent<string> InterstitialLoaded { get; } = new();

    /// <summary>Unit id and error code.</summary>
    public AdEvent<string, int> InterstitialLoadFailed { get; } = new();

    /// <summary>Unit id and error code.</summary>
    public AdEvent<string, int> InterstitialDisplayFailed { get; } = new();

    public AdEvent<string> InterstitialHidden { get; } = new();

    public AdEvent<string> RewardedLoaded { get; } = new();

    /// <summary>Unit id and error code.</summary>
    public AdEvent<string, int> RewardedLoadFailed { get; } = new();

    /// <summary>Unit id and error code.</summary>
    public AdEvent<string, int> RewardedDisplayFailed { get; } = new();

    public AdEvent<string> RewardedDisplayed { get; } = new();

    public AdEvent<string> RewardedClicked { get; } = new();

    public AdEvent<string> RewardedHidden { get; } = new();

    /// <summary>Unit id and the reward of a video that played to the end.</summary>
    public AdEvent<string, AdReward> RewardedRewardReceived { get; } = new();

    /// <summary>Events waiting for the end of the frame.</summary>
    public int QueuedEventCount => _queue.Count;

    // ---------------------------------------------------------------- units

    public IReadOnlyList<AdUnit> Units => _units;

    /// <summary>The unit with this id, or null before its first load request.</summary>
    public AdUnit? FindUnit(string unitId)
    {
        foreach (var u in _units)
        {
            if (u.Id == unitId)
            {
                return u;
            }
        }
        return null;
    }

    public void LoadInterstitial(string unitId) => Load(unitId, AdUnitKind.Interstitial);

    public void LoadRewarded(string unitId) => Load(unitId, AdUnitKind.Rewarded);

    public bool IsInterstitialReady(string unitId) => IsReady(unitId, AdUnitKind.Interstitial);

    public bool IsRewardedReady(string unitId) => IsReady(unitId, AdUnitKind.Rewarded);

    public void ShowInterstitial(string unitId) => Show(unitId, AdUnitKind.Interstitial);

    public void ShowRewarded(string unitId) => Show(unitId, AdUnitKind.Rewarded);

    private AdUnit UnitFor(string unitId, AdUnitKind kind)
    {
        var u = FindUnit(unitId);
        if (u == null)
        {
            u = new AdUnit(unitId, kind);
            _units.Add(u);
        }
        return u;
    }

    private void Load(string unitId, AdUnitKind kind)
    {
        var u = UnitFor(unitId, kind);
        u.LoadRequests++;
        if (u.State != AdUnitState.Idle)
        {
            return; // a load under way or an ad waiting: nothing new to fetch
        }
        u.State = AdUnitState.Loading;
        u.LoadElapsed = 0;
    }

    private bool IsReady(string unitId, AdUnitKind kind)
    {
        var u = FindUnit(unitId);
        return u != null && u.Kind == kind && u.State == AdUnitState.Ready;
    }

    private void Show(string unitId, AdUnitKind kind)
    {
        var u = UnitFor(unitId, kind);
        if (kind == AdUnitKind.Interstitial && !Settings.InterstitialsFill && u.State == AdUnitState.Ready)
        {
            u.State = AdUnitState.Idle; // loaded before intermissions were switched off: dropped, never shown
        }
        if (!IsInitialized || u.Kind != kind || u.State != AdUnitState.Ready)
        {
            Enqueue(kind == AdUnitKind.Interstitial ? EventKind.InterstitialDisplayFailed : EventKind.RewardedDisplayFailed, unitId,
                IsInitialized ? AdErrorCodes.AdNotReady : AdErrorCodes.NotInitialized);
            return;
        }
        if (Overlay.IsShowing)
        {
            Enqueue(kind == AdUnitKind.Interstitial ? EventKind.InterstitialDisplayFailed : EventKind.RewardedDisplayFailed, unitId, AdErrorCodes.AlreadyShowing);
            return;
        }
        var fails = Draw(Settings.DisplayFailureRate);
        if (fails)
        {
            u.State = AdUnitState.Idle; // the ad is spent either way
            Enqueue(kind == AdUnitKind.Interstitial ? EventKind.InterstitialDisplayFailed : EventKind.RewardedDisplayFailed, unitId, AdErrorCodes.DisplayFailed);
            return;
        }
        u.State = AdUnitState.Showing;
        u.Shows++;
        if (kind == AdUnitKind.Interstitial)
        {
            Overlay.Begin(AdOverlayKind.Interstitial, unitId, Settings.InterstitialCloseAfterSeconds, 0);
        }
        else
        {
            Overlay.Begin(AdOverlayKind.Rewarded, unitId, 0, Settings.RewardedVideoSeconds);
            Enqueue(EventKind.RewardedDisplayed, unitId);
        }
    }

    // ---------------------------------------------------------------- overlay and debugger

    public AdOverlay Overlay { get; } = new();

    public MediationDebuggerScreen Debugger { get; } = new();

    /// <summary>True while an ad or the debugger covers the game: the host then feeds the game no input.</summary>
    public bool BlocksGameInput => Overlay.IsShowing || Debugger.IsOpen;

    /// <summary>
    /// The close button. An interstitial closes only once its wait is over; a rewarded video closes at
    /// any time and grants its reward only when it has played to the end. Returns whether anything closed.
    /// </summary>
    public bool CloseAd()
    {
        if (!Overlay.CanClose)
        {
            return false;
        }
        var unit = FindUnit(Overlay.UnitId);
        if (unit != null)
        {
            unit.State = AdUnitState.Idle;
        }
        if (Overlay.Kind == AdOverlayKind.Interstitial)
        {
            Enqueue(EventKind.InterstitialHidden, Overlay.UnitId);
        }
        else
        {
            if (Overlay.RewardEarned)
            {
                Enqueue(EventKind.RewardedRewardReceived, Overlay.UnitId, 0, new AdReward(Settings.RewardLabel, Settings.RewardAmount));
            }
            Enqueue(EventKind.RewardedHidden, Overlay.UnitId);
        }
        Overlay.End();
        return true;
    }

    /// <summary>A tap on the ad itself: a rewarded video reports a click.</summary>
    public void ClickAd()
    {
        if (Overlay.Kind == AdOverlayKind.Rewarded)
        {
            Enqueue(EventKind.RewardedClicked, Overlay.UnitId);
        }
    }

    /// <summary>
    /// A pointer press in a window of the given size (pixels, y down), while the overlay or the
    /// debugger shows: the close button closes, the ad's picture counts as a click. Returns true when
    /// the press belonged to the overlay (then the game must not see it).
    /// </summary>
    public bool PointerDown(float x, float y, float screenWidth, float screenHeight)
    {
        if (!BlocksGameInput)
        {
            return false;
        }
        var close = AdOverlayLayout.CloseButton(screenWidth, screenHeight);
        if (Debugger.IsOpen)
        {
            if (close.Contains(x, y))
            {
                Debugger.Close();
            }
            return true;
        }
        if (close.Contains(x, y))
        {
            CloseAd();
        }
        else if (AdOverlayLayout.Body(screenWidth, screenHeight).Contains(x, y))
        {
            ClickAd();
        }
        return true;
    }

    /// <summary>Opens the diagnostics screen: key (masked), privacy flags and each unit's state.</summary>
    public void ShowMediationDebugger()
    {
        var lines = new List<string>
        {
            "Ad network diagnostics",
            "Initialised: " + (IsInitialized ? "yes" : _initializing ? "in progress" : "no"),
            "SDK key: " + MaskedSdkKey + (IsSdkKeyValid ? "" : " - not valid"),
            "User has consented: " + HasUserConsent,
            "Age restricted: " + IsAgeRestrictedUser,
            "Do not sell: " + DoNotSell,
            "Fill rate: " + Settings.FillRate.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "Interstitials: " + (Settings.InterstitialsFill ? "fill as the rate says" : "switched off, every load reports no fill"),
        };
        foreach (var u in _units)
        {
            lines.Add($"{u.Kind} {u.Id}: {u.State}, {u.Fills} filled, {u.Failures} failed, {u.Shows} shown");
        }
        Debugger.Open(lines);
    }

    public void CloseMediationDebugger() => Debugger.Close();

    // ---------------------------------------------------------------- time and delivery

    /// <summary>Lets real time pass for loads, initialisation and the overlay (tests; the frame does it too). Events still wait for the end of a frame.</summary>
    public void AdvanceRealTime(float seconds)
    {
        if (seconds < 0)
        {
            return;
        }
        Overlay.Advance(seconds);
        if (_initializing)
        {
            _initElapsed += seconds;
        }
        foreach (var u in _units)
        {
            if (u.State == AdUnitState.Loading)
            {
                u.LoadElapsed += seconds;
            }
        }
        Settle();
    }

    void IFrameService.BeginFrame(GameTime time) => AdvanceRealTime(time.UnscaledDeltaTime);

    void IEndOfFrameService.EndFrame(GameTime time)
    {
        Settle(); // requests of this frame whose wait is zero
        Deliver();
    }

    /// <summary>Delivers every queued event now (the end of the frame does this).</summary>
    public void Deliver()
    {
        if (_queue.Count == 0 && !_initEventDue)
        {
            return;
        }
        _delivering.Clear();
        _delivering.AddRange(_queue);
        _queue.Clear();
        if (_initEventDue)
        {
            _initEventDue = false;
            Initialized.RaiseToNew(Configuration);
        }
        foreach (var e in _delivering)
        {
            Raise(e);
        }
        _delivering.Clear();
    }

    // Turns waits that are over into queued outcomes.
    private void Settle()
    {
        if (_initializing && _initElapsed + 1e-5 >= Settings.InitializationSeconds)
        {
            _initializing = false;
            IsInitialized = true;
            _initEventDue = true;
        }
        foreach (var u in _units)
        {
            if (u.State != AdUnitState.Loading || u.LoadElapsed + 1e-5 < Settings.LoadLatencySeconds)
            {
                continue;
            }
            var interstitial = u.Kind == AdUnitKind.Interstitial;
            // the draw is taken either way, so switching intermissions off leaves the other draws as they were
            var filled = Draw(Settings.FillRate) && (!interstitial || Settings.InterstitialsFill);
            var code = !IsInitialized ? AdErrorCodes.NotInitialized : !IsSdkKeyValid ? AdErrorCodes.InvalidSdkKey : filled ? 0 : AdErrorCodes.NoFill;
            if (code == 0)
            {
                u.State = AdUnitState.Ready;
                u.Fills++;
                Enqueue(interstitial ? EventKind.InterstitialLoaded : EventKind.RewardedLoaded, u.Id);
            }
            else
            {
                u.State = AdUnitState.Idle;
                u.Failures++;
                Enqueue(interstitial ? EventKind.InterstitialLoadFailed : EventKind.RewardedLoadFailed, u.Id, code);
            }
        }
    }

    // Every outcome takes one draw, so a run repeats whatever the rates are.
    private bool Draw(double rate) => _random.Value() < rate;

    private void Enqueue(EventKind kind, string unitId, int code = 0, AdReward reward = default) =>
        _queue.Add(new PendingEvent(kind, unitId, code, reward));

    private void Raise(in PendingEvent e)
    {
        switch (e.Kind)
        {
            case EventKind.InterstitialLoaded: InterstitialLoaded.Raise(e.UnitId); break;
            case EventKind.InterstitialLoadFailed: InterstitialLoadFailed.Raise(e.UnitId, e.Code); break;
            case EventKind.InterstitialDisplayFailed: InterstitialDisplayFailed.Raise(e.UnitId, e.Code); break;
            case EventKind.InterstitialHidden: InterstitialHidden.Raise(e.UnitId); break;
            case EventKind.RewardedLoaded: RewardedLoaded.Raise(e.UnitId); break;
            case EventKind.RewardedLoadFailed: RewardedLoadFailed.Raise(e.UnitId, e.Code); break;
            case EventKind.RewardedDisplayFailed: RewardedDisplayFailed.Raise(e.UnitId, e.Code); break;
            case EventKind.RewardedDisplayed: RewardedDisplayed.Raise(e.UnitId); break;
            case EventKind.RewardedClicked: RewardedClicked.Raise(e.UnitId); break;
            case EventKind.RewardedHidden: RewardedHidden.Raise(e.UnitId); break;
            case EventKind.RewardedRewardReceived: RewardedRewardReceived.Raise(e.UnitId, e.Reward); break;
        }
    }

    private enum EventKind
    {
        InterstitialLoaded,
        InterstitialLoadFailed,
        InterstitialDisplayFailed,
        InterstitialHidden,
        RewardedLoaded,
        RewardedLoadFailed,
        RewardedDisplayFailed,
        RewardedDisplayed,
        RewardedClicked,
        RewardedHidden,
        RewardedRewardReceived,
    }

    private readonly record struct PendingEvent(EventKind Kind, string UnitId, int Code, AdReward Reward);
}
