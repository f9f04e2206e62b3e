/*
 * Checks how a monster notices, chases, loses and attacks the player, how it patrols, and what it
 * does when dead or badly set up. Most tests make a MonsterRig with the player at a chosen offset,
 * step it frame by frame and read the AI's flag and state, the animator and the navigation agent.
 * Detection and state are separate steps: the flag changes in one frame and the state follows in
 * the next, so the number of steps in a test matters. Many cases sit exactly on a limit or one
 * float beside it, to fix which side the limit belongs to.
 */
using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Game.Enemies;

namespace NightRescue.Game.Tests.Enemies;

// a monster killed here is counted by whichever game manager is live, so never beside a test that runs one
[Collection(GameStateCollection.Name)]
public class EnemyAiBehaviourTests
{
    /// <summary>
    /// The direction the monster faces at the start, so multiples of it lie at a sight angle of
    /// zero and only distance decides.
    /// </summary>
    private static readonly Vector3 Ahead = Vector3.UnitZ;

    [Theory]
    [InlineData(20f, false)]       // exactly visDist
    [InlineData(19.999998f, true)] // the float just inside
    [InlineData(10f, true)]
    public void Sight_distance_is_strict(float distance, bool noticed)
    {
        // Scaling a unit axis keeps the distance exact. At 20 it equals the limit and fails a
        // strict comparison, while 19.999998 is the nearest float below and passes.
        var rig = MonsterRig.Make(Ahead * distance);
        rig.Step();
        Assert.Equal(noticed, rig.Ai.PlayerDetected);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sight_angle_is_strict(bool widenByOneUlp)
    {
        // the player 25 degrees off the facing; visAngle set to exactly the angle the monster measures
        var offset = new Vector3(MathF.Sin(25f * MathX.Deg2Rad), 0, MathF.Cos(25f * MathX.Deg2Rad)) * 10f;
        // Taken with the engine's own angle function instead of the literal 25, since rounding
        // could put the result on either side of it. The limit then equals the measured value,
        // which isn't noticed, or lies one float above it, which is.
        var measured = MathX.Angle(offset, Vector3.UnitZ);
        var rig = MonsterRig.Make(offset, (ai, _) => ai.visAngle = widenByOneUlp ? MathF.BitIncrement(measured) : measured);
        rig.Step();
        Assert.Equal(widenByOneUlp, rig.Ai.PlayerDetected);
    }

    [Fact]
    public void A_player_behind_within_sight_distance_is_not_noticed()
    {
        // At 5 units the player is well within the sight distance of 20, so only the angle can
        // keep the monster from noticing.
        var rig = MonsterRig.Make(-Ahead * 5f);
        rig.Step(30);
        Assert.False(rig.Ai.PlayerDetected);
        Assert.Equal(MonsterAnimatorController.Patrol, rig.Anim.CurrentStateName);
    }

    [Theory]
    [InlineData(60f, false, EnemyAiBehaviour.EnemyState.Petrol)]   // exactly FollowDist: lost
    [InlineData(59.99f, true, EnemyAiBehaviour.EnemyState.Chase)]
    [InlineData(2f, true, EnemyAiBehaviour.EnemyState.Attack)]     // exactly AttackDist: attacked
    [InlineData(2.0000002f, true, EnemyAiBehaviour.EnemyState.Chase)]
    public void A_noticed_player_is_lost_at_follow_distance_and_attacked_at_attack_distance(float distance, bool stillNoticed, EnemyAiBehaviour.EnemyState state)
    {
        var rig = MonsterRig.Make(-Ahead * distance); // behind, so sight plays no part
        // Set by hand to skip the noticing, so one step shows the decision for this distance.
        // Attack includes its limit: 2 attacks, while 2.0000002, the next float, still chases.
        // Following leaves its limit out: 60 loses the player and 59.99 doesn't.
        rig.Ai.PlayerDetected = true;
        rig.Step();
        Assert.Equal(stillNoticed, rig.Ai.PlayerDetected);
        Assert.Equal(state, rig.Ai.enemyState);
    }

    [Fact]
    public void The_noticing_frame_fires_nothing_and_the_chase_comes_one_frame_later_once()
    {
        var rig = MonsterRig.Make(Ahead * 10f);
        rig.Step();
        Assert.True(rig.Ai.PlayerDetected);
        // The flag is already up, but the state keeps its old value until the next step.
        Assert.Equal(EnemyAiBehaviour.EnemyState.Petrol, rig.Ai.enemyState);
        Assert.Equal(MonsterAnimatorController.Patrol, rig.Anim.CurrentStateName);
        Assert.False(rig.Anim.IsTriggerSet(EnemyAiBehaviour.IsChassing));
        rig.Step();
        Assert.Equal(EnemyAiBehaviour.EnemyState.Chase, rig.Ai.enemyState);
        Assert.Equal(MonsterAnimatorController.Chase, rig.Anim.CurrentStateName);
        // A trigger set again in any of these frames would stay set, as no transition uses it up,
        // and the check below would find it.
        rig.Step(30);
        // a second "isChassing" would wait unused, since the chase state has no way into itself
        Assert.False(rig.Anim.IsTriggerSet(EnemyAiBehaviour.IsChassing));
        Assert.Equal(MonsterAnimatorController.Chase, rig.Anim.CurrentStateName);
    }

    [Fact]
    public void The_initial_patrol_fires_no_trigger()
    {
        // At 40 units the player is out of sight. The monster begins in the patrol state, so a
        // trigger fired at the start would be left unused and show up here.
        var rig = MonsterRig.Make(Ahead * 40f);
        rig.Step(30);
        Assert.False(rig.Anim.IsTriggerSet(EnemyAiBehaviour.IsPetrolling));
        Assert.Equal(MonsterAnimatorController.Patrol, rig.Anim.CurrentStateName);
    }

    [Fact]
    public void Losing_the_player_takes_two_frames_and_fires_one_patrol_trigger()
    {
        var rig = MonsterRig.Make(Ahead * 10f);
        rig.Step(3);
        Assert.Equal(MonsterAnimatorController.Chase, rig.Anim.CurrentStateName);
        // Exactly the follow distance, which already counts as lost.
        rig.Player.Position = Ahead * 60f;
        rig.Step();
        Assert.False(rig.Ai.PlayerDetected);
        Assert.Equal(EnemyAiBehaviour.EnemyState.Chase, rig.Ai.enemyState);
        Assert.Equal(MonsterAnimatorController.Chase, rig.Anim.CurrentStateName);
        rig.Step();
        Assert.Equal(EnemyAiBehaviour.EnemyState.Petrol, rig.Ai.enemyState);
        Assert.Equal(MonsterAnimatorController.Patrol, rig.Anim.CurrentStateName);
        rig.Step(10);
        Assert.False(rig.Anim.IsTriggerSet(EnemyAiBehaviour.IsPetrolling));
    }

    [Fact]
    public void A_player_beyond_the_activity_radius_or_a_dead_monster_decides_nothing()
    {
        // The player stands exactly at the activity radius and well within sight, so the radius
        // leaves out its own limit and is tested before sight counts.
        var far = MonsterRig.Make(Ahead * 10f, (ai, _) => ai.PlayerDistanceToStartWorking = 10f);
        far.Step(5);
        Assert.False(far.Ai.PlayerDetected);

        var rig = MonsterRig.Make(Ahead * 10f);
        rig.Step(3);
        Kill(rig);
        // Death leaves the state as it was, so a later change could only come from the AI still
        // deciding.
        Assert.Equal(EnemyAiBehaviour.EnemyState.Chase, rig.Ai.enemyState);
        rig.Player.Position = Ahead * 1f; // in reach: a live monster would attack
        rig.Step(5);
        Assert.Equal(EnemyAiBehaviour.EnemyState.Chase, rig.Ai.enemyState);
    }

    [Fact]
    public void Patrol_walks_the_waypoints_in_list_order_from_a_random_one_and_wraps()
    {
        var points = new[] { new Vector3(6, 0, 0), new Vector3(6, 0, 6), new Vector3(0, 0, 6), new Vector3(-4, 0, 3) };
        var starts = new HashSet<int>();
        // Several seeds, because a single one could not tell a random start from a fixed one; the
        // check on starts needs at least two different first waypoints.
        foreach (var seed in new ulong[] { 1, 2, 3, 4, 5, 6 })
        {
            var rig = MonsterRig.Make(Ahead * 100f, (ai, s) =>
            {
                for (var i = 0; i < points.Length; i++)
                {
                    ai.WayPoints.Add(EnemyFixture.Marker(s, "wp" + i, points[i]));
                }
            }, still: false, seed: seed);
            rig.Step();
            var visited = new List<int> { rig.Ai.CurrentWayPoint };
            starts.Add(visited[0]);
            // Seven entries are the start and six moves, more than a lap of the four points, so
            // the wrap is crossed wherever it begins: from 2 the walk is 2, 3, 0, 1, 2, 3, 0. The
            // limit of 2400 frames turns a stuck monster into a failed count instead of an endless
            // loop.
            for (var f = 0; f < 60 * 40 && visited.Count < 7; f++)
            {
                rig.Step();
                if (rig.Ai.CurrentWayPoint != visited[^1])
                {
                    visited.Add(rig.Ai.CurrentWayPoint);
                    // The agent must head for the new waypoint in the same frame in which the
                    // index changes.
                    Assert.Equal(points[visited[^1]], rig.Agent.Destination);
                }
            }
            Assert.Equal(7, visited.Count);
            for (var i = 1; i < visited.Count; i++)
            {
                Assert.Equal((visited[i - 1] + 1) % points.Length, visited[i]);
            }
        }
        Assert.True(starts.Count > 1, "the first waypoint is drawn at random");
    }

    [Fact]
    public void A_waypoint_out_of_reach_above_the_ground_is_never_passed()
    {
        var rig = MonsterRig.Make(Ahead * 100f, (ai, s) =>
        {
            ai.WayPoints.Add(EnemyFixture.Marker(s, "high", new Vector3(3, 5, 0)));
            ai.WayPoints.Add(EnemyFixture.Marker(s, "low", new Vector3(-3, 0, 0)));
        }, still: false, seed: 3);
        rig.Step(60 * 10);
        var first = rig.Ai.CurrentWayPoint;
        // A monster that is still heading for the low point gets another 600 frames to reach it
        // and turn to the high one. Started with the high point, it has already been held there
        // and needs no more time.
        if (first == 1)
        {
            rig.Step(60 * 10);
        }
        Assert.Equal(0, rig.Ai.CurrentWayPoint);
    }

    [Fact]
    public void Scream_with_no_roars_plays_nothing_and_with_roars_cuts_the_last_one_off()
    {
        var silent = MonsterRig.Make(Ahead * 100f);
        // Called once with the roars as the rig leaves them and once with an empty array; neither
        // may throw or count as a play.
        silent.Ai.Scream();
        silent.Ai.Roars = [];
        silent.Ai.Scream();
        Assert.Equal(0, silent.Voice.PlayCount);

        var clips = new[] { Clip("roar1"), Clip("roar2") };
        var rig = MonsterRig.Make(Ahead * 100f, (ai, _) => ai.Roars = clips);
        rig.Step();
        rig.Ai.Scream();
        // Follows at once, while the first roar is still playing. A count of 2 shows that the
        // second call doesn't wait for it, and the clip may be either one.
        rig.Ai.Scream();
        Assert.Equal(2, rig.Voice.PlayCount);
        Assert.True(rig.Voice.IsPlaying);
        Assert.Contains(rig.Voice.Clip, clips);
    }

    [Fact]
    public void Chase_sets_no_new_destination_within_accuracy_and_a_stop_is_lifted_by_the_next_destination()
    {
        // So close that Chase leaves the agent without a path; from 8 units the same call gives it
        // one.
        var rig = MonsterRig.Make(Ahead * 1.5f);
        rig.Step();
        rig.Ai.Chase();
        Assert.False(rig.Agent.HasPath);
        rig.Player.Position = Ahead * 8f;
        rig.Ai.Chase();
        Assert.True(rig.Agent.HasPath);
        rig.Ai.StopImmediate();
        Assert.True(rig.Agent.IsStopped);
        Assert.False(rig.Agent.HasPath);
        // StopImmediate both stops the agent and drops its path, so Chase has to lift the stop as
        // well as set a destination, or the monster would have a path and stand still.
        rig.Ai.Chase();
        Assert.False(rig.Agent.IsStopped);
        Assert.True(rig.Agent.HasPath);
    }

    [Fact]
    public void A_dead_monster_ignores_patrol_chase_and_stop()
    {
        // A live monster would have somewhere to go in both modes: a waypoint for the patrol and a
        // player 8 units away for the chase.
        var rig = MonsterRig.Make(Ahead * 8f, (ai, s) => ai.WayPoints.Add(EnemyFixture.Marker(s, "wp", new Vector3(5, 0, 0))));
        rig.Step();
        Kill(rig);
        rig.Agent.Enabled = true; // death switched it off; on again, so only the alive test can hold it back
        // Brings the agent to a known state, no path and not stopped, so any call that got past
        // the alive test would show in the two checks below.
        rig.Agent.ResetPath();
        rig.Agent.IsStopped = false;
        rig.Ai.Petrol();
        rig.Ai.Chase();
        rig.Ai.StopImmediate();
        Assert.False(rig.Agent.HasPath);
        Assert.False(rig.Agent.IsStopped);
    }

    internal static AudioClip Clip(string name) => new(name, new float[2205]);

    /// <summary>Eleven counted hits, 0.6 s apart, through the health component's own handler.</summary>
    internal static void Kill(MonsterRig rig)
    {
        var bullet = EnemyFixture.BulletCollider(rig.Host.Scene);
        rig.Step(); // alive from its first frame
        // Ends on the health component's own answer and not after a fixed number of hits. Game
        // time runs on between them, so the AI keeps deciding until the last hit.
        while (rig.Health.IsAlive)
        {
            rig.Host.RunFor(0.6f);
            rig.Health.OnTriggerEnter(bullet);
        }
    }

    [Fact]
    public void A_monster_in_a_scene_without_a_player_says_so_once_and_stays_idle()
    {
        var host = new HeadlessHost();
        EnemyAiBehaviour ai = null!;
        host.Load(s => ai = EnemyFixture.Monster(s, MonsterAnimatorController.Create(), Vector3.Zero).GetComponent<EnemyAiBehaviour>()!);
        host.Step(30);
        // Called directly, since it must cope with the missing player even outside the normal
        // update, and without logging a second line.
        ai.Chase();
        var line = Assert.Single(host.Lines);
        Assert.Equal("EnemyAiBehaviour: monster \"Howler\" finds no object tagged \"Player\"; it stays idle", line);
        Assert.Equal(EnemyAiBehaviour.EnemyState.Petrol, ai.enemyState);
    }

    [Theory]
    [InlineData(true, false, "animation state machine")]
    [InlineData(false, true, "navigation agent")]
    [InlineData(true, true, "animation state machine and no navigation agent")]
    public void A_monster_missing_its_animation_or_agent_names_what_it_misses(bool noAnimator, bool noAgent, string missing)
    {
        var host = new HeadlessHost();
        host.Load(s =>
        {
            // A player is present, so the line about a missing one can't appear and the single
            // line expected below is about the parts.
            EnemyFixture.PlainPlayer(s, new Vector3(0, 0, 10));
            var m = s.CreateObject("Howler");
            if (!noAnimator)
            {
                m.AddComponent<NightRescue.Engine.Animation.Animator>().Controller = MonsterAnimatorController.Create();
            }
            if (!noAgent)
            {
                m.AddComponent<NightRescue.Engine.Navigation.NavAgent>();
            }
            m.AddComponent<EnemyAiBehaviour>();
        });
        host.Step(3);
        // Three frames give one line, and when both parts are missing that one line names them
        // both.
        Assert.Equal("EnemyAiBehaviour: monster \"Howler\" has no " + missing + "; it cannot patrol, chase or attack", Assert.Single(host.Lines));
    }
}
