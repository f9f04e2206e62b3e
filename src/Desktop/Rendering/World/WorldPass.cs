namespace NightRescue.Desktop.Rendering.World;

/// <summary>The passes of the world's frame, in the order they run (for timing each).</summary>
internal static class WorldPass
{
    public const int List = 0;
    public const int Shadow = 1;
    public const int Opaque = 2;
    public const int Sky = 3;
    public const int Shafts = 4;
    public const int SeeThrough = 5;
    public const int Layer = 6;
    public const int Count = 7;

    public static readonly string[] Names =
        ["lights and list (CPU)", "shadow maps", "opaque world", "sky and weather", "light shafts", "see-through", "gun and shot effects"];
}
