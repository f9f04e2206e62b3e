namespace NightRescue.Engine.Rendering;

/// <summary>
/// A component on a camera's object that works on the picture after the camera has rendered.
/// Several effects on one camera run in the order of the object's components, each reading what
/// the previous one drew.
/// </summary>
public interface IPostRenderEffect
{
    /// <summary>
    /// Must draw <paramref name="source"/> into <paramref name="destination"/>, usually through
    /// <see cref="IGraphics.Blit"/> with a material.
    /// </summary>
    void OnRenderImage(RenderImage source, RenderImage destination);
}
