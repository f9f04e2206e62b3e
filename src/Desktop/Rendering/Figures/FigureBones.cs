using System.Numerics;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// Each part's bone for the vertex shader: the part on its joint (stretched along it to the
/// figure's limb lengths), as a matrix in raylib's layout and axes, so that the figure's model
/// matrix times the bone times a vertex of the merged mesh is where the part's vertex belongs.
/// </summary>
public static class FigureBones
{
    /// <summary>
    /// Fills <paramref name="bones"/> (one per part of <paramref name="rig"/>) from the solved
    /// <paramref name="joints"/>: each carries its part from its place at rest to its place in the
    /// pose. <paramref name="stretchFor"/> is the build the parts are stretched to (a monster's own
    /// limbs), or null to keep them as made; <paramref name="sizes"/> per joint, how its parts are
    /// scaled about it (a variant's longer skull, heavier hands), or empty to keep them as made.
    /// </summary>
    public static void Place(FigureRig rig, ReadOnlySpan<Matrix4x4> joints, Build? stretchFor, Span<Matrix4x4> bones,
        ReadOnlySpan<Vector3> sizes = default)
    {
        var parts = rig.Parts;
        for (var i = 0; i < parts.Length; i++)
        {
            var onJoint = joints[(int)parts[i].Joint];
            if (stretchFor != null)
            {
                onJoint = StretchOf(parts[i].Stretch, stretchFor) * onJoint;
            }
            if (!sizes.IsEmpty && sizes[(int)parts[i].Joint] != Vector3.One)
            {
                onJoint = Matrix4x4.CreateScale(sizes[(int)parts[i].Joint]) * onJoint;
            }
            bones[i] = WorldToRaylib.Transform(Matrix4x4.CreateTranslation(-rig.RestOf(i)) * onJoint);
        }
    }

    /// <summary>Where the vertex shader puts a vertex of a merged mesh (raylib's axes), for a figure's model matrix and the vertex's bone.</summary>
    public static Vector3 Apply(Matrix4x4 model, Matrix4x4 bone, Vector3 vertex) => WorldToRaylib.Apply(model, WorldToRaylib.Apply(bone, vertex));

    /// <summary>
    /// The bone a vertex is moved by, as the vertex shader makes it from the vertex's packed tag
    /// (see <see cref="MeshBuilder.ExtrasForRaylib"/>): its own bone and the second, mixed by the
    /// second's share.
    /// </summary>
    public static Matrix4x4 Skin(ReadOnlySpan<Matrix4x4> bones, float packedBones, float packedSlot)
    {
        var (own, second, share) = Unpack(packedBones, packedSlot);
        return bones[own] * (1f - share) + bones[second] * share;
    }

    /// <summary>A vertex's packed tag read back: its own bone, the second and the second's share.</summary>
    public static (int Own, int Second, float Share) Unpack(float packedBones, float packedSlot)
    {
        var both = MathF.Floor(packedBones + 0.5f);
        var second = MathF.Floor(both / MeshBuilder.BonePack);
        var slot = MathF.Floor(packedSlot + 0.0005f);
        return ((int)(both - MeshBuilder.BonePack * second + 0.5f), (int)second, packedSlot - slot);
    }

    /// <summary>A part made for the reference build, stretched along its bone to this figure's length.</summary>
    public static Matrix4x4 StretchOf(Stretch stretch, Build b)
    {
        if (stretch == Stretch.None)
        {
            return Matrix4x4.Identity;
        }
        var k = stretch switch
        {
            Stretch.UpperArm => b.UpperArm / Anatomy.MonsterUpperArmLength,
            Stretch.Forearm => b.Forearm / Anatomy.MonsterForearmLength,
            Stretch.Thigh => b.Thigh / Anatomy.MonsterThighLength,
            _ => b.Shin / Anatomy.MonsterShinLength,
        };
        return Matrix4x4.CreateScale(1f, k, 1f);
    }
}
