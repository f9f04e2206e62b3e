namespace NightRescue.Desktop.Rendering;

/// <summary>
/// Reads an animation state's name as the kind of motion it is, and holds the attack's hand window
/// and a door leaf's swing. State names are matched by what they contain, so "Petrol", "Walk" and
/// "patrol" all walk.
/// </summary>
public static class PoseRules
{
    /// <summary>The attack loop's hand window: the strike lands between these loop fractions.</summary>
    public const float StrikeStart = 0.3117085f;
    public const float StrikeEnd = 0.3361144f;

    public static StateKind Classify(string stateName)
    {
        var s = stateName.AsSpan();
        if (s.Contains("dead", StringComparison.OrdinalIgnoreCase) || s.Contains("die", StringComparison.OrdinalIgnoreCase) || s.Contains("death", StringComparison.OrdinalIgnoreCase))
        {
            return StateKind.Dead;
        }
        if (s.Contains("attack", StringComparison.OrdinalIgnoreCase) || s.Contains("hit", StringComparison.OrdinalIgnoreCase))
        {
            return StateKind.Attack;
        }
        if (s.Contains("roar", StringComparison.OrdinalIgnoreCase) || s.Contains("scream", StringComparison.OrdinalIgnoreCase) || s.Contains("howl", StringComparison.OrdinalIgnoreCase))
        {
            return StateKind.Roar;
        }
        if (s.Contains("chase", StringComparison.OrdinalIgnoreCase) || s.Contains("run", StringComparison.OrdinalIgnoreCase))
        {
            return StateKind.Run;
        }
        if (s.Contains("walk", StringComparison.OrdinalIgnoreCase) || s.Contains("petrol", StringComparison.OrdinalIgnoreCase) || s.Contains("patrol", StringComparison.OrdinalIgnoreCase))
        {
            return StateKind.Walk;
        }
        if (s.Equals("open", StringComparison.OrdinalIgnoreCase) || s.StartsWith("open", StringComparison.OrdinalIgnoreCase))
        {
            return StateKind.Open;
        }
        return StateKind.Idle;
    }

    /// <summary>A door's leaf: shut, or swinging open over the first second of its "open" state.</summary>
    public static float DoorYaw(StateKind kind, float normalizedTime) =>
        kind == StateKind.Open ? -95f * Smooth(Math.Clamp(normalizedTime, 0, 1)) : 0f;

    private static float Smooth(float x) => x * x * (3 - 2 * x);
}
