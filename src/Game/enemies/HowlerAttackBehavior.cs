using System.Numerics;
using NightRescue.Engine.Animation;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;

namespace NightRescue.Game.Enemies;

/// <summary>
/// The attack state: on entry the monster stops and roars; every frame it eases round to face the
/// player and, inside a short window of each loop of the attack clip, switches its hands on. The
/// window fractions are the game's own, whatever the clip.
/// </summary>
public sealed class HowlerAttackBehavior : StateBehaviour
{
    /// <summary>Hands on from here...</summary>
    public const float HandsOnFrom = 0.3117085f;

    /// <summary>...to just below here...</summary>
    public const float HandsOnUntil = 0.3361144f;

    /// <summary>...and off from here to the end of the loop.</summary>
    public const float HandsOffFrom = 0.3371273f;

#pragma warning disable CS0169 // scene data nothing reads
    private NavAgent? myAgent;
#pragma warning restore CS0169
    private EnemyAiBehaviour? MyEnemy;
    private SceneObject? player;
    private readonly float rotSpeed = 5f;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        MyEnemy = animator.GetComponent<EnemyAiBehaviour>();
        player = MyEnemy?.Player;
        MyEnemy?.StopImmediate();
        MyEnemy?.Scream();
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (MyEnemy == null || player == null)
        {
            return;
        }
        var monster = MyEnemy.SceneObject;
        var target = MathX.LookRotation(player.Position - monster.Position, Vector3.UnitY);
        monster.Rotation = MathX.Nlerp(monster.Rotation, target, rotSpeed * animator.Time.DeltaTime);

        var t = animator.GetCurrentAnimatorStateInfo(0).NormalizedTime % 1f;
        if (t >= HandsOnFrom && t < HandsOnUntil)
        {
            MyEnemy.BeginAttack();
        }
        else if (t >= HandsOffFrom)
        {
            MyEnemy.EndAttack();
        }
    }
}
