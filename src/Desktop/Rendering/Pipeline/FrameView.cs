namespace NightRescue.Desktop.Rendering.Pipeline;

/// <summary>What a layer of the frame may read while it draws: the window's size, the world as it was drawn, and the clocks.</summary>
public readonly record struct FrameView(int Width, int Height, WorldRenderer World, bool InPlay, double UnscaledTime, float DeltaTime);
