namespace NightRescue.Scenes.Level.Data;

/// <summary>A solid prop (crate, wreck, bed, pew): a box standing on the floor.</summary>
public sealed record PropSpec(string Name, float X, float Z, float Width, float Height, float Depth, float Yaw, string Look);
