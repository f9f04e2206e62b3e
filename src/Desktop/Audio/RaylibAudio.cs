using System.Numerics;
using NightRescue.Desktop.Options;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;

namespace NightRescue.Desktop.Audio;

/// <summary>
/// Plays the game's sources through the sound device. Each clip is loaded once and played
/// through a few voices of it, so copies of one sound overlap; looping sources play a stream of
/// the clip instead, which wraps without a gap. Each frame the host passes the listener (the
/// camera); the sources that are playing, and only those, are faded by distance, panned, scaled
/// by their group, the master and the global listener volume, and dropped once they end.
/// Captioned clips push their caption, with where they came from, heard or not: without a
/// device nothing plays and the game goes on silent.
/// </summary>
public sealed class RaylibAudio : IAudioBackend
{
    /// <summary>Sounds of one clip that can overlap; a further play takes over the oldest.</summary>
    public const int VoicesPerClip = 4;

    /// <summary>Looping sources of one clip that can play at once (each a stream).</summary>
    public const int StreamsPerClip = 2;

    public const string SilentLine = "no audio device: the game runs silent";

    private readonly AudioSettings? _global;
    private readonly CaptionFeed? _captions;
    private readonly Func<double> _clock;
    private readonly ISoundDevice _device;
    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _held = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _playing = new();
    private Vector3 _ear;
    private Vector3 _facing = Vector3.UnitZ;

    public RaylibAudio(AudioSettings? global, CaptionFeed? captions, Func<double> clock, ISoundDevice? device = null)
    {
        _global = global;
        _captions = captions;
        _clock = clock;
        _device = device ?? new RaylibSoundDevice();
    }

    /// <summary>
    /// Everything the desktop host needs in one call: opens the device (or logs once that there
    /// is none) and becomes the engine's <see cref="IAudioBackend"/> with the player's volume
    /// sliders applied. Silent, it still captions what would have been heard.
    /// </summary>
    public static RaylibAudio Install(GameEngine engine, GameSettings settings)
    {
        var captions = engine.Services.TryGet<CaptionFeed>();
        if (captions == null)
        {
            captions = new CaptionFeed();
            engine.Services.Set(captions);
        }
        var audio = new RaylibAudio(engine.Services.TryGet<AudioSettings>(), captions, () => engine.Time.UnscaledTime);
        audio.Initialise(engine.Log);
        audio.Apply(settings);
        engine.Services.Set<IAudioBackend>(audio);
        return audio;
    }

    public bool IsOpen { get; private set; }

    public AudioMixer Mixer { get; } = new();

    /// <summary>Clips loaded into the device.</summary>
    public int LoadedClips => _clips.Count;

    /// <summary>Voices sounding now.</summary>
    public int PlayingCount => _playing.Count;

    /// <summary>Voices made of <paramref name="clip"/> so far (plain and looping).</summary>
    public int VoicesOf(AudioClip clip) => _clips.TryGetValue(clip, out var c) ? c.Sounds.Count + c.Streams.Count : 0;

    /// <summary>Whether <paramref name="source"/> has a voice sounding.</summary>
    public bool IsSounding(AudioSource source) => _held.TryGetValue(source, out var v) && v.PlayingIndex >= 0;

    /// <summary>
    /// Opens the sound device; false, with <see cref="SilentLine"/> in the log once, when there
    /// is none. <paramref name="probe"/> first looks for a sound card or server (Linux), so a box
    /// without one does not fill the console with the sound library's complaints.
    /// </summary>
    public bool Initialise(EngineLog log, bool probe = true)
    {
        if (IsOpen)
        {
            return true;
        }
        if (probe && !SoundSystemPresent() || !_device.Open())
        {
            log.Write(SilentLine);
            return false;
        }
        IsOpen = true;
        return true;
    }

    public void SetMasterVolume(float v) => Mixer.Master = v;

    public void SetEffectsVolume(float v) => Mixer.Effects = v;

    public void SetAmbienceVolume(float v) => Mixer.Ambience = v;

    public void SetInterfaceVolume(float v) => Mixer.Interface = v;

    /// <summary>The options screen's four sliders.</summary>
    public void Apply(GameSettings s)
    {
        SetMasterVolume(s.MasterVolume);
        SetEffectsVolume(s.EffectsVolume);
        SetAmbienceVolume(s.AmbienceVolume);
        SetInterfaceVolume(s.InterfaceVolume);
    }

