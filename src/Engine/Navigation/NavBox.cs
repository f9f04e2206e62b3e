using System.Numerics;

namespace NightRescue.Engine.Navigation;

/// <summary>A solid axis-aligned box in world space (a floor slab, a wall, a crate) that the grid is baked from.</summary>
public readonly record struct NavBox(Vector3 Min, Vector3 Max)
{
    public static NavBox FromCenter(Vector3 center, Vector3 size) => new(center - size * 0.5f, center + size * 0.5f);
}
