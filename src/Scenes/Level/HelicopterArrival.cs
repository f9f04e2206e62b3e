using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Game.Mission;

namespace NightRescue.Scenes.Level;

/// <summary>
/// The rescue helicopter: switched on when every victim is saved, it comes down out of the sky
/// onto the pad of the mission being played (the pad of the active mission group) and waits there.
/// When the player reaches the end zone with everyone saved it lifts off, climbing and pulling
/// away nose down, while the success panel comes up.
/// </summary>
public sealed class HelicopterArrival : Component
{
    private Vector3 _from;
    private Vector3 _to;
    private float _t = 1f;
    private Collider? _endZone;
    private float _liftedFor = -1f;
    private Vector3 _pad;
    private Quaternion _landedRotation;

    public SceneObject?[] MissionGroups { get; set; } = [];

    /// <summary>The pads, parallel to <see cref="MissionGroups"/>.</summary>
    public SceneObject?[] Pads { get; set; } = [];

    public float Height { get; set; } = 30f;

    public float Seconds { get; set; } = 5f;

    /// <summary>The player's objectives: the helicopter leaves once no victim is left and the player is aboard.</summary>
    public missionManager? Objectives { get; set; }

    /// <summary>The name of the end zone under each pad.</summary>
    public string EndZoneName { get; set; } = "MissionEnd_Trigger";

    /// <summary>True once it stands on the pad.</summary>
    public bool Landed => _t >= 1f && _liftedFor < 0f;

    /// <summary>Seconds since it lifted off, or -1 while it has not.</summary>
    public float LiftedFor => _liftedFor;

    protected override void OnActivated()
    {
        var pad = ActivePad();
        if (pad == null)
        {
            _t = 1f;
            return;
        }
        _to = pad.Position + new Vector3(0, 1.2f, 0);
        _from = _to + new Vector3(-12f, Height, -20f);
        Position = _from;
        _t = 0f;
        _liftedFor = -1f;
        _endZone = pad.FindChild(EndZoneName)?.GetComponent<Collider>();
    }

    protected override void OnUpdate()
    {
        if (_liftedFor >= 0f)
        {
            Climb();
            return;
        }
        if (_t >= 1f)
        {
            if (Aboard())
            {
                _liftedFor = 0f;
                _pad = Position;
                _landedRotation = Rotation;
            }
            return;
        }
        _t = MathF.Min(1f, _t + Time.DeltaTime / Seconds);
        var ease = 1f - (1f - _t) * (1f - _t);
        Position = Vector3.Lerp(_from, _to, ease);
    }

    /// <summary>Everyone saved and the player in the end zone: the mission is won.</summary>
    private bool Aboard() =>
        Objectives is { VictimsLeft: <= 0 } o && _endZone is { IsActiveAndEnabled: true } zone && zone.Bounds.Contains(o.Position);

    /// <summary>Up slowly at first, then faster, drifting forward as the nose dips.</summary>
    private void Climb()
    {
        _liftedFor += Time.DeltaTime;
        var t = _liftedFor;
        var up = 0.6f * t + 1.1f * t * t;
        var ahead = 0.7f * t * t;
        Position = _pad + new Vector3(0, up, 0) + Vector3.Transform(Vector3.UnitZ, _landedRotation) * ahead;
        var pitch = 12f * Math.Clamp((t - 0.8f) / 2f, 0f, 1f);
        Rotation = _landedRotation * MathX.Euler(new Vector3(pitch, 0, 0));
    }

    private SceneObject? ActivePad()
    {
        for (var i = 0; i < MissionGroups.Length && i < Pads.Length; i++)
        {
            if (MissionGroups[i] is { ActiveSelf: true })
            {
                return Pads[i];
            }
        }
        return null;
    }
}
