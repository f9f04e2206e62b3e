using System.Numerics;
using NightRescue.Engine.Rendering;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering;

/// <summary>
/// One GPU mesh per primitive, each a unit shape centred on its origin (raylib's cylinder and cone
/// stand on their base, so they carry a shift to their centre). Loaded once with the window.
/// </summary>
public sealed class ShapeMeshes : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[6];
    private readonly Matrix4x4[] _pivot = new Matrix4x4[6];

    public ShapeMeshes()
    {
        _meshes[(int)MeshShape.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[(int)MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 10, 14);
        _meshes[(int)MeshShape.Capsule] = Raylib.GenMeshSphere(0.5f, 10, 14);
        _meshes[(int)MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 14);
        _meshes[(int)MeshShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 14);
        _meshes[(int)MeshShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
        for (var i = 0; i < _pivot.Length; i++)
        {
            _pivot[i] = Matrix4x4.Identity;
        }
        _pivot[(int)MeshShape.Cylinder] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
        _pivot[(int)MeshShape.Cone] = Matrix4x4.CreateTranslation(0, -0.5f, 0);
    }

    public Mesh this[MeshShape shape] => _meshes[(int)shape];

    /// <summary>Moves the raw mesh so that the unit shape is centred (engine space, applied first).</summary>
    public Matrix4x4 Pivot(MeshShape shape) => _pivot[(int)shape];

    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            Raylib.UnloadMesh(m);
        }
    }
}
