/*
 * Tells two ad formats apart; an unset value reads as Interstitial.
 */
namespace NightRescue.Engine.Ads;

public enum AdUnitKind
{
    Interstitial,
    Rewarded,
}
