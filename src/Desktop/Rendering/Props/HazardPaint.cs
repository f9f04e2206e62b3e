namespace NightRescue.Desktop.Rendering.Props;

/// <summary>
/// The bands of the barrier paint's texture, one above the other: yellow and black stripes, plain
/// worn yellow, weathered concrete, and dark oily steel with the rubber. A shape lays each of its
/// parts into one band, so a barrier, a jersey block and a forklift share the one texture.
/// </summary>
public static class HazardPaint
{
    /// <summary>Pairs of stripes (one black, one yellow) across one copy of the texture.</summary>
    public const int StripePairs = 4;

    public static readonly (float Lo, float Hi) Stripes = (0f, 0.5f);
    public static readonly (float Lo, float Hi) Yellow = (0.5f, 0.7f);
    public static readonly (float Lo, float Hi) Concrete = (0.7f, 0.85f);
    public static readonly (float Lo, float Hi) Steel = (0.85f, 1f);

    /// <summary>How far inside a band its parts keep, so the next band does not bleed in.</summary>
    public const float Margin = 0.02f;
}
