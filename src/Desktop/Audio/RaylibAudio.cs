using System.Numerics;
using NightRescue.Desktop.Options;
using NightRescue.Desktop.Ui;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using Raylib_cs;

namespace NightRescue.Desktop.Audio;

/// <summary>
/// Plays the game's sources through the sound device. Each clip becomes one raylib sound on its
/// first play (its samples handed over once); each source plays through its own alias of it, so
/// copies of one sound overlap. Every frame the playing sources are faded by their distance from
/// the listener (the main camera), panned to their side, scaled by their group's volume, the
/// master volume and the game's global listener volume (0 mutes all), and looping ones restarted.
/// Captioned clips show their caption with the direction they came from.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly GameEngine _engine;
    private readonly Func<GameSettings> _settings;
    private readonly Captions _captions;
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Sound> _aliases = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _playing = new();
    private readonly AudioSettings? _global;

    private RaylibAudio(GameEngine engine, Func<GameSettings> settings, Captions captions)
    {
        _engine = engine;
        _settings = settings;
        _captions = captions;
        _global = engine.Services.TryGet<AudioSettings>();
    }

    /// <summary>Opens the sound device; null (and one log line) when there is none: the game then runs silent.</summary>
    public static RaylibAudio? TryOpen(GameEngine engine, Func<GameSettings> settings, Captions captions)
    {
        if (!SoundSystemPresent())
        {
            engine.Log.Write("no audio device: the game runs silent");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            engine.Log.Write("no audio device: the game runs silent");
            return null;
        }
        return new RaylibAudio(engine, settings, captions);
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
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER")))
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

    public int LoadedClips => _sounds.Count;

    public int PlayingCount => _playing.Count;

    public void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (clip == null || clip.Samples.Length == 0)
        {
            return;
        }
        if (!_aliases.TryGetValue(source, out var alias) || !ReferenceEquals(AliasClip(source), clip))
        {
            if (_aliases.Remove(source, out var old))
            {
                Raylib.StopSound(old);
                Raylib.UnloadSoundAlias(old);
            }
            alias = Raylib.LoadSoundAlias(SoundFor(clip));
            _aliases[source] = alias;
            _aliasClip[source] = clip;
        }
        Apply(source, alias);
        Raylib.PlaySound(alias);
        if (!_playing.Contains(source))
        {
            _playing.Add(source);
        }
        if (clip.Caption.Length > 0)
        {
            _captions.Show(clip.Caption, Direction(source), _engine.Time.UnscaledTime);
        }
    }

    public void Stop(AudioSource source)
    {
        if (_aliases.TryGetValue(source, out var alias))
        {
            Raylib.StopSound(alias);
        }
        _playing.Remove(source);
    }

    /// <summary>Once per frame: distance, pan and volumes; loops restarted; finished sources dropped.</summary>
    public void Update()
    {
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (!_aliases.TryGetValue(s, out var alias) || s.IsDestroyed || !s.IsPlaying)
            {
                if (_aliases.TryGetValue(s, out var a))
                {
                    Raylib.StopSound(a);
                }
                _playing.RemoveAt(i);
                continue;
            }
            if (!Raylib.IsSoundPlaying(alias))
            {
                if (!s.Loop)
                {
                    _playing.RemoveAt(i);
                    continue;
                }
                Raylib.PlaySound(alias);
            }
            Apply(s, alias);
        }
    }

    /// <summary>The old scene's sources are gone: let their aliases go (the clips' sounds stay).</summary>
    public void OnSceneLoaded()
    {
        foreach (var (source, alias) in _aliases)
        {
            if (source.IsDestroyed)
            {
                Raylib.StopSound(alias);
                Raylib.UnloadSoundAlias(alias);
                _stale.Add(source);
            }
        }
        foreach (var s in _stale)
        {
            _aliases.Remove(s);
            _aliasClip.Remove(s);
            _playing.Remove(s);
        }
        _stale.Clear();
    }

    private readonly Dictionary<AudioSource, AudioClip> _aliasClip = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _stale = new();

    private AudioClip? AliasClip(AudioSource s) => _aliasClip.TryGetValue(s, out var c) ? c : null;

    private Sound SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
        {
            return sound;
        }
        fixed (float* data = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = data,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples
        }
        _sounds[clip] = sound;
        return sound;
    }

    private void Apply(AudioSource s, Sound alias)
    {
        var settings = _settings();
        var group = s.Group switch
        {
            AudioGroup.Ambience => settings.AmbienceVolume,
            AudioGroup.Interface => settings.InterfaceVolume,
            _ => settings.EffectsVolume,
        };
        var listener = _global?.ListenerVolume ?? 1f;
        var (fade, pan) = Spatial(s);
        Raylib.SetSoundVolume(alias, Math.Clamp(s.Volume, 0, 1) * group * settings.MasterVolume * listener * fade);
        Raylib.SetSoundPan(alias, pan);
    }

    /// <summary>Fade by distance (blended by the source's spatial share) and pan (0.5 centre; raylib's 1 is left).</summary>
    private (float Fade, float Pan) Spatial(AudioSource s)
    {
        var cam = _engine.Scene.TryGetSystem<RenderRegistry>()?.MainCamera;
        if (cam == null || s.SpatialBlend <= 0)
        {
            return (1f, 0.5f);
        }
        var ear = cam.SceneObject;
        var d = s.SceneObject.Position - ear.Position;
        var dist = d.Length();
        var fall = AudioFalloff.Volume(dist, s.MaxDistance);
        var blend = Math.Clamp(s.SpatialBlend, 0, 1);
        var side = dist > 0.01f ? Vector3.Dot(d / dist, ear.Right) : 0f;
        return (1 - blend + blend * fall, 0.5f - 0.4f * side * blend);
    }

    private string? Direction(AudioSource s)
    {
        var cam = _engine.Scene.TryGetSystem<RenderRegistry>()?.MainCamera;
        if (cam == null || s.SpatialBlend <= 0)
        {
            return null;
        }
        return AudioFalloff.DirectionText(s.SceneObject.Position - cam.SceneObject.Position, cam.SceneObject.Forward, cam.SceneObject.Right);
    }

    public void Dispose()
    {
        foreach (var a in _aliases.Values)
        {
            Raylib.UnloadSoundAlias(a);
        }
        foreach (var snd in _sounds.Values)
        {
            Raylib.UnloadSound(snd);
        }
        _aliases.Clear();
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
