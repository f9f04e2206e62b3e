namespace NightRescue.Autoplay.Bot;

/// <summary>
/// When to pull the trigger: once the aim is on the monster, and no faster than a monster counts
/// hits (one each half second; faster shots are wasted).
/// </summary>
internal sealed class Gunner
{
    private const float ShotInterval = 0.52f;
    private float _nextShot;

    public int Shots { get; private set; }

    /// <summary>True to fire this frame at a monster <paramref name="distance"/> away, <paramref name="yawOff"/> degrees off the aim.</summary>
    public bool Fire(float yawOff, float distance, float dt)
    {
        // close up a monster fills more of the view, so the trigger may go earlier in the turn
        var cone = MathF.Max(6f, MathF.Atan2(0.4f, MathF.Max(distance, 0.5f)) * (180f / MathF.PI));
        var fire = MathF.Abs(yawOff) < cone && _nextShot <= 0f;
        if (fire)
        {
            Shots++;
            _nextShot = ShotInterval;
        }
        _nextShot -= dt;
        return fire;
    }

    /// <summary>The frame passes with nothing to shoot at.</summary>
    public void Idle(float dt) => _nextShot -= dt;
}
