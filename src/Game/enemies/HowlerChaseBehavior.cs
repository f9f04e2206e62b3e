using NightRescue.Engine.Animation;
using NightRescue.Engine.Navigation;

namespace NightRescue.Game.Enemies;

/// <summary>The chase state: one chase step every frame, and a stop on the spot whenever the chase ends.</summary>
public sealed class HowlerChaseBehavior : StateBehaviour
{
    private EnemyAiBehaviour? Enemy;
#pragma warning disable CS0169 // scene data nothing reads
    private NavAgent? myAgent;
#pragma warning restore CS0169

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Enemy = animator.GetComponent<EnemyAiBehaviour>();

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => Enemy?.Chase();

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GetComponent<EnemyAiBehaviour>()?.StopImmediate();
}
