using System.Numerics;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// Where the gun in hand is this frame, relative to its resting hold: an offset in view space
/// (x right, y up, z forward, metres), turns about the grip in degrees, and the moving parts.
/// </summary>
public struct GunPose
{
    public Vector3 Offset;
    public float Pitch;
    public float Yaw;
    public float Roll;

    /// <summary>0 at the hip, 1 looking down the sights.</summary>
    public float Aim;

    /// <summary>What is left of the last shots' kick, 0 settled to about 1.</summary>
    public float Kick;

    /// <summary>0 when no reload runs, else how far through it (0 to 1).</summary>
    public float Reload;

    /// <summary>How far the magazine (or shell, or rocket) is out of the gun during a reload, 0 to 1.</summary>
    public float MagazineOut;

    /// <summary>The pump or bolt worked back after a shot, 0 to 1.</summary>
    public float Action;

    /// <summary>How far the gun is down in the running carry, 0 to 1.</summary>
    public float Sprint;
}
