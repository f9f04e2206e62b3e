using System.Numerics;
using NightRescue.Desktop.Rendering.Figures;
using NightRescue.Desktop.Rendering.Props;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.World;

/// <summary>The meshes a listed item can be drawn with: primitives, surfaces sized in metres, figures.</summary>
internal sealed class WorldMeshes : IDisposable
{
    public WorldMeshes(FigureRenderer figures) => Figures = figures;

    public ShapeMeshes Shapes { get; } = new();

    public SurfaceMeshes Surfaces { get; } = new();

    public FigureRenderer Figures { get; }

    public Helicopter.HelicopterRenderer Helicopter { get; } = new();

    public Mesh Of(in DrawItem it) =>
        it.Figure != FigureMesh.None ? Figures.Mesh(it.Figure) : it.Craft != Rendering.Helicopter.HelicopterPiece.None ? Helicopter.Mesh(it.Craft)
        : it.Mesh > 0 ? Surfaces[it.Mesh - 1] : Shapes[it.Shape];

    /// <summary>One caster into a light's shadow map; a figure is bent by its bones on the way.</summary>
    public void DrawShadow(in DrawItem it, Vector3 light, float range, Material depth)
    {
        if (it.Figure != FigureMesh.None)
        {
            Figures.DrawShadow(in it, new Vector4(light, range), depth);
        }
        else
        {
            Raylib.DrawMesh(it.Craft != Rendering.Helicopter.HelicopterPiece.None ? Helicopter.ShadowMesh(it.Craft) : Of(in it), depth, it.Model);
        }
    }

    public void Dispose()
    {
        Surfaces.Dispose();
        Shapes.Dispose();
        Helicopter.Dispose();
    }
}
