namespace NightRescue.Engine.UI;

/// <summary>A component on a UI object that hears the pointer going down on it (or on a child without a handler of its own).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
