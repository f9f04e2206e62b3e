namespace NightRescue.Scenes.Audio;

/// <summary>
/// A level between 0 and 1 that follows where it is told to go, not at once: rising with one
/// time constant and falling with another, the same at any frame rate.
/// </summary>
public struct EasedLevel
{
    public EasedLevel(float rise, float fall)
    {
        Rise = rise;
        Fall = fall;
        Value = 0f;
    }

    /// <summary>Seconds to cover about two thirds of a climb.</summary>
    public float Rise { get; }

    /// <summary>Seconds to cover about two thirds of a drop.</summary>
    public float Fall { get; }

    public float Value { get; private set; }

    /// <summary>Moves <paramref name="dt"/> seconds towards <paramref name="target"/> (kept within 0 and 1).</summary>
    public void Toward(float target, float dt)
    {
        target = float.IsFinite(target) ? Math.Clamp(target, 0f, 1f) : 0f;
        if (dt <= 0f)
        {
            return;
        }
        var tau = target > Value ? Rise : Fall;
        Value += (target - Value) * (tau > 0f ? 1f - MathF.Exp(-dt / tau) : 1f);
    }
}
