/*
 * Drives RaylibAudio through AudioSource components in a headless scene and reads the outcome from
 * a FakeSoundDevice. Rig wires host, device, settings and caption feed together; a test makes
 * sources, plays them and calls Frame or Update, where levels are set, streams fed and finished
 * voices let go. The fake numbers its voices from 0 in the order they are made, and many checks
 * rely on those numbers. It never ends a sound by itself, so a test takes the voice out of
 * Sounding. The last test uses the real device and is skipped where none opens.
 */
using System.Numerics;
using NightRescue.Desktop.Audio;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Scenes.Audio;

namespace NightRescue.Desktop.Tests.Audio;

public class RaylibAudioTests
{
    private sealed class Rig
    {
        /// <summary>
        /// The order matters: Opens is set before Initialise asks the device, and the backend is
        /// registered before the scene loads and sources are made.
        /// </summary>
        public Rig(bool opens = true)
        {
            Device.Opens = opens;
            Audio = new RaylibAudio(Settings, Feed, () => Host.Engine.Time.UnscaledTime, Device);
            Audio.Initialise(Host.Log, probe: false);
            Host.Engine.Services.Set<IAudioBackend>(Audio);
            Host.Load(_ => { });
        }

        public HeadlessHost Host { get; } = new();

        public FakeSoundDevice Device { get; } = new();

        public AudioSettings Settings { get; } = new();

        public CaptionFeed Feed { get; } = new();

        public GameSounds Sounds { get; } = new();

        public RaylibAudio Audio { get; }

        /// <summary>
        /// The source is left with its default volume, blend, distance and group, which a test
        /// changes where they matter.
        /// </summary>
        public AudioSource Source(AudioClip clip, Vector3 at, bool loop = false)
        {
            var o = Host.Scene.CreateObject(clip.Name);
            o.Position = at;
            var s = o.AddComponent<AudioSource>();
            s.Clip = clip;
            s.Loop = loop;
            return s;
        }

        /// <summary>
        /// The game steps first, so the audio sees this frame's stops, removals and clip changes.
        /// The listener stands at the origin looking along +Z, which makes negative Z behind and
        /// negative X left.
        /// </summary>
        public void Frame()
        {
            Host.Step();
            Audio.Update(Vector3.Zero, Vector3.UnitZ);
        }
    }

    [Fact]
    public void Overlapping_plays_of_a_clip_share_its_few_voices_and_the_newest_takes_the_oldest()
    {
        var rig = new Rig();
        // Two sources more than there are voices, so two must lose theirs. The frame after each
        // Play spaces the starts out, which settles which voice is oldest.
        var roars = Enumerable.Range(0, RaylibAudio.VoicesPerClip + 2).Select(i => rig.Source(rig.Sounds.Roar(0), new Vector3(i, 0, 5))).ToList();
        foreach (var r in roars)
        {
            r.Play();
            rig.Frame();
        }
        Assert.Single(rig.Device.Clips); // loaded once
        Assert.Equal(RaylibAudio.VoicesPerClip, rig.Audio.VoicesOf(rig.Sounds.Roar(0)));
        Assert.Equal(RaylibAudio.VoicesPerClip, rig.Audio.PlayingCount);
        // Six sources and four survivors: this list holds only while VoicesPerClip is 4, and needs
        // changing along with it.
        Assert.Equal([false, false, true, true, true, true], roars.Select(rig.Audio.IsSounding));

        // the same source again starts its own voice over: no new voice
        var starts = rig.Device.Starts.Values.Sum();
        // The last source still sounds, so it restarts the voice it holds: one more start on the
        // device, with the voice and playing counts unchanged.
        roars[^1].Play();
        rig.Frame();
        Assert.Equal(starts + 1, rig.Device.Starts.Values.Sum());
        Assert.Equal(RaylibAudio.VoicesPerClip, rig.Audio.VoicesOf(rig.Sounds.Roar(0)));
        Assert.Equal(RaylibAudio.VoicesPerClip, rig.Audio.PlayingCount);
    }

