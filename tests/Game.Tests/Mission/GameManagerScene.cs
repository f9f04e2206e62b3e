/*
 * Builds a small headless level and hands its parts to tests. The constructor clears the
 * process-wide manager instance and key flags, loads the scene through Build and runs one step, so
 * the level has already run once when a test first touches it. Build fills the properties; running
 * it again through another Host.Load makes them point at the new level's objects.
 */
using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Engine.UI;
using NightRescue.Game.Doors;
using NightRescue.Game.Mission;

namespace NightRescue.Game.Tests.Mission;

/// <summary>A mission level reduced to the game manager, the player with its health, the panels, the HUD and three ghosts.</summary>
internal sealed class GameManagerScene
{
    public GameManagerScene(float maxHealth = 100f, params float[] ghostDistances)
    {
        // Instance outlives a level, so one left by an earlier test would make this level's
        // manager count as a second one and destroy its own object.
        GameManager.Instance = null;
        GlobalVariables.ClearAll();
        Host.Load(s => Build(s, maxHealth, ghostDistances));
        Host.Step();
    }

    public HeadlessHost Host { get; } = new();
    public GameManager Manager { get; private set; } = null!;
    public SceneObject PlayerObject { get; private set; } = null!;
    public Health Health { get; private set; } = null!;
    public Player Player { get; private set; } = null!;
    public MissionFail Fail { get; private set; } = null!;
    public Collider Hand { get; private set; } = null!;
    public Collider Stick { get; private set; } = null!;
    public SceneObject Hud { get; private set; } = null!;
    public List<SceneObject> Ghosts { get; } = new();

    public void Build(Scene s, float maxHealth, float[] ghostDistances)
    {
        PlayerObject = s.CreateObject("Player");
        // The manager looks the player up by this tag, not by the object's name.
        PlayerObject.Tag = "Player";
        PlayerObject.Position = new Vector3(3, 0, 3);
        Health = PlayerObject.AddComponent<Health>();
        Health.MaxHealth = maxHealth;
        Health.CurrentHealth = maxHealth;
        PlayerObject.AddComponent<AudioSource>();
        Player = PlayerObject.AddComponent<Player>();
        Player.getHitSound = new AudioClip("ouch", new float[500], 1000);

        Fail = s.CreateObject("DamageEffects").AddComponent<MissionFail>();
        // A place away from the origin and from the player, so an effect spawned at the wrong spot
        // is noticed.
        Fail.SceneObject.Position = new Vector3(1, 2, 3);
        Fail.RecieveDamge = s.CreateTemplate("BloodSplash");

        Hud = s.CreateObject("Inventory");
        Hud.Tag = "Inven";
        Hud.AddComponent<Inventory>();

        var managerObject = s.CreateObject("GameManager");
        Manager = managerObject.AddComponent<GameManager>();
        Manager.radarCanvas = Inactive(s, "Radar");
        Manager.GameOver1panel = Inactive(s, "GameOver1");
        Manager.SecondGameOverPanel = Inactive(s, "GameOver2");
        Manager.KilledAmountText = s.CreateObject("Kills").AddComponent<UIText>();
        // Any other text would do; reading "0" later proves that the manager wrote it.
        Manager.KilledAmountText.Text = "junk";
        foreach (var d in ghostDistances)
        {
            var ghost = s.CreateObject("GhostNun");
            // Offset along one axis only, so the distance to the player is d itself: 9.99 puts the
            // ghost at z = 12.99.
            ghost.Position = PlayerObject.Position + new Vector3(0, 0, d);
            Ghosts.Add(ghost);
        }
        Manager.GhostNun = Ghosts.ToArray();

        // Bound by method name, as scene data does it: a death reaches the manager, and damage
        // reaches the effect.
        Health.Died.Bind(Manager, nameof(GameManager.MissionfAIL));
        Health.Damaged.Bind(Fail, nameof(MissionFail.OnRecieveDamge));

        var hand = s.CreateObject("Hand");
        // The tag is what makes a touch hurt; the stick is left without it to serve as the
        // harmless collider.
        hand.Tag = "EnemyHands";
        Hand = hand.AddComponent<BoxCollider>();
        Stick = s.CreateObject("Stick").AddComponent<BoxCollider>();
    }

    /// <summary>
    /// A component added to the returned object does not wake until the object is switched on,
    /// which lets a test prepare state first.
    /// </summary>
    public static SceneObject Inactive(Scene s, string name)
    {
        var o = s.CreateObject(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>
    /// The template made in Build is not counted, so the number is zero until a hit spawns a copy.
    /// </summary>
    public int Splashes => Host.Scene.Objects.Count(o => o.Name == "BloodSplash");
}
