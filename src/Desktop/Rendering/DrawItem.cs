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

    /// <summary>One of the helicopter's meshes, drawn instead of <see cref="Shape"/> with its skin (None otherwise).</summary>
    public Helicopter.HelicopterPiece Craft;

    /// <summary>Which posed figure of the frame (its bones and palette) a figure's mesh is drawn with.</summary>
    public int FigureSlot;

    /// <summary>Left out of the flashlight's shadow pass: a figure's small parts, or a figure far off.</summary>
    public bool NoShadow;

    /// <summary>0 for the bare <see cref="Shape"/>, else one more than its mesh's place in the surface cache (sized, textured in metres).</summary>
    public int Mesh;

    /// <summary>Which material of the set it is drawn with (0: plain colour).</summary>
    public int Material;

    /// <summary>Drawn over other surfaces with its texture's alpha, after the solid world.</summary>
    public bool Decal;

    /// <summary>Its bounding sphere, raylib's axes (for the shadow pass).</summary>
    public System.Numerics.Vector3 Center;

    public float Radius;

    public bool Emissive;

    /// <summary>Far off and reached by no lamp nor the flashlight: lit at its vertices by the sky and the moon alone.</summary>
    public bool PerVertex;

    /// <summary>Squared distance from the camera (translucent items are drawn far to near).</summary>
    public float Depth;

    /// <summary>Which of the frame's lamps reach this mesh (bit per lamp).</summary>
    public int LampMask;

    /// <summary>The flashlight's cone can touch it.</summary>
    public bool Spot;

    public readonly bool Translucent => Color.A < 255 || Decal;
}
