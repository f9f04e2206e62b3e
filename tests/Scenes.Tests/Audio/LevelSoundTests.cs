/*
 * Loads the real mission level in a headless front end and checks that its objects carry the
 * shared catalogue clips and play them at the right moments. Each test starts from Level, which
 * prepares saved data, loads the scene and steps it, then finds objects by type, tag or name.
 * Expected clips come from the GameSounds and AmbientSounds services of the same engine, so
 * Assert.Same proves sharing and not mere likeness. Later tests move the player about the map to
 * see footsteps, wind, room tone and gunshots follow the place.
 */
using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Enemies;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Scenes.Audio;
using NightRescue.Scenes.Catalogue;
using NightRescue.Scenes.Tests.Menus;
using ShopSystem;

namespace NightRescue.Scenes.Tests.Audio;

/// <summary>The mission level's sounds are the game's catalogue clips, wired to what makes them.</summary>
public sealed class LevelSoundTests
{
    /// <summary>
    /// Builds a level ready for checking. The catalogue file and the mission preference are written
    /// before Load, because the level takes its loadout and mission from them while it is set up.
    /// The two steps let the new scene's objects run their first frames. The caller owns the rig
    /// and disposes it.
    /// </summary>
    private static FrontEndRig Level(int mission = 1)
    {
        var rig = new FrontEndRig();
        // a saved catalogue, so the loadout hands out the owned rifle
        CatalogueFile.Write(CatalogueFile.SavePath(rig.Host.Engine.Services.Get<DataFolder>()), DesignersCatalogue.Create());
        rig.Host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, mission);
        rig.Host.Load(3);
        rig.Host.Step(2);
        return rig;
    }

    [Fact]
    public void Monsters_victims_the_player_doors_and_the_helicopter_use_the_catalogue_s_clips()
    {
        using var rig = Level(3);
        var sounds = rig.Host.Engine.Services.Get<GameSounds>();
        // The search includes inactive objects, so a monster that is switched off at load is still
        // checked.
        var monsters = rig.Scene.FindObjectsOfType<EnemyAiBehaviour>(includeInactive: true);
        Assert.NotEmpty(monsters);
        // Roars hands out a new array on each call, so this compares the clips in order and not
        // the array reference.
        Assert.All(monsters, m => Assert.Equal(sounds.Roars(), m.Roars!));
        var victims = rig.Scene.FindObjectsOfType<VitimGirlVoice>(includeInactive: true);
        Assert.NotEmpty(victims);
        Assert.All(victims, v => Assert.Same(sounds.VictimThanks, v.ThankYou));
        Assert.Same(sounds.PlayerHit, rig.Scene.FindObjectOfType<Player>()!.getHitSound);
        Assert.Same(sounds.DoorLocked, rig.Scene.Find("lockedDoor")!.GetComponent<AudioSource>()!.Clip);
        Assert.Same(sounds.DoorOpen, rig.Scene.Find("openDoor")!.GetComponent<AudioSource>()!.Clip);
        var rotor = rig.Scene.Find("RescueHelicopter", includeInactive: true)!.GetComponent<AudioSource>()!;
        Assert.Same(sounds.HelicopterRotor, rotor.Clip);
        Assert.True(rotor.Loop);
        var ambience = rig.Scene.Find("Ambience")!.GetComponent<AudioSource>()!;
        // The bed must be the very source found on the Ambience object, so the checks on its clip,
        // loop and group below also hold for what the soundscape drives.
        Assert.Same(ambience, rig.Scene.FindObjectOfType<Soundscape>()!.Bed);
        Assert.Same(sounds.AmbientDrone, ambience.Clip);
        Assert.True(ambience.Loop && ambience.IsPlaying);
        Assert.Equal(AudioGroup.Ambience, ambience.Group);
        var ghosts = rig.Scene.FindObjectsOfType<IdleVoice>(includeInactive: true);
        Assert.NotEmpty(ghosts);
        Assert.All(ghosts, g => Assert.Equal([sounds.GhostWhisper, sounds.GhostMoan], g.Clips));
        Assert.Empty(rig.ErrorLines());
    }

    [Fact]
    public void The_gun_in_hand_bangs_clicks_on_reload_and_clicks_when_empty()
    {
        using var rig = Level();
        var sounds = rig.Host.Engine.Services.Get<GameSounds>();
        var gun = rig.Scene.FindWithTag("Inven")!.GetComponent<Inventory>()!.CurrentWeapon!;
        var cues = new List<AudioSource>();
        gun.SceneObject.GetComponentsInChildren(cues);
        // Finds the one source on the gun or its children that holds this exact clip. Single
        // throws when none or several do, so a cue that is missing or wired twice fails here.
        AudioSource Cue(AudioClip clip) => cues.Single(c => ReferenceEquals(c.Clip, clip));
        var bang = Cue(sounds.Gunshot(gun.WeaponName));
        var reload = Cue(sounds.ReloadClick);
        var empty = Cue(sounds.EmptyClick);

        // One round and no reserve make the sequence certain: the first Fire uses the round, and
        // the second finds nothing to shoot or load and must give the empty click.
        gun.AmmoInClip = 1;
        gun.ReserveAmmo = 0;
        Assert.True(gun.Fire());
        Assert.Equal(1, bang.PlayCount);
        // Puts time between the two calls, so the second refusal comes from the empty gun and not
        // from the pause between shots.
        rig.Host.RunFor(0.5f);
        Assert.False(gun.Fire());
        Assert.Equal(1, empty.PlayCount);
        // Reserve rounds are given back first, so that Reload has something to load and its click
        // is due.
        gun.ReserveAmmo = 10;
        gun.Reload();
        Assert.Equal(1, reload.PlayCount);
        Assert.NotSame(sounds.Gunshot("Shotgun"), bang.Clip);
    }

    [Fact]
    public void The_key_notice_chimes_when_it_shows()
    {
        using var rig = Level();
        var notice = rig.Scene.Find("YouGotKey", includeInactive: true)!;
        var chime = notice.GetComponent<AudioSource>()!;
        Assert.Same(rig.Host.Engine.Services.Get<GameSounds>().KeyPickup, chime.Clip);
        // The count is read while the notice has yet to be shown; going from 0 to 1 ties the chime
        // to activation alone, with no frame stepped in between.
        Assert.Equal(0, chime.PlayCount);
        notice.SetActive(true);
        Assert.Equal(1, chime.PlayCount);
    }

    [Fact]
    public void The_player_has_footsteps_of_every_variant()
    {
        using var rig = Level();
        var player = rig.Scene.FindWithTag("Player")!;
        var steps = player.GetComponentInChildren<FootstepSounds>()!;
        var sounds = rig.Host.Engine.Services.Get<GameSounds>();
        // Compares the whole list in order, so a missing, repeated or swapped variant fails.
        Assert.Equal(Enumerable.Range(0, sounds.FootstepCount).Select(sounds.Footstep), steps.Clips);
        Assert.NotSame(steps.SceneObject, player); // the player's own source stays the hit sound's
    }

    // where the player stands -> what the step sounds like (feet at the given height)
    [Theory]
    [InlineData(10f, 0f, 10f, StepFamily.Soft, RoomEcho.Dry)] // the yard's earth
    [InlineData(0f, 0f, -40f, StepFamily.Hard, RoomEcho.Dry)] // the gate lane's asphalt
    [InlineData(-4f, 0f, -27f, StepFamily.Wet, RoomEcho.Dry)] // a puddle on the lot
    [InlineData(42f, 0f, -8f, StepFamily.Hard, RoomEcho.Hall)] // the warehouse's concrete
    [InlineData(-40f, 0f, -15f, StepFamily.Hard, RoomEcho.Room)] // the hospital's tiles
    [InlineData(36f, 0f, 45f, StepFamily.Wood, RoomEcho.Dry)] // a dormitory's planks
    [InlineData(-20f, 1.2f, -3f, StepFamily.Wood, RoomEcho.Dry)] // on top of the yard's crate
    [InlineData(-12f, 1.5f, -22f, StepFamily.Metal, RoomEcho.Dry)] // on the wrecked car's roof
    [InlineData(40f, 2.8f, -45f, StepFamily.Metal, RoomEcho.Hall)] // on the truck in the garage
    public void A_step_sounds_of_the_floor_under_the_foot_and_the_room_around_it(float x, float y, float z, StepFamily family, RoomEcho echo)
    {
        using var rig = Level();
        var steps = rig.Scene.FindWithTag("Player")!.GetComponentInChildren<FootstepSounds>()!;
        // IsType accepts only the exact type, and the test needs it to call StepAt directly with
        // chosen positions instead of walking the player there.
        var chooser = Assert.IsType<SurfaceSteps>(steps.Chooser);
        var ambient = rig.Host.Engine.Services.Get<AmbientSounds>();
        // Each variant is looked up by the same index on both sides, so the chooser must keep the
        // index it is given as well as pick the right family and echo.
        for (var v = 0; v < AmbientSounds.StepVariants; v++)
        {
            Assert.Same(ambient.Step(family, echo, v), chooser.StepAt(new Vector3(x, y, z), v));
        }
    }

    [Fact]
    public void The_soundscape_s_frame_and_a_step_s_choice_allocate_nothing()
    {
        using var rig = Level();
        var scape = rig.Scene.FindObjectOfType<Soundscape>()!;
        var chooser = (SurfaceSteps)rig.Scene.FindWithTag("Player")!.GetComponentInChildren<FootstepSounds>()!.Chooser!;
        // All three layers have to be running first, otherwise the measured frames could skip the
        // work they are meant to measure.
        Assert.True(scape.ThreatLayer!.IsPlaying && scape.WindLayer!.IsPlaying && scape.RoomLayer!.IsPlaying);
        // One unmeasured call of each kind comes first, so that one-time costs such as compiling
        // the methods or filling caches stay out of the count.
        scape.Tick(0.016f);
        _ = chooser.StepAt(new Vector3(42f, 0f, -8f), 0);
        // the least of three runs: the runtime may allocate on the thread while it recompiles under load
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                scape.Tick(0.016f);
                // Even turns stand on the yard's crate (wood, dry) and odd turns in the warehouse
                // (hard, hall), so the lookup changes floor and room on every call and cannot pass
                // by repeating its last answer.
                _ = chooser.StepAt(new Vector3(i % 2 == 0 ? -20f : 42f, i % 2 == 0 ? 1.2f : 0f, i % 2 == 0 ? -3f : -8f), i);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        // An allocation on every frame would show up in all three runs, so one clean run out of
        // three is enough to rule it out.
        Assert.Equal(0, least);
    }

    [Fact]
    public void Under_a_roof_the_wind_drops_and_the_room_hums_and_outside_the_other_way_round()
    {
        using var rig = Level();
        var scape = rig.Scene.FindObjectOfType<Soundscape>()!;
        var player = rig.Scene.FindWithTag("Player")!;
        // The player is placed in the yard and then in the warehouse, with four seconds after each
        // move because the volumes ease towards their new levels. The limits are shares of the
        // full volumes, so retuning WindVolume or RoomToneVolume does not break the test.
        player.Position = new Vector3(10f, 0.9f, 10f);
        rig.Host.RunFor(4f);
        Assert.True(scape.WindLayer!.Volume > 0.9f * Soundscape.WindVolume && scape.RoomLayer!.Volume < 0.05f * Soundscape.RoomToneVolume,
            $"outside: wind {scape.WindLayer.Volume}, room {scape.RoomLayer!.Volume}");
        player.Position = new Vector3(42f, 0.9f, -8f);
        rig.Host.RunFor(4f);
        Assert.True(scape.WindLayer.Volume < 0.3f * Soundscape.WindVolume && scape.RoomLayer.Volume > 0.9f * Soundscape.RoomToneVolume,
            $"inside: wind {scape.WindLayer.Volume}, room {scape.RoomLayer.Volume}");
        Assert.Equal(AudioGroup.Ambience, scape.WindLayer.Group);
        Assert.Equal(AudioGroup.Ambience, scape.ThreatLayer!.Group);
    }

    [Fact]
    public void The_player_s_shots_ring_in_the_warehouse_and_the_hospital_and_are_dry_outside()
    {
        using var rig = Level();
        var sounds = rig.Host.Engine.Services.Get<GameSounds>();
        var gun = rig.Scene.FindWithTag("Inven")!.GetComponent<Inventory>()!.CurrentWeapon!;
        var dry = sounds.Gunshot(gun.WeaponName);
        var cues = new List<AudioSource>();
        gun.SceneObject.GetComponents(cues);
        // Matched by the start of the name, since an echoed version keeps the dry clip's name and
        // adds "-hall" or "-room"; a reference match would miss the source if it already held one
        // of those.
        var bang = cues.Single(c => c.Clip!.Name.StartsWith(dry.Name, StringComparison.Ordinal));
        var player = rig.Scene.FindWithTag("Player")!;
        // Fires nothing: it moves the player, steps two frames so the gun can notice the new
        // place, and returns the clip that the next shot would use.
        AudioClip ShotAt(float x, float z)
        {
            player.Position = new Vector3(x, 0.9f, z);
            rig.Host.Step(2);
            return bang.Clip!;
        }

        Assert.Same(dry, ShotAt(10f, 10f));
        var hall = ShotAt(42f, -8f);
        Assert.Equal(dry.Name + "-hall", hall.Name);
        Assert.True(hall.Length > dry.Length + 0.5f);
        // The added echo may lengthen the shot but not raise its peak; the small margin covers
        // float rounding.
        Assert.True(hall.Samples.Max(MathF.Abs) <= dry.Samples.Max(MathF.Abs) + 1e-6f);
        Assert.Equal(dry.Name + "-room", ShotAt(-40f, -15f).Name);
        Assert.Same(dry, ShotAt(0f, -40f));

        // a shot fired in the hall keeps ringing as the player steps out; the next is dry
        ShotAt(42f, -8f);
        // Rounds are set by hand so that Fire is sure to have one. While that shot plays, the
        // source must keep the hall clip even though the player already stands in the yard,
        // because swapping the clip would cut off the ringing.
        gun.AmmoInClip = 5;
        Assert.True(gun.Fire());
        Assert.Equal(dry.Name + "-hall", ShotAt(10f, 10f).Name);
        // Waits for the whole hall clip and a little more, after which the source is idle and may
        // take the dry clip for the yard.
        rig.Host.RunFor(hall.Length + 0.2f);
        Assert.Same(dry, bang.Clip);
    }
}
