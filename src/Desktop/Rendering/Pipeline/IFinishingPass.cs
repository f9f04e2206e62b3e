namespace NightRescue.Desktop.Rendering.Pipeline;

/// <summary>
/// A pass over the whole world picture after the camera's own passes and before anything flat is
/// drawn (the grade, fog of the lens, wounds on the screen). While one is active the world is
/// drawn into the camera's picture; the passes run in the order they were added, the last one
/// drawing to the window.
/// </summary>
public interface IFinishingPass
{
    /// <summary>False when the pass would leave the picture as it is this frame (it is skipped).</summary>
    bool Active { get; }

    /// <summary>Draws <paramref name="source"/> into <paramref name="destination"/> through the pass.</summary>
    void Finish(RaylibGraphics graphics, NightRescue.Engine.Rendering.RenderImage source, NightRescue.Engine.Rendering.RenderImage destination, in FrameView frame);
}