    public void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (clip == null || clip.Samples.Length == 0)
        {
            return;
        }
        _captions?.Played(clip, source.SceneObject.Position, source.SpatialBlend > 0f, _ear, _facing, _clock());
        if (!IsOpen)
        {
            return;
        }
        var voice = _held.GetValueOrDefault(source);
        if (voice != null && (!ReferenceEquals(voice.Clip, clip) || voice.IsStream != source.Loop))
        {
            Release(voice);
            voice = null;
        }
        // the same source again cuts its own sound off and starts it over (a roar cut by the next)
        voice ??= Take(Load(clip), source);
        voice.StartedAt = _clock();
        Mix(voice, source);
        _device.Start(voice.Handle);
        if (voice.PlayingIndex < 0)
        {
            voice.PlayingIndex = _playing.Count;
            _playing.Add(voice);
        }
    }

    public void Stop(AudioSource source)
    {
        if (_held.TryGetValue(source, out var voice))
        {
            Release(voice);
        }
    }

    /// <summary>Once a frame, after the engine's step: the listener is where the camera is.</summary>
    public void Update(Vector3 listenerPosition, Vector3 listenerForward)
    {
        _ear = listenerPosition;
        _facing = listenerForward;
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var voice = _playing[i];
            var owner = voice.Owner;
            if (owner == null || owner.IsDestroyed || !owner.IsPlaying || !ReferenceEquals(owner.Clip, voice.Clip))
            {
                Release(voice);
                continue;
            }
            if (voice.IsStream)
            {
                _device.Feed(voice.Handle);
            }
            else if (!_device.IsSounding(voice.Handle))
            {
                Release(voice);
                continue;
            }
            Mix(voice, owner);
        }
    }

    /// <summary>Stops everything, lets go of every sound and closes the device.</summary>
    public void Shutdown()
    {
        if (!IsOpen)
        {
            return;
        }
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            Release(_playing[i]);
        }
        _clips.Clear();
        _held.Clear();
        _device.Close();
        IsOpen = false;
    }

    private void Mix(Voice voice, AudioSource s)
    {
        var at = s.SceneObject.Position;
        var fade = AudioMixer.DistanceFade(at, _ear, s.MaxDistance, s.SpatialBlend);
        var gain = Mixer.Gain(s.Group, s.Volume, _global?.ListenerVolume ?? 1f, fade);
        _device.Set(voice.Handle, gain, AudioMixer.Pan(at, _ear, _facing, s.SpatialBlend));
    }

    // A free voice of the clip, a new one while there are fewer than allowed, else the oldest.
    private Voice Take(ClipVoices c, AudioSource source)
    {
        var looping = source.Loop;
        var pool = looping ? c.Streams : c.Sounds;
        Voice? chosen = null;
        foreach (var v in pool)
        {
            if (v.Owner == null)
            {
                chosen = v;
                break;
            }
        }
        if (chosen == null && pool.Count < (looping ? StreamsPerClip : VoicesPerClip))
        {
            chosen = new Voice(c.Clip, _device.NewVoice(c.Handle, looping), looping);
            pool.Add(chosen);
        }
        if (chosen == null)
        {
            chosen = pool[0];
            foreach (var v in pool)
            {
                if (v.StartedAt < chosen.StartedAt)
                {
                    chosen = v;
                }
            }
            Release(chosen);
        }
        chosen.Owner = source;
        _held[source] = chosen;
        return chosen;
    }

    private void Release(Voice voice)
    {
        _device.Halt(voice.Handle);
        if (voice.Owner != null)
        {
            _held.Remove(voice.Owner);
            voice.Owner = null;
        }
        var i = voice.PlayingIndex;
        if (i >= 0)
        {
            // the last one takes its place: no shifting, no allocation
            var last = _playing[^1];
            _playing[i] = last;
            last.PlayingIndex = i;
            _playing.RemoveAt(_playing.Count - 1);
            voice.PlayingIndex = -1;
        }
    }

    private ClipVoices Load(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var c))
        {
            c = new ClipVoices(clip, _device.LoadClip(clip));
            _clips[clip] = c;
        }
        return c;
    }

    // A Linux box with no sound card and no sound server: asking the device would only fill the
    // console with the sound library's complaints.
    private static bool SoundSystemPresent()
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }
        try
        {
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            {
                return true;
            }
            // a sound server named by hand, or sound set up by hand in an ALSA file
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")) || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")))
            {
                return true;
            }
            var cards = File.ReadAllText("/proc/asound/cards");
            return !cards.Contains("no soundcards", StringComparison.OrdinalIgnoreCase) && cards.Trim().Length > 0;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false; // no sound cards at all
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true; // cannot tell: let the device try
        }
    }
}
