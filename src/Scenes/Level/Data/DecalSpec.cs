using System.Numerics;

namespace NightRescue.Scenes.Level.Data;

/// <summary>
/// A stain, a crack or a poster laid on a wall or a floor: its centre a hair off the surface,
/// the side it faces (a unit axis) and its width and height across that side.
/// </summary>
public sealed record DecalSpec(string Surface, Vector3 Center, Vector3 Facing, float Width, float Height);
