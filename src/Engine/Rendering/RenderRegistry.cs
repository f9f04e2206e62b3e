using NightRescue.Engine.Core;

namespace NightRescue.Engine.Rendering;

/// <summary>
/// What a renderer draws this frame: every active mesh, light and camera of the scene. They join
/// when they are activated and leave when they are deactivated or destroyed, so the host never
/// searches the scene. Removal swaps the last entry in, so the order is not the creation order.
/// </summary>
public sealed class RenderRegistry : SceneSystem
{
    private readonly List<MeshRenderer> _meshes = new();
    private readonly List<Light> _lights = new();
    private readonly List<Camera> _cameras = new();

    public IReadOnlyList<MeshRenderer> Meshes => _meshes;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Bumped whenever a mesh joins or leaves, so a host can refresh what it keeps per mesh.</summary>
    public int Version { get; private set; }

    /// <summary>The active camera with the highest depth, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            for (var i = 0; i < _cameras.Count; i++)
            {
                if (best == null || _cameras[i].Depth > best.Depth)
                {
                    best = _cameras[i];
                }
            }
            return best;
        }
    }

    internal void Add(MeshRenderer m)
    {
        var slot = m.RegistrySlot;
        if (slot >= 0 && slot < _meshes.Count && ReferenceEquals(_meshes[slot], m))
        {
            return;
        }
        m.RegistrySlot = _meshes.Count;
        _meshes.Add(m);
        Version++;
    }

    internal void Remove(MeshRenderer m)
    {
        var i = m.RegistrySlot;
        if (i < 0 || i >= _meshes.Count || !ReferenceEquals(_meshes[i], m))
        {
            return;
        }
        var last = _meshes[^1];
        _meshes[i] = last;
        last.RegistrySlot = i;
        _meshes.RemoveAt(_meshes.Count - 1);
        m.RegistrySlot = -1;
        Version++;
    }

    internal void Add(Light l) => _lights.Add(l);

    internal void Remove(Light l) => _lights.Remove(l);

    internal void Add(Camera c) => _cameras.Add(c);

    internal void Remove(Camera c) => _cameras.Remove(c);
}
