/*
 * Exercises a monster's health by handing a bullet's collider straight to OnTriggerEnter, then
 * checks the captured log, the bar, the kill count and the removal of the body. All tests but the
 * last start from Make, which builds a monster, a game manager and a bullet in one scene; the last
 * builds a bare monster by hand. Time moves only when a test steps or runs the host, and a bullet
 * too soon after the last counted one is ignored, so hits meant to count are spaced 0.6 s apart.
 * Death starts a removal that takes about four more seconds of game time.
 */
using System.Numerics;
using NightRescue.Engine.Animation;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Physics;
using NightRescue.Engine.UI;
using NightRescue.Game.Enemies;
using NightRescue.Game.Mission;

namespace NightRescue.Game.Tests.Enemies;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests write the static
/// GameManager.Instance, so a class using it at the same time could see the wrong manager or kill
/// count.
/// </summary>
[Collection(GameStateCollection.Name)]
public class EnemyHealthTests
{
    /// <summary>
    /// The callback sets the health while the rig is being built, before a test takes its first
    /// step. The manager is created there too, which is why it is caught in a local variable.
    /// </summary>
    private static (MonsterRig Rig, GameManager Manager, Collider Bullet) Make(float startingHealth = 100f)
    {
        // Only one manager can be registered at a time, so one left by an earlier test has to go
        // before the new one is created.
        GameManager.Instance = null;
        GameManager? manager = null;
        var rig = MonsterRig.Make(new Vector3(0, 0, -30), (ai, s) =>
        {
            ai.GetComponent<EnemyHealth>()!.startingHealth = startingHealth;
            manager = s.CreateObject("GameManager").AddComponent<GameManager>();
        });
        return (rig, manager!, EnemyFixture.BulletCollider(rig.Host.Scene));
    }

    /// <summary>
    /// Compares whole lines, so a longer line that merely contains the text is not counted.
    /// </summary>
    private static int Count(MonsterRig rig, string line) => rig.Host.Lines.Count(l => l == line);

    /// <summary>
    /// A hit takes 10, and death depends on the health left by the hits before it. From 95 the
    /// tenth hit leaves -5 and the monster still lives; the eleventh finds nothing left and kills.
    /// </summary>
    [Theory]
    [InlineData(100f, new[] { "90", "80", "70", "60", "50", "40", "30", "20", "10", "0" })]
    [InlineData(95f, new[] { "85", "75", "65", "55", "45", "35", "25", "15", "5", "-5" })]
    public void Ten_hits_log_the_health_and_the_eleventh_kills_without_a_health_line(float start, string[] healthLines)
    {
        var (rig, manager, bullet) = Make(start);
        rig.Host.Step();
        rig.Host.Log.ClearCaptured(); // the bare manager's start-up notes about its unset HUD and player
        var bar = rig.Monster.GetComponentInChildren<UISlider>()!;
        for (var hit = 1; hit <= 10; hit++)
        {
            rig.Host.RunFor(0.6f);
            rig.Health.OnTriggerEnter(bullet);
            Assert.True(rig.Health.IsAlive);
        }
        // A counted hit writes a detection line and a health line. With the first kind filtered
        // out, the health values must remain in exactly this order.
        Assert.Equal(healthLines, rig.Host.Lines.Where(l => l != "bullet detected"));
        Assert.Equal(10, Count(rig, "bullet detected"));
        Assert.Equal(Math.Max(0f, start - 100f), bar.Value); // the bar keeps within its 0 to 100
        // The health itself is not held at zero: a start of 95 ends at -5 here while the bar shows
        // 0.
        Assert.Equal(start - 100f, rig.Health.CurrentHealth);
        rig.Host.RunFor(0.6f);
        rig.Host.Log.ClearCaptured();
        rig.Health.OnTriggerEnter(bullet);
        Assert.False(rig.Health.IsAlive);
        Assert.Equal(new[] { "bullet detected" }, rig.Host.Lines);
        Assert.Equal(1, manager.MonstersKilled);
    }

