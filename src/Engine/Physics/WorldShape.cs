using System.Numerics;

namespace NightRescue.Engine.Physics;

/// <summary>
/// A collider as the narrow phase sees it: a core (a point, a segment or a box) grown by a radius.
/// Spheres are a point core, capsules a segment core, boxes a box core with no radius.
/// </summary>
internal readonly struct WorldShape
{
    public readonly ShapeKind Kind;
    public readonly Vector3 Center;
    public readonly Quaternion Rotation;
    public readonly Vector3 Half;
    public readonly float Radius;
    public readonly Vector3 A;
    public readonly Vector3 B;

    private WorldShape(ShapeKind kind, Vector3 center, Quaternion rotation, Vector3 half, float radius, Vector3 a, Vector3 b)
    {
        Kind = kind;
        Center = center;
        Rotation = rotation;
        Half = half;
        Radius = radius;
        A = a;
        B = b;
    }

    public static WorldShape Box(Vector3 center, Quaternion rotation, Vector3 half) =>
        new(ShapeKind.Box, center, rotation, half, 0f, center, center);

    public static WorldShape Sphere(Vector3 center, float radius) =>
        new(ShapeKind.Sphere, center, Quaternion.Identity, Vector3.Zero, radius, center, center);

    public static WorldShape Capsule(Vector3 a, Vector3 b, float radius) =>
        new(ShapeKind.Capsule, (a + b) * 0.5f, Quaternion.Identity, Vector3.Zero, radius, a, b);

    public Bounds Bounds
    {
        get
        {
            if (Kind == ShapeKind.Box)
            {
                // extent of an oriented box along each world axis
                var m = Matrix4x4.CreateFromQuaternion(Rotation);
                var e = new Vector3(
                    MathF.Abs(m.M11) * Half.X + MathF.Abs(m.M21) * Half.Y + MathF.Abs(m.M31) * Half.Z,
                    MathF.Abs(m.M12) * Half.X + MathF.Abs(m.M22) * Half.Y + MathF.Abs(m.M32) * Half.Z,
                    MathF.Abs(m.M13) * Half.X + MathF.Abs(m.M23) * Half.Y + MathF.Abs(m.M33) * Half.Z);
                return Bounds.FromCenter(Center, e);
            }
            var r = new Vector3(Radius);
            return new Bounds(Vector3.Min(A, B) - r, Vector3.Max(A, B) + r);
        }
    }

    /// <summary>Radius of a sphere round the centre that holds the whole shape.</summary>
    public float EnclosingRadius => Kind == ShapeKind.Box ? Half.Length() : Radius + Vector3.Distance(A, B) * 0.5f;
}
