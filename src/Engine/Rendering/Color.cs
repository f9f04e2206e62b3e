/*
 * Immutable colour value, equal when all four channels are equal; nothing clamps or checks them,
 * so callers keep them in range.
 */
namespace NightRescue.Engine.Rendering;

/// <summary>A colour with straight alpha, each channel 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    /// <summary>
    /// Alpha is passed explicitly because leaving it out would give 1, opaque black.
    /// </summary>
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(0.85f, 0.1f, 0.1f);
    public static Color Green => new(0.15f, 0.75f, 0.2f);
    public static Color Blue => new(0.15f, 0.35f, 0.9f);
    public static Color Yellow => new(0.95f, 0.85f, 0.15f);
    public static Color Cyan => new(0.1f, 0.9f, 0.9f);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>
    /// Returns a changed copy; this colour stays as it was.
    /// </summary>
    public Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>From 0-255 channels, e.g. picked from a palette.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
}
