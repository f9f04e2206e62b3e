namespace NightRescue.Engine.Animation;

/// <summary>
/// A script attached to one state of an <see cref="AnimatorController"/>. The controller holds only
/// the recipe; every <see cref="Animator"/> makes its own instances, so fields kept here belong to
/// one monster (or door) alone.
/// <para>Within the animation phase of a frame the animator calls, in this order: the exit of the
/// state it leaves and the enter of the state it enters (when a trigger or a play request switches
/// state), then the update of the state it is in. The update runs on the entry frame as well.</para>
/// </summary>
public abstract class StateBehaviour
{
    /// <summary>The state machine has just entered the state that carries this behaviour.</summary>
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>Every animated frame while the state machine is in this state.</summary>
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }

    /// <summary>The state machine is leaving this state (before the next state's enter).</summary>
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
