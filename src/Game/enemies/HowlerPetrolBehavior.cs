using NightRescue.Engine.Animation;

namespace NightRescue.Game.Enemies;

/// <summary>The patrol state: one patrol step of the monster every frame.</summary>
public sealed class HowlerPetrolBehavior : StateBehaviour
{
    private EnemyAiBehaviour? MyEnemy;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        MyEnemy = animator.GetComponent<EnemyAiBehaviour>();

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => MyEnemy?.Petrol();
}
