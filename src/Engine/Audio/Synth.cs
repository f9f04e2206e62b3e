using NightRescue.Engine.Core;

namespace NightRescue.Engine.Audio;

/// <summary>
/// Building blocks for sounds made in code: buffers, seeded noise, simple oscillators and
/// envelopes, a seamless loop from a longer take, and the finishing to a peak. With
/// <see cref="BandPass"/> and <see cref="OnePole"/> they make every clip the same on every machine.
/// </summary>
public static class Synth
{
    /// <summary>Silence of <paramref name="seconds"/> at <paramref name="rate"/> samples a second.</summary>
    public static float[] Buffer(float seconds, int rate) => new float[(int)(seconds * rate)];

    /// <summary>A noise source of its own for each clip name, from the run's seed (FNV-1a of the name).</summary>
    public static GameRandom SeededNoise(string name, ulong seed)
    {
        var h = 14695981039346656037UL;
        foreach (var ch in name)
        {
            h = (h ^ ch) * 1099511628211UL;
        }
        return new GameRandom(h ^ seed);
    }

    /// <summary>White noise in [-1, 1).</summary>
    public static float White(GameRandom rnd) => rnd.Value() * 2f - 1f;

    /// <summary><paramref name="i"/> wrapped into 0..<paramref name="n"/>-1, negatives too.</summary>
    public static int Wrap(int i, int n) => ((i % n) + n) % n;

    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>A linear rise from 0 to 1 over <paramref name="seconds"/>, then 1.</summary>
    public static float Attack(float t, float seconds) => MathF.Min(1f, t / seconds);

    /// <summary>A sawtooth in [-1, 1] at phase 0..1.</summary>
    public static float Saw(float phase) => 2f * Frac(phase + 0.5f) - 1f;

    /// <summary>
    /// Makes a loop of <paramref name="loop"/> samples from a longer take: the overhang is faded
    /// into the start so the end runs on into the beginning, then the loop is turned to begin on
    /// a quiet upward zero crossing (turning a loop keeps it seamless).
    /// </summary>
    public static float[] SeamlessLoop(float[] raw, int loop, int fade)
    {
        var joined = new float[loop];
        for (var i = 0; i < loop; i++)
        {
            var y = raw[i];
            if (i < fade)
            {
                var w = i / (float)fade;
                y = raw[i] * w + raw[loop + i] * (1f - w);
            }
            joined[i] = y;
        }
        var best = 0;
        var quietest = float.MaxValue;
        for (var k = 1; k < loop; k++)
        {
            if (joined[k - 1] < 0f && joined[k] >= 0f)
            {
                var size = MathF.Abs(joined[k - 1]) + MathF.Abs(joined[k]);
                if (size < quietest)
                {
                    quietest = size;
                    best = k;
                }
            }
        }
        var turned = new float[loop];
        for (var i = 0; i < loop; i++)
        {
            turned[i] = joined[(best + i) % loop];
        }
        return turned;
    }

    /// <summary>The samples scaled so the loudest reaches <paramref name="peak"/>, anything not a number made silent, as a clip.</summary>
    public static AudioClip Normalized(string name, float[] buf, int rate, float peak, string caption)
    {
        var max = 0f;
        foreach (var s in buf)
        {
            if (float.IsFinite(s))
            {
                max = MathF.Max(max, MathF.Abs(s));
            }
        }
        var scale = max > 0f ? peak / max : 0f;
        for (var i = 0; i < buf.Length; i++)
        {
            buf[i] = float.IsFinite(buf[i]) ? buf[i] * scale : 0f;
        }
        return new AudioClip(name, buf, rate) { Caption = caption };
    }
}
