namespace NightRescue.Engine.Rendering;

/// <summary>Full-screen drawing for post-render effects. The desktop host draws with real shaders; headless, passes are recorded.</summary>
public interface IGraphics
{
    /// <summary>Draws <paramref name="source"/> into <paramref name="destination"/> through <paramref name="material"/>'s shader with its enabled keywords; no material copies the image unchanged.</summary>
    void Blit(RenderImage source, RenderImage destination, Material? material);
}
