using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Game.Enemies;

namespace NightRescue.Scenes.Level;

/// <summary>
/// Keeps a ghost that closes in on the player (chasing or striking) from drifting into the
/// player's body: its sight starts at its own middle, and from inside the player's capsule it
/// would see straight through the player. Walking its waypoints or going to where it lost the
/// player, it goes all the way, so it still arrives there. Come to rest near the player it turns
/// to face the player (the agent turns only while it walks), so a player who sidesteps a resting
/// ghost is not out of its sight for good.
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
        var player = _ghost.player;
        if (!closing || player == null || _ghost.distanceFromPlayer > _ghost.AttackRange + 0.5f)
        {
            return;
        }
        var to = player.Position - SceneObject.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-4f)
        {
            return;
        }
        var want = MathX.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
        SceneObject.Rotation = TurnTowards(SceneObject.Rotation, want, _agent.AngularSpeed * Time.DeltaTime);
    }

    private static Quaternion TurnTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        var angle = 2f * MathF.Acos(dot) * MathX.Rad2Deg;
        if (angle <= maxDegrees || angle < 1e-4f)
        {
            return to;
        }
        return Quaternion.Normalize(Quaternion.Slerp(from, to, maxDegrees / angle));
    }
}
