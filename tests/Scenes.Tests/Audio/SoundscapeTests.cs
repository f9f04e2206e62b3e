/*
 * Tests the rules behind the level's changing sound: which footstep a surface gives, which rooms
 * echo, how the generated clips differ, and how enemies raise the threat drone. The first tests
 * call the lookups and generators directly, and Character reduces a clip to two numbers that can
 * be compared. The threat tests build small scenes, most of them through Hunt, then move enemies
 * and run frames. There TargetThreat is the level called for at that moment, while Threat follows
 * it with a delay and sets the drone's volume.
 */
using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Game.Enemies;
using NightRescue.Scenes.Audio;
using NightRescue.Scenes.Level;
using NightRescue.Scenes.Level.Data;

namespace NightRescue.Scenes.Tests.Audio;

/// <summary>What the ground, the rooms and the hunt do to what the player hears.</summary>
public sealed class SoundscapeTests
{
    [Theory]
    [InlineData(Surfaces.Concrete, StepFamily.Hard)]
    [InlineData(Surfaces.Asphalt, StepFamily.Hard)]
    [InlineData(Surfaces.FloorTiles, StepFamily.Hard)]
    [InlineData(Surfaces.EarthGrass, StepFamily.Soft)]
    [InlineData(Surfaces.Cloth, StepFamily.Soft)]
    [InlineData(Surfaces.WoodPlanks, StepFamily.Wood)]
    [InlineData(Surfaces.RustyMetal, StepFamily.Metal)]
    [InlineData(Surfaces.CorrugatedSheet, StepFamily.Metal)]
    [InlineData(Surfaces.Water, StepFamily.Wet)]
    [InlineData("", StepFamily.Soft)] // off every floor: bare ground
    [InlineData("marble", StepFamily.Soft)]
    public void Each_surface_has_its_footstep(string surface, StepFamily family) => Assert.Equal(family, StepFamilies.Of(surface));

    [Theory]
    [InlineData(42f, -8f, RoomEcho.Hall, true)] // the warehouse hall
    [InlineData(38f, -45f, RoomEcho.Hall, true)] // the garage
    [InlineData(-40f, -15f, RoomEcho.Room, true)] // the hospital lobby
    [InlineData(-50f, 2f, RoomEcho.Room, true)] // ward A
    [InlineData(-35f, 2f, RoomEcho.Dry, false)] // ward B lost its roof
    [InlineData(35f, 12f, RoomEcho.Dry, true)] // the small office is roofed but too small to ring
    [InlineData(-41f, 36f, RoomEcho.Dry, false)] // the roofless chapel
    [InlineData(0f, -40f, RoomEcho.Dry, false)] // the gate lane
    [InlineData(10f, 10f, RoomEcho.Dry, false)] // the yard
    [InlineData(27f, -8f, RoomEcho.Dry, false)] // just outside the warehouse gate
    public void The_big_roofed_interiors_echo_and_the_open_air_is_dry(float x, float z, RoomEcho echo, bool roofed)
    {
        // Echo and roof are separate answers: a place can be roofed and still dry, as the small
        // office is, so neither can be worked out from the other.
        Assert.Equal(echo, RoomAcoustics.Compound.At(x, z));
        Assert.Equal(roofed, RoomAcoustics.Compound.UnderRoof(x, z));
    }

    // the energy-weighted mean frequency (from how fast the samples change against how large they
    // are): a rough brightness; and the share of a step's energy after its first 80 ms: its ring
    private static (float Brightness, float Ring) Character(AudioClip c)
    {
        double change = 0, power = 0, head = 0;
        // Starts at 1 because each change needs the sample before it; sample 0 is left out of the
        // energy as well.
        for (var i = 1; i < c.Samples.Length; i++)
        {
            var d = c.Samples[i] - (double)c.Samples[i - 1];
            var e = c.Samples[i] * (double)c.Samples[i];
            change += d * d;
            power += e;
            head += i < c.SampleRate * 0.08f ? e : 0;
        }
        return ((float)(Math.Sqrt(change / power) * c.SampleRate / (2 * Math.PI)), (float)(1 - head / power));
    }

