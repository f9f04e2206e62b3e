using Raylib_cs;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>The figures' meshes on the GPU, made once with the window from <see cref="FigureShapes"/>.</summary>
public sealed unsafe class FigureMeshes : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[Enum.GetValues<FigureMesh>().Length];

    public FigureMeshes()
    {
        for (var i = 1; i < _meshes.Length; i++)
        {
            _meshes[i] = Upload(FigureShapes.Make((FigureMesh)i));
        }
    }

    public Mesh this[FigureMesh mesh] => _meshes[(int)mesh];

    private static Mesh Upload(MeshBuilder b)
    {
        var (pos, nor, idx) = b.ForRaylib();
        var mesh = new Mesh(b.VertexCount, b.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        pos.AsSpan().CopyTo(mesh.VerticesAs<float>());
        nor.AsSpan().CopyTo(mesh.NormalsAs<float>());
        idx.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        for (var i = 1; i < _meshes.Length; i++)
        {
            Raylib.UnloadMesh(_meshes[i]);
        }
    }
}