    [Fact]
    public void Voices_are_let_go_when_the_sound_ends_its_source_stops_or_is_removed_or_changes_clip()
    {
        var rig = new Rig();
        var ended = rig.Source(rig.Sounds.PlayerHit, Vector3.Zero);
        var stopped = rig.Source(rig.Sounds.DoorOpen, Vector3.Zero);
        var removed = rig.Source(rig.Sounds.KeyPickup, Vector3.Zero);
        var changed = rig.Source(rig.Sounds.EmptyClick, Vector3.Zero);
        var stays = rig.Source(rig.Sounds.GhostMoan, Vector3.Zero);
        // Playing in this order gives the voices the numbers 0 to 4, used below: ended 0, stopped
        // 1, removed 2, changed 3, stays 4.
        foreach (var s in new[] { ended, stopped, removed, changed, stays })
        {
            s.Play();
        }
        rig.Frame();
        Assert.Equal(5, rig.Audio.PlayingCount);

        rig.Device.Sounding.Clear();
        rig.Device.Sounding.Add(4); // only the moan's voice still sounds on the device
        // With 1, 2 and 3 put back, only voice 0 is missing, so ended has run out on the device.
        // The next three are still sounding there and must be let go because of what happens to
        // their sources.
        rig.Device.Sounding.UnionWith([1, 2, 3]);
        stopped.Stop();
        rig.Host.Scene.Destroy(removed.SceneObject);
        // The old clip's voice must not go on under the new clip, and changing the clip does not
        // start the new one.
        changed.Clip = rig.Sounds.ReloadClick;
        rig.Frame();
        Assert.Equal([false, false, false, false, true], new[] { ended, stopped, removed, changed, stays }.Select(rig.Audio.IsSounding));
        Assert.Equal(1, rig.Audio.PlayingCount);
        Assert.DoesNotContain(1, rig.Device.Sounding); // the stopped one was halted on the device too
        Assert.DoesNotContain(3, rig.Device.Sounding);

        // a freed voice is used again rather than a new one made
        var door = rig.Source(rig.Sounds.DoorOpen, Vector3.Zero);
        door.Play();
        // The stopped source's voice stays in the clip's pool; had it not been taken again, the
        // count would be 2.
        Assert.Equal(1, rig.Audio.VoicesOf(rig.Sounds.DoorOpen));
    }

    [Fact]
    public void A_looping_source_plays_a_stream_fed_every_frame_until_it_stops()
    {
        var rig = new Rig();
        var drone = rig.Source(rig.Sounds.AmbientDrone, Vector3.Zero, loop: true);
        drone.Play();
        for (var i = 0; i < 10; i++)
        {
            rig.Frame();
        }
        var (clip, looping) = Assert.Single(rig.Device.Voices);
        Assert.True(looping);
        // One feed for each of the ten updates; a stream that is not fed runs dry.
        Assert.Equal(10, rig.Device.Feeds[0]);
        // Only the host's clock is moved on here, to twice the drone's length, so a voice let go
        // by elapsed time would show up in the check after the next update.
        rig.Host.RunFor(ClipGenerator.DroneSeconds * 2); // well past its length: still on
        rig.Audio.Update(Vector3.Zero, Vector3.UnitZ);
        Assert.True(rig.Audio.IsSounding(drone));
        drone.Stop();
        // Checked without another frame: Stop frees the voice at once and halts it on the device.
        Assert.Equal(0, rig.Audio.PlayingCount);
        Assert.Empty(rig.Device.Sounding);
        _ = clip;
    }

