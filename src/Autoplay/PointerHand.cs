using System.Numerics;
using NightRescue.Engine.Ads;
using NightRescue.Engine.Input;
using NightRescue.Engine.Replay;
using NightRescue.Engine.UI;

namespace NightRescue.Autoplay;

/// <summary>
/// Clicks buttons the way a player does: the pointer is moved onto the centre of the button's
/// rectangle, the primary button goes down for one frame and comes up the next. A click is only
/// made where the button is what the pointer would land on (nothing covers it). The same hand
/// taps the ad overlay's close button, which the host routes outside the game's UI.
/// </summary>
internal sealed class PointerHand
{
    private readonly InputState _input;
    private readonly UIService? _ui;
    private bool _down;
    private Vector2 _pressedAt;

    public PointerHand(InputState input, UIService? ui)
    {
        _input = input;
        _ui = ui;
    }

    /// <summary>True while a press made last frame still has to be let go.</summary>
    public bool Busy => _down;

    /// <summary>Lets a press of the last frame go; call once at the start of every frame.</summary>
    public void BeginFrame()
    {
        if (_down)
        {
            // let go where it pressed: a host that feeds its own pointer must not move the release away
            _input.SetPointer(_pressedAt);
            _input.SetPointerButton(PointerButton.Primary, false);
            _down = false;
        }
    }

    /// <summary>True when a click at the button's centre would reach it.</summary>
    public bool CanReach(UIButton? button)
    {
        if (_ui == null || button == null || button.IsDestroyed || !button.IsActiveAndEnabled || !button.Interactable)
        {
            return false;
        }
        var hit = _ui.HitTest(button.Rect.Center);
        return hit != null && (hit.SceneObject == button.SceneObject || hit.SceneObject.GetComponentInParent<UIButton>() == button);
    }

    /// <summary>Presses over the button's centre (released next frame); false when it cannot be reached now.</summary>
    public bool Click(UIButton? button)
    {
        if (_down || !CanReach(button))
        {
            return false;
        }
        var centre = button!.Rect.Center;
        Press(new Vector2(centre.X, _ui!.ScreenHeight - centre.Y));
        return true;
    }

    /// <summary>Presses at a point of the window (pixels, y down).</summary>
    public void Press(Vector2 screen)
    {
        _input.SetPointer(screen);
        _input.SetPointerButton(PointerButton.Primary, true);
        _pressedAt = screen;
        _down = true;
    }

    /// <summary>Taps the overlay's close button, as the host hands a tap to the ad network; a recording of the run, when there is one, keeps the tap.</summary>
    public bool TapAdClose(AdNetwork ads, InputRecorder? recorder)
    {
        var w = _ui?.ScreenWidth ?? 1280;
        var h = _ui?.ScreenHeight ?? 720;
        var r = AdOverlayLayout.CloseButton(w, h);
        var x = r.X + r.Width * 0.5f;
        var y = r.Y + r.Height * 0.5f;
        _input.SetPointer(new Vector2(x, y));
        // the tap goes to the ad network beside the input, so a recording of the run keeps it
        recorder?.RecordHostAction(new HostAction(HostAction.AdTap, x, y, w, h) { InFrame = true });
        return ads.PointerDown(x, y, w, h);
    }
}
