using System.Numerics;
using NightRescue.Engine.Rendering;

namespace NightRescue.Desktop.Rendering.World;

/// <summary>The pose of a role's primitive model this frame, and a door leaf's swing.</summary>
internal static class RolePoses
{
    public static Pose For(InstanceStates states, MeshRenderer r, float time)
    {
        var role = r.Role;
        Pose pose;
        switch (role)
        {
            case RenderRoles.Key or RenderRoles.KeyCard:
                pose = default;
                pose.SpinYaw = time * 110f;
                pose.Lift = 0.06f * MathF.Sin(time * 2.5f);
                return pose;
            case RenderRoles.EndZone:
                pose = default;
                pose.SpinYaw = time * 40f;
                return pose;
            default:
                return default;
        }
    }

    /// <summary>The door's leaf turning about its long side's end as its "open" state plays.</summary>
    public static Matrix4x4 DoorSwing(InstanceStates states, MeshRenderer r, InstanceState s, Vector3 scale, float time)
    {
        states.State(r, time, out var normalized);
        var yaw = PoseRules.DoorYaw(s.Kind, normalized);
        if (yaw == 0)
        {
            return Matrix4x4.Identity;
        }
        var hinge = MathF.Abs(scale.X) >= MathF.Abs(scale.Z) ? new Vector3(-0.5f * scale.X, 0, 0) : new Vector3(0, 0, -0.5f * scale.Z);
        return About(hinge, Matrix4x4.CreateRotationY(Rad(yaw)));
    }

    /// <summary>A rotation about a joint.</summary>
    public static Matrix4x4 About(Vector3 joint, Matrix4x4 rotation) =>
        Matrix4x4.CreateTranslation(-joint) * rotation * Matrix4x4.CreateTranslation(joint);

    public static float Rad(float degrees) => degrees * (MathF.PI / 180f);
}
