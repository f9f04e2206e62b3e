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
    /// Fills <paramref name="bones"/> (one per part) from the solved <paramref name="joints"/>;
    /// <paramref name="stretchFor"/> is the build the parts are stretched to (a monster's own
    /// limbs), or null to keep them as made.
    /// </summary>
    public static void Place(ReadOnlySpan<FigurePart> parts, ReadOnlySpan<Matrix4x4> joints, Build? stretchFor, Span<Matrix4x4> bones)
    {
        for (var i = 0; i < parts.Length; i++)
        {
            var onJoint = joints[(int)parts[i].Joint];
            bones[i] = WorldToRaylib.Transform(stretchFor == null ? onJoint : StretchOf(parts[i].Stretch, stretchFor) * onJoint);
        }
    }

    /// <summary>Where the vertex shader puts a vertex of a merged mesh (raylib's axes), for a figure's model matrix and the vertex's bone.</summary>
    public static Vector3 Apply(Matrix4x4 model, Matrix4x4 bone, Vector3 vertex) => WorldToRaylib.Apply(model, WorldToRaylib.Apply(bone, vertex));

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
