using System.Numerics;

namespace NightRescue.Desktop.Rendering.Particles;

/// <summary>One particle, in the engine's world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Linear colour and alpha, 0 to 1.</summary>
    public Vector4 Color;

    public float Size;

    /// <summary>How much the size grows per second (smoke spreads).</summary>
    public float Growth;

    public float Age;
    public float Life;

    /// <summary>Fraction of the speed lost per second to the air.</summary>
    public float Drag;

    /// <summary>Downward pull, world units per second squared.</summary>
    public float Gravity;

    /// <summary>Height of the floor it lands on.</summary>
    public float Floor;

    /// <summary>A spin for shells, radians.</summary>
    public float Spin;

    public ParticleKind Kind;

    public readonly bool Alive => Age < Life;

    /// <summary>1 when born, 0 when gone.</summary>
    public readonly float Remaining => Life > 0f ? Math.Clamp(1f - Age / Life, 0f, 1f) : 0f;
}
