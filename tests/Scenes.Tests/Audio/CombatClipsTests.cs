/*
 * Runs the combat sounds through numeric checks on their raw samples, so a broken clip is caught
 * without anyone listening. The theory takes property names from Names, and Clip reads each one by
 * reflection from the set that CombatClips.For gives for a fresh headless engine. The fact builds
 * two engines and compares them, which pins down repeatable samples and the captions.
 */
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Scenes.Audio;

namespace NightRescue.Scenes.Tests.Audio;

public sealed class CombatClipsTests
{
    public static TheoryData<string> Names => new()
    {
        nameof(CombatClips.HitTick), nameof(CombatClips.KillTick), nameof(CombatClips.Heartbeat), nameof(CombatClips.CaseTink),
        nameof(CombatClips.Blast), nameof(CombatClips.BodyFall), nameof(CombatClips.StandUp), nameof(CombatClips.Draw),
        nameof(CombatClips.Aim), nameof(CombatClips.MagazineIn),
    };

    /// <summary>
    /// A name without a matching public property makes GetProperty return null and the case fails;
    /// nameof in the list turns a rename into a compile error instead.
    /// </summary>
    private static AudioClip Clip(CombatClips clips, string name) => (AudioClip)typeof(CombatClips).GetProperty(name)!.GetValue(clips)!;

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_heard_stays_under_the_peak_and_ends_without_a_click(string name)
    {
        var clip = Clip(CombatClips.For(new HeadlessHost().Engine), name);
        var peak = 0f;
        var energy = 0.0;
        foreach (var v in clip.Samples)
        {
            Assert.False(float.IsNaN(v) || float.IsInfinity(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            energy += v * v;
        }
        // The extra 0.0001 leaves room for float rounding in a clip scaled to 0.8.
        Assert.InRange(peak, 0.5f, 0.8001f);
        Assert.True(Math.Sqrt(energy / clip.Samples.Length) > 0.01, "audible, not a near-silent clip");
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, "fades to silence at its end");
    }

    [Fact]
    public void The_same_sounds_every_run_and_the_heartbeat_says_what_it_means()
    {
        var a = CombatClips.For(new HeadlessHost().Engine);
        var b = CombatClips.For(new HeadlessHost().Engine);
        Assert.Equal(a.Blast.Samples, b.Blast.Samples);
        Assert.Equal(CombatClips.HeartbeatCaption, a.Heartbeat.Caption);
        Assert.Contains("low health", a.Heartbeat.Caption);
        Assert.Equal("", a.HitTick.Caption);
    }
}
