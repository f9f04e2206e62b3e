namespace NightRescue.Engine.Audio;

/// <summary>
/// The host's sound device. Headless there is none and sources only keep their state; the desktop
/// host installs one that plays through the audio device.
/// </summary>
public interface IAudioBackend
{
    void Play(AudioSource source);

    void Stop(AudioSource source);
}