    [Fact]
    public void Each_floor_sounds_its_own_way_and_its_variants_differ()
    {
        // Each family is judged by its dry variant 0. The limits are ratios against the hard
        // floor, so they survive a change in overall tuning but not one that makes two floors
        // sound alike.
        var of = Enum.GetValues<StepFamily>().ToDictionary(f => f, f => Character(AmbientSounds.Step(f, 0)));
        var all = string.Join("; ", of.Select(p => $"{p.Key} {p.Value.Brightness:F0}/s ring {p.Value.Ring:F3}"));
        Assert.True(of[StepFamily.Soft].Brightness < 0.6f * of[StepFamily.Hard].Brightness, "earth duller than concrete: " + all);
        Assert.True(of[StepFamily.Wood].Brightness < 0.6f * of[StepFamily.Hard].Brightness, "a hollow knock below a heel's click: " + all);
        Assert.True(of[StepFamily.Metal].Ring > 1.5f * of[StepFamily.Hard].Ring, "metal rings on: " + all);
        Assert.True(of[StepFamily.Wet].Ring > 1.5f * of[StepFamily.Hard].Ring, "a splash goes on after the foot: " + all);
        foreach (var f in Enum.GetValues<StepFamily>())
        {
            var a = AmbientSounds.Step(f, 0);
            var b = AmbientSounds.Step(f, 1);
            Assert.False(a.Samples.AsSpan().SequenceEqual(b.Samples), $"{f}: two variants alike");
            // Each family's step must peak close to 0.8, so no floor is louder than another merely
            // through its peak level.
            Assert.InRange(a.Samples.Max(MathF.Abs), 0.79f, 0.81f);
        }
    }

    [Fact]
    public void An_echoed_step_is_the_dry_step_followed_by_fading_repeats()
    {
        var dry = AmbientSounds.Step(StepFamily.Hard, 0);
        var hall = AmbientSounds.Echoed(dry, RoomEcho.Hall);
        var room = AmbientSounds.Echoed(dry, RoomEcho.Room);
        Assert.Same(dry, AmbientSounds.Echoed(dry, RoomEcho.Dry));
        Assert.True(hall.Length > room.Length && room.Length > dry.Length);
        // Only the first half is compared, which leaves the echo free to overlap the tail of the
        // dry step.
        Assert.True(hall.Samples.AsSpan(0, dry.Samples.Length / 2).SequenceEqual(dry.Samples.AsSpan(0, dry.Samples.Length / 2)));
        // the first repeat comes after the delay and is quieter than the step; the next quieter still
        var rate = dry.SampleRate;
        // Takes the loudest sample in a window given in seconds. A window that runs past the end
        // of the clip throws, so the calls below also require the hall version to last at least
        // 0.52 s beyond the dry step.
        float Peak(AudioClip c, float from, float to) =>
            c.Samples.AsSpan((int)(from * rate), (int)((to - from) * rate)).ToArray().Max(MathF.Abs);
        var step = Peak(hall, 0f, 0.1f);
        var first = Peak(hall, dry.Length, dry.Length + 0.13f);
        var later = Peak(hall, dry.Length + 0.39f, dry.Length + 0.52f);
        // The lower limits prove that repeats are there at all, and the upper ones that they fade:
        // with a step peak of 0.8, the first repeat must lie between 0.04 and 0.56.
        Assert.InRange(first, 0.05f * step, 0.7f * step);
        Assert.InRange(later, 0.001f * step, 0.8f * first);
        Assert.True(hall.Samples.All(float.IsFinite) && hall.Samples.Max(MathF.Abs) <= 1f);
    }

    // a player, a monster far off facing them, a ghost far off, and the soundscape listening
    private static (HeadlessHost Host, SceneObject Monster, Soundscape Scape) Hunt()
    {
        // Each Step is 0.05 s, so the two-frame steps in the tests below cover 0.1 s.
        var host = new HeadlessHost(frameTime: 0.05f);
        SceneObject monster = null!;
        SceneObject ghost = null!;
        Soundscape scape = null!;
        host.Load(scene =>
        {
            var player = scene.CreateObject("Player");
            player.Tag = "Player";
            monster = scene.CreateObject("Monster");
            monster.Position = new Vector3(0, 0, 100f); // far off and facing the player
            // Half a turn points the monster back towards the player; without it the player would
            // be behind its back and moving it closer would not start a chase.
            monster.Rotation = MathX.Euler(new Vector3(0, 180f, 0));
            monster.AddComponent<EnemyAiBehaviour>();
            ghost = scene.CreateObject("Ghost");
            ghost.Position = new Vector3(0, 0, 60f);
            ghost.AddComponent<GhostController>().player = player;
            var o = scene.CreateObject("Soundscape");
            scape = o.AddComponent<Soundscape>();
            scape.Listener = player;
            scape.ThreatLayer = o.AddComponent<AudioSource>();
            // Silent samples are enough here, as the tests read the layer's volume and playing
            // state and not its sound.
            scape.ThreatLayer.Clip = new AudioClip("drone", new float[22050]);
            scape.ThreatLayer.Loop = true;
        });
        // One frame runs before the scene is handed over, so its components have started when a
        // test begins to move things.
        host.Step();
        return (host, monster, scape);
    }

