using System.Numerics;
using NightRescue.Engine.Rendering;

namespace NightRescue.Desktop.Rendering;

/// <summary>
/// Fits a kind's model into the space the scene gave its stand-in shape: creatures and the
/// helicopter stand at the bottom of their shape and take its height (or length); keys, cards, the
/// end zone and weapons are centred on it and take its largest side.
/// </summary>
public static class ModelFit
{
    /// <summary>The model's own size along the measured side, and whether the model stands on the shape's bottom.</summary>
    public static (float Natural, int Axis, bool Standing) For(string role, MeshShape shape) => role switch
    {
        RenderRoles.Monster => (2.15f, 1, true),
        RenderRoles.Zombie => (2.05f, 1, true),
        RenderRoles.Ghost => (2.1f, 1, true),
        RenderRoles.Victim => (1.4f, 1, true),
        RenderRoles.Helicopter => (6f, 2, true),
        RenderRoles.Key when shape == MeshShape.Box => (0.34f, -1, false),
        RenderRoles.Key or RenderRoles.KeyCard => (0.5f, -1, false),
        RenderRoles.Weapon => (0.75f, 2, false),
        RenderRoles.EndZone => (3.2f, 0, false),
        _ => (1f, -1, false),
    };

    /// <summary>The model's uniform scale and where its origin goes (object space), for a shape of this size.</summary>
    public static (float Scale, Vector3 Origin) Fit(string role, MeshShape shape, Vector3 size)
    {
        var (natural, axis, standing) = For(role, shape);
        var measured = axis switch
        {
            0 => MathF.Abs(size.X),
            1 => MathF.Abs(size.Y),
            2 => MathF.Abs(size.Z),
            _ => MathF.Max(MathF.Abs(size.X), MathF.Max(MathF.Abs(size.Y), MathF.Abs(size.Z))),
        };
        var scale = measured / natural;
        var origin = standing ? new Vector3(0, -MathF.Abs(size.Y) * 0.5f, 0) : Vector3.Zero;
        return (scale, origin);
    }
}
