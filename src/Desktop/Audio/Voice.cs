using NightRescue.Engine.Audio;

namespace NightRescue.Desktop.Audio;

/// <summary>
/// One of a clip's device voices: a sound sharing the clip's samples, or, for a looping source,
/// a stream that wraps without a gap. A source holds at most one voice while it plays; a voice
/// that finishes goes back to its clip.
/// </summary>
internal sealed class Voice
{
    public Voice(AudioClip clip, int handle, bool looping)
    {
        Clip = clip;
        Handle = handle;
        IsStream = looping;
    }

    public AudioClip Clip { get; }

    public int Handle { get; }

    public bool IsStream { get; }

    public AudioSource? Owner { get; set; }

    /// <summary>Real seconds when it last started: the oldest is taken when all are busy.</summary>
    public double StartedAt { get; set; }

    /// <summary>Where it sits in the backend's list of playing voices, -1 when idle.</summary>
    public int PlayingIndex { get; set; } = -1;
}
