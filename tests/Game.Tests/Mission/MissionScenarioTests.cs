/*
 * Plays two short missions on simulated time, with an input axis held down and frames stepped
 * until a panel or an enemy group turns on. Both tests build their scene through Level, which
 * makes the floor, the player and the game manager, then lets the test add its own objects during
 * the same load. One test walks the player through a victim marker into an end zone; the other
 * leaves the player within reach of a swinging hand until death. EntryClock and AttackSwing are
 * helper components that supply the entry time and the opening and closing of the hand's collider.
 */
using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Physics;
using NightRescue.Game.Mission;

namespace NightRescue.Game.Tests.Mission;

/// <summary>Small missions played from the player's side, through the real physics and input.</summary>
[Collection(GameStateCollection.Name)]
public class MissionScenarioTests
{
    private readonly HeadlessHost _host = new();
    private readonly InputState _input;
    private SceneObject _player = null!;
    private GameManager _manager = null!;

    public MissionScenarioTests()
    {
        // Instance is static, so a manager from an earlier test would still be there; it is
        // emptied before a new scene is loaded.
        GameManager.Instance = null;
        _input = InputServices.Install(_host.Engine);
    }

    /// <summary>
    /// The callback runs last in the load, so it can already use _player and _manager. Both fields
    /// are null until this method has been called.
    /// </summary>
    private void Level(Action<Scene> more)
    {
        _host.Load(s =>
        {
            var floor = s.CreateObject("Floor");
            floor.Position = new Vector3(0, -0.5f, 10);
            // One unit thick and centred at y = -0.5, so the walking surface lies at y = 0. Along
            // z it runs from -10 to 30, well past the end zone at 14.
            floor.AddComponent<BoxCollider>().Size = new Vector3(20, 1, 40);
            _player = ShooterCharacter.Create(s, new Vector3(0, 0.9f, 0));
            _player.AddComponent<Player>();
            _manager = s.CreateObject("GameManager").AddComponent<GameManager>();
            _manager.GameOver1panel = GameManagerScene.Inactive(s, "GameOver1");
            _manager.SecondGameOverPanel = GameManagerScene.Inactive(s, "GameOver2");
            more(s);
        });
    }

    private float Now => _host.Engine.Time.Time;

    [Fact]
    public void Walking_into_the_victim_wakes_the_enemies_and_the_end_zone_brings_success_a_second_later()
    {
        missionManager objectives = null!;
        SceneObject enemies = null!, success = null!, figure = null!;
        EntryClock endZone = null!;
        Level(s =>
        {
            objectives = _player.AddComponent<missionManager>();
            enemies = GameManagerScene.Inactive(s, "Mission3 group");
            s.CreateObject("Monster", enemies);
            objectives.Mission3_Enemies = enemies;
            success = GameManagerScene.Inactive(s, "SuccessPanel");
            objectives.MissionSuccessPanel = success;
            objectives.Mission_Kill_All = GameManagerScene.Inactive(s, "KillAll");

            var marker = s.CreateObject("Mission3_Trigger");
            marker.Position = new Vector3(0, 1, 6);
            marker.AddComponent<BoxCollider>().IsTrigger = true;
            figure = s.CreateObject("Girl");
            figure.Tag = "CompanionAI";
            // Set 1.5 to the side of the marker, out of the straight line the player walks along
            // z.
            figure.Position = new Vector3(1.5f, 0.9f, 6);
            figure.AddComponent<AudioSource>();
            var voice = marker.AddComponent<VitimGirlVoice>();
            voice.victim = figure;
            voice.ThankYou = MissionScene.Thanks;

            var end = s.CreateObject("MissionEnd_Trigger");
            end.Position = new Vector3(0, 1, 14);
            end.AddComponent<BoxCollider>().Size = new Vector3(6, 2, 1);
            end.GetComponent<BoxCollider>()!.IsTrigger = true;
            endZone = end.AddComponent<EntryClock>();
        });
        _host.Step();
        Assert.Equal(1, objectives.VictimsLeft);

        // The axis stays at 1 for the rest of the test, so the same walk goes on from the marker
        // at z = 6 to the end zone, whose near face is at 13.5.
        _input.SetAxis("Vertical", 1f);
        Assert.True(_host.StepUntil(() => enemies.ActiveSelf, 300));
        Assert.Equal(0, objectives.VictimsLeft);
        Assert.InRange(_player.Position.Z, 4.5f, 6f);

        Assert.True(_host.StepUntil(() => success.ActiveSelf, 600));
        Assert.True(endZone.EnteredAt > 0);
        // Time moves in whole frames, so the panel can turn on slightly after the full second but
        // not before it.
        Assert.InRange(Now - endZone.EnteredAt, 1f, 1.05f);
        Assert.False(objectives.Mission_Kill_All!.ActiveSelf);
        Assert.True(figure.IsDestroyed || Now - endZone.EnteredAt < 3f);
    }

