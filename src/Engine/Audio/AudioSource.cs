using NightRescue.Engine.Core;

namespace NightRescue.Engine.Audio;

/// <summary>
/// Plays one clip at its object's position. Headless it only tracks whether it plays: a clip that
/// does not loop stops by itself after its length in real time.
/// </summary>
public sealed class AudioSource : Component
{
    private double _startedAt = -1;
    private bool _playing;
    private IAudioBackend? _backend;
    private bool _backendLooked;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public float Volume { get; set; } = 1f;

    /// <summary>0 = heard the same everywhere (interface sounds), 1 = fades with distance.</summary>
    public float SpatialBlend { get; set; } = 1f;

    /// <summary>Distance at which the sound has faded out.</summary>
    public float MaxDistance { get; set; } = 40f;

    /// <summary>Which mixer group the options' volume sliders apply to.</summary>
    public AudioGroup Group { get; set; } = AudioGroup.Effects;

    /// <summary>Starts playing when the object is first activated.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Times <see cref="Play"/> was called (tests and captions read it).</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip == null)
            {
                return false;
            }
            if (!Loop && Engine.Time.UnscaledTime - _startedAt >= Clip.Length)
            {
                _playing = false;
            }
            return _playing;
        }
    }

    /// <summary>Real seconds since the clip started (the desktop host seeks with it).</summary>
    public float PlayTime => _playing ? (float)(Engine.Time.UnscaledTime - _startedAt) : 0f;

    public void Play()
    {
        if (Clip == null)
        {
            return;
        }
        _playing = true;
        _startedAt = Engine.Time.UnscaledTime;
        PlayCount++;
        Backend()?.Play(this);
    }

    public void Stop()
    {
        if (!_playing)
        {
            return;
        }
        _playing = false;
        Backend()?.Stop(this);
    }

    private IAudioBackend? Backend()
    {
        if (!_backendLooked)
        {
            _backend = Engine.Services.TryGet<IAudioBackend>();
            _backendLooked = true;
        }
        return _backend;
    }

    protected internal override void OnStart()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDeactivated() => Stop();

    protected internal override void OnCopied()
    {
        _playing = false;
        _backendLooked = false;
        PlayCount = 0;
    }
}
