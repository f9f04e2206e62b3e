using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Rendering;
using NightRescue.Game.Doors;
using NightRescue.Game.Mission;
using NightRescue.Game.Presentation;
using NightRescue.Scenes.Audio;
using NightRescue.Scenes.Level.Data;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Scenes.Level;

/// <summary>
/// The mission level (build index 3): the compound at night, the ten start layouts and the
/// twenty mission groups. Objects are placed in an order that matters for start-up: the mission
/// set-up comes before the player, so the chosen mission's group is already active when the
/// player's objectives count the victims.
/// </summary>
public static class MissionLevelScene
{
    public static void Build(Scene scene)
    {
        var b = new LevelBuilder(scene);
        var compound = b.Compound();
        // baked on a worker while the rest of the level is built
        var navigation = CompoundNavigation.Begin(scene, NavSettings);
        scene.GetSystem<PhysicsWorld>().Layers = LevelLayers.Matrix();

        var setup = scene.CreateObject("MissionSetup");
        var levelManager = setup.AddComponent<LevelManger>();
        var missionsManager = setup.AddComponent<GameMissionsManger>();

        var layouts = scene.CreateObject("StartLayouts");
        var groups = new SceneObject[StartLayouts.All.Count];
        var points = new SceneObject[StartLayouts.All.Count];
        for (var i = 0; i < groups.Length; i++)
        {
            (groups[i], points[i]) = StartLayoutFactory.Create(b, StartLayouts.All[i], layouts);
        }
        levelManager.Missions = groups;
        levelManager.PlayerPosition = points;

        // the player before the mission groups (ghosts and monsters look for it), but after the set-up,
        // so the chosen group is switched on before the player's objectives count its victims
        var rig = PlayerRig.Create(scene, points[0]);
        Night(rig.Camera.GetComponent<Camera>()!);
        var objectives = rig.Player.AddComponent<missionManager>();
        var hits = rig.Player.AddComponent<Player>();
        hits.getHitSound = GameSounds.For(scene.Engine).PlayerHit;
        var fail = rig.Player.AddComponent<MissionFail>();
        fail.RecieveDamge = DamageFlash(scene);
        rig.Camera.AddComponent<InteractScript>();

        var ctx = new LevelContext(b, rig.Player);
        var missions = new SceneObject[MissionTable.Count];
        var pads = new SceneObject[MissionTable.Count];
        var missionRoot = scene.CreateObject("Missions");
        for (var i = 0; i < missions.Length; i++)
        {
            var (group, enemies, pad) = MissionGroupFactory.Create(ctx, missionRoot, MissionTable.All[i]);
            missions[i] = group;
            pads[i] = pad;
            SetEnemyGroup(objectives, i + 1, enemies);
        }
        missionsManager.Missions = missions;

        var guns = scene.CreateObject("GunManager").AddComponent<GunManager>();
        guns.Ak47 = rig.Ak47;
        guns.ShotGun = rig.ShotGun;
        guns.Sniper = rig.Sniper;
        guns.RPG = rig.RPG;
        guns.AK47Ammo = rig.AK47Ammo;
        guns.ShotgunAmmo = rig.ShotgunAmmo;
        guns.SniperAmmo = rig.SniperAmmo;
        guns.RPGAmmo = rig.RPGAmmo;

        var sounds = scene.CreateObject("LevelSounds");
        var locked = scene.CreateObject("lockedDoor", sounds).AddComponent<AudioSource>();
        locked.Clip = GameSounds.For(scene.Engine).DoorLocked;
        locked.SpatialBlend = 0f;
        var opened = scene.CreateObject("openDoor", sounds).AddComponent<AudioSource>();
        opened.Clip = GameSounds.For(scene.Engine).DoorOpen;
        opened.SpatialBlend = 0f;
        // the night's drone under the level too, and the sounds of the place around the player
        Soundscape.Create(scene, rig.Player, compound, MenuSounds.Ambience(scene), missions);

        var heli = Helicopter(scene, missions, pads);
        objectives.Helicopter_Came = heli;
        heli.GetComponent<HelicopterArrival>()!.Objectives = objectives;

        var hud = LevelHud.Create(scene, rig);
        var manager = scene.CreateObject("GameManager").AddComponent<GameManager>();
        manager.GhostNun = ctx.Ghosts.ToArray();
        manager.KilledAmountText = hud.KilledAmountText;
        manager.radarCanvas = hud.RadarCanvas;
        rig.Health.Died.Bind(manager, nameof(GameManager.MissionfAIL));
        rig.Health.Damaged.Bind(fail, nameof(MissionFail.OnRecieveDamge));

        var objective = hud.Canvas.AddComponent<MissionObjective>();
        objective.Objectives = objectives;
        objective.Text = hud.ObjectiveText;
        objective.Helicopter = heli;

        LevelScreens.Create(scene, hud, manager, objectives);
        ReservePhysics(scene);
        navigation.Finish();
    }

