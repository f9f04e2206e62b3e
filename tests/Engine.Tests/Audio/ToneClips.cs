using NightRescue.Engine.Audio;

namespace NightRescue.Engine.Tests.Audio;

/// <summary>Plain tones standing in for the game's sounds: the sound components care about length and caption only.</summary>
internal static class ToneClips
{
    public static AudioClip Tone(string name, float seconds, float hz = 440f, string caption = "")
    {
        const int rate = 22050;
        var samples = new float[(int)(seconds * rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = 0.5f * MathF.Sin(2f * MathF.PI * hz * i / rate);
        }
        return new AudioClip(name, samples, rate) { Caption = caption };
    }
}
