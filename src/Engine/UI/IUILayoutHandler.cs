namespace NightRescue.Engine.UI;

/// <summary>A component on a UI object that hears when the layout has placed its object again (activation, a window resize).</summary>
public interface IUILayoutHandler
{
    void OnPlaced();
}
