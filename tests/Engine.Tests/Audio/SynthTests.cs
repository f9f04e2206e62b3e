/*
 * Tests the building blocks for generated clips: cutting a loop without a jump, scaling to a peak,
 * and noise seeded by name. Inputs are small arrays or plain sines, so the expected results can be
 * worked out by hand.
 */
using NightRescue.Engine.Audio;

namespace NightRescue.Engine.Tests.Audio;

public class SynthTests
{
    [Fact]
    public void A_loop_cut_from_a_longer_take_has_its_length_and_wraps_on_a_quiet_upward_crossing()
    {
        // 3.3 cycles in the loop: cut as it is, the end would jump back to the start
        const int loop = 1000, fade = 200;
        // The take is longer than the loop by the length of the fade, which gives SeamlessLoop
        // samples past the end to blend with.
        var raw = new float[loop + fade];
        for (var i = 0; i < raw.Length; i++)
        {
            // The first 1000 samples, left as they are, would end near 0.77 and start again at
            // 0.39, so they would fail the check for an upward crossing.
            raw[i] = MathF.Sin(2 * MathF.PI * 3.3f * i / loop + 0.4f);
        }
        var s = Synth.SeamlessLoop(raw, loop, fade);
        Assert.Equal(loop, s.Length);
        Assert.True(s[^1] < 0f && s[0] >= 0f, $"wraps {s[^1]} -> {s[0]}");
        var steepest = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            steepest = MathF.Max(steepest, MathF.Abs(s[i] - s[i - 1]));
        }
        Assert.True(MathF.Abs(s[0] - s[^1]) <= steepest, "the seam is a bigger step than any in the loop");
    }

    [Theory]
    [InlineData(new[] { 0.1f, -0.4f, 0.2f }, 0.9f, new[] { 0.225f, -0.9f, 0.45f })]
    [InlineData(new[] { float.NaN, 2f, float.PositiveInfinity, -1f }, 0.5f, new[] { 0f, 0.5f, 0f, -0.25f })]
    [InlineData(new[] { 0f, 0f }, 0.9f, new[] { 0f, 0f })] // silence stays silence, no division by zero
    public void Finishing_scales_the_loudest_sample_to_the_peak_and_silences_what_is_not_a_number(float[] samples, float peak, float[] expected)
    {
        // In the first row the loudest sample is 0.4, so the factor is 0.9 / 0.4 = 2.25. In the
        // second, NaN and infinity become 0 and do not count as the loudest; 2 does, giving 0.25.
        var clip = Synth.Normalized("x", samples, 22050, peak, "[x]");
        Assert.Equal(expected, clip.Samples, (a, b) => MathF.Abs(a - b) < 1e-6f);
        Assert.Equal("[x]", clip.Caption);
        Assert.Equal(22050, clip.SampleRate);
    }

    [Fact]
    public void Each_clip_name_has_noise_of_its_own_for_a_seed()
    {
        float[] Take(string name, ulong seed)
        {
            // A new generator for each take, so equal takes show that the noise depends on name
            // and seed alone.
            var rnd = Synth.SeededNoise(name, seed);
            return Enumerable.Range(0, 64).Select(_ => Synth.White(rnd)).ToArray();
        }
        Assert.Equal(Take("roar0", 7), Take("roar0", 7));
        Assert.NotEqual(Take("roar0", 7), Take("roar1", 7));
        Assert.NotEqual(Take("roar0", 7), Take("roar0", 8));
        Assert.All(Take("rotor", 3), v => Assert.InRange(v, -1f, 1f));
    }
}
