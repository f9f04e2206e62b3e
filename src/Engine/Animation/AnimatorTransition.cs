namespace NightRescue.Engine.Animation;

/// <summary>A switch to <see cref="To"/> when the trigger is set, from one state or (From = -1) from any state.</summary>
public readonly record struct AnimatorTransition(int From, int To, int TriggerId, int TriggerIndex, bool CanTransitionToSelf)
{
    public bool FromAnyState => From < 0;
}
