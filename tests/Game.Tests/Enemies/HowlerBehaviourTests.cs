/*
 * Exercises the monster's attack, chase and patrol behaviour on a MonsterRig, which builds one
 * monster and one player in a headless host. Most tests force an animator state with Play,
 * sometimes at a chosen point of the loop, while the player stands far off. The two that let the
 * monster decide for itself move the player and pass still: false so the agent can walk. Nothing
 * happens until Step runs frames, so each expectation belongs to an exact number of frames after
 * the last change.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Game.Enemies;

namespace NightRescue.Game.Tests.Enemies;

public class HowlerBehaviourTests
{
    /// <summary>The player far beyond the activity radius, so only the played state acts.</summary>
    private static readonly Vector3 FarAway = new(0, 0, 400);

    /// <summary>
    /// Hands go on from 0.3117085 of the loop and off from 0.3371273. Between 0.3361144 and
    /// 0.3371272 they keep the state they had, which is why 0.3361144 appears with both starting
    /// states.
    /// </summary>
    [Theory]
    [InlineData(0.3117085f, false, true)]  // the window opens
    [InlineData(0.3117084f, false, false)] // just before it
    [InlineData(0.3361144f, true, true)]   // the gap: nothing changes either way
    [InlineData(0.3361144f, false, false)]
    [InlineData(0.3371272f, true, true)]
    [InlineData(0.3371273f, true, false)]  // off from here
    [InlineData(0.95f, true, false)]
    [InlineData(2.32f, false, true)]      // a later loop: only the fraction counts
    [InlineData(3.5f, true, false)]
    public void The_hand_window_over_the_attack_loop(float t, bool handsBefore, bool handsAfter)
    {
        var rig = MonsterRig.Make(FarAway);
        rig.Step();
        // BeginAttack puts the hands on beforehand, so a row can tell "switched off" from "was off
        // already".
        if (handsBefore)
        {
            rig.Ai.BeginAttack();
        }
        rig.Anim.Play(MonsterAnimatorController.Attack, t);
        rig.Step();
        // The first frame after Play is evaluated at t itself, without advancing; otherwise the
        // seven-digit boundary rows would test another moment.
        Assert.Equal(t, rig.Anim.NormalizedTime);
        // Each branch asks about all the hands: true needs every hand on, false needs every hand
        // off, so a mixed state fails both ways.
        Assert.Equal(handsAfter, handsAfter ? rig.HandsOn : !rig.HandsOff);
    }

    [Fact]
    public void A_frame_that_jumps_over_the_window_never_switches_the_hands_on()
    {
        // 1.5 s loop; 0.06 s frames advance 0.04 of a loop: 0.30 -> 0.34 steps over the whole window
        var rig = MonsterRig.Make(FarAway, frame: 0.06f);
        rig.Step();
        rig.Anim.Play(MonsterAnimatorController.Attack, 0.30f);
        var everOn = false;
        // The ten frames are evaluated at 0.30, 0.34 and on to 0.66. The flag gathers every frame,
        // since a brief switch-on would be missed by a check at the end.
        for (var i = 0; i < 10; i++)
        {
            rig.Step();
            everOn |= rig.HandsOn;
        }
        Assert.False(everOn);
    }

    [Fact]
    public void At_sixty_frames_a_second_each_loop_opens_the_window_and_closes_it_again()
    {
        var rig = MonsterRig.Make(FarAway);
        rig.Step();
        rig.Anim.Play(MonsterAnimatorController.Attack);
        var openings = 0;
        var wasOn = false;
        for (var i = 0; i < 180; i++) // two loops
        {
            rig.Step();
            // Counts changes from off to on, not frames. At 1/90 of a loop per frame the hands go
            // on at 29/90 (0.322) and are still on at 30/90 (0.333), so counting frames would
            // count one opening twice.
            if (rig.HandsOn && !wasOn)
            {
                openings++;
            }
            wasOn = rig.HandsOn;
        }
        Assert.Equal(2, openings);
        Assert.True(rig.HandsOff);
    }

    /// <summary>
    /// The share of the turn closed in one frame is 5 x frame: 0.2 gives 1 and 0.25 gives 1.25,
    /// both a full turn, while 0.1 closes about half of roughly 138 degrees.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.25f, true)]
    [InlineData(0.1f, false)]
    public void The_turn_closes_five_times_the_frame_of_what_is_left_and_faces_the_player_at_once_from_a_fifth_of_a_second(float frame, bool facesAtOnce)
    {
        // behind and above: the monster turns round and pitches up
        var player = new Vector3(3, 2, -4);
        var rig = MonsterRig.Make(player + new Vector3(0, 0, -400), frame: frame);
        rig.Player.Position = player;
        rig.Ai.PlayerDistanceToStartWorking = 1f; // the decision stays out of it
        rig.Anim.Play(MonsterAnimatorController.Attack);
        // One frame only, because each further frame closes part of the remainder and would blur
        // the difference between the rows.
        rig.Step();
        var angle = MathX.Angle(rig.Monster.Forward, player - rig.Monster.Position);
        if (facesAtOnce)
        {
            Assert.True(angle < 0.05f, $"still {angle} degrees off");
        }
        else
        {
            Assert.InRange(angle, 5f, 170f);
        }
    }

    [Fact]
    public void Each_entry_into_the_attack_stops_the_monster_and_roars_again()
    {
        var clips = new[] { EnemyAiBehaviourTests.Clip("r1"), EnemyAiBehaviourTests.Clip("r2"), EnemyAiBehaviourTests.Clip("r3") };
        var rig = MonsterRig.Make(Vector3.UnitZ * 1.5f, (ai, _) => ai.Roars = clips, still: false);
        rig.Step(3); // notice, then attack
        Assert.Equal(MonsterAnimatorController.Attack, rig.Anim.CurrentStateName);
        Assert.Equal(1, rig.Voice.PlayCount);
        Assert.True(rig.Agent.IsStopped);
        rig.Player.Position = Vector3.UnitZ * 10f;
        rig.Step(2);
        Assert.Equal(MonsterAnimatorController.Chase, rig.Anim.CurrentStateName);
        // Placed relative to the monster, since it has walked during the chase and a fixed point
        // might no longer be in attack range.
        rig.Player.Position = rig.Monster.Position + rig.Monster.Forward * 1.5f;
        rig.Step(2);
        Assert.Equal(MonsterAnimatorController.Attack, rig.Anim.CurrentStateName);
        Assert.Equal(2, rig.Voice.PlayCount); // the first roar (still playing) is cut off
        Assert.True(rig.Voice.IsPlaying);
    }

    [Fact]
    public void A_chase_that_ends_stops_the_monster_and_the_next_patrol_step_moves_it_again()
    {
        var rig = MonsterRig.Make(Vector3.UnitZ * 10f, (ai, s) => ai.WayPoints.Add(EnemyFixture.Marker(s, "wp", new Vector3(-8, 0, -8))), still: false);
        rig.Step(10);
        Assert.Equal(MonsterAnimatorController.Chase, rig.Anim.CurrentStateName);
        Assert.True(rig.Agent.HasPath);
        rig.Player.Position = new Vector3(0, 0, 90);
        rig.Step(); // lost
        rig.Step(); // "isPetrolling": the chase exit stops it, then the patrol step sets off again
        Assert.Equal(MonsterAnimatorController.Patrol, rig.Anim.CurrentStateName);
        Assert.False(rig.Agent.IsStopped);
        Assert.Equal(new Vector3(-8, 0, -8), rig.Agent.Destination);
        Assert.Equal(0f, rig.Agent.Velocity.Length()); // stopped on the spot, then it speeds up again
        rig.Step(30);
        Assert.True(rig.Agent.Velocity.Length() > 1f);
    }

    /// <summary>
    /// Only the attack loop's own window switches the hands here: 30 frames of chase leave them as
    /// they were at 0.32.
    /// </summary>
    [Fact]
    public void Leaving_the_attack_inside_the_window_leaves_the_hands_on()
    {
        var rig = MonsterRig.Make(FarAway);
        rig.Step();
        rig.Anim.Play(MonsterAnimatorController.Attack, 0.32f);
        rig.Step();
        Assert.True(rig.HandsOn);
        rig.Anim.Play(MonsterAnimatorController.Chase);
        rig.Step(30);
        Assert.True(rig.HandsOn);
    }
}
