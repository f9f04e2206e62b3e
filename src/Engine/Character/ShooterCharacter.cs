using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Rendering;

namespace NightRescue.Engine.Character;

/// <summary>
/// Builds the ready-made player the level relies on: an object tagged "Player" with a capsule
/// (0.4 wide, 1.8 tall, standing on its lowest point 0.9 below the object), the motor, health,
/// the first-person controller and an audio source; a camera child "PlayerCamera" at eye height
/// with the flashlight (a spot light) on it; and an empty "WeaponHolder" under the camera for the
/// weapon objects.
/// </summary>
public static class ShooterCharacter
{
    public const string CameraName = "PlayerCamera";
    public const string WeaponHolderName = "WeaponHolder";
    public const float CapsuleRadius = 0.4f;
    public const float CapsuleHeight = 1.8f;
    public const float EyeHeight = 0.7f;

    public static SceneObject Create(Scene scene, Vector3 position, string name = "Player")
    {
        var player = scene.CreateObject(name);
        player.Tag = "Player";
        player.Position = position;
        var capsule = player.AddComponent<CapsuleCollider>();
        capsule.Radius = CapsuleRadius;
        capsule.Height = CapsuleHeight;
        player.AddComponent<CharacterMotor>();
        player.AddComponent<Health>();
        player.AddComponent<AudioSource>().SpatialBlend = 0f;

        var camera = scene.CreateObject(CameraName, player);
        camera.LocalPosition = new Vector3(0, EyeHeight, 0);
        camera.AddComponent<Camera>();
        var torch = camera.AddComponent<Light>();
        torch.Kind = LightKind.Spot;
        torch.Range = 22f;
        torch.SpotAngle = 50f;
        torch.Intensity = 1.6f;
        torch.Color = new Color(1f, 0.95f, 0.85f);

        var holder = scene.CreateObject(WeaponHolderName, camera);
        holder.LocalPosition = new Vector3(0.22f, -0.2f, 0.45f);

        var controller = player.AddComponent<FirstPersonController>();
        controller.CameraObject = camera;
        return player;
    }

    /// <summary>A bullet template: tagged "bullet", a small trigger sphere, a swept kinematic body, and the bullet's own lifetime logic.</summary>
    public static SceneObject CreateBulletTemplate(Scene scene, float radius = 0.04f)
    {
        var bullet = scene.CreateTemplate("Bullet");
        bullet.Tag = "bullet";
        var sphere = bullet.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        var body = bullet.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        body.Continuous = true;
        bullet.AddComponent<Bullet>();
        var mesh = bullet.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Sphere;
        mesh.Size = new Vector3(radius * 2);
        mesh.Emissive = true;
        return bullet;
    }

    /// <summary>A weapon object under the player's weapon holder, switched off until the loadout switches it on.</summary>
    public static Weapon AddWeapon(Scene scene, SceneObject player, string objectName, string weaponName, SceneObject bulletTemplate, bool active = false)
    {
        var holder = player.FindDescendant(WeaponHolderName) ?? player;
        var o = scene.CreateObject(objectName, holder);
        o.LocalPosition = Vector3.Zero;
        var weapon = o.AddComponent<Weapon>();
        weapon.WeaponName = weaponName;
        weapon.BulletTemplate = bulletTemplate;
        o.SetActive(active);
        return weapon;
    }
}
