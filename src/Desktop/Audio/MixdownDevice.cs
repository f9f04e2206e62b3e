using NightRescue.Engine.Audio;

namespace NightRescue.Desktop.Audio;

/// <summary>
/// A sound device that mixes in memory instead of playing: the same voices, volumes and pans the
/// game hands the real device, summed into a stereo buffer a frame at a time. With no sound card
/// this is how the mix is heard: rendered to a file, its levels measured. Every clip must share
/// the one sample rate the mix runs at.
/// </summary>
public sealed class MixdownDevice : ISoundDevice
{
    private readonly List<AudioClip> _clips = new();
    private readonly List<Track> _voices = new();

    public MixdownDevice(int sampleRate = 22050) => SampleRate = sampleRate;

    public int SampleRate { get; }

    public bool Open() => true;

    public int LoadClip(AudioClip clip)
    {
        if (clip.SampleRate != SampleRate)
        {
            throw new ArgumentException($"clip \"{clip.Name}\" is at {clip.SampleRate} Hz, the mix at {SampleRate} Hz", nameof(clip));
        }
        _clips.Add(clip);
        return _clips.Count - 1;
    }

    public int NewVoice(int clip, bool looping)
    {
        _voices.Add(new Track(_clips[clip], looping));
        return _voices.Count - 1;
    }

    public void Start(int voice)
    {
        _voices[voice].At = 0;
        _voices[voice].Sounding = true;
    }

    public void Halt(int voice) => _voices[voice].Sounding = false;

    public bool IsSounding(int voice) => _voices[voice].Sounding;

    public void Feed(int voice)
    {
    }

    public void Set(int voice, float volume, float pan)
    {
        _voices[voice].Volume = volume;
        _voices[voice].Pan = pan;
    }

    public void Close() => _voices.Clear();

    /// <summary>
    /// Adds the next <paramref name="left"/>.Length samples of every sounding voice whose clip
    /// <paramref name="include"/> lets through (all when null) into the two channels, without
    /// moving them on (<see cref="Advance"/> does), so parts of one mix can be heard on their own.
    /// An equal-power pan: 0.5 puts 0.71 of the voice in each ear, 1 all in the left.
    /// </summary>
    public void Render(Span<float> left, Span<float> right, Func<AudioClip, bool>? include = null)
    {
        foreach (var v in _voices)
        {
            if (!v.Sounding || include != null && !include(v.Clip))
            {
                continue;
            }
            var s = v.Clip.Samples;
            var l = v.Volume * MathF.Sin(v.Pan * MathF.PI * 0.5f);
            var r = v.Volume * MathF.Cos(v.Pan * MathF.PI * 0.5f);
            var at = v.At;
            for (var i = 0; i < left.Length; i++)
            {
                if (at >= s.Length)
                {
                    if (!v.Looping)
                    {
                        break;
                    }
                    at = 0;
                }
                left[i] += s[at] * l;
                right[i] += s[at] * r;
                at++;
            }
        }
    }

    /// <summary>Moves every sounding voice on by <paramref name="samples"/>; plain ones that reach their end fall silent.</summary>
    public void Advance(int samples)
    {
        foreach (var v in _voices)
        {
            if (!v.Sounding)
            {
                continue;
            }
            v.At += samples;
            if (v.At >= v.Clip.Samples.Length)
            {
                if (v.Looping)
                {
                    v.At %= Math.Max(1, v.Clip.Samples.Length);
                }
                else
                {
                    v.Sounding = false;
                }
            }
        }
    }

    private sealed class Track(AudioClip clip, bool looping)
    {
        public AudioClip Clip { get; } = clip;
        public bool Looping { get; } = looping;
        public int At { get; set; }
        public bool Sounding { get; set; }
        public float Volume { get; set; }
        public float Pan { get; set; } = 0.5f;
    }
}
