using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Rendering;

/// <summary>
/// Draws one primitive at its object, sized by <see cref="Size"/> times the object's world scale
/// and offset by <see cref="Offset"/> in the object's axes. Models are made of several of these.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.Box;

    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Offset { get; set; }

    public Color Color { get; set; } = Color.Gray;

    /// <summary>Glows in the dark (lamps, key cards, the end zone beacon); ignores lighting.</summary>
    public bool Emissive { get; set; }

    /// <summary>Drawn with its alpha blended (ghosts).</summary>
    public bool Translucent => Color.A < 0.999f;

    /// <summary>A short symbol or label drawn on the model, so keys and doors differ by more than colour.</summary>
    public string Label { get; set; } = "";

    /// <summary>
    /// What the surface is made of, by a name the scene data declares ("" draws the plain colour).
    /// The renderer looks the name up in its own set; one it does not know draws plain.
    /// </summary>
    public string Surface { get; set; } = "";

    /// <summary>A named mesh the renderer makes in place of the bare <see cref="Shape"/> ("" for the shape itself).</summary>
    public string Form { get; set; } = "";

    /// <summary>Which kind of thing this is, for the renderer's pose rules and the radar; the game declares the names.</summary>
    public string Role { get; set; } = "";

    internal int RegistrySlot = -1;

    protected internal override void OnActivated() => Scene.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDeactivated() => Scene.GetSystem<RenderRegistry>().Remove(this);

    protected internal override void OnCopied() => RegistrySlot = -1;
}
