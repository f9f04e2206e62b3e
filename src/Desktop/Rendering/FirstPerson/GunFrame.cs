using System.Numerics;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>What the first-person layer draws this frame, worked out before the world is drawn.</summary>
public struct GunFrame
{
    /// <summary>A gun is in hand and shows (not while looking through a scope, not in menus).</summary>
    public bool Visible;

    public GunKind Kind;

    public GunPose Pose;

    /// <summary>The gun's own space to the engine's world (row vectors), pose included.</summary>
    public Matrix4x4 GunToWorld;

    /// <summary>The rocket sits in the tube.</summary>
    public bool Loaded;

    /// <summary>0 to 1: the muzzle flash.</summary>
    public float Glow;

    public Vector3 Ambient;
    public Vector3 Eye;
    public Vector3 Forward;
    public Vector3 Up;
    public float Brightness;
    public float Aspect;
}
