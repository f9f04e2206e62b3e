using System.Numerics;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// What the player's own body does to the view this frame: a shake after a blow, the fall at death,
/// the narrower view through the sights. Offsets are in view space (x right, y up, z forward),
/// turns in degrees; <see cref="FovScale"/> 1 leaves the field of view alone.
/// </summary>
public struct ViewNudge
{
    public Vector3 Offset;
    public float Pitch;
    public float Yaw;
    public float Roll;
    public float FovScale;

    public static ViewNudge None => new() { FovScale = 1f };

    /// <summary>Moves and turns an engine-space eye (forward, up) by the nudge; scales the vertical field of view.</summary>
    public readonly void Apply(ref Vector3 eye, ref Vector3 forward, ref Vector3 up, ref float fovY)
    {
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        eye += right * Offset.X + up * Offset.Y + forward * Offset.Z;
        if (Pitch != 0f || Yaw != 0f || Roll != 0f)
        {
            // pitch about right (positive looks up), yaw about up (positive turns right), roll about forward
            var turn = Quaternion.CreateFromAxisAngle(up, Yaw * Deg)
                * Quaternion.CreateFromAxisAngle(right, -Pitch * Deg);
            forward = Vector3.Normalize(Vector3.Transform(forward, turn));
            up = Vector3.Normalize(Vector3.Transform(up, turn));
            up = Vector3.Normalize(Vector3.Transform(up, Quaternion.CreateFromAxisAngle(forward, Roll * Deg)));
        }
        if (FovScale > 0f && FovScale != 1f)
        {
            fovY *= FovScale;
        }
    }

    private const float Deg = MathF.PI / 180f;
}
