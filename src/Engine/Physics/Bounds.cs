/*
 * Keeps two corners as given, without sorting them, so callers must pass Min no greater than Max
 * on each axis or the overlap tests fail.
 */
using System.Numerics;

namespace NightRescue.Engine.Physics;

/// <summary>An axis-aligned box in world space (a collider's reach, a grid query).</summary>
public readonly record struct Bounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public static Bounds FromCenter(Vector3 center, Vector3 halfExtents) => new(center - halfExtents, center + halfExtents);

    /// <summary>
    /// Touching counts as overlap: X ranges 0..1 and 1..2 meet.
    /// </summary>
    public bool Intersects(Bounds other) =>
        Min.X <= other.Max.X && Max.X >= other.Min.X &&
        Min.Y <= other.Max.Y && Max.Y >= other.Min.Y &&
        Min.Z <= other.Max.Z && Max.Z >= other.Min.Z;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>
    /// A negative amount shrinks the box; beyond half its size, Min passes Max.
    /// </summary>
    public Bounds Expanded(float amount) => new(Min - new Vector3(amount), Max + new Vector3(amount));

    /// <summary>
    /// Covers the gap between separate boxes too: X 0..1 and 3..4 give 0..4.
    /// </summary>
    public Bounds Union(Bounds other) => new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));
}
