using System.Numerics;
using NightRescue.Engine.Animation;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Physics;
using NightRescue.Game.Enemies;
using NightRescue.Game.Mission;

namespace NightRescue.Game.Tests.Enemies;

/// <summary>A whole fight, headless, through the real physics, navigation, animation and weapon.</summary>
[Collection(GameStateCollection.Name)]
public class EnemyScenarioTests
{
    [Theory]
    [InlineData(true)]  // bullets pass through a trigger hit volume
    [InlineData(false)] // and run into a solid one
    public void A_monster_notices_chases_round_a_wall_strikes_in_its_hand_window_is_shot_dead_counted_and_removed(bool triggerBody)
    {
        GameManager.Instance = null;
        var host = new HeadlessHost();
        SceneObject player = null!, monster = null!;
        GameManager manager = null!;
        Weapon gun = null!;
        host.Load(s =>
        {
            EnemyFixture.Box(s, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            // a wall between them from the floor's west edge to x = 6: the way round is past its east end
            EnemyFixture.Box(s, "Wall", new Vector3(-7, 1.5f, 0), new Vector3(26, 3, 0.5f));
            player = ShooterCharacter.Create(s, new Vector3(-4, 0.9f, 6));
            player.AddComponent<Player>();
            var health = player.GetComponent<Health>()!;
            health.MaxHealth = 1000f; // long enough a fight for eleven shots
            health.CurrentHealth = 1000f;
            gun = ShooterCharacter.AddWeapon(s, player, "Pistol", "Pistol", ShooterCharacter.CreateBulletTemplate(s), active: true);
            manager = s.CreateObject("GameManager").AddComponent<GameManager>();
            monster = EnemyFixture.Monster(s, MonsterAnimatorController.Create(), new Vector3(-4, 0, -6));
            monster.GetComponent<CapsuleCollider>()!.IsTrigger = triggerBody;
            s.GetSystem<NavigationSystem>().BakeFromScene();
        });
        var ai = monster.GetComponent<EnemyAiBehaviour>()!;
        var anim = monster.GetComponent<Animator>()!;
        var grid = host.Scene.GetSystem<NavigationSystem>().Grid!;
        var playerHealth = player.GetComponent<Health>()!;

        // noticed in the first frame (12 units ahead), chasing from the second
        host.Step();
        Assert.True(ai.PlayerDetected);
        host.Step();
        Assert.Equal(MonsterAnimatorController.Chase, anim.CurrentStateName);

        // round the wall's end, on walkable cells all the way, until it is in reach
        var maxX = float.MinValue;
        var last = monster.Position;
        Assert.True(host.StepUntil(() =>
        {
            var p = monster.Position;
            Assert.True(grid.IsWalkable(p), $"monster off the walkable cells at {p}");
            if (MathF.Sign(p.Z) != MathF.Sign(last.Z))
            {
                Assert.True(p.X > 6.25f, $"crossed the wall's line at x = {p.X}");
            }
            maxX = MathF.Max(maxX, p.X);
            last = p;
            return ai.enemyState == EnemyAiBehaviour.EnemyState.Attack;
        }, 60 * 20));
        Assert.True(maxX > 6.25f);
        Assert.True(monster.Position.Z > 0f);

        // the strike lands while the hands are on, inside the window of the attack loop
        float? struckAt = null;
        var handsOnWhenStruck = false;
        playerHealth.Damaged.AddListener(() =>
        {
            struckAt ??= anim.NormalizedTime % 1f;
            handsOnWhenStruck = ai.Hands.All(h => h.Enabled);
        });
        Assert.True(host.StepUntil(() => struckAt != null, 60 * 4));
        Assert.Equal(965f, playerHealth.CurrentHealth);
        Assert.True(handsOnWhenStruck);
        Assert.InRange(struckAt!.Value, HowlerAttackBehavior.HandsOnFrom, HowlerAttackBehavior.HandsOffFrom);

        // the player turns to it and shoots every 0.6 s until it falls
        var toMonster = monster.Position - player.Position;
        player.Rotation = MathX.LookRotation(new Vector3(toMonster.X, 0, toMonster.Z));
        var shots = 0;
        while (monster.GetComponent<EnemyHealth>()!.IsAlive && shots < 20)
        {
            Assert.True(gun.Fire());
            shots++;
            host.RunFor(0.6f);
        }
        Assert.Equal(11, shots);
        Assert.Equal(1, manager.MonstersKilled);
        Assert.Equal(11, host.Lines.Count(l => l == "bullet detected"));
        host.Step();
        Assert.Equal(MonsterAnimatorController.Dead, anim.CurrentStateName);

        // gone a little over 4 s after its death
        host.RunFor(3.3f);
        Assert.False(monster.IsDestroyed);
        host.RunFor(0.5f);
        Assert.True(monster.IsDestroyed);
        Assert.Equal(1, manager.MonstersKilled);
    }
}
