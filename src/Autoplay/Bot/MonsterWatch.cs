using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Game.Enemies;

namespace NightRescue.Autoplay.Bot;

/// <summary>
/// The monsters: which one to shoot (the nearest in view, kept in the sights while it stays
/// close, but given up for another that comes markedly nearer), and how much each one counts as
/// a danger to the way the bot goes.
/// </summary>
internal sealed class MonsterWatch(List<Monster> monsters, PhysicsWorld physics, SceneObject eye)
{
    public const float FightRange = 20f;
    private const float HuntedSafe = 5.5f; // beyond its reach with room to turn and shoot
    private const float Nearer = 2f;
    private Monster? _aimed;

    public Monster? Aimed => _aimed;

    /// <summary>The monster to shoot at now, or null.</summary>
    public Monster? Target(Vector3 me)
    {
        var nearest = Nearest(me);
        if (_aimed != null && _aimed.Awake && InView(_aimed))
        {
            var kept = Vector3.Distance(_aimed.Position, me);
            // stay on the one in the sights, or the aim swings between two; not while another closes in
            if (kept < FightRange * 0.6f && (nearest == null || nearest == _aimed || Vector3.Distance(nearest.Position, me) > kept - Nearer))
            {
                return _aimed;
            }
        }
        _aimed = nearest;
        return _aimed;
    }

    /// <summary>
    /// Adds the monsters near enough to matter: one that hunts the player closes at its speed
    /// (walls do not hide a player from a monster, so one behind a wall counts too), one that walks
    /// its rounds is only not to be bumped into, and one asleep in its zone stands where it was and
    /// wakes where it stands, so it is not walked into either (unless the bot has chosen to push
    /// past whatever holds it up).
    /// </summary>
    public void AddDangers(Steering steering, Vector3 me, bool pushing)
    {
        foreach (var m in monsters)
        {
            var d = Vector3.Distance(m.Position, me);
            if (d > FightRange)
            {
                continue;
            }
            if (m.Awake)
            {
                steering.Add(m.Hunting ? new Danger(m.Position, m.Speed, HuntedSafe, 3f, Danger.Long) : new Danger(m.Position, 0f, 3f, 1f));
            }
            else if (m.Asleep && !pushing)
            {
                steering.Add(new Danger(m.Position, 0f, 3.5f, 2f));
            }
        }
    }

    private Monster? Nearest(Vector3 me)
    {
        Monster? best = null;
        var bestD = FightRange;
        foreach (var m in monsters)
        {
            if (!m.Awake)
            {
                continue;
            }
            var d = Vector3.Distance(m.Position, me);
            if (d < bestD && InView(m))
            {
                best = m;
                bestD = d;
            }
        }
        return best;
    }

    /// <summary>Nothing but monsters between the eye and this one (another monster in the way is as good a target).</summary>
    private bool InView(Monster m)
    {
        var from = eye.Position;
        var dir = m.Position - from;
        return !(physics.Raycast(from, Vector3.Normalize(dir), out var hit, dir.Length())
            && hit.Collider.SceneObject.GetComponentInParent<EnemyHealth>() == null);
    }
}
