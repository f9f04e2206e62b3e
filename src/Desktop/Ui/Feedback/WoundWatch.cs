namespace NightRescue.Desktop.Ui.Feedback;

/// <summary>
/// Reads the player's health frame by frame and turns it into what the player feels: a red pulse
/// at each loss, the colour draining below <see cref="LowHealth"/>, a heartbeat that quickens as
/// health runs out, and the moments of death and revival. It never changes the health itself.
/// </summary>
public sealed class WoundWatch
{
    public const float LowHealth = 30f;
    public const float PulseSeconds = 0.7f;

    private float _last = float.NaN;
    private bool _wasDead;
    private float _pulse;
    private float _beatClock;

    /// <summary>Health lost in the last update (0 when none).</summary>
    public float Lost { get; private set; }

    public bool Died { get; private set; }

    public bool Revived { get; private set; }

    /// <summary>A heartbeat should sound now.</summary>
    public bool Beat { get; private set; }

    /// <summary>0 to 1: the red at the edges.</summary>
    public float Pulse => _pulse;

    /// <summary>0 to 1: colour gone from the picture.</summary>
    public float Desaturation { get; private set; }

    public bool Low { get; private set; }

    public void Reset()
    {
        _last = float.NaN;
        _wasDead = false;
        _pulse = 0f;
        _beatClock = 0f;
        Desaturation = 0f;
        Lost = 0f;
        Died = Revived = Beat = Low = false;
    }

    public void Update(float health, bool dead, float dt)
    {
        dt = MathF.Max(0f, dt);
        Lost = !float.IsNaN(_last) && health < _last ? _last - health : 0f;
        Died = dead && !_wasDead && !float.IsNaN(_last);
        Revived = !dead && _wasDead;
        _last = health;
        _wasDead = dead;
        if (Lost > 0f)
        {
            // a heavy blow flashes harder than a ghost's touch
            _pulse = MathF.Min(1f, MathF.Max(_pulse, 0.55f + Lost / 70f));
        }
        _pulse = MathF.Max(0f, _pulse - dt / PulseSeconds);
        Low = !dead && health < LowHealth;
        var target = dead ? 1f : Low ? 0.45f + 0.4f * (LowHealth - MathF.Max(0f, health)) / LowHealth : 0f;
        Desaturation += (target - Desaturation) * MathF.Min(1f, dt * 3f);
        Beat = false;
        if (Low)
        {
            _beatClock -= dt;
            if (_beatClock <= 0f)
            {
                Beat = true;
                // one a second at the edge of danger, nearly twice as fast close to death
                _beatClock = 0.55f + 0.45f * MathF.Max(0f, health) / LowHealth;
            }
        }
        else
        {
            _beatClock = 0f;
        }
    }
}
