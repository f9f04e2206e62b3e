/*
 * Create assembles the player in one pass and returns a rig holding the objects other code needs.
 * It dresses the ready-made character first, then adds footsteps, then one bullet template that
 * all four guns share. Guns are built before the ammunition, since each ammo object keeps a
 * reference to its gun's Weapon component. Gun and Ammo hold the common setup, so the weapons
 * differ only in the arguments Create passes.
 */
using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Rendering;
using NightRescue.Scenes.Level.Data;
using NightRescue.Scenes.Audio;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Scenes.Level;

/// <summary>
/// The player of the mission level: the ready-made shooter character, its four weapons and their
/// ammunition (all switched off until the loadout hands them out), and the handles the rest of
/// the level wires to.
/// </summary>
public sealed class PlayerRig
{
    /// <summary>
    /// Private, so a rig can only come from Create, which fills in the weapon and ammo properties
    /// before handing it out.
    /// </summary>
    private PlayerRig(SceneObject player, SceneObject camera, Health health)
    {
        Player = player;
        Camera = camera;
        Health = health;
    }

    public SceneObject Player { get; }

    public SceneObject Camera { get; }

    public Health Health { get; }

    /// <summary>
    /// The null! initialisers only quiet the compiler; these eight are null between the constructor
    /// and the end of Create.
    /// </summary>
    public SceneObject Ak47 { get; private set; } = null!;
    public SceneObject ShotGun { get; private set; } = null!;
    public SceneObject Sniper { get; private set; } = null!;
    public SceneObject RPG { get; private set; } = null!;
    public SceneObject AK47Ammo { get; private set; } = null!;
    public SceneObject ShotgunAmmo { get; private set; } = null!;
    public SceneObject SniperAmmo { get; private set; } = null!;
    public SceneObject RPGAmmo { get; private set; } = null!;

    public static PlayerRig Create(Scene scene, SceneObject startPoint)
    {
        var player = ShooterCharacter.Create(scene, startPoint.Position);
        player.Rotation = startPoint.Rotation;
        var body = player.AddComponent<MeshRenderer>();
        body.Shape = MeshShape.Capsule;
        body.Size = new Vector3(ShooterCharacter.CapsuleRadius * 2, ShooterCharacter.CapsuleHeight, ShooterCharacter.CapsuleRadius * 2);
        body.Color = new Color(0.2f, 0.25f, 0.2f);
        body.Role = RenderRoles.Player;
        // The camera is looked up by name and the Health and CapsuleCollider by type, so this
        // depends on ShooterCharacter.Create having supplied all three.
        var camera = player.FindChild(ShooterCharacter.CameraName)!;
        var rig = new PlayerRig(player, camera, player.GetComponent<Health>()!);
        player.GetComponent<CapsuleCollider>()!.Layer = LevelLayers.Player;

        var feet = scene.CreateObject("Footsteps", player);
        var tread = feet.AddComponent<AudioSource>();
        // A spatial blend of 0 plays the steps flat, without distance or direction, as they belong
        // to the listener.
        tread.SpatialBlend = 0f;
        tread.Volume = 0.45f;
        var steps = feet.AddComponent<FootstepSounds>();
        var sounds = GameSounds.For(scene.Engine);
        // Takes one clip for each index from 0 to FootstepCount - 1; ToArray fetches them now
        // rather than on each step.
        steps.Clips = Enumerable.Range(0, sounds.FootstepCount).Select(sounds.Footstep).ToArray();

        // Layer and colour are set once on the shared template, before any gun receives it.
        var bullet = ShooterCharacter.CreateBulletTemplate(scene);
        bullet.GetComponent<Collider>()!.Layer = LevelLayers.Bullet;
        bullet.GetComponent<MeshRenderer>()!.Color = new Color(1f, 0.85f, 0.4f);
        var weapons = scene.CreateObject("Weapons", player);
        rig.Ak47 = Gun(scene, player, bullet, "Ak47", "Assault Rifle", automatic: true, rate: 8f, magazine: 30, length: 0.7f);
        rig.ShotGun = Gun(scene, player, bullet, "ShotGun", "Shotgun", automatic: false, rate: 1.2f, magazine: 6, length: 0.6f);
        rig.Sniper = Gun(scene, player, bullet, "Sniper", "Sniper Rifle", automatic: false, rate: 1f, magazine: 5, length: 0.9f);
        rig.RPG = Gun(scene, player, bullet, "RPG", "Rocket Launcher", automatic: false, rate: 0.5f, magazine: 1, length: 1f);
        // The last argument is the number of rounds in the pickup: 240 for the Ak47 is eight
        // magazines of 30, while 8 for the RPG is eight of 1.
        rig.AK47Ammo = Ammo(scene, weapons, "AK47Ammo", rig.Ak47, 240);
        rig.ShotgunAmmo = Ammo(scene, weapons, "ShotgunAmmo", rig.ShotGun, 36);
        rig.SniperAmmo = Ammo(scene, weapons, "SniperAmmo", rig.Sniper, 30);
        rig.RPGAmmo = Ammo(scene, weapons, "RPGAmmo", rig.RPG, 8);
        return rig;
    }

