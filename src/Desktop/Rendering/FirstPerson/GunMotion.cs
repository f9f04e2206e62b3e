using System.Numerics;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// The gun's life in the hands, frame by frame: a slow idle sway, a bob while walking, a lag
/// behind the look, a kick at each shot that settles over the gun's recovery time, a reload that
/// lasts exactly as long as the weapon's own, a switch that takes the old gun down before the new
/// one comes up, the gun lowered while running, and the move to the sights. Driven by plain
/// numbers, so it runs the same without a window.
/// </summary>
public sealed class GunMotion
{
    /// <summary>Seconds from a switch until the new gun is up: the old one goes down, then the new one rises.</summary>
    public const float SwitchSeconds = 0.4f;

    /// <summary>The first part of a switch, in which the old gun goes down out of the picture.</summary>
    public const float LowerSeconds = 0.15f;

    /// <summary>Seconds to take the gun down into the running carry.</summary>
    public const float SprintDownSeconds = 0.2f;

    /// <summary>Seconds to bring it back up when the run ends.</summary>
    public const float SprintUpSeconds = 0.25f;

    /// <summary>After a shot the gun stays up this long even at a run.</summary>
    public const float ShotHoldSeconds = 0.5f;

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
    private float _switchElapsed = SwitchSeconds;
    private GunKind _incoming;
    private bool _holding;
    private float _sprint;
    private float _sinceShot = ShotHoldSeconds;
    private float _reloadElapsed = -1f;
    private float _reloadLength;
    private Vector2 _lag;

    /// <summary>The gun to draw: during the first part of a switch still the old one.</summary>
    public GunKind Kind { get; private set; }

    public GunPose Pose { get; private set; }

    /// <summary>The old gun is still on its way down after a switch.</summary>
    public bool Lowering => _switchElapsed < LowerSeconds;

    /// <summary>
    /// A different gun was put in hand. The one held goes down first and the new one comes up
    /// after it, unkicked; with empty hands the new one just comes up. Either way it is up no later
    /// than <see cref="SwitchSeconds"/> after the switch. Switched again while the old gun is still
    /// going down, it goes on down and the newest comes up.
    /// </summary>
    public void Switch(GunKind kind)
    {
        _incoming = kind;
        _reloadElapsed = -1f;
        if (!_holding)
        {
            TakeUp(LowerSeconds);
        }
        else if (_switchElapsed >= SwitchSeconds)
        {
            _switchElapsed = 0f;
        }
        else if (!Lowering)
        {
            // switched again while the last one was coming up: it goes down from where it got to
            var risen = (_switchElapsed - LowerSeconds) / (SwitchSeconds - LowerSeconds);
            _switchElapsed = LowerSeconds * (1f - risen);
        }
        _holding = true;
    }

    /// <summary>The hands are empty (a new scene): the next gun drawn only comes up.</summary>
    public void PutAway()
    {
        _holding = false;
        _switchElapsed = SwitchSeconds;
    }

    /// <summary>A shot left the gun in hand.</summary>
    public void Fire()
    {
        if (Lowering)
        {
            // the new gun is already firing: it takes over at the height the old one had reached
            TakeUp(LowerSeconds + (1f - _switchElapsed / LowerSeconds) * (SwitchSeconds - LowerSeconds));
        }
        _sinceShot = 0f;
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
    /// <param name="sprinting">The player ran this frame.</param>
    public void Update(float dt, bool walking, bool aiming, Vector2 look, bool sprinting = false)
    {
        if (dt <= 0f)
        {
            return;
        }
        _time += dt;
        if (_switchElapsed < SwitchSeconds)
        {
            var was = _switchElapsed;
            _switchElapsed += dt;
            if (was < LowerSeconds && _switchElapsed >= LowerSeconds)
            {
                TakeUp(_switchElapsed);
            }
        }
        _sinceShot += dt;
        // the kick decays to the settled level exactly at the recovery time
        _kick *= MathF.Exp(-dt * 3f / MathF.Max(0.01f, _feel.RecoverySeconds));
        _action = MathF.Max(0f, _action - dt / MathF.Max(0.2f, _feel.RecoverySeconds * 1.4f));
        _walk = Approach(_walk, walking ? 1f : 0f, dt * 5f);
        _bobPhase += dt * MathF.Tau * (1.8f + 0.7f * _sprint) * _walk;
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
        var up = _switchElapsed >= SwitchSeconds;
        var canAim = aiming && !reloading && up;
        _aim = Approach(_aim, canAim ? 1f : 0f, dt / AimSeconds);
        // the sights, a reload or a recent shot keep the gun up at a run
        var carry = sprinting && walking && !aiming && !reloading && up && _sinceShot >= ShotHoldSeconds;
        _sprint = carry ? MathF.Min(1f, _sprint + dt / SprintDownSeconds) : MathF.Max(0f, _sprint - dt / SprintUpSeconds);
        // the gun trails the look a little and catches up
        _lag = _lag * MathF.Exp(-dt * 10f) + new Vector2(Math.Clamp(look.X, -8f, 8f), Math.Clamp(look.Y, -8f, 8f)) * 0.18f;
        _lag = Vector2.Clamp(_lag, new Vector2(-4f), new Vector2(4f));
        // a reload begun while the old gun is still going down belongs to the new one: its clock
        // runs, but it shows only once the new gun is in the hands
        Pose = Compose(reloading && !Lowering ? _reloadElapsed / _reloadLength : 0f);
    }

    private GunPose Compose(float reload)
    {
        var steady = 1f - 0.85f * _aim;
        var pose = new GunPose { Aim = _aim, Kick = _kick, Action = _action, Reload = reload, Sprint = _sprint };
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
            pose.Roll += tilt * _feel.ReloadRoll;
            pose.Pitch += tilt * 3f;
            pose.Offset += _feel.ReloadShift * tilt;
            pose.MagazineOut = Smooth((reload - 0.2f) / 0.2f) * (1f - Smooth((reload - 0.55f) / 0.2f));
        }
        if (_sprint > 0f)
        {
            // the running carry: muzzle down and across the body, the gun pulled in
            var s = Smooth(_sprint);
            pose.Offset += new Vector3(-0.03f, -0.015f, -0.04f) * s;
            pose.Pitch -= 15f * s;
            pose.Yaw -= 30f * s;
            pose.Roll += 22f * s;
        }
        var down = SwitchDown();
        if (down > 0f)
        {
            pose.Offset += new Vector3(0f, -0.28f * down, -0.05f * down);
            pose.Pitch -= 35f * down;
        }
        return pose;
    }

    // 0 up to 1 out of the picture: the old gun going down, then the new one coming up
    private float SwitchDown()
    {
        if (_switchElapsed >= SwitchSeconds)
        {
            return 0f;
        }
        return _switchElapsed < LowerSeconds
            ? Smooth(_switchElapsed / LowerSeconds)
            : 1f - Smooth((_switchElapsed - LowerSeconds) / (SwitchSeconds - LowerSeconds));
    }

    // the new gun is in the hands, out of sight below, and rises from the switch time given
    private void TakeUp(float switchElapsed)
    {
        Kind = _incoming;
        _feel = GunFeel.For(_incoming);
        _switchElapsed = switchElapsed;
        _kick = 0f;
        _action = 0f;
        _aim = 0f;
        _sprint = 0f;
    }

    private static float Approach(float v, float target, float step) =>
        v < target ? MathF.Min(target, v + step) : MathF.Max(target, v - step);

    private static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
