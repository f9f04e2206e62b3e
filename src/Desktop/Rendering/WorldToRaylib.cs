using System.Numerics;

namespace NightRescue.Desktop.Rendering;

/// <summary>
/// The engine's world is left-handed (+X right, +Y up, +Z forward); raylib's is right-handed.
/// Mirroring Z maps one onto the other: positions and directions negate Z, and a rotation about
/// an axis becomes the rotation by the same angle about the mirrored axis, reversed in sense,
/// which for a quaternion (x, y, z, w) is (-x, -y, z, w). Our primitives are symmetric in Z,
/// so a mesh needs no mirroring of its own.
/// </summary>
public static class WorldToRaylib
{
    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    public static Vector3 Direction(Vector3 d) => new(d.X, d.Y, -d.Z);

    public static Quaternion Rotation(Quaternion q) => new(-q.X, -q.Y, q.Z, q.W);

    /// <summary>
    /// The model matrix raylib wants (its own column-major layout, i.e. the transpose of a
    /// System.Numerics matrix) for a unit mesh scaled, turned and placed in the engine's world.
    /// </summary>
    public static Matrix4x4 Model(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var m = Matrix4x4.CreateScale(scale)
            * Matrix4x4.CreateFromQuaternion(Rotation(rotation))
            * Matrix4x4.CreateTranslation(Point(position));
        return Matrix4x4.Transpose(m);
    }

    /// <summary>Any engine-world transform (System.Numerics, row vectors) as a raylib model matrix.</summary>
    public static Matrix4x4 Transform(Matrix4x4 engineWorld) => Matrix4x4.Transpose(MirrorZ * engineWorld * MirrorZ);

    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>Where raylib puts a point of a unit mesh under <see cref="Model"/> (for tests and culling).</summary>
    public static Vector3 Apply(Matrix4x4 raylibModel, Vector3 local) => Vector3.Transform(local, Matrix4x4.Transpose(raylibModel));
}
