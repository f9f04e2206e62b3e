using NightRescue.Engine.Rendering;

namespace NightRescue.Scenes.Ui;

/// <summary>
/// The look every screen shares: near-black panels, bone-white text and a dried-blood accent,
/// so menus, shop and in-level screens feel like one game. Sizes are in reference pixels of a
/// 1280 x 720 canvas.
/// </summary>
public static class UiTheme
{
    /// <summary>Behind a whole screen.</summary>
    public static Color Backdrop => new(0.02f, 0.015f, 0.02f, 1f);

    /// <summary>A dimming layer over a running level (pause, game over).</summary>
    public static Color Shade => new(0f, 0f, 0f, 0.72f);

    public static Color Panel => new(0.07f, 0.06f, 0.065f, 0.94f);

    public static Color PanelEdge => new(0.35f, 0.05f, 0.05f, 1f);

    public static Color Accent => new(0.72f, 0.08f, 0.07f, 1f);

    public static Color AccentBright => new(0.95f, 0.2f, 0.15f, 1f);

    public static Color Text => new(0.88f, 0.85f, 0.8f, 1f);

    public static Color TextDim => new(0.55f, 0.52f, 0.5f, 1f);

    public static Color Gold => new(0.93f, 0.74f, 0.25f, 1f);

    public static Color ButtonFace => new(0.16f, 0.12f, 0.12f, 1f);

    public static Color ButtonPrimary => new(0.45f, 0.06f, 0.05f, 1f);

    public static Color ButtonQuiet => new(0.1f, 0.1f, 0.11f, 1f);

    public static Color SliderTrack => new(0.12f, 0.1f, 0.1f, 1f);

    public static Color SliderFill => new(0.7f, 0.1f, 0.08f, 1f);

    public const float TitleSize = 64f;

    public const float HeadingSize = 34f;

    public const float BodySize = 22f;

    public const float SmallSize = 17f;

    public const float ButtonTextSize = 24f;

    /// <summary>Space between stacked buttons and around panel contents.</summary>
    public const float Gap = 14f;

    public const float ButtonHeight = 54f;
}
