namespace NightRescue.Scenes.Level.Data;

/// <summary>A named place on the compound's floor (x, z); things stand on the floor there.</summary>
public readonly record struct Spot(string Name, float X, float Z);
