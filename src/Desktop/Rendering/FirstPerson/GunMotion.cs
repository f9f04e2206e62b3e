using System.Numerics;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// The gun's life in the hands, frame by frame: a slow idle sway, a bob while walking, a lag
/// behind the look, a kick at each shot that settles over the gun's recovery time, a reload that
/// lasts exactly as long as the weapon's own, a raise after a switch, and the move to the sights.
/// Driven by plain numbers, so it runs the same without a window.
/// </summary>
public sealed class GunMotion
{
    /// <summary>Seconds a newly drawn gun takes to come up.</summary>
    public const float SwitchSeconds = 0.4f;

    /// <summary>Seconds to bring the sights to the eye (and back).</summary>
    public const float AimSeconds = 0.16f;

    /// <summary>Below this the kick counts as settled.</summary>
    public const float Settled = 0.05f;

    private GunFeel _feel = GunFeel.For(GunKind.Rifle);
    private float _kick;
    private float _action;
    private int _shots;
    private float _time;
    private float _walk;
    private float _bobPhase;
    private float _aim;
    private float _raise = 1f;
    private float _reloadElapsed = -1f;
    private float _reloadLength;
    private Vector2 _lag;

    public GunKind Kind { get; private set; }

    public GunPose Pose { get; private set; }

    /// <summary>Up to 1 while the gun is still coming up after a switch.</summary>
    public float Raise => _raise;

    /// <summary>A different gun was put in hand: it comes up from below, unkicked.</summary>
    public void Switch(GunKind kind)
    {
        Kind = kind;
        _feel = GunFeel.For(kind);
        _raise = 0f;
        _kick = 0f;
        _action = 0f;
        _reloadElapsed = -1f;
        _aim = 0f;
    }

    /// <summary>A shot left the gun.</summary>
    public void Fire()
    {
        // a burst stacks, but the gun never flies out of the hands
        _kick = MathF.Min(1.6f, _kick + 1f - 0.4f * MathF.Min(_kick, 1f));
        _action = 1f;
        _shots++;
    }

    /// <summary>A reload of <paramref name="seconds"/> began.</summary>
    public void StartReload(float seconds)
    {
        _reloadLength = MathF.Max(0.05f, seconds);
        _reloadElapsed = 0f;
    }

    /// <summary>The weapon says it is no longer reloading (done, or put away).</summary>
    public void EndReload() => _reloadElapsed = -1f;

    /// <summary>Advances the motion by one frame.</summary>
    /// <param name="dt">The frame's game seconds.</param>
    /// <param name="walking">The player moved this frame.</param>
    /// <param name="aiming">The aim button is held.</param>
    /// <param name="look">This frame's turn of the view in degrees (x right, y up).</param>
    public void Update(float dt, bool walking, bool aiming, Vector2 look)
    {
        if (dt <= 0f)
        {
            return;
        }
        _time += dt;
        // the kick decays to the settled level exactly at the recovery time
        _kick *= MathF.Exp(-dt * 3f / MathF.Max(0.01f, _feel.RecoverySeconds));
        _action = MathF.Max(0f, _action - dt / MathF.Max(0.2f, _feel.RecoverySeconds * 1.4f));
        _raise = MathF.Min(1f, _raise + dt / SwitchSeconds);
        _walk = Approach(_walk, walking ? 1f : 0f, dt * 5f);
        _bobPhase += dt * MathF.Tau * 1.8f * _walk;
        var reloading = _reloadElapsed >= 0f;
        if (reloading)
        {
            _reloadElapsed += dt;
            if (_reloadElapsed >= _reloadLength)
            {
                _reloadElapsed = -1f;
                reloading = false;
            }
        }
        var canAim = aiming && !reloading && _raise >= 1f;
        _aim = Approach(_aim, canAim ? 1f : 0f, dt / AimSeconds);
        // the gun trails the look a little and catches up
        _lag = _lag * MathF.Exp(-dt * 10f) + new Vector2(Math.Clamp(look.X, -8f, 8f), Math.Clamp(look.Y, -8f, 8f)) * 0.18f;
        _lag = Vector2.Clamp(_lag, new Vector2(-4f), new Vector2(4f));
        Pose = Compose(reloading ? _reloadElapsed / _reloadLength : 0f);
    }

    private GunPose Compose(float reload)
    {
        var steady = 1f - 0.85f * _aim;
        var pose = new GunPose { Aim = _aim, Kick = _kick, Action = _action, Reload = reload };
        // breathing and walking, much less in the sights
        var breath = new Vector3(MathF.Sin(_time * 1.1f) * 0.004f, MathF.Sin(_time * 2.2f) * 0.003f, 0f);
        var bob = new Vector3(MathF.Sin(_bobPhase) * 0.014f, -MathF.Abs(MathF.Cos(_bobPhase)) * 0.012f, 0f) * _walk;
        pose.Offset = (breath + bob) * steady;
        pose.Yaw = -_lag.X * steady;
        pose.Pitch = _lag.Y * steady;
        pose.Roll = MathF.Sin(_bobPhase) * 1.5f * _walk * steady;

        var k = MathF.Min(_kick, 1.3f);
        var side = (_shots & 1) == 0 ? 1f : -1f;
        pose.Offset += new Vector3(0f, k * 0.15f * _feel.KickBack, -k * _feel.KickBack * (1f - 0.5f * _aim));
        pose.Pitch += k * _feel.KickPitch * (1f - 0.4f * _aim);
        pose.Roll += k * side * _feel.KickPitch * 0.25f;

        if (reload > 0f)
        {
            // roll the gun onto its side and lift the muzzle to show the magazine well, swap, bring it back
            var tilt = Smooth(reload / 0.18f) * (1f - Smooth((reload - 0.8f) / 0.2f));
            pose.Roll += tilt * 32f;
            pose.Pitch += tilt * 3f;
            pose.Offset += new Vector3(-0.02f, -0.01f, -0.03f) * tilt;
            pose.MagazineOut = Smooth((reload - 0.2f) / 0.2f) * (1f - Smooth((reload - 0.55f) / 0.2f));
        }
        if (_raise < 1f)
        {
            var down = 1f - Smooth(_raise);
            pose.Offset += new Vector3(0f, -0.28f * down, -0.05f * down);
            pose.Pitch -= 35f * down;
        }
        return pose;
    }

    private static float Approach(float v, float target, float step) =>
        v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
