namespace NightRescue.Engine.Ads;

/// <summary>What the network has on the screen over the game.</summary>
public enum AdOverlayKind
{
    None,
    Interstitial,
    Rewarded,
}
