namespace NightRescue.Engine.Audio;

/// <summary>A sound: mono samples in [-1, 1] at a sample rate. The game makes its sounds in code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        if (sampleRate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        }
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>What the caption shows when this clip matters to a player who cannot hear it; empty for none.</summary>
    public string Caption { get; set; } = "";

    public override string ToString() => Name;
}
