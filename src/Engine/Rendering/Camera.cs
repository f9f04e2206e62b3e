using NightRescue.Engine.Core;

namespace NightRescue.Engine.Rendering;

/// <summary>A view of the scene; the renderer draws from the active camera with the highest depth.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 70f;

    public float NearClip { get; set; } = 0.05f;

    public float FarClip { get; set; } = 200f;

    public Color Background { get; set; } = new(0.01f, 0.01f, 0.02f);

    /// <summary>Fog colour and the distances over which it thickens (a dark level relies on it).</summary>
    public Color FogColor { get; set; } = new(0.02f, 0.02f, 0.03f);

    public float FogStart { get; set; } = 6f;

    public float FogEnd { get; set; } = 45f;

    /// <summary>Light that reaches everything (very little, it is night).</summary>
    public Color Ambient { get; set; } = new(0.06f, 0.06f, 0.08f);

    public int Depth { get; set; }

    protected internal override void OnActivated() => Scene.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDeactivated() => Scene.GetSystem<RenderRegistry>().Remove(this);
}
