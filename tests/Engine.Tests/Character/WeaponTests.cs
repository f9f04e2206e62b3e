/*
 * Runs weapons, inventory, ammunition pickup and bullets together in a small scene with a player
 * and a wall. Armed builds it with everything switched off, so each test switches on the objects
 * it needs and thereby decides the order in which weapons join the inventory. Shots come either
 * from simulated input followed by a step, or straight from Fire, whose result tells whether a
 * shot was made. Time passes only through Step and RunFor.
 */
using System.Numerics;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Physics;

namespace NightRescue.Engine.Tests.Character;

public class WeaponTests
{
    private static (CharacterRig Rig, Weapon Pistol, Weapon Rifle, Inventory Inventory, AmmoPickup RifleAmmo) Armed()
    {
        Weapon pistol = null!, rifle = null!;
        Inventory inventory = null!;
        AmmoPickup ammo = null!;
        var rig = new CharacterRig((s, player) =>
        {
            var hud = s.CreateObject("Inventory");
            hud.Tag = "Inven";
            inventory = hud.AddComponent<Inventory>();
            var bullet = ShooterCharacter.CreateBulletTemplate(s);
            pistol = ShooterCharacter.AddWeapon(s, player, "Pistol", "Pistol", bullet);
            rifle = ShooterCharacter.AddWeapon(s, player, "Ak47", "AK-47", bullet);
            // With the reserve emptied, a later count of 90 can only have come from the pickup.
            rifle.ReserveAmmo = 0;
            var ammoObject = s.CreateObject("AK47Ammo");
            // Switched off before the component is added, so the pickup does not act until a test
            // switches it on, when its weapon and amount are already set.
            ammoObject.SetActive(false);
            ammo = ammoObject.AddComponent<AmmoPickup>();
            ammo.ForWeapon = rifle;
            ammo.Amount = 90;
            var wall = s.CreateObject("Wall");
            // Centred 1.5 up and 3 high, the wall stands on height 0; its near face is at 19.9.
            wall.Position = new Vector3(0, 1.5f, 20);
            wall.AddComponent<BoxCollider>().Size = new Vector3(10, 3, 0.2f);
        });
        return (rig, pistol, rifle, inventory, ammo);
    }

    [Fact]
    public void Weapons_join_the_inventory_as_they_are_switched_on_and_ammunition_fills_the_reserve_once()
    {
        var (rig, pistol, rifle, inventory, ammo) = Armed();
        Assert.Empty(inventory.Weapons);

        ammo.SceneObject.SetActive(true); // the loadout switches the ammunition on first
        rifle.SceneObject.SetActive(true);
        pistol.SceneObject.SetActive(true);
        // Switching the pickup off and on again would give 180 rounds if it filled the reserve on
        // every activation.
        ammo.SceneObject.SetActive(false);
        ammo.SceneObject.SetActive(true);
        rig.Host.Step();

        // Order of joining decides the slots: the rifle was switched on first, so it comes first
        // and is the one equipped.
        Assert.Equal(new[] { rifle, pistol }, inventory.Weapons);
        Assert.Same(rifle, inventory.CurrentWeapon);
        Assert.True(rifle.IsEquipped);
        Assert.False(pistol.IsEquipped);
        Assert.Equal(90, rifle.ReserveAmmo);
    }

    [Fact]
    public void Keys_and_the_wheel_switch_weapons_and_a_switched_off_weapon_leaves()
    {
        var (rig, pistol, rifle, inventory, _) = Armed();
        pistol.SceneObject.SetActive(true);
        rifle.SceneObject.SetActive(true);

        // Here the pistol joined first, so the rifle is in the second slot. The key is held for
        // one step, since input is read during the frame.
        rig.Input.SetKey(Key.Digit2, true);
        rig.Host.Step();
        rig.Input.SetKey(Key.Digit2, false);
        Assert.Same(rifle, inventory.CurrentWeapon);

        // With two weapons, one notch in either direction would lead from the rifle to the pistol.
        rig.Input.AddScroll(1f);
        rig.Host.Step();
        Assert.Same(pistol, inventory.CurrentWeapon);

        rig.Input.SetKey(Key.Digit4, true); // empty slot
        rig.Host.Step();
        Assert.Same(pistol, inventory.CurrentWeapon);

        // The equipped weapon is switched off with no step in between: it has to leave, and the
        // other take over, at once.
        pistol.SceneObject.SetActive(false);
        Assert.Same(rifle, inventory.CurrentWeapon);
        Assert.Single(inventory.Weapons);
    }

