namespace NightRescue.Desktop.Ui.Feedback;

/// <summary>
/// The player's fall at death and the stand-up after a revival, in game seconds: the knees give,
/// the view drops to the ground and tips onto its side with a small bounce, then the picture
/// fades; all of it done well inside the three seconds before the game-over panel comes up.
/// After a revival the view rises back to the eye and the picture clears.
/// </summary>
public sealed class DeathFall
{
    /// <summary>Seconds from the death to the view lying on the ground.</summary>
    public const float FallSeconds = 0.9f;

    /// <summary>When the fade begins and when it is complete, seconds after the death.</summary>
    public const float FadeStart = 1.1f;

    public const float FadeDone = 2.6f;

    /// <summary>How dark the picture gets: the fallen view still shows faintly behind the panel.</summary>
    public const float FadeMost = 0.8f;

    /// <summary>Seconds a revived player takes to get up.</summary>
    public const float StandSeconds = 1.2f;

    /// <summary>How far the eye comes down: from its height to a hand above the ground.</summary>
    public const float Drop = 1.45f;

    public const float RollDegrees = 72f;

    private float _time;
    private float _fromDown;

    /// <summary>The player lies dead (the fall runs or is done).</summary>
    public bool Down { get; private set; }

    /// <summary>0 standing to 1 on the ground.</summary>
    public float Lowered { get; private set; }

    /// <summary>0 clear to <see cref="FadeMost"/>.</summary>
    public float Fade { get; private set; }

    /// <summary>The fall and the fade are over: the view lies still.</summary>
    public bool Settled => Down && _time >= FadeDone;

    /// <summary>Metres the eye is below where it stands.</summary>
    public float EyeDrop => Lowered * Drop;

    public float Roll => Lowered * RollDegrees;

    /// <summary>The head comes to rest looking a little down along the ground.</summary>
    public float Pitch => -Lowered * 18f;

    public void Die()
    {
        if (Down)
        {
            return;
        }
        Down = true;
        _time = 0f;
    }

    public void Revive()
    {
        if (!Down)
        {
            return;
        }
        Down = false;
        _time = 0f;
        _fromDown = Lowered;
    }

    public void Clear()
    {
        Down = false;
        _time = StandSeconds;
        _fromDown = 0f;
        Lowered = 0f;
        Fade = 0f;
    }

    public void Update(float dt)
    {
        _time += MathF.Max(0f, dt);
        if (Down)
        {
            var t = Math.Clamp(_time / FallSeconds, 0f, 1f);
            // falling gathers speed, then a small bounce off the ground
            var fall = t * t;
            var bounce = t >= 1f ? 0f : MathF.Max(0f, MathF.Sin((t - 0.8f) / 0.2f * MathF.PI)) * 0.06f * (t > 0.8f ? 1f : 0f);
            Lowered = MathF.Min(1f, fall) - bounce;
            Fade = FadeMost * Smooth((_time - FadeStart) / (FadeDone - FadeStart));
            return;
        }
        var u = Math.Clamp(_time / StandSeconds, 0f, 1f);
        Lowered = _fromDown * (1f - Smooth(u));
        Fade = MathF.Max(0f, Fade - MathF.Max(0f, dt) / 0.5f);
    }

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
