using NightRescue.Engine.Rendering;

namespace NightRescue.Engine.UI;

/// <summary>A plain container with a background colour; it takes the pointer, so a panel over a screen blocks what lies beneath.</summary>
public sealed class UIPanel : UIElement
{
    public UIPanel()
    {
        Color = new Color(0f, 0f, 0f, 0.6f);
        AnchorMin = new(0f, 0f);
        AnchorMax = new(1f, 1f);
        OffsetMin = new(0f, 0f);
        OffsetMax = new(0f, 0f);
    }

    protected override bool DrawsSomething => true;
}
