/*
 * Tests the components that decide when an AudioSource plays: PlayOnActivate, FootstepSounds and
 * IdleVoice. Sounds are counted through PlayCount, Steps and Spoken, and ToneClips supplies the
 * clips. Most footstep tests use Walker and push a bare body along by hand, a fixed distance a
 * frame; the landing test uses a real CharacterMotor over a floor instead. Frames are 0.02 s in
 * the footstep tests, so metres a frame times 50 gives the speed.
 */
using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Tests.Physics;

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
            // Hidden while the scene is still loading, so the first frame finds the notice
            // inactive and no chime is counted.
            notice.SetActive(false);
        });
        host.Step();
        Assert.Equal(0, chime.PlayCount);
        notice.SetActive(true);
        // The count goes up inside SetActive itself; no step is needed in between.
        Assert.Equal(1, chime.PlayCount);
        notice.SetActive(false);
        notice.SetActive(true);
        Assert.Equal(2, chime.PlayCount);
    }

    /// <summary>
    /// Builds a body with the footstep components on a child object, so moving the body carries
    /// them along. There is no CharacterMotor here: the steps have to come from the change of
    /// position alone.
    /// </summary>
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
            // 0.06 m in 0.02 s is 3 m/s.
            body.Position += new Vector3(0.06f, 0, 0);
            var before = source.PlayCount;
            host.Step();
            if (source.PlayCount > before)
            {
                // The source still holds the clip it has just played, so reading it in the frame
                // the count rose tells which sound it was.
                heard.Add(source.Clip!);
            }
        }
        Assert.Equal(3, steps.Steps);
        Assert.Equal(3, heard.Count);
        // Only neighbours are compared; a clip may come back after another one.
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
            // The body is still moved at 3 m/s in this case, so only the stopped time can keep the
            // steps away.
            host.Engine.Time.TimeScale = 0f;
        }
        for (var i = 0; i < 100; i++)
        {
            // Some cases cover more than enough ground for strides of 1.7 m: the teleports add up
            // to 300 m in ten jumps, and the fall drops 10 m while drifting only 1 m sideways.
            // Neither may count as walking.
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

    // metres a second -> steps a second: a walk steps about twice a second, a sprint faster on
    // longer strides, a crouch slower
    [Theory]
    [InlineData(1.8f, 1.8f / 1.7f)]
    [InlineData(3.5f, 3.5f / 1.7f)]
    [InlineData(6f, 6f / 2.3f)]
    public void Steps_come_faster_with_speed_and_on_longer_strides_when_running(float speed, float perSecond)
    {
        var (host, body, steps, _) = Walker();
        const float seconds = 10f;
        var frames = (int)(seconds / 0.02f);
        for (var i = 0; i < frames; i++)
        {
            body.Position += new Vector3(speed * 0.02f, 0, 0);
            host.Step();
        }
        // Only whole strides count, so the rate falls a little short: at 1.8 m/s, 18 m / 1.7 m =
        // 10.6 gives about 10 steps in 10 s. The margin of 0.15 is worth 1.5 steps.
        Assert.InRange(steps.Steps / seconds, perSecond - 0.15f, perSecond + 0.15f);
    }

    [Fact]
    public void A_body_off_the_ground_makes_no_steps_and_lands_with_one()
    {
        var host = new HeadlessHost(frameTime: 0.02f);
        SceneObject walker = null!;
        FootstepSounds steps = null!;
        host.Load(s =>
        {
            // A box 1 m high centred at -0.5 has its top at 0.
            PhysicsScene.Box(s, "Floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
            walker = PhysicsScene.Walker(s, new Vector3(0, 0.9f, 0));
            var feet = s.CreateObject("Footsteps", walker);
            feet.AddComponent<AudioSource>();
            steps = feet.AddComponent<FootstepSounds>();
            steps.Clips = [ToneClips.Tone("footstep0", 0.22f, 75f), ToneClips.Tone("footstep1", 0.22f, 67f)];
        });
        host.Step(5);
        var motor = walker.GetComponent<CharacterMotor>()!;
        Assert.True(motor.IsGrounded);

        // lifted high over the floor and carried along at a walk while it falls
        walker.Position = new Vector3(0, 12f, 0);
        // Run a frame so that the loop's first look at IsGrounded comes after the lift.
        host.Step();
        var inAir = 0;
        // The limit of 200 frames, 4 s, keeps the test from hanging if the walker never lands.
        while (!motor.IsGrounded && inAir < 200)
        {
            // Checked before each move, so the frame that lands ends the loop before its step
            // could fail this line.
            Assert.Equal(0, steps.Steps);
            motor.Move(new Vector3(0.07f, 0, 0));
            host.Step();
            inAir++;
        }
        Assert.InRange(inAir, 20, 199); // it did fall for a while, and it did land
        Assert.Equal(1, steps.Steps); // the landing

        for (var i = 0; i < 50; i++) // 1 s of walking at 3.5 m/s: two strides
        {
            motor.Move(new Vector3(0.07f, 0, 0));
            host.Step();
        }
        // The landing step is in this total. 50 x 0.07 = 3.5 m only just passes the second stride
        // at 3.4 m, so a little lost distance leaves 2 instead of 3.
        Assert.InRange(steps.Steps, 2, 3);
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
        // The limits come to 30 / 5.5 = 5.5 and 30 / 3.3 + 1 = 10.1, so 6 to 10 whole turns. The
        // extra 1 allows for a turn that has begun but is not over at the end.
        host.RunFor(30f);
        // each turn is a clip (1.3 to 1.5 s) and a pause of 2 to 4 s
        Assert.InRange(voice.Spoken, 30 / 5.5, 30 / 3.3 + 1);
        var spoken = voice.Spoken;
        host.Engine.Time.TimeScale = 0f;
        // Frames go on for another 30 s, but scaled time stands still, so no pause runs out.
        host.RunFor(30f);
        Assert.Equal(spoken, voice.Spoken);
    }
}
