using NightRescue.Engine.Core;

namespace NightRescue.Engine.UI;

/// <summary>A button: clicks call <see cref="OnClick"/> while it is interactable; otherwise they are ignored.</summary>
public sealed class UIButton : UIElement, IPointerClickHandler
{
    public bool Interactable { get; set; } = true;

    public SceneEvent OnClick { get; private set; } = new();

    /// <summary>True while keyboard or pad navigation has selected it (the host draws a highlight).</summary>
    public bool IsFocused { get; internal set; }

    protected override bool DrawsSomething => true;

    /// <summary>A player's click, routed by <see cref="UIService"/>.</summary>
    public void OnPointerClick(PointerEvent e) => Click();

    /// <summary>Presses the button as a player's click does; ignored when it is not interactable.</summary>
    public void Click()
    {
        if (Interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }
}
