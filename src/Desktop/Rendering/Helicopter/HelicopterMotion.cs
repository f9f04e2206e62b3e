using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Game.Presentation;
using NightRescue.Scenes.Level;

namespace NightRescue.Desktop.Rendering.Helicopter;

/// <summary>
/// How the helicopter's moving parts look this frame, from what the game says it is doing:
/// the rotor at the speed the game turns it while it flies, winding down to ground idle on the
/// pad and back up as it lifts; the blades sharp while slow and a blur with ghosts once fast;
/// the anticollision light's flash; the searchlight sweeping as it comes in and settling on the
/// pad as it nears it; and how hard the rotor's wash blows the ground under it.
/// </summary>
public sealed class HelicopterMotion
{
    /// <summary>The rotor's speed on the pad, as a share of its flying speed.</summary>
    public const float GroundIdle = 0.3f;

    /// <summary>Seconds for the rotor to lose most of the way to idle, and to win it back on lifting.</summary>
    public const float WindDown = 1.8f;

    public const float WindUp = 0.45f;

    /// <summary>Below this many turns a second the eye follows each blade; above the next they are a blur.</summary>
    public const float SharpBelow = 0.7f;

    public const float BlurAbove = 2.4f;

    /// <summary>The blur this strong hides the sharp blades.</summary>
    public const float BladesHiddenAt = 0.9f;

    /// <summary>The tail rotor turns this many times for each turn of the main rotor.</summary>
    public const float TailGearing = 5f;

    private float _last = float.NaN;
    private readonly HelicopterArrival? _arrival;
    private readonly Roate_hELI? _spin;

    public HelicopterMotion()
    {
    }

    /// <summary>Follows the game's helicopter <paramref name="heli"/>: its arrival, its rotor and the pad it comes to.</summary>
    public HelicopterMotion(SceneObject heli)
    {
        _arrival = heli.GetComponentInParent<HelicopterArrival>();
        _spin = heli.GetComponentInParent<Roate_hELI>();
        if (_arrival == null)
        {
            return;
        }
        for (var i = 0; i < _arrival.MissionGroups.Length && i < _arrival.Pads.Length; i++)
        {
            if (_arrival.MissionGroups[i] is { ActiveSelf: true } && _arrival.Pads[i] is { } pad)
            {
                Pad = pad.Position;
                break;
            }
        }
    }

    /// <summary>The pad it comes down on, when known.</summary>
    public Vector3? Pad { get; }

    /// <summary>The ground under it: the pad, or where its skids are when no pad is known.</summary>
    public float Ground { get; private set; }

    /// <summary>The rotor's speed as a share of its flying speed (1 until it is first seen on the pad).</summary>
    public float Spool { get; private set; } = 1f;

    /// <summary>The main rotor's turn about its mast, radians (grows with time).</summary>
    public float RotorAngle { get; private set; }

    public float TailAngle { get; private set; }

    /// <summary>The main rotor's turns a second this frame.</summary>
    public float TurnsPerSecond { get; private set; }

    /// <summary>How much the rotor reads as a blur: 0 sharp blades, 1 a disc with ghosts.</summary>
    public float Blur { get; private set; }

    public bool BladesShown => Blur < BladesHiddenAt;

    public bool BeaconOn { get; private set; }

    /// <summary>Where the searchlight points, in the helicopter's own space.</summary>
    public Vector3 Beam { get; private set; } = HelicopterShape.SearchlightRest;

    /// <summary>How hard the rotor's wash blows dust and drizzle off the ground: 0 none, 1 full.</summary>
    public float Wash { get; private set; }

    /// <summary>
    /// Brings the look up to game time <paramref name="time"/> from the game's own state, the
    /// helicopter's model space going to the world by <paramref name="objectWorld"/> (engine axes).
    /// </summary>
    public void Follow(float time, Matrix4x4 objectWorld)
    {
        var skids = Vector3.Transform(new Vector3(0, HelicopterShape.SkidBottom, 0), objectWorld).Y;
        Ground = Pad?.Y ?? skids;
        var toPad = Vector3.Zero;
        if (Pad is { } pad && Matrix4x4.Invert(objectWorld, out var worldToModel))
        {
            toPad = Vector3.TransformNormal(pad - Vector3.Transform(HelicopterShape.SearchlightAt, objectWorld), worldToModel);
        }
        // the game turns its rotor this fast (ten times its speed, in degrees a second)
        var speed = _spin != null ? _spin.Speed * 10f : DefaultDegreesPerSecond;
        // without a pad it is high up, sweeping
        Update(time, speed, _arrival is { Landed: true }, _arrival is { LiftedFor: >= 0f }, Pad != null ? skids - Ground : 30f, toPad);
    }

    /// <summary>The rotor's speed when the game gives none (degrees a second).</summary>
    public const float DefaultDegreesPerSecond = 1200f;

    /// <param name="time">Game seconds.</param>
    /// <param name="flyingDegreesPerSecond">How fast the game turns the rotor.</param>
    /// <param name="onPad">Standing on the pad, waiting.</param>
    /// <param name="lifting">Lifting off.</param>
    /// <param name="height">Metres above where it stands on the pad.</param>
    /// <param name="toPad">From the searchlight to the pad's middle, in the helicopter's space (zero when not known).</param>
    public void Update(float time, float flyingDegreesPerSecond, bool onPad, bool lifting, float height, Vector3 toPad)
    {
        var dt = float.IsNaN(_last) ? 0f : Math.Clamp(time - _last, 0f, 0.1f);
        _last = time;
        if (onPad && !lifting)
        {
            Spool = GroundIdle + (Spool - GroundIdle) * MathF.Exp(-dt / WindDown);
        }
        else
        {
            Spool = 1f + (Spool - 1f) * MathF.Exp(-dt / WindUp);
        }
        var degrees = MathF.Max(0f, flyingDegreesPerSecond) * Spool;
        TurnsPerSecond = degrees / 360f;
        RotorAngle = Wrap(RotorAngle + degrees * (MathF.PI / 180f) * dt);
        TailAngle = Wrap(TailAngle + degrees * TailGearing * (MathF.PI / 180f) * dt);
        Blur = Smooth(SharpBelow, BlurAbove, TurnsPerSecond);

        // a short red flash a little under once a second
        var beat = time * 0.95f;
        BeaconOn = beat - MathF.Floor(beat) < 0.12f;

        Beam = Aim(time, height, toPad);
        Wash = Spool * (1f - Smooth(0f, 9f, height));
    }

    /// <summary>Swept to and fro ahead and below high up; drawn onto the pad as it nears; ahead and down once it stands.</summary>
    public static Vector3 Aim(float time, float height, Vector3 toPad)
    {
        var yaw = 0.7f * MathF.Sin(time * 0.9f);
        var dip = 0.6f + 0.18f * MathF.Sin(time * 0.6f + 1f);
        var sweep = Vector3.Normalize(new Vector3(MathF.Sin(yaw) * MathF.Cos(dip), -MathF.Sin(dip), MathF.Cos(yaw) * MathF.Cos(dip)));
        if (toPad.LengthSquared() < 1e-6f)
        {
            return sweep;
        }
        var pad = Vector3.Normalize(Vector3.Lerp(HelicopterShape.SearchlightRest, Vector3.Normalize(toPad), Smooth(0.5f, 3f, height)));
        var settle = 1f - Smooth(5f, 14f, height);
        return Vector3.Normalize(Vector3.Lerp(sweep, pad, settle));
    }

    private static float Wrap(float a) => a > 2 * MathF.PI * 64 ? a - 2 * MathF.PI * 64 : a;

    private static float Smooth(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }
}
