using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Rendering;
using NightRescue.Game.Mission;
using NightRescue.Scenes.Level.Data;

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
        b.Compound();
        scene.GetSystem<NavigationSystem>().BakeFromScene(NavSettings);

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

        var missions = new SceneObject[MissionTable.Count];
        var missionRoot = scene.CreateObject("Missions");
        for (var i = 0; i < missions.Length; i++)
        {
            missions[i] = scene.CreateObject("Mission" + (i + 1), missionRoot);
            missions[i].SetActive(false);
        }
        missionsManager.Missions = missions;

        var rig = PlayerRig.Create(scene, points[0]);
        Night(rig.Camera.GetComponent<Camera>()!);

        var guns = scene.CreateObject("GunManager").AddComponent<GunManager>();
        guns.Ak47 = rig.Ak47;
        guns.ShotGun = rig.ShotGun;
        guns.Sniper = rig.Sniper;
        guns.RPG = rig.RPG;
        guns.AK47Ammo = rig.AK47Ammo;
        guns.ShotgunAmmo = rig.ShotgunAmmo;
        guns.SniperAmmo = rig.SniperAmmo;
        guns.RPGAmmo = rig.RPGAmmo;

        LevelHud.Create(scene, rig);
    }

    /// <summary>The grid the monsters, ghosts and the autoplay bot walk on, baked once per level load.</summary>
    public static NavBakeSettings NavSettings { get; } = new()
    {
        CellSize = 0.5f,
        AgentRadius = 0.45f,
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
