using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.World;

/// <summary>
/// Draws repeated opaque meshes (same shape, colour and lights) in one call each. Off by default:
/// on the software renderer the bench measured it slower (the copies lose the near-to-far order
/// that lets hidden pixels be skipped, and each vertex inverts its matrix), with few calls to save.
/// </summary>
internal sealed unsafe class InstancedPass : IDisposable
{
    private readonly LightingShader _shader = new(instanced: true);
    private readonly InstanceBatches _batches = new();
    private Raylib_cs.Material _material;

    public InstancedPass()
    {
        _material = Raylib.LoadMaterialDefault();
        if (_shader.Valid)
        {
            _material.Shader = _shader.Shader;
        }
    }

    public bool Valid => _shader.Valid;

    /// <summary>Draw calls the instanced groups saved in the last frame.</summary>
    public int CallsSaved { get; private set; }

    public void Group(Span<DrawItem> items) => _batches.Group(items);

    /// <summary>Drawn with its copies by <see cref="Draw"/>, not on its own.</summary>
    public bool IsBatched(int item) => _batches.IsBatched(item);

    public void Draw(Span<DrawItem> items, SceneLighting lighting, ShapeMeshes shapes)
    {
        _shader.SetFrame(lighting);
        CallsSaved = 0;
        for (var g = 0; g < _batches.GroupCount; g++)
        {
            var n = _batches.Count(g);
            if (n < InstanceBatches.MinCopies)
            {
                continue;
            }
            ref readonly var first = ref items[_batches.FirstItem(g)];
            _shader.SetEmissive(first.Emissive);
            _shader.SetLampMask(first.LampMask);
            _material.Maps[(int)MaterialMapIndex.Diffuse].Color = first.Color;
            fixed (Matrix4x4* m = _batches.Matrices(g))
            {
                Raylib.DrawMeshInstanced(shapes[first.Shape], _material, m, n);
            }
            CallsSaved += n - 1;
        }
    }

    public void Dispose() => _shader.Dispose();
}