    // room for what the level can touch at once: every trigger holding something, and the bullets
    private static void ReservePhysics(Scene scene)
    {
        var colliders = scene.FindObjectsOfType<Collider>(includeInactive: true);
        var triggers = colliders.Count(c => c.IsTrigger);
        scene.GetSystem<PhysicsWorld>().Reserve(touches: 2 * triggers + 64, colliders: colliders.Length + 64);
    }

    private static void SetEnemyGroup(missionManager m, int mission, SceneObject group)
    {
        var field = typeof(missionManager).GetField($"Mission{mission}_Enemies")
            ?? throw new InvalidOperationException($"missionManager has no enemy group field for mission {mission}.");
        field.SetValue(m, group);
    }

    /// <summary>The red flash left where the player was hurt; it removes itself.</summary>
    private static SceneObject DamageFlash(Scene scene)
    {
        var fx = scene.CreateTemplate("DamageFlash");
        var light = fx.AddComponent<Light>();
        light.Color = new Color(1f, 0.1f, 0.05f);
        light.Range = 3f;
        light.Intensity = 1.5f;
        fx.AddComponent<DestroySOund>();
        return fx;
    }

    private static SceneObject Helicopter(Scene scene, SceneObject[] missions, SceneObject[] pads)
    {
        var heli = scene.CreateObject("RescueHelicopter");
        var body = heli.AddComponent<MeshRenderer>();
        body.Shape = MeshShape.Capsule;
        body.Size = new Vector3(2.4f, 2.2f, 6f);
        body.Color = LevelPalette.Helicopter;
        body.Role = RenderRoles.Helicopter;
        body.Label = "RESCUE";
        var beacon = heli.AddComponent<Light>();
        beacon.Kind = LightKind.Spot;
        beacon.Range = 30f;
        beacon.SpotAngle = 35f;
        beacon.Intensity = 2f;
        var rotor = scene.CreateObject("Rotor", heli);
        rotor.LocalPosition = new Vector3(0, 1.4f, 0);
        rotor.LocalRotation = MathX.Euler(new Vector3(90, 0, 0));
        var blades = rotor.AddComponent<MeshRenderer>();
        blades.Size = new Vector3(9f, 0.3f, 0.08f);
        blades.Color = new Color(0.2f, 0.2f, 0.2f);
        blades.Role = RenderRoles.Helicopter;
        var spin = heli.AddComponent<Roate_hELI>();
        spin.Fan = rotor;
        spin.Speed = 120f;
        var noise = heli.AddComponent<AudioSource>();
        noise.Clip = GameSounds.For(scene.Engine).HelicopterRotor;
        noise.Loop = true;
        noise.PlayOnAwake = true;
        var arrival = heli.AddComponent<HelicopterArrival>();
        arrival.MissionGroups = missions;
        arrival.Pads = pads;
        heli.SetActive(false);
        return heli;
    }

    /// <summary>The grid the monsters, ghosts and the autoplay bot walk on, baked once per level load.</summary>
    public static NavBakeSettings NavSettings { get; } = new()
    {
        CellSize = 0.5f,
        AgentRadius = 0.7f,
        AreaMin = new Vector2(-CompoundLayout.Half, -CompoundLayout.Half),
        AreaMax = new Vector2(CompoundLayout.Half, CompoundLayout.Half),
    };

    /// <summary>A dark, foggy night: short fog, a little blue ambient light, black sky.</summary>
    public static void Night(Camera camera)
    {
        camera.Background = new Color(0.005f, 0.006f, 0.012f);
        camera.FogColor = new Color(0.02f, 0.025f, 0.035f);
        camera.FogStart = 4f;
        camera.FogEnd = 38f;
        camera.Ambient = new Color(0.05f, 0.055f, 0.075f);
        camera.FarClip = 120f;
    }
}
