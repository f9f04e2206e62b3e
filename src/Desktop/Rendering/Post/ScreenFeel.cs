namespace NightRescue.Desktop.Rendering.Post;

/// <summary>
/// What the frame's finishing pass should do to the picture beyond its fixed look: set each frame
/// by whoever owns the feeling (the wound, the ghost, the death) and read once by the pass. Every
/// figure is 0 when nothing is happening, so a frame without threats draws the plain picture.
/// </summary>
public sealed class ScreenFeel
{
    /// <summary>Red at the edges after a hit, 0 to 1, fading out over a fraction of a second.</summary>
    public float DamagePulse { get; set; }

    /// <summary>Colour drained from the picture, 0 (full colour) to 1 (grey): low health.</summary>
    public float Desaturation { get; set; }

    /// <summary>A ghost close by: the screen's edge brightens, bends and flickers, 0 to 1.</summary>
    public float EdgeWarp { get; set; }

    /// <summary>The picture going to black, 0 (none) to 1 (black): death, scene changes.</summary>
    public float Fade { get; set; }

    /// <summary>Puts every figure back to 0 (a new scene, a revival).</summary>
    public void Clear()
    {
        DamagePulse = 0f;
        Desaturation = 0f;
        EdgeWarp = 0f;
        Fade = 0f;
    }
}
