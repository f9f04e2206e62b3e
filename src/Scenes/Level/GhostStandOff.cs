using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Game.Enemies;

namespace NightRescue.Scenes.Level;

/// <summary>
/// Keeps a ghost that closes in on the player (chasing or striking) from drifting into the
/// player's body: its sight starts at its own middle, and from inside the player's capsule it
/// would see straight through the player. Walking its waypoints or going to where it lost the
/// player, it goes all the way, so it still arrives there.
/// </summary>
public sealed class GhostStandOff : Component
{
    private GhostController? _ghost;
    private NavAgent? _agent;

    /// <summary>How far from the player's middle the ghost stops.</summary>
    public float Distance { get; set; } = 0.8f;

    protected override void OnCreate()
    {
        _ghost = GetComponent<GhostController>();
        _agent = GetComponent<NavAgent>();
    }

    // before the navigation step, with the state the ghost settled on last frame
    protected override void OnUpdate()
    {
        if (_ghost == null || _agent == null)
        {
            return;
        }
        var closing = _ghost.curState is GhostController.State.Chase or GhostController.State.Attack;
        _agent.StoppingDistance = closing ? Distance : 0f;
    }
}