    [Fact]
    public void Firing_sends_a_tagged_bullet_forward_that_dies_on_the_wall()
    {
        var (rig, pistol, _, _, _) = Armed();
        pistol.SceneObject.SetActive(true);
        rig.Input.SetPointerButton(PointerButton.Primary, true);
        rig.Host.Step();
        rig.Input.SetPointerButton(PointerButton.Primary, false);

        var bullet = rig.Host.Scene.FindWithTag("bullet");
        Assert.NotNull(bullet);
        Assert.Equal(11, pistol.AmmoInClip);
        // 0.1 s at 120 units a second is about 12 units: well past 5 and still short of the wall.
        rig.Host.RunFor(0.1f);
        Assert.True(bullet!.Position.Z > 5f);
        rig.Host.RunFor(0.3f); // 120 units a second: the wall 20 ahead is reached
        Assert.True(bullet.IsDestroyed);
        Assert.Null(rig.Host.Scene.FindWithTag("bullet"));
    }

    [Fact]
    public void A_bullet_that_hits_nothing_is_removed_after_its_lifetime()
    {
        var (rig, pistol, _, _, _) = Armed();
        pistol.SceneObject.SetActive(true);
        rig.Player.Rotation = MathX.Euler(0, 180, 0); // away from the wall
        // The bullet must still exist after 0.4 s and be gone after 0.6 s, on either side of this
        // lifetime.
        pistol.BulletLifetime = 0.5f;
        Assert.True(pistol.Fire());
        rig.Host.RunFor(0.4f);
        Assert.NotNull(rig.Host.Scene.FindWithTag("bullet"));
        rig.Host.RunFor(0.2f);
        Assert.Null(rig.Host.Scene.FindWithTag("bullet"));
    }

    [Fact]
    public void The_fire_rate_the_magazine_and_the_reload_limit_shots()
    {
        var (rig, pistol, _, _, _) = Armed();
        pistol.SceneObject.SetActive(true);
        pistol.MagazineSize = 2;
        pistol.AmmoInClip = 2;
        pistol.ReserveAmmo = 3;

        Assert.True(pistol.Fire());
        Assert.False(pistol.Fire()); // 4 shots a second at most
        // Four shots a second means 0.25 s between shots, so 0.3 s is enough.
        rig.Host.RunFor(0.3f);
        Assert.True(pistol.Fire()); // the magazine is empty now: the reload starts by itself
        Assert.True(pistol.IsReloading);
        rig.Host.RunFor(1.0f);
        // One second into the reload a shot is still refused; by 1.6 s it has finished, taking 2
        // of the 3 reserve rounds and leaving 1.
        Assert.False(pistol.Fire());
        rig.Host.RunFor(0.6f);
        Assert.Equal(2, pistol.AmmoInClip);
        Assert.Equal(1, pistol.ReserveAmmo);

        pistol.Fire();
        // A reload by key with one round still loaded tops up only what is missing: 1 + 1 = 2,
        // which uses the last reserve round.
        rig.Input.SetKey(Key.R, true);
        rig.Host.Step();
        rig.Host.RunFor(1.6f);
        Assert.Equal(2, pistol.AmmoInClip);
        Assert.Equal(0, pistol.ReserveAmmo);
    }

    [Fact]
    public void A_dead_player_cannot_shoot()
    {
        var (rig, pistol, _, _, _) = Armed();
        pistol.SceneObject.SetActive(true);
        rig.Health.ChangeHealth(-1000f);
        Assert.False(pistol.Fire());
        // A refused shot must cost no ammunition and create no bullet.
        Assert.Equal(12, pistol.AmmoInClip);
        Assert.Null(rig.Host.Scene.FindWithTag("bullet"));
    }
}
