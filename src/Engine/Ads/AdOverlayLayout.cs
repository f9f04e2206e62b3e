using System.Drawing;

namespace NightRescue.Engine.Ads;

/// <summary>
/// Where the parts of the ad overlay and the debugger screen sit, in window pixels with y down (the
/// pointer's space). The host draws by it and the network hit-tests the pointer by it, so both agree.
/// </summary>
public static class AdOverlayLayout
{
    /// <summary>The close button: a square in the top right corner, sized to the window.</summary>
    public static RectangleF CloseButton(float screenWidth, float screenHeight)
    {
        var side = MathF.Max(40f, MathF.Min(screenWidth, screenHeight) * 0.08f);
        var margin = side * 0.3f;
        return new RectangleF(screenWidth - margin - side, margin, side, side);
    }

    /// <summary>The ad's own picture, centred, where a tap counts as a click on the ad.</summary>
    public static RectangleF Body(float screenWidth, float screenHeight) =>
        new(screenWidth * 0.15f, screenHeight * 0.2f, screenWidth * 0.7f, screenHeight * 0.6f);
}
