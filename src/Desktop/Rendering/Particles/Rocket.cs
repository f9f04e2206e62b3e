using System.Numerics;

namespace NightRescue.Desktop.Rendering.Particles;

/// <summary>A rocket in flight to the point the shot will land, at the weapon's bullet speed.</summary>
public struct Rocket
{
    public Vector3 Position;
    public Vector3 Direction;
    public float Speed;
    public float Remaining;
    public bool InFlight;

    /// <summary>It flies into a monster: the blast is blood and fire, not dust.</summary>
    public bool IntoFlesh;

    /// <summary>The surface it lands on (for the scorch mark).</summary>
    public Vector3 Normal;

    public float SmokeClock;
}
