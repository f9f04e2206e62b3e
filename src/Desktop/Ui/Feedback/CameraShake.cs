namespace NightRescue.Desktop.Ui.Feedback;

/// <summary>
/// A short shake of the view after a blow or a heavy shot: a few overlapping wobbles whose size
/// dies away over about a third of a second. The same strength always shakes the same way.
/// </summary>
public sealed class CameraShake
{
    public const float Seconds = 0.35f;

    private float _strength;
    private float _age = Seconds;

    public float Pitch { get; private set; }
    public float Yaw { get; private set; }
    public float Roll { get; private set; }

    /// <summary>Starts a shake; a stronger one takes over a weaker one still running.</summary>
    public void Add(float strength)
    {
        var left = Current;
        if (strength >= left)
        {
            _strength = strength;
            _age = 0f;
        }
    }

    /// <summary>The shake's size now, 0 when still.</summary>
    public float Current => _age >= Seconds ? 0f : _strength * (1f - _age / Seconds) * (1f - _age / Seconds);

    public void Update(float dt)
    {
        _age += MathF.Max(0f, dt);
        var a = Current;
        Pitch = a * 2.2f * MathF.Sin(_age * 53f);
        Yaw = a * 1.6f * MathF.Sin(_age * 41f + 1.3f);
        Roll = a * 2.8f * MathF.Sin(_age * 37f + 0.4f);
    }

    public void Clear()
    {
        _age = Seconds;
        Pitch = Yaw = Roll = 0f;
    }
}
