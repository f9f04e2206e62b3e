using System.Numerics;
using NightRescue.Engine.Rendering;

namespace NightRescue.Desktop.Rendering;

/// <summary>One mesh to draw this frame: which primitive, its raylib model matrix, colour and lighting.</summary>
public struct DrawItem
{
    public Matrix4x4 Model;
    public Raylib_cs.Color Color;
    public MeshShape Shape;

    /// <summary>A figure's generated mesh, drawn instead of <see cref="Shape"/> (None for the primitive).</summary>
    public Figures.FigureMesh Figure;
    public bool Emissive;

    /// <summary>Squared distance from the camera (translucent items are drawn far to near).</summary>
    public float Depth;

    /// <summary>Which of the frame's lamps reach this mesh (bit per lamp).</summary>
    public int LampMask;

    public readonly bool Translucent => Color.A < 255;
}
