namespace NightRescue.Engine.UI;

/// <summary>Hears a click: the pointer went down and came up on the same handler.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
