namespace NightRescue.Engine.Ads;

/// <summary>
/// The ad on the screen, as the desktop host draws it: full-screen over the game, with a close button
/// at <see cref="AdOverlayLayout.CloseButton"/>. While <see cref="Kind"/> is not
/// <see cref="AdOverlayKind.None"/> the game under it takes no input. Times are real seconds.
/// </summary>
public sealed class AdOverlay
{
    public AdOverlayKind Kind { get; private set; }

    /// <summary>The unit whose ad shows; empty when none.</summary>
    public string UnitId { get; private set; } = "";

    // Summed in double with a little slack, so a wait of 3 s is over after thirty frames of 0.1 s.
    private const double Slack = 1e-5;
    private double _elapsed;

    /// <summary>Real seconds since the ad appeared.</summary>
    public float Elapsed => (float)_elapsed;

    /// <summary>Seconds from the start before the close button works (0 for a rewarded video: it may be left early).</summary>
    public float CloseAfterSeconds { get; private set; }

    /// <summary>Length of a rewarded video; 0 for an interstitial.</summary>
    public float VideoSeconds { get; private set; }

    public bool IsShowing => Kind != AdOverlayKind.None;

    /// <summary>True once the close button works.</summary>
    public bool CanClose => IsShowing && _elapsed + Slack >= CloseAfterSeconds;

    /// <summary>Whole seconds left before the close button works, for its countdown (0 when it works).</summary>
    public int SecondsUntilClose => CanClose ? 0 : (int)Math.Ceiling(CloseAfterSeconds - _elapsed - Slack);

    /// <summary>A rewarded video that has played to the end: closing it now grants the reward.</summary>
    public bool RewardEarned => Kind == AdOverlayKind.Rewarded && _elapsed + Slack >= VideoSeconds;

    /// <summary>Whole seconds of the rewarded video left, for its countdown (0 once earned or for an interstitial).</summary>
    public int SecondsUntilReward =>
        Kind != AdOverlayKind.Rewarded || RewardEarned ? 0 : (int)Math.Ceiling(VideoSeconds - _elapsed - Slack);

    internal void Begin(AdOverlayKind kind, string unitId, float closeAfter, float videoSeconds)
    {
        Kind = kind;
        UnitId = unitId;
        _elapsed = 0;
        CloseAfterSeconds = MathF.Max(0, closeAfter);
        VideoSeconds = MathF.Max(0, videoSeconds);
    }

    internal void Advance(float seconds)
    {
        if (IsShowing && seconds > 0)
        {
            _elapsed += seconds;
        }
    }

    internal void End()
    {
        Kind = AdOverlayKind.None;
        UnitId = "";
        _elapsed = 0;
        CloseAfterSeconds = 0;
        VideoSeconds = 0;
    }
}
