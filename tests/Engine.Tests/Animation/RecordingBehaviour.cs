/*
 * Turns each state callback into one line of text, so a test can compare a whole sequence of calls
 * with an array.
 */
using NightRescue.Engine.Animation;

namespace NightRescue.Engine.Tests.Animation;

/// <summary>Writes "enter:state@time", "update:state@time" and "exit:state@time" into a shared journal.</summary>
internal sealed class RecordingBehaviour(List<string> journal, Action<Animator>? onUpdate = null) : StateBehaviour
{
    public int Updates { get; private set; }

    /// <summary>
    /// The format rounds to three decimals and drops trailing zeros: 0 gives "0" and 0.3117085
    /// gives "0.312".
    /// </summary>
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        journal.Add($"enter:{stateInfo.Name}@{stateInfo.NormalizedTime:0.###}");

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Counted and written before onUpdate runs, so an update that disables its animator is
        // still on record.
        Updates++;
        journal.Add($"update:{stateInfo.Name}@{stateInfo.NormalizedTime:0.###}");
        onUpdate?.Invoke(animator);
    }

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        journal.Add($"exit:{stateInfo.Name}@{stateInfo.NormalizedTime:0.###}");
}
