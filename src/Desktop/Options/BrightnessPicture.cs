namespace NightRescue.Desktop.Options;

/// <summary>
/// The greys of the brightness picture: the world's own dark corners, darkest first, and each as
/// the world would show it at a brightness. The player turns the brightness until the first is barely seen.
/// </summary>
internal static class BrightnessPicture
{
    /// <summary>The greys before the brightness, darkest first.</summary>
    public static readonly float[] Steps = [0.02f, 0.04f, 0.07f, 0.11f, 0.16f];

    /// <summary>A step of the picture as the world would show it at <paramref name="brightness"/>.</summary>
    public static byte Grey(int step, float brightness) => (byte)Math.Clamp(MathF.Round(Steps[step] * brightness * 255f), 0, 255);
}
