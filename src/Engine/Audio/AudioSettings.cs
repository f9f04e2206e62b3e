namespace NightRescue.Engine.Audio;

/// <summary>The global listener volume (0 mutes everything) for the whole run; not stored.</summary>
public sealed class AudioSettings
{
    private float _listenerVolume = 1f;

    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = Math.Clamp(value, 0f, 1f);
    }
}
