namespace NightRescue.Engine.UI;

/// <summary>A coloured image; <see cref="Picture"/> names a picture the renderer draws in it (a lock, a slide).</summary>
public sealed class UIImage : UIElement
{
    protected override bool DrawsSomething => true;

    public string Picture { get; set; } = "";
}
