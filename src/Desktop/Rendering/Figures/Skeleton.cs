using System.Numerics;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>Turns a build and a pose into each joint's place in model space, joint by joint from the hips out.</summary>
public static class Skeleton
{
    /// <summary>Fills <paramref name="joints"/> (one per joint) with model-space transforms, the figure stood on the ground.</summary>
    public static void Solve(Build build, FigurePose pose, Span<Matrix4x4> joints)
    {
        var offsets = build.Offsets;
        for (var j = 0; j < Build.JointCount; j++)
        {
            var a = pose.Angles[j];
            var local = Turn(a) * Matrix4x4.CreateTranslation(offsets[j]);
            var parent = Build.Parent((Joint)j);
            joints[j] = parent < 0 ? Turn(pose.Body) * local : local * joints[parent];
        }
        var lift = pose.Shift;
        if (pose.Grounded)
        {
            lift.Y += build.AnkleHeight - Lowest(joints, build);
        }
        if (lift != Vector3.Zero)
        {
            var t = Matrix4x4.CreateTranslation(lift);
            for (var j = 0; j < Build.JointCount; j++)
            {
                joints[j] *= t;
            }
        }
    }

    /// <summary>Where a joint is, in model space.</summary>
    public static Vector3 At(ReadOnlySpan<Matrix4x4> joints, Joint j) => joints[(int)j].Translation;

    public static Matrix4x4 Turn(Vector3 degrees) =>
        degrees == Vector3.Zero ? Matrix4x4.Identity
        : Matrix4x4.CreateRotationZ(Rad(degrees.Z)) * Matrix4x4.CreateRotationX(Rad(degrees.X)) * Matrix4x4.CreateRotationY(Rad(degrees.Y));

    /// <summary>The lowest point of the body's frame: the ankles standing, the trunk and head lying down.</summary>
    private static float Lowest(ReadOnlySpan<Matrix4x4> joints, Build build)
    {
        var low = MathF.Min(joints[(int)Joint.AnkleL].M42, joints[(int)Joint.AnkleR].M42);
        // a body on the ground rests on its knees, hips, chest or head, which have some thickness
        var pad = build.AnkleHeight;
        low = MathF.Min(low, joints[(int)Joint.KneeL].M42 - pad);
        low = MathF.Min(low, joints[(int)Joint.KneeR].M42 - pad);
        low = MathF.Min(low, joints[(int)Joint.Hips].M42 - 2 * pad);
        low = MathF.Min(low, joints[(int)Joint.Chest].M42 - 2 * pad);
        low = MathF.Min(low, joints[(int)Joint.Head].M42 - 2 * pad);
        // and on its hands, flung out as it falls
        low = MathF.Min(low, joints[(int)Joint.WristL].M42 - pad);
        low = MathF.Min(low, joints[(int)Joint.WristR].M42 - pad);
        low = MathF.Min(low, joints[(int)Joint.ElbowL].M42 - pad);
        low = MathF.Min(low, joints[(int)Joint.ElbowR].M42 - pad);
        return low;
    }

    private static float Rad(float degrees) => degrees * (MathF.PI / 180f);
}
