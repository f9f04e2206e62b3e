/*
 * Counts the events that sound cues hang on: shots, reload starts and clicks on an empty weapon.
 * One revolver with two rounds loaded and two in reserve is fired until both are gone, then its
 * trigger is held for sixty frames.
 */
using NightRescue.Engine.Character;

namespace NightRescue.Engine.Tests.Character;

public class WeaponSoundCueTests
{
    [Fact]
    public void A_reload_and_an_empty_trigger_each_give_their_cue_and_a_held_empty_trigger_does_not_click_every_frame()
    {
        Weapon gun = null!;
        var rig = new CharacterRig((s, player) =>
        {
            gun = ShooterCharacter.AddWeapon(s, player, "Revolver", "Revolver", ShooterCharacter.CreateBulletTemplate(s), active: true);
            gun.MagazineSize = 2;
            gun.AmmoInClip = 2;
            gun.ReserveAmmo = 2;
            gun.FireRate = 100f;
            gun.ReloadTime = 0.2f;
        });
        int shots = 0, reloads = 0, clicks = 0;
        gun.Fired.AddListener(() => shots++);
        gun.ReloadStarted.AddListener(() => reloads++);
        gun.DryFired.AddListener(() => clicks++);

        Assert.True(gun.Fire());
        rig.Host.Step();
        Assert.True(gun.Fire()); // the last round starts a reload by itself
        Assert.Equal((2, 1, 0), (shots, reloads, clicks));
        // Outlasts the 0.2 s reload, which moves both reserve rounds into the clip. The next two
        // shots use them up, and with no reserve left the reload count stays at 1.
        rig.Host.RunFor(0.3f);
        gun.Fire();
        rig.Host.Step();
        gun.Fire();
        Assert.Equal((4, 1, 0), (shots, reloads, clicks));
        rig.Host.Step();
        Assert.False(gun.Fire()); // empty, nothing in reserve: a reload cannot start, the hammer clicks
        Assert.Equal((4, 1, 1), (shots, reloads, clicks));
        for (var i = 0; i < 60; i++)
        {
            rig.Host.Step();
            gun.Fire();
        }
        Assert.InRange(clicks, 3, 5); // about one a 0.3 s over a second of holding
        Assert.Equal(1, reloads);
    }
}