    [Fact]
    public void Each_frame_sets_the_faded_panned_and_mixed_level_and_the_listener_volume_mutes_all()
    {
        var rig = new Rig();
        rig.Audio.Mixer.Effects = 0.5f;
        rig.Audio.Mixer.Interface = 0.8f;
        var monster = rig.Source(rig.Sounds.Roar(1), new Vector3(-20, 0, 0)); // 20 m to the left
        monster.Volume = 0.5f;
        monster.MaxDistance = 41f;
        var click = rig.Source(rig.Sounds.UiClick, new Vector3(0, 0, 300));
        click.SpatialBlend = 0f;
        click.Group = AudioGroup.Interface;
        monster.Play();
        click.Play();
        // The listener stands at x = 1, so the roar at -20 is 21 m away and fades to 0.25. With
        // the effects slider and the source's volume at 0.5 each, the level is 0.0625.
        rig.Audio.Update(new Vector3(1, 0, 0), Vector3.UnitZ);
        var (volume, pan) = rig.Device.Levels[0];
        Assert.Equal(0.5f * 0.5f * 0.25f, volume, 4); // (1 - 20/40) squared
        Assert.True(pan > 0.85f, $"pan {pan}");
        // With no spatial share, 300 m costs the click nothing: it keeps the interface slider's
        // 0.8 and the centre pan.
        Assert.Equal((0.8f, 0.5f), rig.Device.Levels[1]);

        rig.Audio.Update(new Vector3(1, 0, 0), -Vector3.UnitZ); // turned round: now on the right
        Assert.True(rig.Device.Levels[0].Pan < 0.15f);

        // The setting is read again at each update, so sounds already playing go silent too, the
        // interface click among them.
        rig.Settings.ListenerVolume = 0f;
        rig.Audio.Update(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(0f, rig.Device.Levels[0].Volume);
        Assert.Equal(0f, rig.Device.Levels[1].Volume);
    }

    [Fact]
    public void A_frame_with_sounds_playing_allocates_nothing()
    {
        var rig = new Rig();
        for (var i = 0; i < 3; i++)
        {
            rig.Source(rig.Sounds.Roar(i), new Vector3(i, 0, 3)).Play();
        }
        rig.Source(rig.Sounds.HelicopterRotor, new Vector3(0, 10, 30), loop: true).Play();
        // One update before measuring gets the one-time work done, such as the fake's first
        // dictionary entries for these voices, which would otherwise count as allocations.
        rig.Audio.Update(Vector3.Zero, Vector3.UnitZ);
        // the least of three runs: the runtime may allocate on the thread while it recompiles under load
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 100; i++)
            {
                rig.Audio.Update(new Vector3(i * 0.1f, 0, 0), Vector3.UnitZ);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Shows that the measured updates had four voices to handle and were not free merely
        // because nothing played.
        Assert.Equal(4, rig.Audio.PlayingCount);
    }

    [Fact]
    public void Without_a_device_it_says_so_once_plays_nothing_and_still_captions_what_matters()
    {
        var rig = new Rig(opens: false);
        Assert.False(rig.Audio.IsOpen);
        Assert.Single(rig.Host.Lines, l => l.Contains(RaylibAudio.SilentLine));
        rig.Audio.Update(Vector3.Zero, Vector3.UnitZ);
        var door = rig.Source(rig.Sounds.DoorLocked, new Vector3(0, 0, -6));
        door.Play();
        door.Play();
        rig.Frame();
        Assert.Empty(rig.Device.Clips);
        Assert.Equal(0, rig.Audio.PlayingCount);
        var lines = new CaptionEntry[CaptionFeed.Capacity];
        // Two plays of the locked door in a row leave one live caption, not two.
        Assert.Equal(1, rig.Feed.Live(rig.Host.Engine.Time.UnscaledTime, lines));
        Assert.Equal(("[door locked]", "behind you"), (lines[0].Text, lines[0].Where));
        // Looked for again after the plays and the frame, since none of them may repeat the line.
        Assert.Single(rig.Host.Lines, l => l.Contains(RaylibAudio.SilentLine));
    }

    [Fact]
    public void A_roar_behind_the_player_is_captioned_as_behind_and_an_uncaptioned_shot_is_not()
    {
        var rig = new Rig();
        rig.Source(rig.Sounds.Roar(2), new Vector3(1, 0, -12)).Play();
        rig.Source(rig.Sounds.Gunshot("Shotgun"), new Vector3(0, 0, 0)).Play();
        var lines = new CaptionEntry[CaptionFeed.Capacity];
        // The caption comes from Play itself, with no frame in between. Live fills the array from
        // the start and returns how many entries count. One unit to the side against twelve behind
        // still reads as behind.
        var n = rig.Feed.Live(rig.Host.Engine.Time.UnscaledTime, lines);
        Assert.Equal(1, n);
        Assert.Equal((ClipGenerator.RoarCaption, "behind you"), (lines[0].Text, lines[0].Where));
    }

    [Fact]
    public void Shutdown_lets_the_device_go_once()
    {
        var rig = new Rig();
        rig.Source(rig.Sounds.UiClick, Vector3.Zero).Play();
        rig.Audio.Shutdown();
        Assert.True(rig.Device.Closed);
        Assert.False(rig.Audio.IsOpen);
        Assert.Equal(0, rig.Audio.PlayingCount);
        // A second shutdown must do nothing, as the device may be closed only once.
        rig.Audio.Shutdown();
        Assert.Equal(1, rig.Device.Closes);
    }

    [SkippableFact]
    public void The_real_device_loads_plays_loops_and_closes()
    {
        var host = new HeadlessHost();
        var audio = new RaylibAudio(new AudioSettings(), new CaptionFeed(), () => host.Engine.Time.UnscaledTime);
        // Skipping happens before the try block, so Shutdown is not called for a device that never
        // opened.
        Skip.IfNot(audio.Initialise(host.Log, probe: false), "no audio device opens here");
        try
        {
            host.Engine.Services.Set<IAudioBackend>(audio);
            var sounds = new GameSounds();
            // Filled in by the scene callback, which has to have run by the time Load returns, as
            // the drone is played straight after.
            AudioSource drone = null!;
            host.Load(scene =>
            {
                var o = scene.CreateObject("drone");
                drone = o.AddComponent<AudioSource>();
                drone.Clip = sounds.AmbientDrone;
                drone.Loop = true;
                var shot = scene.CreateObject("shot").AddComponent<AudioSource>();
                shot.Clip = sounds.Gunshot("Revolver");
                shot.PlayOnAwake = true;
            });
            drone.Play();
            for (var i = 0; i < 30; i++)
            {
                host.Step();
                audio.Update(Vector3.Zero, Vector3.UnitZ);
            }
            // The drone and the revolver shot, which starts by itself with the scene.
            Assert.Equal(2, audio.LoadedClips);
            Assert.True(audio.IsSounding(drone));
        }
        finally
        {
            // In a finally block so that a failed check does not leave the real device open for
            // the tests that follow.
            audio.Shutdown();
        }
        Assert.False(audio.IsOpen);
    }
}
