using NightRescue.Engine.Core;

namespace NightRescue.Engine.Rendering;

/// <summary>
/// The materials of the build, loaded by name. The game defines the names it ships (with the
/// shader that draws each); <see cref="Load"/> of a name that was never defined writes one log
/// line per name and gives null, and callers carry on without the material.
/// </summary>
public sealed class MaterialLibrary
{
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedMissing = new(StringComparer.Ordinal);
    private readonly EngineLog? _log;

    public MaterialLibrary(EngineLog? log = null)
    {
        _log = log;
    }

    /// <summary>Defines (or redefines) a material; returns it.</summary>
    public Material Define(string name, string shader)
    {
        var m = new Material(name, shader);
        _materials[name] = m;
        return m;
    }

    public bool Contains(string name) => _materials.ContainsKey(name);

    /// <summary>The shared material of that name, or null (and one log line) when the build has none.</summary>
    public Material? Load(string name)
    {
        if (_materials.TryGetValue(name, out var m))
        {
            return m;
        }
        if (_reportedMissing.Add(name))
        {
            _log?.Write("material not found: " + name);
        }
        return null;
    }
}
