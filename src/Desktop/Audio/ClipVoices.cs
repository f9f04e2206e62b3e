using NightRescue.Engine.Audio;

namespace NightRescue.Desktop.Audio;

/// <summary>A clip loaded in the device and the voices made of it so far.</summary>
internal sealed class ClipVoices
{
    public ClipVoices(AudioClip clip, int handle)
    {
        Clip = clip;
        Handle = handle;
    }

    public AudioClip Clip { get; }

    public int Handle { get; }

    public List<Voice> Sounds { get; } = new();

    public List<Voice> Streams { get; } = new();
}
