using System.Numerics;

namespace NightRescue.Desktop.Rendering;

/// <summary>A label (a key's symbol, a door's lock) at a point of the world.</summary>
public readonly record struct WorldLabel(string Text, Vector3 Position, NightRescue.Engine.Rendering.Color Color, float Depth);
