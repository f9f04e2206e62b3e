namespace NightRescue.Scenes.Level.Data;

/// <summary>A lamp: a post or ceiling light at (X, Z), Height above the floor; some flicker.</summary>
public sealed record LampSpec(float X, float Z, float Height, float Range, float Intensity, bool Flicker, bool Warm);
