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

    public Mesh Of(in DrawItem it) =>
        it.Figure != FigureMesh.None ? Figures.Mesh(it.Figure) : it.Mesh > 0 ? Surfaces[it.Mesh - 1] : Shapes[it.Shape];

    public void Dispose()
    {
        Surfaces.Dispose();
        Shapes.Dispose();
    }
}
