namespace NightRescue.Desktop.Rendering.Pipeline;

/// <summary>Something drawn flat over the frame at its stage (see <see cref="FrameStage"/>): markers, indicators, labels.</summary>
public interface IFrameLayer
{
    void Draw(in FrameView frame);
}
