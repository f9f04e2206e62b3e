using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Scenes.Level;

/// <summary>
/// The rescue helicopter: switched on when every victim is saved, it comes down out of the sky
/// onto the pad of the mission being played (the pad of the active mission group) and waits there.
/// </summary>
public sealed class HelicopterArrival : Component
{
    private Vector3 _from;
    private Vector3 _to;
    private float _t = 1f;

    public SceneObject?[] MissionGroups { get; set; } = [];

    /// <summary>The pads, parallel to <see cref="MissionGroups"/>.</summary>
    public SceneObject?[] Pads { get; set; } = [];

    public float Height { get; set; } = 30f;

    public float Seconds { get; set; } = 5f;

    /// <summary>True once it stands on the pad.</summary>
    public bool Landed => _t >= 1f;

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
    }

    protected override void OnUpdate()
    {
        if (_t >= 1f)
        {
            return;
        }
        _t = MathF.Min(1f, _t + Time.DeltaTime / Seconds);
        var ease = 1f - (1f - _t) * (1f - _t);
        Position = Vector3.Lerp(_from, _to, ease);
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
