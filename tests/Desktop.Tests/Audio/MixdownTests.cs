/*
 * Plays sounds through a MixdownDevice, which renders its voices into float buffers, so that
 * loudness and stereo side can be checked as numbers. One test checks the device's own mixing on a
 * four-sample clip. The other runs a mission without a window and compares a calm stretch, a
 * hunted one and one with a roar. Its frames keep one order: step the game, update the audio from
 * the camera, render through the filters, then advance the device. Levels gathers what was
 * rendered and has to be cleared between stretches.
 */
using System.Numerics;
using NightRescue.Desktop.Audio;
using NightRescue.Engine.Ads;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Enemies;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Scenes;
using NightRescue.Scenes.Audio;
using Xunit.Abstractions;

namespace NightRescue.Desktop.Tests.Audio;

/// <summary>The mission's sound as the device would get it, mixed in memory and measured.</summary>
[Collection("game state")]
public sealed class MixdownTests(ITestOutputHelper output)
{
    /// <summary>
    /// Matched exactly against clip names, so a clip that is renamed drops out of the bed's
    /// measurement.
    /// </summary>
    private static readonly HashSet<string> Bed = ["ambientDrone", "threatDrone", "wind", "roomTone"];

    [Fact]
    public void The_mixdown_sums_voices_by_volume_and_pan_loops_streams_and_ends_plain_sounds()
    {
        var device = new MixdownDevice();
        var one = device.LoadClip(new AudioClip("one", [1f, 1f, 1f, 1f]));
        var plain = device.NewVoice(one, looping: false);
        var loop = device.NewVoice(one, looping: true);
        // A clip at another sample rate has to be refused at loading, before it can be mixed at
        // the wrong speed.
        Assert.Throws<ArgumentException>(() => device.LoadClip(new AudioClip("other rate", [1f], 44100)));
        device.Start(plain);
        device.Set(plain, 0.5f, 1f); // all in the left ear
        device.Start(loop);
        device.Set(loop, 0.25f, 0.5f);
        var l = new float[6];
        var r = new float[6];
        device.Render(l, r);
        // A centred voice gives each ear the square root of one half, about 0.707, so the loop
        // adds 0.177 to both sides. The plain clip adds its 0.5 to the left for its four samples
        // only; the last two samples hold the loop alone.
        var centre = 0.25f * MathF.Sqrt(0.5f);
        Assert.Equal([0.5f + centre, 0.5f + centre, 0.5f + centre, 0.5f + centre, centre, centre], l, new Near());
        Assert.Equal([centre, centre, centre, centre, centre, centre], r, new Near());
        // Rendering leaves the voices where they are; Advance moves them. Six samples take the
        // plain voice past its four, while the loop wraps round.
        device.Advance(6);
        Assert.False(device.IsSounding(plain));
        Assert.True(device.IsSounding(loop));
        Array.Clear(l);
        Array.Clear(r);
        // The loop still sounds here, so silence shows that the filter kept it out. The buffers
        // are cleared first so that the earlier render cannot count.
        device.Render(l, r, include: c => c.Name != "one");
        Assert.All(l, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void In_the_mission_the_bed_stays_under_a_roar_nothing_clips_and_the_roar_comes_from_the_monster_s_side()
    {
        // These two are static and outlive a test, so whatever an earlier one left is dropped
        // before the scene loads.
        AdsManager.instance = null;
        GameManager.Instance = null;
        using var data = new TemporaryDataFolder();
        var host = new HeadlessHost(GameBuild.CreateSceneList(), frameTime: 1f / 30f);
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root });
        var device = new MixdownDevice();
        var audio = new RaylibAudio(null, null, () => host.Engine.Time.UnscaledTime, device);
        Assert.True(audio.Initialise(host.Log, probe: false));
        // Registered before the scene loads, so that sounds starting with the scene already have a
        // backend.
        host.Engine.Services.Set<IAudioBackend>(audio);
        host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 3); // a mission with monsters
        host.Load(3);
        var player = host.Scene.FindWithTag("Player")!;
        var camera = player.FindChild("PlayerCamera")!;
        // The samples of one game frame at 30 frames a second, which keeps the device's time in
        // step with the host's.
        var frame = device.SampleRate / 30;
        var mix = new Levels();
        var bed = new Levels();
        var roars = new Levels();
        var l = new float[frame];
        var r = new float[frame];
        // Runs whole frames, 45 for 1.5 seconds. The three renders of a frame cover the same
        // samples through different filters, because Advance comes only after them. Unmeasured
        // frames advance the device too, so its sounds go on and end as usual.
        void Run(float seconds, bool measure)
        {
            for (var i = 0; i < (int)(seconds * 30); i++)
            {
                host.Step();
                audio.Update(camera.Position, camera.Forward);
                if (measure)
                {
                    Listen(device, l, r, null, mix);
                    Listen(device, l, r, c => Bed.Contains(c.Name), bed);
                    Listen(device, l, r, c => c.Name.StartsWith("roar", StringComparison.Ordinal), roars);
                }
                device.Advance(frame);
            }
        }

