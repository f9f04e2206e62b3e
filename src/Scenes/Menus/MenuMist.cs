using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Scenes.Menus;

/// <summary>
/// A bank of ground mist behind a menu, sliding slowly across the yard and coming round again
/// from the other side once it has drifted out of the set. Real time, as the menu camera's sway.
/// </summary>
public sealed class MenuMist : Component
{
    /// <summary>Units a second along x (negative drifts to the left).</summary>
    public float Speed = 0.25f;

    /// <summary>The bank drifts between <see cref="Centre"/> minus and plus half of this, then wraps.</summary>
    public float Span = 40f;

    public float Centre;

    protected override void OnUpdate()
    {
        var p = SceneObject.Position;
        SceneObject.Position = new Vector3(Wrap(p.X + Speed * Time.UnscaledDeltaTime), p.Y, p.Z);
    }

    /// <summary>An x brought back inside the bank's stretch of the yard.</summary>
    public float Wrap(float x)
    {
        var half = Span * 0.5f;
        var from = Centre - half;
        var offset = (x - from) % Span;
        return from + (offset < 0 ? offset + Span : offset);
    }
}
