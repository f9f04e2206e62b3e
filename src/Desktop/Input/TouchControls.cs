using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;

namespace NightRescue.Desktop.Input;

/// <summary>
/// The on-screen stick is a touch control: on the desktop it is drawn only once the pointer has
/// been pressed on it or a touch screen was seen (for the rest of the run), or always with the
/// option "Show touch controls". Hidden, it is only see-through: it still takes the pointer and
/// still drives the axes, as it always does.
/// </summary>
public sealed class TouchControls
{
    /// <summary>The stick's base in the mission HUD; the knob is its child.</summary>
    public const string StickName = "JoystickBase";

    // next to nothing rather than 0: a picture with no alpha at all is drawn untinted, in white
    private const float HiddenAlpha = 0.001f;

    private readonly List<UIElement> _parts = new();
    private readonly List<float> _alphas = new();
    private SceneObject? _stick;
    private bool _shown = true;

    /// <summary>True once the stick was used or a touch screen seen: it stays on from then on.</summary>
    public bool Revealed { get; private set; }

    public bool Shown => _shown;

    /// <summary>Finds the scene's stick once (none outside the missions) and hides it if it should be.</summary>
    public void OnSceneLoaded(Scene scene, bool showAlways)
    {
        _parts.Clear();
        _alphas.Clear();
        _stick = scene.Find(StickName, includeInactive: true);
        if (_stick != null)
        {
            _stick.GetComponentsInChildren(_parts, true);
            foreach (var p in _parts)
            {
                _alphas.Add(p.Color.A);
            }
        }
        _shown = true;
        Show(showAlways || Revealed);
    }

    /// <summary>
    /// Once a frame: <paramref name="pressedAt"/> is where the pointer went down this frame (UI
    /// space), if it did.
    /// </summary>
    public void Update(UIService ui, bool showAlways, bool touchSeen, Vector2? pressedAt)
    {
        if (!Revealed && _stick != null && (touchSeen || pressedAt is { } at && OnStick(ui.HitTest(at))))
        {
            Revealed = true;
        }
        else if (touchSeen)
        {
            Revealed = true;
        }
        Show(showAlways || Revealed);
    }

    private bool OnStick(UIElement? hit)
    {
        for (var o = hit?.SceneObject; o != null; o = o.Parent)
        {
            if (o == _stick)
            {
                return true;
            }
        }
        return false;
    }

    private void Show(bool on)
    {
        if (on == _shown)
        {
            return;
        }
        _shown = on;
        for (var i = 0; i < _parts.Count; i++)
        {
            _parts[i].Color = _parts[i].Color.WithAlpha(on ? _alphas[i] : HiddenAlpha);
        }
    }
}