    /// <summary>
    /// Builds one gun with its model, muzzle and three sounds, and returns the object carrying the
    /// Weapon. objectName names the scene objects; weaponName is the displayed name and also
    /// selects the gunshot, so changing it changes which sound is requested.
    /// </summary>
    private static SceneObject Gun(Scene scene, SceneObject player, SceneObject bullet, string objectName, string weaponName,
        bool automatic, float rate, int magazine, float length)
    {
        var weapon = ShooterCharacter.AddWeapon(scene, player, objectName, weaponName, bullet);
        weapon.Automatic = automatic;
        weapon.FireRate = rate;
        weapon.MagazineSize = magazine;
        // A gun starts with a full magazine and no reserve; the spare rounds sit in the separate
        // ammo objects.
        weapon.AmmoInClip = magazine;
        weapon.ReserveAmmo = 0;
        weapon.BulletLifetime = 1.2f;
        var model = scene.CreateObject(objectName + "_Model", weapon.SceneObject);
        // Shifts the model forward by half its length less 0.2, so guns of any length have their
        // rear end at -0.2. For length 0.7 the centre is at 0.15 and the front at 0.5.
        model.LocalPosition = new Vector3(0, 0, length * 0.5f - 0.2f);
        var mesh = model.AddComponent<MeshRenderer>();
        mesh.Size = new Vector3(0.08f, 0.12f, length);
        mesh.Color = LevelPalette.Weapon;
        mesh.Role = RenderRoles.Weapon;
        mesh.Label = weaponName;
        weapon.Model = model;
        var muzzle = scene.CreateObject(objectName + "_Muzzle", weapon.SceneObject);
        // the shot leaves close to the eye, so a monster right in front of the player is still hit
        muzzle.LocalPosition = new Vector3(0, 0, 0.1f);
        weapon.Muzzle = muzzle;
        var sounds = GameSounds.For(scene.Engine);
        // Each event gets its own AudioSource, because a source holds one clip and one volume.
        // Play is bound by name through nameof, so a rename of the method is caught when
        // compiling.
        weapon.Fired.Bind(Cue(weapon.SceneObject, sounds.Gunshot(weaponName), 1f), nameof(AudioSource.Play));
        weapon.ReloadStarted.Bind(Cue(weapon.SceneObject, sounds.ReloadClick, 0.7f), nameof(AudioSource.Play));
        weapon.DryFired.Bind(Cue(weapon.SceneObject, sounds.EmptyClick, 0.7f), nameof(AudioSource.Play));
        return weapon.SceneObject;
    }

    // the player's own gun sounds the same wherever the player is
    private static AudioSource Cue(SceneObject gun, AudioClip clip, float volume)
    {
        var source = gun.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = 0f;
        return source;
    }

    private static SceneObject Ammo(Scene scene, SceneObject parent, string name, SceneObject weapon, int rounds)
    {
        var o = scene.CreateObject(name, parent);
        var ammo = o.AddComponent<AmmoPickup>();
        // Requires an object returned by Gun, which carries the Weapon this pickup is meant for.
        ammo.ForWeapon = weapon.GetComponent<Weapon>();
        ammo.Amount = rounds;
        // Switched off only after it is fully set up, so it is ready whenever it is activated.
        o.SetActive(false);
        return o;
    }
}