    [Fact]
    public void Bullets_closer_than_half_a_second_count_once_and_the_ignored_one_does_not_restart_the_interval()
    {
        var (rig, _, bullet) = Make();
        rig.Host.RunFor(0.3f);
        rig.Health.OnTriggerEnter(bullet); // within 0.5 s of first activation: ignored
        Assert.Equal(100f, rig.Health.CurrentHealth);
        rig.Host.RunFor(0.3f);
        rig.Health.OnTriggerEnter(bullet); // 0.6 s: counted
        Assert.Equal(90f, rig.Health.CurrentHealth);
        rig.Host.RunFor(0.3f);
        rig.Health.OnTriggerEnter(bullet); // 0.3 s after it: ignored
        Assert.Equal(90f, rig.Health.CurrentHealth);
        rig.Host.RunFor(0.25f);
        // This is 1.15 s in. Had the ignored hit at 0.9 s restarted the interval, only 0.25 s
        // would have passed and the health would stay at 90.
        rig.Health.OnTriggerEnter(bullet); // 0.55 s after the counted one: counted
        Assert.Equal(80f, rig.Health.CurrentHealth);
        Assert.Equal(2, Count(rig, "bullet detected"));
    }

    [Fact]
    public void Only_objects_tagged_bullet_hurt()
    {
        var (rig, _, _) = Make();
        var stone = rig.Host.Scene.CreateObject("stone").AddComponent<SphereCollider>();
        // A full second rules out the interval as the reason the health stays at 100.
        rig.Host.RunFor(1f);
        rig.Health.OnTriggerEnter(stone);
        Assert.Equal(100f, rig.Health.CurrentHealth);
    }

    [Fact]
    public void A_shot_monster_notices_the_player_and_drops_it_again_next_frame_when_the_player_is_at_follow_distance()
    {
        var (rig, _, bullet) = Make();
        // The monster stands at z = -30, so this puts the player 30 units away.
        rig.Player.Position = new Vector3(0, 0, -60);
        rig.Host.RunFor(0.6f);
        rig.Health.OnTriggerEnter(bullet);
        Assert.True(rig.Ai.PlayerDetected);
        rig.Step();
        Assert.False(rig.Ai.PlayerDetected);
        rig.Step();
        Assert.Equal(EnemyAiBehaviour.EnemyState.Petrol, rig.Ai.enemyState);

        rig.Player.Position = new Vector3(0, 0, -30);
        rig.Host.RunFor(0.6f);
        rig.Health.OnTriggerEnter(bullet);
        rig.Step();
        Assert.Equal(EnemyAiBehaviour.EnemyState.Chase, rig.Ai.enemyState);
    }

