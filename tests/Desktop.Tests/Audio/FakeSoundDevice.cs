using NightRescue.Desktop.Audio;
using NightRescue.Engine.Audio;

namespace NightRescue.Desktop.Tests.Audio;

/// <summary>A sound device that only records what it was asked; a test says when a sound has ended.</summary>
internal sealed class FakeSoundDevice : ISoundDevice
{
    public bool Opens { get; set; } = true;

    public List<AudioClip> Clips { get; } = new();

    public List<(int Clip, bool Looping)> Voices { get; } = new();

    public Dictionary<int, int> Starts { get; } = new();

    public HashSet<int> Sounding { get; } = new();

    public Dictionary<int, (float Volume, float Pan)> Levels { get; } = new();

    public Dictionary<int, int> Feeds { get; } = new();

    /// <summary>How many times the device was let go; a real device must be closed exactly once.</summary>
    public int Closes { get; private set; }

    public bool Closed => Closes > 0;

    public bool Open() => Opens;

    public int LoadClip(AudioClip clip)
    {
        Clips.Add(clip);
        return Clips.Count - 1;
    }

    public int NewVoice(int clip, bool looping)
    {
        Voices.Add((clip, looping));
        return Voices.Count - 1;
    }

    public void Start(int voice)
    {
        Starts[voice] = Starts.GetValueOrDefault(voice) + 1;
        Sounding.Add(voice);
    }

    public void Halt(int voice) => Sounding.Remove(voice);

    public bool IsSounding(int voice) => Sounding.Contains(voice);

    public void Feed(int voice) => Feeds[voice] = Feeds.GetValueOrDefault(voice) + 1;

    public void Set(int voice, float volume, float pan) => Levels[voice] = (volume, pan);

    public void Close() => Closes++;
}
