using System.Numerics;
using NightRescue.Desktop.Options;
using NightRescue.Engine.Ads;

namespace NightRescue.Desktop.Overlay;

/// <summary>
/// The desktop's side of the ad stand-in: an interstitial is an intermission card the player may
/// close at once (Esc, a click anywhere, the pad's B); the rewarded video is a "second chance"
/// countdown that Esc or B also closes, paying only once it ran to the end, as the network rules.
/// The option "Intermission cards" switches interstitials off through the network's own no fill.
/// </summary>
public sealed class AdOverlayControls
{
    private readonly AdNetwork _ads;

    public AdOverlayControls(AdNetwork ads)
    {
        _ads = ads;
        ads.Settings.InterstitialCloseAfterSeconds = 0f; // a card never holds the player
    }

    public void Apply(GameSettings settings) => _ads.Settings.InterstitialsFill = settings.IntermissionCards;

    /// <summary>
    /// This frame's presses while an ad or the debugger shows (<paramref name="click"/>: where the
    /// left button went down, pixels, y down). True when they belonged to the overlay: then Esc is
    /// not also a pause, and the click not a shot.
    /// </summary>
    public bool Handle(bool back, Vector2? click, float width, float height)
    {
        if (!_ads.BlocksGameInput)
        {
            return false;
        }
        if (_ads.Debugger.IsOpen)
        {
            if (back)
            {
                _ads.CloseMediationDebugger();
            }
            else if (click is { } d)
            {
                _ads.PointerDown(d.X, d.Y, width, height);
            }
            return true;
        }
        if (back)
        {
            _ads.CloseAd();
            return true;
        }
        if (click is { } at)
        {
            if (_ads.Overlay.Kind == AdOverlayKind.Interstitial)
            {
                _ads.CloseAd(); // anywhere on the card
            }
            else
            {
                _ads.PointerDown(at.X, at.Y, width, height);
            }
        }
        return true;
    }
}
