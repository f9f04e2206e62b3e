using System.Numerics;

namespace NightRescue.Desktop.Rendering;

/// <summary>
/// A cheap visibility test: a sphere is seen when it is nearer than the far distance and inside
/// the cone that encloses the view frustum (its half-angle is the one to the screen's corner).
/// </summary>
public readonly struct ViewCone
{
    private readonly float _cosHalf;
    private readonly float _sinHalf;

    public ViewCone(Vector3 eye, Vector3 forward, float verticalFovDegrees, float aspect, float far)
    {
        Eye = eye;
        Forward = Vector3.Normalize(forward);
        Far = far;
        var tanV = MathF.Tan(verticalFovDegrees * 0.5f * MathF.PI / 180f);
        var tanDiag = tanV * MathF.Sqrt(1 + aspect * aspect);
        var half = MathF.Atan(tanDiag);
        _cosHalf = MathF.Cos(half);
        _sinHalf = MathF.Sin(half);
    }

    public Vector3 Eye { get; }

    public Vector3 Forward { get; }

    public float Far { get; }

    public bool Sees(Vector3 center, float radius)
    {
        var v = center - Eye;
        var dist = v.Length();
        if (dist <= radius)
        {
            return true; // the eye is inside it
        }
        if (dist - radius > Far)
        {
            return false;
        }
        var along = Vector3.Dot(v, Forward);
        var across = MathF.Sqrt(MathF.Max(0, dist * dist - along * along));
        // distance of the centre outside the cone's surface, against the radius
        var distanceOutside = along * _sinHalf - across * _cosHalf;
        return distanceOutside > -radius;
    }
}
