/*
 * Checks the mixer's arithmetic on plain numbers, without a sound device. Gain multiplies the
 * sliders, the source's volume, the listener volume and the distance fade; DistanceFade and Pan
 * are static and turn positions into the fade and the ear balance. The cases pin the ranges too:
 * factors are held to 0..1 and NaN never reaches the output.
 */
using System.Numerics;
using NightRescue.Desktop.Audio;
using NightRescue.Engine.Audio;

namespace NightRescue.Desktop.Tests.Audio;

public class AudioMixerTests
{
    // group, source volume, listener volume, distance fade -> gain, with master 0.5, effects 0.8, ambience 0.4, interface 1
    [Theory]
    [InlineData(AudioGroup.Effects, 1f, 1f, 1f, 0.4f)]
    [InlineData(AudioGroup.Ambience, 1f, 1f, 1f, 0.2f)]
    [InlineData(AudioGroup.Interface, 0.5f, 1f, 1f, 0.25f)]
    [InlineData(AudioGroup.Effects, 1f, 0f, 1f, 0f)] // the global listener volume mutes everything
    [InlineData(AudioGroup.Interface, 1f, 0f, 1f, 0f)]
    [InlineData(AudioGroup.Effects, 1f, 1f, 0.5f, 0.2f)]
    [InlineData(AudioGroup.Effects, 3f, 2f, 1f, 0.4f)] // factors above 1 count as 1
    [InlineData(AudioGroup.Effects, -1f, 1f, 1f, 0f)]
    [InlineData(AudioGroup.Effects, float.NaN, 1f, 1f, 0f)]
    public void A_sound_s_gain_is_every_slider_and_fade_multiplied(AudioGroup group, float volume, float listener, float fade, float gain)
    {
        // Two cases traced: effects give 0.5 * 0.8 = 0.4, and an interface sound at half volume
        // gives 0.5 * 1 * 0.5 = 0.25.
        var mixer = new AudioMixer { Master = 0.5f, Effects = 0.8f, Ambience = 0.4f, Interface = 1f };
        Assert.Equal(gain, mixer.Gain(group, volume, listener, fade), 4);
    }

    [Fact]
    public void Sliders_stay_within_range_and_a_broken_value_keeps_the_last_good_one()
    {
        var mixer = new AudioMixer { Master = 0.7f };
        // NaN is ignored, while a number out of range is moved to the nearer end, so 4 becomes 1
        // and -2 becomes 0.
        mixer.Master = float.NaN;
        Assert.Equal(0.7f, mixer.Master);
        mixer.Effects = 4f;
        mixer.Ambience = -2f;
        Assert.Equal(1f, mixer.Effects);
        Assert.Equal(0f, mixer.Ambience);
        Assert.Equal(0f, mixer.Gain(AudioGroup.Ambience, 1, 1, 1));
    }

    // distance, spatial blend -> fade (max distance 41: full within 1 m, silent at 41)
    [Theory]
    [InlineData(0.5f, 1f, 1f)]
    [InlineData(21f, 1f, 0.25f)]
    [InlineData(41f, 1f, 0f)]
    [InlineData(100f, 1f, 0f)]
    [InlineData(100f, 0f, 1f)] // a menu sound is heard the same everywhere
    [InlineData(100f, 0.5f, 0.5f)]
    public void Sounds_fade_with_distance_by_their_spatial_share(float distance, float blend, float fade)
    {
        var listener = new Vector3(3, 1, 3);
        // At 21 m the fade is (1 - 20/40) squared = 0.25, since the first metre costs nothing. A
        // blend of 0.5 mixes half of that fade with half of full volume, so a silent distance
        // still leaves 0.5.
        Assert.Equal(fade, AudioMixer.DistanceFade(listener + new Vector3(0, 0, distance), listener, 41f, blend), 3);
    }

    [Fact]
    public void A_sound_on_the_listener_s_left_pans_left_and_turning_round_swaps_it()
    {
        var ear = Vector3.Zero;
        var left = new Vector3(-5, 0, 0);
        var towardsZ = AudioMixer.Pan(left, ear, Vector3.UnitZ, 1f);
        var awayFromZ = AudioMixer.Pan(left, ear, -Vector3.UnitZ, 1f);
        Assert.True(towardsZ > 0.85f, $"pan {towardsZ}"); // the library's 1 is the left ear
        Assert.True(awayFromZ < 0.15f, $"pan {awayFromZ}");
        // The centre, 0.5, is expected for a sound straight ahead, for one with no spatial share,
        // and for one overhead, which has no sideways direction.
        Assert.Equal(0.5f, AudioMixer.Pan(new Vector3(0, 0, 9), ear, Vector3.UnitZ, 1f), 4);
        Assert.Equal(0.5f, AudioMixer.Pan(left, ear, Vector3.UnitZ, 0f), 4);
        Assert.Equal(0.5f, AudioMixer.Pan(new Vector3(0, 4, 0), ear, Vector3.UnitZ, 1f), 4); // straight overhead
    }
}
