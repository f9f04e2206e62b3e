using System.Numerics;

namespace NightRescue.Desktop.Rendering.Particles;

/// <summary>A bullet's streak for a few hundredths of a second, from the muzzle to where it landed.</summary>
public struct Tracer
{
    public Vector3 From;
    public Vector3 To;
    public float Width;
    public float Age;
    public float Life;

    public readonly bool Alive => Age < Life;
}
