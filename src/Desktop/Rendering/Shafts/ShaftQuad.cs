using System.Numerics;

namespace NightRescue.Desktop.Rendering.Shafts;

/// <summary>
/// A shaft of light as one flat strip: it runs along the light's axis from the light outwards,
/// widening as the cone does, and turns about that axis to face the eye, so from any side it
/// reads as a cone of lit fog. Seen straight along its axis a strip has no width to show: it
/// fades out there instead of flashing edge-on.
/// </summary>
public readonly struct ShaftQuad
{
    /// <summary>Near the light, on either side of the axis.</summary>
    public readonly Vector3 NearLeft, NearRight;

    /// <summary>At the far end, on either side of the axis.</summary>
    public readonly Vector3 FarLeft, FarRight;

    /// <summary>0 seen along the axis, 1 seen square from the side.</summary>
    public readonly float Facing;

    private ShaftQuad(Vector3 nearLeft, Vector3 nearRight, Vector3 farLeft, Vector3 farRight, float facing)
    {
        NearLeft = nearLeft;
        NearRight = nearRight;
        FarLeft = farLeft;
        FarRight = farRight;
        Facing = facing;
    }

    /// <summary>
    /// The strip from <paramref name="apex"/> along the unit <paramref name="axis"/> for <paramref name="length"/>,
    /// <paramref name="nearHalfWidth"/> wide at the light and <paramref name="farHalfWidth"/> at the end, facing
    /// <paramref name="eye"/>. False when the eye stands on the axis line (no side to show).
    /// </summary>
    public static bool Toward(Vector3 apex, Vector3 axis, float length, float nearHalfWidth, float farHalfWidth, Vector3 eye, out ShaftQuad quad)
    {
        quad = default;
        // the eye seen from the middle of the strip, with the part along the axis taken out
        var mid = apex + axis * (length * 0.5f);
        var toEye = eye - mid;
        var across = toEye - axis * Vector3.Dot(toEye, axis);
        var dist = toEye.Length();
        var off = across.Length();
        if (off < 1e-4f || dist < 1e-4f)
        {
            return false;
        }
        var side = Vector3.Normalize(Vector3.Cross(axis, across / off));
        var far = apex + axis * length;
        quad = new ShaftQuad(apex - side * nearHalfWidth, apex + side * nearHalfWidth, far - side * farHalfWidth, far + side * farHalfWidth, off / dist);
        return true;
    }
}
