using System.Numerics;

namespace NightRescue.Desktop.Input;

/// <summary>
/// A round dead-zone for a stick: inside <see cref="Inner"/> nothing, beyond it the deflection is
/// rescaled so the output still grows smoothly from 0 to 1 at the rim (no jump at the edge).
/// </summary>
public static class DeadZone
{
    public const float Inner = 0.18f;

    public static Vector2 Apply(Vector2 stick, float inner = Inner)
    {
        var len = stick.Length();
        if (len <= inner || float.IsNaN(len))
        {
            return Vector2.Zero;
        }
        var scaled = Math.Min(1f, (len - inner) / (1f - inner));
        return stick / len * scaled;
    }

    /// <summary>A trigger (0 to 1 once mapped) counts as pressed past half way.</summary>
    public static bool TriggerHeld(float value) => value > 0.5f;
}
