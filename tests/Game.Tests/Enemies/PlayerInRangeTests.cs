/*
 * Tests the trigger zone that switches a sleeping monster on when the player enters and off again
 * when the player leaves. Objects are moved by setting Position, and a few frames are stepped
 * after each move so that the trigger and then the monster can react before anything is checked.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Game.Enemies;

namespace NightRescue.Game.Tests.Enemies;

public class PlayerInRangeTests
{
    [Fact]
    public void The_zone_wakes_its_enemy_for_the_player_only_and_sends_it_to_sleep_when_the_player_leaves_mid_chase()
    {
        var host = new HeadlessHost();
        SceneObject? player = null, stranger = null, monster = null;
        host.Load(s =>
        {
            player = EnemyFixture.PlainPlayer(s, new Vector3(0, 1, -20));
            stranger = EnemyFixture.PlainPlayer(s, new Vector3(5, 1, -20));
            // Built like the player, then stripped of the player's tag and name, so a zone that
            // reacted to just any body would fail here.
            stranger.Tag = "Untagged";
            stranger.Name = "Crate";
            monster = EnemyFixture.Monster(s, MonsterAnimatorController.Create(), new Vector3(0, 0, 8));
            monster.Rotation = MathX.Euler(0, 180, 0); // facing the zone
            monster.SetActive(false);
            var zone = s.CreateObject("Zone");
            zone.Position = new Vector3(0, 1, 0);
            // The box reaches 5 units from the centre along X and Z, so the player at z -20 and
            // the monster at z 8 both start outside it.
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(10, 4, 10);
            zone.AddComponent<PlayerInRange>().Enemy = monster;
        });
        host.Step(3);
        stranger!.Position = new Vector3(0, 1, 0);
        host.Step(3);
        Assert.False(monster!.ActiveSelf);
        player!.Position = new Vector3(0, 1, 2);
        host.Step(3);
        Assert.True(monster.ActiveSelf);
        var ai = monster.GetComponent<EnemyAiBehaviour>()!;
        Assert.Equal(EnemyAiBehaviour.EnemyState.Chase, ai.enemyState);
        player.Position = new Vector3(0, 1, -20);
        host.Step(3);
        Assert.False(monster.ActiveSelf);
        Assert.Equal(EnemyAiBehaviour.EnemyState.Chase, ai.enemyState); // kept while asleep
        Assert.True(ai.PlayerDetected);
    }

    [Fact]
    public void A_zone_with_no_enemy_says_so_and_the_player_passes_through_it()
    {
        var host = new HeadlessHost();
        SceneObject? player = null;
        host.Load(s =>
        {
            player = EnemyFixture.PlainPlayer(s, new Vector3(0, 1, -20));
            var zone = s.CreateObject("Zone");
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            zone.AddComponent<PlayerInRange>();
        });
        host.Step(2);
        player!.Position = Vector3.Zero;
        host.Step(2);
        player.Position = new Vector3(0, 1, -20);
        host.Step(2);
        // Single also proves that entering and leaving add no further lines to the log.
        Assert.Equal("PlayerInRange: zone \"Zone\" has no Enemy set in the scene; it wakes nothing", Assert.Single(host.Lines));
    }
}
