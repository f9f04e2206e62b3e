using System.Numerics;
using NightRescue.Desktop.Rendering.Props;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// A gun's mesh in its own space (x right, y up, z along the barrel), built at load time from the
/// shapes the world's props are made of: bevelled boxes, tapered tubes along z, limbs from one
/// point to another and outlines in the y-z plane extruded across x. Faces carry flat normals
/// (tubes smooth ones) that point away from the shape, so it lights right whichever way it is culled.
/// </summary>
public sealed class MeshBuilder
{
    // an outline drawn in (y, z) lies in the shared builder's x-y plane: turn x to y, y to z and z to x
    private static readonly Matrix4x4 OutlineToGun = new(0, 1, 0, 0, 0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 0, 1);

    private readonly MeshData _data = new();

    public int TriangleCount => _data.Indices.Count / 3;

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/> with its edges cut at 45 degrees by <paramref name="bevel"/>.</summary>
    public MeshBuilder BevelBox(Vector3 center, Vector3 size, float bevel)
    {
        _data.BevelBox(center, size, bevel, 1f);
        return this;
    }

    /// <summary>A tube along z from <paramref name="z0"/> to <paramref name="z1"/>, radius r0 to r1, capped, centred on (x, y).</summary>
    public MeshBuilder Tube(float x, float y, float z0, float z1, float r0, float r1, int segments = 12, bool caps = true)
    {
        _data.Taper(new Vector3(x, y, z0), new Vector3(x, y, z1), r0, r1, segments, 1f, caps);
        return this;
    }

    /// <summary>
    /// An outline in the y-z plane (a grip, a stock, a curved magazine), extruded
    /// <paramref name="thickness"/> across x about <paramref name="x"/>. The outline may be concave.
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> outline, float x, float thickness)
    {
        var start = _data.VertexCount;
        _data.Extrude(outline, thickness, 1f, Vector3.Zero);
        _data.Transform(start, OutlineToGun * Matrix4x4.CreateTranslation(x, 0f, 0f));
        return this;
    }

    /// <summary>A tapered round limb (a forearm, a bolt handle) from one point to another.</summary>
    public MeshBuilder Limb(Vector3 from, Vector3 to, float r0, float r1, int segments = 10)
    {
        _data.Taper(from, to, r0, r1, segments, 1f);
        return this;
    }

    /// <summary>The corners of what is built so far, in the gun's own space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds() => _data.Bounds();

    /// <summary>The mesh as it stands, for tests and tools.</summary>
    public MeshData Data => _data;

    /// <summary>Uploads the triangles as a raylib mesh, in raylib's axes like every world mesh.</summary>
    public Mesh Upload() => GpuMesh.Upload(_data);
}
