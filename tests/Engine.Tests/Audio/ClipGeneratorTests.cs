/*
 * Checks properties that the generated clips must have, without comparing them to stored audio.
 * The Clips table feeds one test that makes each clip twice; the other two look at the gunshots
 * and at the loop of the drone.
 */
using NightRescue.Engine.Audio;

namespace NightRescue.Engine.Tests.Audio;

public class ClipGeneratorTests
{
    /// <summary>
    /// Holds the makers rather than finished clips, because the test needs two separate runs of
    /// each. The last column says whether the clip must carry a caption.
    /// </summary>
    public static TheoryData<string, Func<AudioClip>, bool> Clips => new()
    {
        { "roar", ClipGenerator.Roar, true },
        { "hit", ClipGenerator.Hit, false },
        { "pistol", () => ClipGenerator.Gunshot(0), false },
        { "shotgun", () => ClipGenerator.Gunshot(2), false },
        { "door open", ClipGenerator.DoorOpen, true },
        { "door locked", ClipGenerator.DoorLocked, true },
        { "key", ClipGenerator.KeyPickup, true },
        { "thanks", ClipGenerator.VictimThanks, true },
        { "click", ClipGenerator.Click, false },
        { "drone", ClipGenerator.AmbientDrone, false },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_audible_in_range_and_repeats_exactly(string what, Func<AudioClip> make, bool captioned)
    {
        var a = make();
        var b = make();
        // Compares sample by sample, so any noise in a clip has to come out the same on each run.
        Assert.Equal(a.Samples, b.Samples);
        Assert.True(a.Length > 0.05f, what);
        Assert.All(a.Samples, s => Assert.InRange(s, -1f, 1f));
        // The range check alone would let pure silence through; the peak rules that out.
        var peak = a.Samples.Max(MathF.Abs);
        Assert.True(peak > 0.1f, $"{what} is too quiet: {peak}");
        Assert.Equal(captioned, a.Caption.Length > 0);
    }

    [Fact]
    public void Each_weapon_sounds_different()
    {
        var names = Enumerable.Range(0, 4).Select(i => ClipGenerator.Gunshot(i)).ToList();
        Assert.Equal(4, names.Select(c => c.Name).Distinct().Count());
        Assert.NotEqual(names[0].Samples.Length, names[2].Samples.Length);
    }

    [Fact]
    public void The_drone_loops_without_a_click()
    {
        var s = ClipGenerator.AmbientDrone().Samples;
        // the seam: the jump from the last sample to the first is no bigger than a usual step
        var seam = MathF.Abs(s[0] - s[^1]);
        // An average over the first 2000 steps. A single step can well be larger than the average,
        // so the limit is six times that plus 0.05.
        var typical = Enumerable.Range(1, 2000).Average(i => MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam < typical * 6 + 0.05f, $"seam {seam} against steps of {typical}");
    }
}
