using NightRescue.Engine.Core;

namespace NightRescue.Engine.Rendering;

/// <summary>A lamp or the flashlight: a spot shines along its object's forward direction.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which the light has faded out.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot, in degrees.</summary>
    public float SpotAngle { get; set; } = 40f;

    /// <summary>A faint random flicker, for broken lamps.</summary>
    public bool Flicker { get; set; }

    protected internal override void OnActivated() => Scene.GetSystem<RenderRegistry>().Add(this);

    protected internal override void OnDeactivated() => Scene.GetSystem<RenderRegistry>().Remove(this);
}
