using System.Numerics;

namespace NightRescue.Desktop.Rendering.Particles;

/// <summary>A mark left on a surface (a bullet hole, a splash of blood), a hair off it along its normal.</summary>
public struct Decal
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Color;
    public float Size;

    /// <summary>Turn about the normal, radians, so marks do not all line up.</summary>
    public float Angle;

    public float Age;
    public float Life;

    public readonly bool Alive => Age < Life;
}
