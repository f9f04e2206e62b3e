using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Game.Enemies;

namespace NightRescue.Scenes.Level;

/// <summary>
/// The ghost gives itself away as it takes up the chase: a captioned cry from where it is, long
/// before it is close enough to strike. Once per approach, and not again for
/// <see cref="QuietSeconds"/>, so a ghost that loses and finds the player at the edge of its
/// range does not cry on every step.
/// </summary>
public sealed class GhostWarning : Component
{
    private GhostController? _ghost;
    private AudioSource? _source;
    private bool _wasClosing;
    private float _quietUntil = float.NegativeInfinity;

    public float QuietSeconds { get; set; } = 8f;

    /// <summary>Times it cried out (tests read it).</summary>
    public int Warned { get; private set; }

    protected override void OnCreate()
    {
        _source = GetComponent<AudioSource>();
        _ghost = GetComponentInParent<GhostController>();
    }

    protected override void OnUpdate()
    {
        if (_ghost == null || !_ghost.IsActiveAndEnabled)
        {
            return;
        }
        // a ghost left chasing when the player went out of its world is not closing in until it is near again
        var d = _ghost.distanceFromPlayer;
        var closing = d < GhostController.RestDistance
            && (_ghost.curState == GhostController.State.Attack || _ghost.curState == GhostController.State.Chase && d <= _ghost.chasingRange);
        if (closing && !_wasClosing && Time.Time >= _quietUntil)
        {
            _quietUntil = Time.Time + QuietSeconds;
            Warned++;
            _source?.Play();
        }
        _wasClosing = closing;
    }
}