        // out in the yard with nothing near
        player.Position = new Vector3(10f, 0.9f, 10f);
        // Unrotated, the player looks along +Z, which puts -X on the left; the monster's place and
        // the left-ear check depend on it.
        player.Rotation = Quaternion.Identity;
        // Only the monsters' own objects are switched off, not their parents, so the search
        // further down can still tell by an active parent, or by having none, which monster to
        // take.
        foreach (var m in host.Scene.FindObjectsOfType<EnemyAiBehaviour>(includeInactive: true))
        {
            m.SceneObject.SetActive(false);
        }
        // Three unmeasured seconds let the bed settle, so that its start does not count towards
        // the calm level.
        Run(3f, measure: false);
        bed.Clear();
        Run(2f, measure: true);
        var calm = bed.Rms;

        // a monster eight units to the player's left, hunting, roars
        var monster = host.Scene.FindObjectsOfType<EnemyAiBehaviour>(includeInactive: true)
            .First(m => m.SceneObject.Parent?.ActiveInHierarchy ?? true); // one of this mission's
        monster.SceneObject.SetActive(true);
        monster.SceneObject.Position = player.Position + new Vector3(-8f, 0f, 0f);
        monster.SceneObject.Rotation = MathX.Euler(new Vector3(0, 90f, 0)); // facing the player
        // Gives the monster time to begin the hunt and the bed time to answer before the hunted
        // level is measured.
        Run(1.5f, measure: false);
        bed.Clear();
        Run(1.5f, measure: true);
        var threatened = bed.Rms;
        var scape = host.Scene.FindObjectOfType<Soundscape>()!;
        var threat = scape.Threat;
        // All three are cleared together so that bed, roar and mix are compared over the same 45
        // frames.
        mix.Clear();
        bed.Clear();
        roars.Clear();
        monster.Scream();
        Run(1.5f, measure: true);
        output.WriteLine($"bed rms calm {calm:F4}, hunted {threatened:F4} (threat {threat:F2}); during the roar: bed peak {bed.Peak:F3} rms {bed.Rms:F4}, "
            + $"roar peak {roars.Peak:F3} rms {roars.Rms:F4} (left {roars.LeftEnergy:F1}, right {roars.RightEnergy:F1}); mix peak {mix.Peak:F3}");

        // Without a hunt under way the hunted level would prove nothing, so the state is checked
        // ahead of the levels.
        Assert.True(monster.enemyState is EnemyAiBehaviour.EnemyState.Chase or EnemyAiBehaviour.EnemyState.Attack);
        Assert.True(threat > 0.5f, $"threat {threat}");
        Assert.True(threatened > 1.3f * calm, $"the bed did not thicken: {calm} -> {threatened}");
        Assert.True(roars.Peak > 0.1f, $"roar peak {roars.Peak}");
        Assert.True(bed.Peak < 0.5f * roars.Peak, $"bed peak {bed.Peak} against roar peak {roars.Peak}");
        Assert.True(bed.Rms < 0.7f * roars.Rms, $"bed rms {bed.Rms} against roar rms {roars.Rms}");
        Assert.True(mix.Peak < 1f, $"the mix clips: {mix.Peak}");
        // Energy is a sum of squares, so twice the energy means about 1.41 times the amplitude in
        // the left ear.
        Assert.True(roars.LeftEnergy > 2f * roars.RightEnergy, $"roar left {roars.LeftEnergy}, right {roars.RightEnergy}");
        audio.Shutdown();
    }

    /// <summary>
    /// Renders the coming samples into emptied buffers and adds them to the given levels. It does
    /// not advance the device, so calls can be repeated with other filters; a null filter takes
    /// every voice.
    /// </summary>
    private static void Listen(MixdownDevice device, float[] l, float[] r, Func<AudioClip, bool>? include, Levels into)
    {
        Array.Clear(l);
        Array.Clear(r);
        device.Render(l, r, include);
        into.Add(l, r);
    }

    /// <summary>
    /// Running totals over any number of buffers. Peak is the loudest sample in either ear, and Rms
    /// averages the power of both: a steady 1 on the left with silence on the right gives 0.707.
    /// </summary>
    private sealed class Levels
    {
        private double _sum;
        private long _n;

        public float Peak { get; private set; }

        public double LeftEnergy { get; private set; }

        public double RightEnergy { get; private set; }

        public float Rms => _n == 0 ? 0f : (float)Math.Sqrt(_sum / _n);

        /// <summary>
        /// Both buffers must be equally long, as the left one's length drives the loop and the
        /// count.
        /// </summary>
        public void Add(float[] l, float[] r)
        {
            for (var i = 0; i < l.Length; i++)
            {
                Peak = MathF.Max(Peak, MathF.Max(MathF.Abs(l[i]), MathF.Abs(r[i])));
                LeftEnergy += l[i] * l[i];
                RightEnergy += r[i] * r[i];
                _sum += 0.5 * (l[i] * l[i] + r[i] * r[i]);
            }
            _n += l.Length;
        }

        public void Clear()
        {
            _sum = 0;
            _n = 0;
            Peak = 0;
            LeftEnergy = RightEnergy = 0;
        }
    }

    private sealed class Near : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) < 1e-5f;

        /// <summary>
        /// Values within the tolerance count as equal, so they need equal hash codes; a constant is
        /// the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
