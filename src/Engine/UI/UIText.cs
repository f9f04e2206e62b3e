/*
 * Holds plain text settings without checking them; drawing happens elsewhere.
 */
using NightRescue.Engine.Rendering;

namespace NightRescue.Engine.UI;

/// <summary>A line (or lines) of text.</summary>
public sealed class UIText : UIElement
{
    public UIText()
    {
        // Runs after the base constructor, so it overrides any default set there.
        RaycastTarget = false;
    }

    protected override bool DrawsSomething => true;

    public string Text { get; set; } = "";

    public float FontSize { get; set; } = 24f;

    public Color TextColor { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