    [Fact]
    public void Enemy_hands_kill_the_player_and_the_game_over_panel_follows_three_seconds_after_death()
    {
        float diedAt = -1;
        Level(s =>
        {
            var monster = s.CreateObject("Monster");
            monster.Position = new Vector3(0, 0.9f, 1.2f);
            monster.AddComponent<Rigidbody>().IsKinematic = true;
            var body = monster.AddComponent<CapsuleCollider>();
            body.Radius = 0.4f;
            body.Height = 1.8f;
            var hand = s.CreateObject("RightHand", monster);
            hand.Tag = "EnemyHands";
            // With the monster at z = 1.2 the hand is at z = 0.3, in front of the body capsule,
            // whose surface ends at 1.2 - 0.4 = 0.8.
            hand.LocalPosition = new Vector3(0, 0.3f, -0.9f);
            var box = hand.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f, 0.3f, 0.3f);
            box.IsTrigger = true;
            box.Enabled = false;
            monster.AddComponent<AttackSwing>().Hand = box;
        });
        var health = _player.GetComponent<Health>()!;
        health.Died.Bind(_manager, nameof(GameManager.MissionfAIL));
        health.Died.AddListener(() => diedAt = Now);

        Assert.True(_host.StepUntil(() => health.IsDead, 60 * 10));
        Assert.Equal(0f, health.CurrentHealth);
        Assert.InRange(diedAt, 6f, 9.1f); // three hits of 35, at least two seconds apart, in the swing windows
        var panel = _manager.GameOver1panel!;
        // Still off at the moment of death, so the wait below measures a real delay.
        Assert.False(panel.ActiveSelf);

        var where = _player.Position;
        _input.SetAxis("Vertical", -1f); // a dead player cannot walk away
        Assert.True(_host.StepUntil(() => panel.ActiveSelf, 60 * 5));
        Assert.InRange(Now - diedAt, 3f, 3.05f);
        Assert.Equal(where.Z, _player.Position.Z, 3);
    }
}

/// <summary>Remembers when the player first walked in.</summary>
public sealed class EntryClock : Component, ITriggerEnterHandler
{
    /// <summary>
    /// -1 means not entered yet; a later entry does not overwrite the first time.
    /// </summary>
    public float EnteredAt { get; private set; } = -1;

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player") && EnteredAt < 0)
        {
            EnteredAt = Time.Time;
        }
    }
}

/// <summary>Swings the hand: on for 0.3 s of every second, the way an attack opens its window.</summary>
public sealed class AttackSwing : Component
{
    private float _t;

    public BoxCollider? Hand { get; set; }

    protected override void OnUpdate()
    {
        _t += Time.DeltaTime;
        if (Hand != null)
        {
            // The remainder gives the place within the current second: at 2.25 it is 0.25 and the
            // hand is on, at 2.5 it is 0.5 and the hand is off.
            Hand.Enabled = _t % 1f < 0.3f;
        }
    }
}