    [Fact]
    public void The_drone_swells_in_over_a_second_while_a_monster_hunts_close_and_ebbs_out_over_a_few_once_it_is_gone()
    {
        var (host, monster, scape) = Hunt();
        host.RunFor(2f);
        Assert.Equal(0f, scape.Threat); // a monster far off is no threat

        monster.Position = new Vector3(0, 0, 8f); // in sight: it gives chase
        host.Step(2);
        Assert.Equal(EnemyAiBehaviour.EnemyState.Chase, monster.GetComponent<EnemyAiBehaviour>()!.enemyState);
        // Expected values come from Closeness and HuntRange, so retuning the range moves the
        // expectation with it.
        var target = Soundscape.Closeness(8f, Soundscape.HuntRange);
        Assert.InRange(scape.TargetThreat(), target - 0.01f, target + 0.01f);
        // The rise is held between limits: below 30% of the target after two frames, 30 to 80%
        // after another 0.6 s, and at least 95% three seconds later. Together they rule out both a
        // jump and a rise that is too slow.
        Assert.True(scape.Threat < 0.3f * target, $"swelled at once: {scape.Threat}");
        host.RunFor(0.6f);
        Assert.InRange(scape.Threat, 0.3f * target, 0.8f * target);
        host.RunFor(3f);
        Assert.InRange(scape.Threat, 0.95f * target, target);
        Assert.InRange(scape.ThreatLayer!.Volume, 0.95f * target * Soundscape.ThreatVolume, target * Soundscape.ThreatVolume);
        Assert.True(scape.ThreatLayer.IsPlaying);

        // nearer is heavier
        monster.Position = new Vector3(0, 0, 2.5f);
        host.RunFor(4f);
        Assert.True(scape.Threat > 0.97f, $"close by: {scape.Threat}");

        // shot dead: the dread lingers a moment, then goes
        monster.GetComponent<EnemyAiBehaviour>()!.IsAlive = false;
        host.RunFor(0.5f);
        // Half a second after the death the level must have begun to fall yet still be at least
        // 0.6; an instant cut would fail here.
        Assert.InRange(scape.Threat, 0.6f, 0.97f);
        host.RunFor(10f);
        Assert.True(scape.Threat < 0.05f, $"still {scape.Threat}");
    }

    [Fact]
    public void A_ghost_closing_in_thickens_the_drone_and_one_left_behind_lets_it_go()
    {
        var (host, monster, scape) = Hunt();
        // With the monster switched off, the ghost is the only source of threat left in the scene.
        monster.SetActive(false);
        var ghost = host.Scene.Find("Ghost")!;
        var controller = ghost.GetComponent<GhostController>()!;
        host.RunFor(1f);
        Assert.Equal(0f, scape.TargetThreat());

        ghost.Position = new Vector3(0, 0, 4f); // inside its chasing range
        host.RunFor(3f);
        Assert.Equal(GhostController.State.Chase, controller.curState);
        var target = Soundscape.Closeness(4f, Soundscape.GhostRange);
        Assert.InRange(scape.Threat, 0.9f * target, target);

        // At 60 the ghost is out of range, so the chase has to end and the level must drain below
        // a tenth of its former target within eight seconds.
        ghost.Position = new Vector3(0, 0, 60f); // left behind: it goes looking, far off
        host.RunFor(8f);
        Assert.NotEqual(GhostController.State.Chase, controller.curState);
        Assert.True(scape.Threat < 0.1f * target, $"still {scape.Threat}");
    }

