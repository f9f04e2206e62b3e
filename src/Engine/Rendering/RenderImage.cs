namespace NightRescue.Engine.Rendering;

/// <summary>An image a camera renders into or an effect draws into; the desktop host keeps the pixels behind it.</summary>
public sealed class RenderImage
{
    public RenderImage(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    /// <summary>The host's handle for the pixels (a render texture id); 0 headless.</summary>
    public int Handle { get; set; }

    public override string ToString() => Name;
}
