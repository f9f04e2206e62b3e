using NightRescue.Engine.Animation;

namespace NightRescue.Game.Enemies;

/// <summary>
/// The monster's animation controller: patrol (the entry state), chase, attack and dead, each with
/// its state behaviour. "isPetrolling", "isChassing" and "isAttacking" move between the three
/// living states; "isDead" leads from any state to the dead one, which nothing leaves. Build it
/// once per scene and give the same controller to every monster.
/// </summary>
public static class MonsterAnimatorController
{
    public const string Patrol = "patrol";
    public const string Chase = "chase";
    public const string Attack = "attack";
    public const string Dead = "dead";

    /// <summary>One loop of the attack clip in seconds; the hand window is about 2.5 % of it.</summary>
    public const float AttackClipLength = 1.5f;

    public static AnimatorController Create()
    {
        var c = new AnimatorController("Howler");
        c.AddState(Patrol, 1.2f, loop: true).AddBehaviour<HowlerPetrolBehavior>();
        c.AddState(Chase, 0.8f, loop: true).AddBehaviour<HowlerChaseBehavior>();
        c.AddState(Attack, AttackClipLength, loop: true).AddBehaviour<HowlerAttackBehavior>();
        c.AddState(Dead, 2f, loop: false).AddBehaviour<howlerDeadBehavior>();
        c.SetEntryState(Patrol);
        var living = new (string State, string Trigger)[] { (Patrol, "isPetrolling"), (Chase, "isChassing"), (Attack, "isAttacking") };
        foreach (var (from, _) in living)
        {
            foreach (var (to, trigger) in living)
            {
                if (from != to)
                {
                    c.AddTransition(from, to, trigger);
                }
            }
        }
        c.AddAnyStateTransition(Dead, "isDead");
        return c;
    }
}
