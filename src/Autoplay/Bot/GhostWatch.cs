using System.Numerics;
using NightRescue.Game.Enemies;

namespace NightRescue.Autoplay.Bot;

/// <summary>
/// The ghosts. A ghost strikes only from close by and is slower than a walking player, so it is
/// kept beyond its reach with a margin; worn down, the bot keeps out of the chasing range of every
/// ghost that hunts it too. A ghost that has struck goes on striking from afar until the player
/// comes inside its chasing range again: <see cref="Striking"/> names it, and the bot walks towards
/// it until it chases instead.
/// </summary>
internal sealed class GhostWatch
{
    private readonly List<GhostController> _ghosts;
    private readonly float[] _speeds;

    private const float Margin = 2.5f; // kept beyond a ghost's reach
    private const float PushMargin = 0.5f; // slipping past one that holds the only way

    /// <summary>A monster's blow and a ghost's strike from death: run from hunting ghosts.</summary>
    public const float DrainedHealth = 60f;

    public GhostWatch(List<GhostController> ghosts)
    {
        _ghosts = ghosts;
        _speeds = ghosts.Select(g => g.GetComponent<NightRescue.Engine.Navigation.NavAgent>()?.Speed ?? 2f).ToArray();
    }

    /// <summary>The ghost striking from afar, or null.</summary>
    public GhostController? Striking(Vector3 me)
    {
        foreach (var g in _ghosts)
        {
            if (Live(g) && g.curState == GhostController.State.Attack
                && Vector3.Distance(g.SceneObject.Position, me) < GhostController.RestDistance)
            {
                return g;
            }
        }
        return null;
    }

    /// <summary>Adds every ghost near enough to matter; <paramref name="pushing"/>: slipping past one that holds the only way, just beyond its reach.</summary>
    public void AddDangers(Steering steering, Vector3 me, bool drained, bool pushing)
    {
        for (var i = 0; i < _ghosts.Count; i++)
        {
            var g = _ghosts[i];
            if (!Live(g))
            {
                continue;
            }
            var p = g.SceneObject.Position;
            var d = Vector3.Distance(p, me);
            if (d > g.chasingRange + 8f)
            {
                continue;
            }
            var speed = _speeds[i];
            steering.Add(pushing ? new Danger(p, speed * 0.5f, g.AttackRange + PushMargin, 3f) : new Danger(p, speed, g.AttackRange + Margin, 3f));
            if (drained && !pushing && IsHunting(g))
            {
                // running straight from one into another is how two of them corner a player
                steering.Add(new Danger(p, speed, g.chasingRange + 1f, 0.6f));
            }
        }
    }

    private static bool Live(GhostController g) => !g.IsDestroyed && g.SceneObject.ActiveInHierarchy;

    private static bool IsHunting(GhostController g) =>
        g.curState is GhostController.State.Chase or GhostController.State.Attack;
}