    [Fact]
    public void Only_the_mission_in_play_is_watched_and_its_sleeping_monsters_count_once_woken()
    {
        var host = new HeadlessHost(frameTime: 0.05f);
        Soundscape scape = null!;
        SceneObject asleep = null!;
        host.Load(scene =>
        {
            var player = scene.CreateObject("Player");
            player.Tag = "Player";
            // Places a monster in a mission group at distance z, turned to face the player so that
            // one close by can give chase as soon as it is awake.
            SceneObject Monster(SceneObject group, float z)
            {
                var m = scene.CreateObject("Monster", group);
                m.Position = new Vector3(0, 0, z);
                m.Rotation = MathX.Euler(new Vector3(0, 180f, 0)); // facing the player
                m.AddComponent<EnemyAiBehaviour>();
                return m;
            }
            var inPlay = scene.CreateObject("Mission1");
            var other = scene.CreateObject("Mission2");
            Monster(inPlay, 100f);
            asleep = scene.CreateObject("Mission1_Enemies", inPlay);
            Monster(asleep, 8f);
            // Switched off before the first frame, so the soundscape has to pick up this monster
            // while it is still inactive.
            asleep.SetActive(false);
            var ghost = scene.CreateObject("Ghost", inPlay);
            ghost.Position = new Vector3(0, 0, 60f);
            ghost.AddComponent<GhostController>().player = player;
            Monster(other, 100f);
            Monster(other, 120f);
            other.SetActive(false);
            var o = scene.CreateObject("Soundscape");
            scape = o.AddComponent<Soundscape>();
            scape.Listener = player;
            // Both groups are handed over, but the second is inactive; its two monsters must stay
            // out of the count.
            scape.MissionGroups = [inPlay, other];
        });
        host.Step();
        Assert.Equal(3, scape.Watched); // the far monster, the sleeping one and the ghost
        host.RunFor(1f);
        // The sleeper stands only 8 away, yet it adds nothing until it is woken: being watched and
        // being a threat are different things.
        Assert.Equal(0f, scape.TargetThreat());

        asleep.SetActive(true); // the first rescue wakes them: one close by gives chase
        host.Step(2);
        // Reads the target and not the eased level, so two frames are enough to see the chase.
        Assert.InRange(scape.TargetThreat(), 0.5f, 1f);
    }

    /// <summary>
    /// The weight is 1 up to a distance of 3 and falls to 0 at the range. With a range of 30, a
    /// distance of 16.5 lies halfway: (30 - 16.5) / (30 - 3) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f, 1f)]
    [InlineData(3f, 30f, 1f)]
    [InlineData(16.5f, 30f, 0.5f)]
    [InlineData(30f, 30f, 0f)]
    [InlineData(80f, 30f, 0f)]
    [InlineData(2f, 2f, 1f)] // a range inside the close ring: all or nothing
    [InlineData(4f, 2f, 0f)]
    public void A_threat_weighs_fully_close_by_and_nothing_beyond_its_range(float distance, float range, float weight) =>
        Assert.Equal(weight, Soundscape.Closeness(distance, range), 3);

    [Fact]
    public void A_prowling_monster_weighs_less_than_a_hunting_one_at_the_same_distance()
    {
        var (host, monster, scape) = Hunt();
        monster.Position = new Vector3(0, 0, 8f);
        monster.Rotation = Quaternion.Identity; // its back to the player: it does not see them
        host.Step(2);
        Assert.Equal(EnemyAiBehaviour.EnemyState.Petrol, monster.GetComponent<EnemyAiBehaviour>()!.enemyState);
        // An enemy that has not noticed the player counts for half its closeness, measured against
        // ProwlRange instead of HuntRange.
        Assert.Equal(0.5f * Soundscape.Closeness(8f, Soundscape.ProwlRange), scape.TargetThreat(), 3);
        Assert.True(scape.TargetThreat() < Soundscape.Closeness(8f, Soundscape.HuntRange));
    }

    [Fact]
    public void Eased_levels_are_the_same_at_any_frame_rate_and_ignore_nonsense()
    {
        // Both levels rise towards 1 for one second in total, as 100 steps of 0.01 and 10 steps of
        // 0.1. With a rise time of 1 s, exact exponential easing gives 1 - 1/e, about 0.632, for
        // either. Adding a fixed share of the gap per frame would make them differ.
        var fine = new EasedLevel(1f, 2.5f);
        var coarse = new EasedLevel(1f, 2.5f);
        for (var i = 0; i < 100; i++)
        {
            fine.Toward(1f, 0.01f);
        }
        for (var i = 0; i < 10; i++)
        {
            coarse.Toward(1f, 0.1f);
        }
        Assert.Equal(1f - MathF.Exp(-1f), fine.Value, 4);
        Assert.Equal(fine.Value, coarse.Value, 4);
        // A NaN target acts as 0, and 100 seconds is long enough for the level to settle there; if
        // NaN got into the value, it would stay in every later result.
        coarse.Toward(float.NaN, 100f);
        Assert.Equal(0f, coarse.Value, 4);
        coarse.Toward(5f, 0f); // no time, no change
        Assert.Equal(0f, coarse.Value, 4);
    }
}
