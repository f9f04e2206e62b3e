namespace NightRescue.Scenes.Level.Data;

/// <summary>A free-standing wall or fence from (X0, Z0) to (X1, Z1), running along x or along z.</summary>
public sealed record WallSpec(string Name, float X0, float Z0, float X1, float Z1, float Height);
