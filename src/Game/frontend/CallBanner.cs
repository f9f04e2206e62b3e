using NightRescue.Engine.Core;

namespace NightRescue.Game.Frontend;

/// <summary>Banner buttons of the menus. The game shows no banner: both only look for the ad manager.</summary>
public sealed class CallBanner : Component
{
    public void ShowBanner() => _ = AdsManager.instance != null;

    public void HideBanner() => _ = AdsManager.instance != null;
}
