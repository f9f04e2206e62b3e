using System.Numerics;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Physics;
using NightRescue.Game.Enemies;

namespace NightRescue.Autoplay.Bot;

/// <summary>A monster as the bot knows it: alive or not, awake or asleep in its zone, hunting the player or not.</summary>
internal sealed class Monster(EnemyHealth health, EnemyAiBehaviour? ai, NavAgent? agent)
{
    public EnemyHealth Health { get; } = health;

    /// <summary>The zone whose trigger wakes it while the player is inside, for a monster that sleeps outside it.</summary>
    public Bounds? WakeZone { get; set; }

    public Vector3 Position => Health.SceneObject.Position;

    /// <summary>Walking and able to strike: switched on and not put down.</summary>
    public bool Awake => !Health.IsDestroyed && Health.IsAlive && Health.SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Woken once and switched off again when the player left its zone: it stands where it was,
    /// and carries on from there (the chase too) when the player comes back in.
    /// </summary>
    public bool Asleep => !Health.IsDestroyed && Health.IsAlive && !Health.SceneObject.ActiveInHierarchy;

    /// <summary>It has noticed the player and comes for them.</summary>
    public bool Hunting => ai != null && (ai.PlayerDetected || ai.enemyState is EnemyAiBehaviour.EnemyState.Chase or EnemyAiBehaviour.EnemyState.Attack);

    public float Speed => agent?.Speed ?? 3.5f;
}
