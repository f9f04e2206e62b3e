namespace NightRescue.Desktop.Rendering;

/// <summary>
/// Turns an animation state (its name, its normalized time) and the clock into a pose. State names
/// are matched by what they contain, so "Petrol", "Walk" and "patrol" all walk.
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

    /// <summary>
    /// A creature's pose. <paramref name="normalizedTime"/> is the state's (loops count up by 1),
    /// <paramref name="secondsInState"/> real seconds since the state began, <paramref name="time"/> the clock.
    /// </summary>
    public static Pose Creature(StateKind kind, float normalizedTime, float secondsInState, float time)
    {
        var p = new Pose();
        switch (kind)
        {
            case StateKind.Walk:
            {
                var s = MathF.Sin(time * 5f);
                p.LegL = 28 * s;
                p.LegR = -28 * s;
                p.ArmL = -22 * s;
                p.ArmR = 22 * s;
                p.Torso = 4;
                break;
            }
            case StateKind.Run:
            {
                var s = MathF.Sin(time * 10f);
                p.LegL = 48 * s;
                p.LegR = -48 * s;
                p.ArmL = -45 * s - 20;
                p.ArmR = 45 * s - 20;
                p.Torso = 16;
                p.Head = -8;
                break;
            }
            case StateKind.Roar:
            {
                var shake = MathF.Sin(time * 45f) * 3f;
                p.ArmL = -125 + shake;
                p.ArmR = -125 - shake;
                p.ArmSpread = 35;
                p.Torso = -10;
                p.Head = -28 + shake;
                break;
            }
            case StateKind.Attack:
            {
                var t = normalizedTime - MathF.Floor(normalizedTime);
                float arm;
                if (t < StrikeStart)
                {
                    arm = -150 * Smooth(t / StrikeStart); // wind up over the head
                }
                else if (t < StrikeEnd)
                {
                    arm = -150 + 175 * ((t - StrikeStart) / (StrikeEnd - StrikeStart)); // the blow
                }
                else
                {
                    arm = 25 - 25 * Smooth((t - StrikeEnd) / (1 - StrikeEnd));
                }
                p.ArmL = arm;
                p.ArmR = arm;
                p.Torso = t < StrikeStart ? -6 : 18 * (1 - Smooth((t - StrikeStart) / (1 - StrikeStart)));
                break;
            }
            case StateKind.Dead:
            {
                var fall = Smooth(Math.Clamp(secondsInState / 0.9f, 0, 1));
                p.RootPitch = -88 * fall; // on its back
                p.ArmL = p.ArmR = -60 * fall;
                p.ArmSpread = 40 * fall;
                p.Lift = -0.9f * Math.Clamp((secondsInState - 1.2f) / 3f, 0, 1); // then sinks into the ground
                break;
            }
            default:
            {
                var breathe = MathF.Sin(time * 1.7f);
                p.Torso = 2 + breathe;
                p.ArmL = p.ArmR = 4 * breathe;
                break;
            }
        }
        return p;
    }

    /// <summary>A door's leaf: shut, or swinging open over the first second of its "open" state.</summary>
    public static float DoorYaw(StateKind kind, float normalizedTime) =>
        kind == StateKind.Open ? -95f * Smooth(Math.Clamp(normalizedTime, 0, 1)) : 0f;

    private static float Smooth(float x) => x * x * (3 - 2 * x);
}
