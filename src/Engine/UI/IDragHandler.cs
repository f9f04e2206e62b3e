namespace NightRescue.Engine.UI;

/// <summary>Hears every movement of a press that began on its object, also once the pointer has left it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
