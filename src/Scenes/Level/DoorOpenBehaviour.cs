using System.Numerics;
using NightRescue.Engine.Animation;
using NightRescue.Engine.Physics;

namespace NightRescue.Scenes.Level;

/// <summary>
/// The "open" state of a locked door: the panel stops blocking at once and slides up into the
/// frame over the state's length.
/// </summary>
public sealed class DoorOpenBehaviour : StateBehaviour
{
    public const string PanelName = "Panel";
    public const float Lift = 3.2f;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var panel = animator.SceneObject.FindChild(PanelName);
        var solid = panel?.GetComponent<BoxCollider>();
        if (solid != null)
        {
            solid.Enabled = false;
        }
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var panel = animator.SceneObject.FindChild(PanelName);
        if (panel == null)
        {
            return;
        }
        var t = Math.Clamp(stateInfo.NormalizedTime, 0f, 1f);
        panel.LocalPosition = new Vector3(0, DoorFactory.PanelHeight * 0.5f + Lift * t, 0);
    }
}
