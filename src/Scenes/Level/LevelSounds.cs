/*
 * Computes the level's sound effects as sample arrays instead of loading them. Each public method
 * picks the parameters for one of three generators: Tone for notes played in turn, Noise for
 * fading hiss, Growl for a rough sawtooth. The random seeds are fixed, so a sound comes out the
 * same each time, but each call computes a new clip.
 */
using NightRescue.Engine.Audio;

namespace NightRescue.Scenes.Level;

/// <summary>The level's sounds, made from a few waves and some noise (there are no recordings in the build).</summary>
public static class LevelSounds
{
    /// <summary>
    /// Samples per second: a clip of 0.5 seconds holds 11025 samples.
    /// </summary>
    private const int Rate = 22050;

    public static AudioClip ThankYou() => Tone("thank-you", [660f, 880f], 0.5f, 0.5f, "Thank you!");

    public static AudioClip GetHit() => Noise("get-hit", 0.25f, 0.8f, 11, "Ugh!");

    /// <summary>
    /// The seed changes length and pitch as well as the noise: seed 2 gives 1.2 seconds at a pitch
    /// of 100.
    /// </summary>
    public static AudioClip Roar(int seed) => Growl("roar" + seed, 0.9f + seed * 0.15f, 70f + seed * 15f, seed, "A monster roars");

    public static AudioClip DoorLocked() => Tone("door-locked", [180f, 140f], 0.3f, 0.6f, "Locked");

    public static AudioClip DoorOpen() => Noise("door-open", 0.8f, 0.4f, 5, "A door slides open");

    public static AudioClip Rotor() => Growl("rotor", 1f, 22f, 3, "Helicopter blades");

    private static AudioClip Tone(string name, float[] notes, float seconds, float volume, string caption)
    {
        var samples = new float[(int)(seconds * Rate)];
        var per = samples.Length / notes.Length;
        for (var i = 0; i < samples.Length; i++)
        {
            // The division rounds down, so a few samples can be left over. With 11025 samples and
            // two notes, per is 5512 and index 11024 would ask for a third note; Min keeps it on
            // the last.
            var note = notes[Math.Min(i / per, notes.Length - 1)];
            // Starts again at 1 for each note, so the notes are heard as separate strikes.
            var fade = 1f - (i % per) / (float)per;
            samples[i] = MathF.Sin(MathF.Tau * note * i / Rate) * volume * fade;
        }
        return new AudioClip(name, samples, Rate) { Caption = caption };
    }

    private static AudioClip Noise(string name, float seconds, float volume, int seed, string caption)
    {
        var samples = new float[(int)(seconds * Rate)];
        var random = new Random(seed);
        for (var i = 0; i < samples.Length; i++)
        {
            var fade = 1f - i / (float)samples.Length;
            samples[i] = (float)(random.NextDouble() * 2 - 1) * volume * fade;
        }
        return new AudioClip(name, samples, Rate) { Caption = caption };
    }

    private static AudioClip Growl(string name, float seconds, float pitch, int seed, string caption)
    {
        var samples = new float[(int)(seconds * Rate)];
        var random = new Random(seed);
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            // Half a sine wave: silent at the start, loudest in the middle, and near silence at
            // the end, so a repeat has no hard step.
            var env = MathF.Sin(MathF.PI * i / samples.Length);
            // A sawtooth between -1 and 1: a phase of 0.25 gives 0.5, and 0.75 gives -0.5.
            var saw = 2f * (t * pitch - MathF.Floor(t * pitch + 0.5f));
            // Saw and noise add up to 0.9 at most, times 0.7 is 0.63, so the sum stays within the
            // range of -1 to 1.
            samples[i] = (saw * 0.6f + (float)(random.NextDouble() * 2 - 1) * 0.3f) * env * 0.7f;
        }
        return new AudioClip(name, samples, Rate) { Caption = caption };
    }
}
