using System.Numerics;
using NightRescue.Engine.Rendering;

namespace NightRescue.Desktop.Rendering.World;

/// <summary>The names over keys, cards, doors (and characters when asked) near the eye, gathered for the overlay.</summary>
internal sealed class WorldLabels
{
    private const int MaxLabels = 32;
    private const float LabelDistance = 14f;

    private readonly WorldLabel[] _labels = new WorldLabel[MaxLabels];
    private int _count;

    /// <summary>The player's "Labels for characters and keys": names over monsters, ghosts, victims and keys.</summary>
    public bool CharacterLabels { get; set; }

    public ReadOnlySpan<WorldLabel> Gathered => _labels.AsSpan(0, _count);

    public void Clear() => _count = 0;

    /// <summary>A label over a model: over its head, or just over a key.</summary>
    public void AddOverModel(MeshRenderer r, Matrix4x4 objectWorld, float depth)
    {
        if (r.Label.Length > 0 && r.Role != RenderRoles.Weapon)
        {
            var top = new Vector3(0, r.Role is RenderRoles.Key or RenderRoles.EndZone ? 0.45f : 2.35f, 0);
            Add(r, Vector3.Transform(top, objectWorld), depth);
        }
    }

    public void Add(MeshRenderer r, Vector3 at, float depth)
    {
        if (_count == MaxLabels || depth > LabelDistance * LabelDistance)
        {
            return;
        }
        var text = WorldLabel.TextFor(r.Role, r.Label, CharacterLabels);
        if (text != null)
        {
            _labels[_count++] = new WorldLabel(text, at, r.Color, depth);
        }
    }
}
