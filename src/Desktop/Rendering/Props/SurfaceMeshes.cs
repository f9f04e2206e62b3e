using System.Numerics;
using NightRescue.Engine.Rendering;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.Props;

/// <summary>
/// The GPU meshes of surfaced boxes and prop shapes, made at their real size (so textures tile
/// in metres) and shared by every renderer of the same shape, size and tile. Each renderer
/// remembers its mesh, so a frame only looks it up again when the renderer's size changes.
/// </summary>
public sealed class SurfaceMeshes : IDisposable
{
    private readonly Dictionary<(string Form, Vector3 Size, float Tile), int> _byShape = new();
    private readonly Dictionary<MeshRenderer, (Vector3 Size, float Tile, int Mesh)> _byRenderer = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _meshes = new();
    private readonly List<float> _radius = new();

    public int Count => _meshes.Count;

    public Mesh this[int index] => _meshes[index];

    /// <summary>Half the diagonal of the mesh's bounds (for culling).</summary>
    public float Radius(int index) => _radius[index];

    /// <summary>The mesh for this renderer at this size (engine units, scale applied) and tile.</summary>
    public int For(MeshRenderer r, Vector3 size, float tile, bool decal = false)
    {
        if (_byRenderer.TryGetValue(r, out var known) && known.Size == size && known.Tile == tile)
        {
            return known.Mesh;
        }
        // a bare cylinder with a surface is built like a post
        var form = r.Form.Length > 0 || r.Shape != MeshShape.Cylinder ? r.Form : NightRescue.Scenes.Level.Forms.FencePost;
        var key = (decal ? "decal" : form, Round(size), decal ? -1f : tile);
        if (!_byShape.TryGetValue(key, out var index))
        {
            var data = decal ? Decal(key.Item2) : form.Length > 0 ? PropForms.Build(form, key.Item2, tile) : Box(key.Item2, tile);
            index = _meshes.Count;
            _meshes.Add(GpuMesh.Upload(data));
            var (min, max) = data.Bounds();
            _radius.Add(Vector3.Distance(min, max) * 0.5f);
            _byShape[key] = index;
        }
        _byRenderer[r] = (size, tile, index);
        return index;
    }

    /// <summary>Forgets the renderers of the old scene; the meshes stay for the next one.</summary>
    public void ForgetRenderers() => _byRenderer.Clear();

    /// <summary>A sheet across the box's thin side, both faces, the whole texture once over it.</summary>
    public static MeshData Decal(Vector3 size)
    {
        var m = new MeshData();
        var h = size * 0.5f;
        Vector3 n, u, v;
        if (size.Y <= size.X && size.Y <= size.Z)
        {
            (n, u, v) = (Vector3.UnitY, new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));
        }
        else if (size.X <= size.Z)
        {
            (n, u, v) = (Vector3.UnitX, new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));
        }
        else
        {
            (n, u, v) = (Vector3.UnitZ, new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));
        }
        for (var side = -1; side <= 1; side += 2)
        {
            var uu = u * side;
            var nn = n * side;
            m.Quad(-uu - v, uu - v, uu + v, -uu + v, nn, 2 * u.Length());
            // the whole texture once: rescale v to the sheet's height too
            var last = m.VertexCount - 4;
            for (var k = 0; k < 4; k++)
            {
                var t = m.Uvs[last + k];
                m.Uvs[last + k] = new Vector2(t.X, t.Y * 2 * u.Length() / (2 * v.Length()));
            }
        }
        return m;
    }

    private static MeshData Box(Vector3 size, float tile)
    {
        var m = new MeshData();
        m.Box(Vector3.Zero, size, tile);
        return m;
    }

    // sizes to the millimetre, so the same wall built twice shares its mesh
    private static Vector3 Round(Vector3 v) => new(MathF.Round(MathF.Abs(v.X), 3), MathF.Round(MathF.Abs(v.Y), 3), MathF.Round(MathF.Abs(v.Z), 3));

    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            Raylib.UnloadMesh(m);
        }
        _meshes.Clear();
        _byShape.Clear();
        _byRenderer.Clear();
    }
}
