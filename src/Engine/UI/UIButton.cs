using NightRescue.Engine.Core;

namespace NightRescue.Engine.UI;

/// <summary>A button: clicks call <see cref="OnClick"/> while it is interactable; otherwise they are ignored.</summary>
public sealed class UIButton : UIElement
{
    public bool Interactable { get; set; } = true;

    public SceneEvent OnClick { get; private set; } = new();

    /// <summary>Presses the button as a player's click does; ignored when it is not interactable.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }
}
