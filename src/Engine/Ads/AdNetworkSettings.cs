namespace NightRescue.Engine.Ads;

/// <summary>
/// How the local ad network behaves. Every value may be changed while the game runs, so a test can
/// make the next loads fail (<see cref="FillRate"/> 0) and then succeed (1). Times are real seconds:
/// ads load and play whatever the game's time scale.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>Seed of the network's own random draws (fill and display failures).</summary>
    public ulong Seed { get; set; } = 1;

    /// <summary>Real seconds from initialise to the initialised event.</summary>
    public float InitializationSeconds { get; set; } = 0.2f;

    /// <summary>Real seconds from a load request to its loaded or load-failed event.</summary>
    public float LoadLatencySeconds { get; set; } = 1f;

    /// <summary>Share of loads that fill, 0 to 1 (values outside are clamped when drawn).</summary>
    public double FillRate { get; set; } = 1;

    /// <summary>
    /// False: every interstitial load reports no fill and a waiting one is not shown (the player
    /// switched intermissions off), so the caller's own retry path runs; the rewarded unit is untouched.
    /// </summary>
    public bool InterstitialsFill { get; set; } = true;

    /// <summary>Share of shows of a ready ad that fail to display, 0 to 1.</summary>
    public double DisplayFailureRate { get; set; }

    /// <summary>Real seconds before an interstitial's close button works.</summary>
    public float InterstitialCloseAfterSeconds { get; set; } = 3f;

    /// <summary>Real seconds a rewarded video plays; closing it earlier earns nothing.</summary>
    public float RewardedVideoSeconds { get; set; } = 5f;

    /// <summary>Label of the reward a finished rewarded video grants.</summary>
    public string RewardLabel { get; set; } = "Revive";

    /// <summary>Amount of the reward a finished rewarded video grants.</summary>
    public int RewardAmount { get; set; } = 1;
}
