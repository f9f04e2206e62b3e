using NightRescue.Engine.Rendering;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Desktop.Rendering.Shadows;

/// <summary>
/// Which of the frame's lights are lamps of the level hanging over the ground (their bulb drawn
/// as a lamp), as opposed to a window's glow, the moon's fill or a shot's flash: only those throw
/// shafts and shadows. Asked once per light and kept until the scene changes.
/// </summary>
public sealed class HangingLamps
{
    private readonly Dictionary<Light, bool> _known = new(ReferenceEqualityComparer.Instance);
    private readonly bool[] _slots = new bool[LightingShader.MaxLamps];

    /// <summary>The last <see cref="Sort"/>: true for each lamp slot that holds a hanging lamp.</summary>
    public ReadOnlySpan<bool> Slots => _slots;

    public void Sort(ReadOnlySpan<Light?> lamps, int count)
    {
        for (var i = 0; i < _slots.Length; i++)
        {
            _slots[i] = i < count && i < lamps.Length && Hangs(lamps[i]);
        }
    }

    public void OnSceneLoaded() => _known.Clear();

    private bool Hangs(Light? light)
    {
        if (light == null)
        {
            return false;
        }
        if (!_known.TryGetValue(light, out var hangs))
        {
            hangs = light.SceneObject.GetComponent<MeshRenderer>() is { Role: RenderRoles.Lamp };
            _known[light] = hangs;
        }
        return hangs;
    }
}
