using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Tests.Audio;

public class SoundComponentTests
{

    [Fact]
    public void A_notice_chimes_each_time_it_shows_and_not_while_hidden()
    {
        var host = new HeadlessHost();
        AudioSource chime = null!;
        SceneObject notice = null!;
        host.Load(scene =>
        {
            notice = scene.CreateObject("YouGotKey");
            chime = notice.AddComponent<AudioSource>();
            chime.Clip = ToneClips.Tone("keyPickup", 0.9f, 1318.5f, "[key found]");
            notice.AddComponent<PlayOnActivate>();
            notice.SetActive(false);
        });
        host.Step();
        Assert.Equal(0, chime.PlayCount);
        notice.SetActive(true);
        Assert.Equal(1, chime.PlayCount);
        notice.SetActive(false);
        notice.SetActive(true);
        Assert.Equal(2, chime.PlayCount);
    }

    private static (HeadlessHost Host, SceneObject Body, FootstepSounds Steps, AudioSource Source) Walker()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        SceneObject body = null!;
        FootstepSounds steps = null!;
        AudioSource source = null!;
        host.Load(scene =>
        {
            body = scene.CreateObject("Player");
            var feet = scene.CreateObject("Footsteps", body);
            source = feet.AddComponent<AudioSource>();
            steps = feet.AddComponent<FootstepSounds>();
            steps.Clips = [ToneClips.Tone("footstep0", 0.22f, 75f), ToneClips.Tone("footstep1", 0.22f, 67f), ToneClips.Tone("footstep2", 0.22f, 59f), ToneClips.Tone("footstep3", 0.22f, 51f)];
        });
        host.Step();
        return (host, body, steps, source);
    }

    [Fact]
    public void Walking_steps_once_a_stride_never_the_same_sound_twice_running()
    {
        var (host, body, steps, source) = Walker();
        var heard = new List<AudioClip>();
        for (var i = 0; i < 100; i++) // 2 s at 3 m/s: 6 m, three strides of 1.7 m
        {
            body.Position += new Vector3(0.06f, 0, 0);
            var before = source.PlayCount;
            host.Step();
            if (source.PlayCount > before)
            {
                heard.Add(source.Clip!);
            }
        }
        Assert.Equal(3, steps.Steps);
        Assert.Equal(3, heard.Count);
        for (var i = 1; i < heard.Count; i++)
        {
            Assert.NotSame(heard[i - 1], heard[i]);
        }
    }

    [Theory]
    [InlineData("standing")]
    [InlineData("teleported")]
    [InlineData("falling")]
    [InlineData("frozen")]
    public void No_steps_without_a_walk(string how)
    {
        var (host, body, steps, _) = Walker();
        if (how == "frozen")
        {
            host.Engine.Time.TimeScale = 0f;
        }
        for (var i = 0; i < 100; i++)
        {
            body.Position += how switch
            {
                "teleported" => i % 10 == 0 ? new Vector3(30, 0, 0) : Vector3.Zero,
                "falling" => new Vector3(0.01f, -0.1f, 0),
                "frozen" => new Vector3(0.06f, 0, 0),
                _ => new Vector3(0.001f, 0, 0), // 0.05 m/s: shuffling on the spot
            };
            host.Step();
        }
        Assert.Equal(0, steps.Steps);
    }

    [Fact]
    public void A_ghost_speaks_up_now_and_then_with_its_own_pauses_and_not_while_the_game_is_frozen()
    {
        var host = new HeadlessHost(frameTime: 0.05f, seed: 3);
        IdleVoice voice = null!;
        host.Load(scene =>
        {
            var ghost = scene.CreateObject("Ghost");
            ghost.AddComponent<AudioSource>();
            voice = ghost.AddComponent<IdleVoice>();
            voice.Clips = [ToneClips.Tone("ghostWhisper", 1.3f), ToneClips.Tone("ghostMoan", 1.5f, 330f)];
            voice.MinPause = 2f;
            voice.MaxPause = 4f;
        });
        host.RunFor(30f);
        // each turn is a clip (1.3 to 1.5 s) and a pause of 2 to 4 s
        Assert.InRange(voice.Spoken, 30 / 5.5, 30 / 3.3 + 1);
        var spoken = voice.Spoken;
        host.Engine.Time.TimeScale = 0f;
        host.RunFor(30f);
        Assert.Equal(spoken, voice.Spoken);
    }
}
