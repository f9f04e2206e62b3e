namespace NightRescue.Engine.UI;

/// <summary>Hears the release of a press that began on its object, wherever the pointer is by then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