    [Fact]
    public void Death_stops_everything_and_a_dead_monster_ignores_further_bullets()
    {
        var (rig, manager, bullet) = Make();
        // Opening the window first makes the HandsOff check below meaningful: the hands are off
        // because death closed them, not because they were never on.
        rig.Ai.BeginAttack(); // as if killed inside the hand window
        EnemyAiBehaviourTests.Kill(rig);
        Assert.False(rig.Monster.GetComponent<NavAgent>()!.Enabled);
        Assert.False(rig.Monster.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.True(rig.Monster.GetComponent<Rigidbody>()!.IsKinematic);
        // Death deactivates the bar's object, so a search without includeInactive could not find
        // it.
        Assert.False(rig.Monster.GetComponentInChildren<UISlider>(includeInactive: true)!.SceneObject.ActiveSelf);
        Assert.True(rig.HandsOff);
        rig.Step();
        Assert.Equal(MonsterAnimatorController.Dead, rig.Anim.CurrentStateName);
        rig.Host.Log.ClearCaptured();
        for (var i = 0; i < 3; i++)
        {
            // The 0.6 s gap means the silence comes from the monster being dead and not from the
            // interval.
            rig.Host.RunFor(0.6f);
            rig.Health.OnTriggerEnter(bullet);
        }
        Assert.Empty(rig.Host.Lines);
        Assert.Equal(1, manager.MonstersKilled);
    }

    [Fact]
    public void The_body_is_removed_four_seconds_and_a_frame_after_death_about_fourteen_units_lower()
    {
        var (rig, _, _) = Make();
        EnemyAiBehaviourTests.Kill(rig);
        var diedAt = rig.Host.Engine.Time.TimeAsDouble;
        var y0 = rig.Monster.Position.Y;
        var anim = rig.Anim;
        var lastY = y0;
        var frames = 0;
        while (!rig.Monster.IsDestroyed && frames < 600)
        {
            // Read before the step, because the last step destroys the monster; it ends up holding
            // the height one frame before removal.
            lastY = rig.Monster.Position.Y;
            rig.Step();
            frames++;
            // At 60 frames a second this is about 2.17 s after death, so the body has been sinking
            // for roughly a sixth of a second.
            if (frames == 130)
            {
                Assert.False(anim.Enabled); // frozen after 2 s
                Assert.InRange(rig.Monster.Position.Y, y0 - 0.5f, y0 - 0.05f); // and sinking
            }
        }
        var seconds = rig.Host.Engine.Time.TimeAsDouble - diedAt;
        Assert.True(rig.Monster.IsDestroyed);
        // The removal falls one to two frames after the four seconds; 1e-6 absorbs rounding in the
        // summed frame times.
        Assert.InRange(seconds, 4.0 + 1 / 60.0 - 1e-6, 4.0 + 2 / 60.0 + 1e-6);
        // About 14 units in two seconds averages 7 a second, which would be over 1 unit by frame
        // 130. The limit of 0.5 there shows that the sinking speeds up.
        Assert.InRange(y0 - lastY, 13.9f, 14.1f);
    }

    [Theory]
    [InlineData(1f)] // while the death plays
    [InlineData(3f)] // while the body sinks
    public void A_body_whose_zone_put_it_to_sleep_mid_removal_is_still_removed_once_it_wakes(float asleepAfter)
    {
        var (rig, manager, _) = Make();
        EnemyAiBehaviourTests.Kill(rig);
        rig.Host.RunFor(asleepAfter);
        rig.Monster.SetActive(false); // the player stepped out of its zone
        rig.Host.RunFor(10f);
        Assert.False(rig.Monster.IsDestroyed);
        rig.Monster.SetActive(true);
        // Enough for a whole removal of just over 4 s, so the test holds whether the removal
        // resumes or starts again on waking.
        rig.Host.RunFor(4.1f);
        Assert.True(rig.Monster.IsDestroyed);
        Assert.Equal(1, manager.MonstersKilled);
    }

    [Fact]
    public void Removal_waits_while_the_time_scale_is_zero()
    {
        var (rig, _, _) = Make();
        EnemyAiBehaviourTests.Kill(rig);
        rig.Host.Engine.Time.TimeScale = 0f;
        rig.Host.RunFor(10f);
        Assert.False(rig.Monster.IsDestroyed);
        // Exactly the starting height: the sinking stands still as well, not just the final
        // removal.
        Assert.Equal(0f, rig.Monster.Position.Y);
        rig.Host.Engine.Time.TimeScale = 1f;
        rig.Host.RunFor(4.1f);
        Assert.True(rig.Monster.IsDestroyed);
    }

    [Fact]
    public void A_kill_with_no_game_manager_running_is_reported_and_the_monster_still_dies()
    {
        var (rig, manager, bullet) = Make();
        rig.Host.Scene.Destroy(manager.SceneObject);
        rig.Step();
        for (var hit = 1; hit <= 11; hit++)
        {
            rig.Host.RunFor(0.6f);
            rig.Health.OnTriggerEnter(bullet);
        }
        Assert.False(rig.Health.IsAlive);
        Assert.Contains("EnemyHealth: no game manager is running; the kill of \"Howler\" is not counted", rig.Host.Lines);
        rig.Host.RunFor(4.5f);
        Assert.True(rig.Monster.IsDestroyed);
    }

    /// <summary>
    /// The monster has only a navigation agent and the health component. The report must be the
    /// first line logged and name the missing parts in this order, and eleven hits must still kill
    /// and remove it, with no manager to count the kill.
    /// </summary>
    [Fact]
    public void A_monster_missing_its_bar_and_body_says_so_and_still_dies_and_goes()
    {
        GameManager.Instance = null;
        var host = new HeadlessHost();
        EnemyHealth health = null!;
        SceneObject monster = null!;
        host.Load(s =>
        {
            monster = s.CreateObject("Bare");
            monster.AddComponent<NavAgent>();
            health = monster.AddComponent<EnemyHealth>();
        });
        host.Step();
        Assert.Equal("EnemyHealth: monster \"Bare\" lacks: HealSlider rigid body capsule collider animation state machine EnemyAiBehaviour; its death goes on without them", host.Lines[0]);
        for (var hit = 1; hit <= 11; hit++)
        {
            host.RunFor(0.6f);
            health.OnTriggerEnter(EnemyFixture.BulletCollider(host.Scene));
        }
        Assert.False(health.IsAlive);
        host.RunFor(4.5f);
        Assert.True(monster.IsDestroyed);
    }
}
