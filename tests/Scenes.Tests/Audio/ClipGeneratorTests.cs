/*
 * Checks the generated sound clips by measuring their samples, since a test cannot listen. One
 * table lists the clips with a maker that takes a seed, the allowed length and whether a caption
 * is expected; three theories run over it for level and shape, a quiet ending and repeatability.
 * The remaining tests cover what belongs to certain clips: the seam of the two loops, the mapping
 * from weapon names to sounds, the roar variants and the gap inside the spoken thanks.
 */
using NightRescue.Engine.Audio;
using NightRescue.Scenes.Audio;

namespace NightRescue.Scenes.Tests.Audio;

public class ClipGeneratorTests
{
    // name, make(seed), shortest and longest length in seconds, captioned
    public static TheoryData<string, Func<ulong, AudioClip>, float, float, bool> Clips => new()
    {
        { "roar 0", s => ClipGenerator.Roar(0, s), 1.0f, 1.5f, true },
        { "roar 1", s => ClipGenerator.Roar(1, s), 1.0f, 1.5f, true },
        { "roar 2", s => ClipGenerator.Roar(2, s), 1.0f, 1.5f, true },
        { "roar 3", s => ClipGenerator.Roar(3, s), 1.0f, 1.5f, true },
        { "hit", ClipGenerator.PlayerHit, 0.2f, 0.5f, false },
        { "assault rifle", s => ClipGenerator.Gunshot("Assault Rifle", s), 0.2f, 1.5f, false },
        { "shotgun", s => ClipGenerator.Gunshot("Shotgun", s), 0.2f, 1.5f, false },
        { "sniper", s => ClipGenerator.Gunshot("Sniper Rifle", s), 0.2f, 1.5f, false },
        { "rocket", s => ClipGenerator.Gunshot("Rocket Launcher", s), 0.2f, 1.5f, false },
        { "revolver", s => ClipGenerator.Gunshot("Revolver", s), 0.2f, 1.5f, false },
        { "crossbow", s => ClipGenerator.Gunshot("Crossbow", s), 0.2f, 1.5f, false },
        { "reload", ClipGenerator.ReloadClick, 0.3f, 0.8f, false },
        { "empty", ClipGenerator.EmptyClick, 0.05f, 0.2f, false },
        { "door open", ClipGenerator.DoorOpen, 0.8f, 1.5f, true },
        { "door locked", ClipGenerator.DoorLocked, 0.3f, 0.8f, true },
        { "key", ClipGenerator.KeyPickup, 0.4f, 1.2f, true },
        { "thanks", ClipGenerator.VictimThanks, 0.7f, 1.5f, true },
        { "ui click", ClipGenerator.UiClick, 0.03f, 0.1f, false },
        { "whisper", ClipGenerator.GhostWhisper, 0.8f, 1.5f, true },
        { "moan", ClipGenerator.GhostMoan, 0.8f, 1.5f, true },
        { "footstep", s => ClipGenerator.Footstep(0, s), 0.1f, 0.3f, false },
        { "drone", ClipGenerator.AmbientDrone, 4f, 8f, false },
        { "rotor", ClipGenerator.HelicopterRotor, 4f, 8f, true },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_clip_is_mono_22050_finite_audible_within_its_peak_and_its_length(string what, Func<ulong, AudioClip> make, float shortest, float longest, bool captioned)
    {
        // A fixed seed keeps the noise, and so the measurements, the same from run to run.
        var clip = make(7);
        Assert.Equal(22050, clip.SampleRate);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s), $"{what} has a sample that is not a number"));
        var peak = clip.Samples.Max(MathF.Abs);
        // The lower bound rejects clips that are too quiet. The small addition above allows for
        // float rounding at the limit.
        Assert.InRange(peak, 0.3f, ClipGenerator.Peak + 1e-6f);
        Assert.Equal(captioned, clip.Caption.Length > 0);
        // centred on zero: an offset wastes headroom and thumps where the sound starts and stops
        var mean = clip.Samples.Average();
        // The allowed offset grows with the clip: a peak of 0.5 permits a mean of up to 0.015.
        Assert.True(MathF.Abs(mean) < peak * 0.03f, $"{what} sits off zero by {mean}");
        // not a burst at the start over silence: a real share of the clip carries sound
        var loud = clip.Samples.Count(s => MathF.Abs(s) > peak * 0.05f) / (float)clip.Samples.Length;
        // In a clip of one second, 22050 samples, at least 1103 must be louder than a twentieth of
        // the peak.
        Assert.True(loud > 0.05f, $"{what}: only {loud:P1} of it is audible");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_clip_dies_away_before_it_ends_rather_than_being_cut_off(string what, Func<ulong, AudioClip> make, float shortest, float longest, bool captioned)
    {
        // The table passes five values to each theory; the discard marks the ones this test does
        // not need.
        _ = (shortest, captioned);
        // Only the drone and the rotor have an upper length above 1.5 seconds, so this leaves out
        // the loops alone.
        if (longest > 1.5f)
        {
            return; // the loops run on into their own start
        }
        var s = make(7).Samples;
        var peak = s.Max(MathF.Abs);
        // At 22050 samples a second, the integer division gives 220 samples.
        var tail = s[^(ClipGenerator.Rate / 100)..]; // the last 10 ms
        // The root mean square measures the tail as a whole, so one stray sample does not decide
        // the result.
        var rms = MathF.Sqrt(tail.Average(x => x * x));
        Assert.True(rms < peak * 0.03f, $"{what} still sounds at {rms / peak:P1} of its peak when it ends");
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_seed_gives_the_same_samples_every_time(string what, Func<ulong, AudioClip> make, float shortest, float longest, bool captioned)
    {
        _ = (shortest, longest, captioned);
        // Two separate calls must agree exactly, so state carried over from one call to the next
        // would show up here.
        Assert.True(make(42).Samples.AsSpan().SequenceEqual(make(42).Samples), what);
    }

    [Theory]
    [InlineData("roar")]
    [InlineData("shotgun")]
    [InlineData("drone")]
    [InlineData("whisper")]
    public void Another_seed_gives_other_noise(string what)
    {
        Func<ulong, AudioClip> make = what switch
        {
            "roar" => s => ClipGenerator.Roar(0, s),
            "shotgun" => s => ClipGenerator.Gunshot("Shotgun", s),
            "drone" => ClipGenerator.AmbientDrone,
            _ => ClipGenerator.GhostWhisper,
        };
        // Makes sure the seed is really used; a maker that ignored it would still pass the
        // repeatability test.
        Assert.False(make(1).Samples.AsSpan().SequenceEqual(make(2).Samples));
    }

    [Theory]
    [InlineData("drone", ClipGenerator.DroneSeconds)]
    [InlineData("rotor", ClipGenerator.RotorSeconds)]
    public void Loops_have_their_length_and_begin_and_end_on_a_quiet_zero_crossing(string what, float seconds)
    {
        // Neither call passes a seed, so these are the default versions. A name other than "drone"
        // selects the rotor.
        var s = (what == "drone" ? ClipGenerator.AmbientDrone() : ClipGenerator.HelicopterRotor()).Samples;
        Assert.Equal((int)(seconds * ClipGenerator.Rate), s.Length);
        // When the clip repeats, s[0] follows the last sample. Going from below zero to zero or
        // above makes the join an ordinary upward crossing.
        Assert.True(s[^1] < 0f && s[0] >= 0f, $"{what} does not wrap on an upward crossing: {s[^1]} -> {s[0]}");
        Assert.True(MathF.Abs(s[0]) < 0.02f && MathF.Abs(s[^1]) < 0.02f, $"{what} ends at {s[^1]}, starts at {s[0]}");
        // the seam is no bigger a step than the loop takes anywhere else
        var steepest = 0f;
        // Finds the largest jump between neighbouring samples. The jump across the seam must not
        // exceed it, or the loop would click on each repeat.
        for (var i = 1; i < s.Length; i++)
        {
            steepest = MathF.Max(steepest, MathF.Abs(s[i] - s[i - 1]));
        }
        Assert.True(MathF.Abs(s[0] - s[^1]) <= steepest, what);
    }

    [Fact]
    public void The_six_weapons_sound_different_and_the_level_s_gun_names_match_their_shop_names()
    {
        string[] shop = ["Assault Rifle", "Shotgun", "Sniper Rifle", "Rocket Launcher", "Revolver", "Crossbow"];
        var clips = shop.Select(n => ClipGenerator.Gunshot(n)).ToList();
        Assert.Equal(6, clips.Select(c => c.Name).Distinct().Count());
        // Six different lengths are enough to show that no two weapons share the same samples.
        Assert.Equal(6, clips.Select(c => c.Samples.Length).Distinct().Count());
        // "Sniper Rifle" is a sniper, not a rifle
        Assert.Equal("sniper", ClipGenerator.GunKind("Sniper Rifle"));
        // The level uses other names than the shop, such as "Ak47", "ShotGun" and "RPG". Each must
        // reach the same kind as its shop name, or a gun would sound different in play.
        Assert.Equal(ClipGenerator.GunKind("Assault Rifle"), ClipGenerator.GunKind("Ak47"));
        Assert.Equal(ClipGenerator.GunKind("Shotgun"), ClipGenerator.GunKind("ShotGun"));
        Assert.Equal(ClipGenerator.GunKind("Sniper Rifle"), ClipGenerator.GunKind("Sniper"));
        Assert.Equal(ClipGenerator.GunKind("Rocket Launcher"), ClipGenerator.GunKind("RPG"));
        Assert.Equal("pistol", ClipGenerator.GunKind("Pistol"));
        // A missing name must give the pistol sound and not throw.
        Assert.Equal("pistol", ClipGenerator.GunKind(null));
    }

    [Fact]
    public void Roar_variants_differ_and_wrap()
    {
        var roars = Enumerable.Range(0, ClipGenerator.RoarVariants).Select(i => ClipGenerator.Roar(i)).ToList();
        for (var a = 0; a < roars.Count; a++)
        {
            // Starting at a + 1 compares each pair once and never a roar with itself.
            for (var b = a + 1; b < roars.Count; b++)
            {
                Assert.False(roars[a].Samples.AsSpan().SequenceEqual(roars[b].Samples), $"roar {a} and {b} are the same");
            }
        }
        Assert.True(ClipGenerator.Roar(ClipGenerator.RoarVariants).Samples.AsSpan().SequenceEqual(roars[0].Samples));
        // An index of -1 must give the last variant. The % operator of C# leaves -1 negative, so a
        // plain remainder would not be enough.
        Assert.True(ClipGenerator.Roar(-1).Samples.AsSpan().SequenceEqual(roars[^1].Samples));
        Assert.All(roars, r => Assert.Equal(ClipGenerator.RoarCaption, r.Caption));
    }

    [Fact]
    public void The_thanks_has_two_syllables_with_the_stop_of_the_k_between_them()
    {
        var s = ClipGenerator.VictimThanks().Samples;
        // Turns seconds into sample positions, with the end left out: 0.15 s becomes sample 3307.
        // A clip shorter than the 0.78 s used below would make the range throw.
        float Rms(float from, float to)
        {
            var a = (int)(from * ClipGenerator.Rate);
            var b = (int)(to * ClipGenerator.Rate);
            return MathF.Sqrt(s[a..b].Average(x => x * x));
        }
        var first = Rms(0.15f, 0.32f);
        // A window of 20 ms inside the gap. Its level must be under a tenth of the syllable on
        // either side, which a single unbroken sound would not meet.
        var stop = Rms(0.47f, 0.49f);
        var second = Rms(0.6f, 0.78f);
        Assert.True(stop < first * 0.1f && stop < second * 0.1f, $"syllables {first} and {second}, the stop {stop}");
    }
}
