using NightRescue.Engine.Audio;

namespace NightRescue.Desktop.Audio;

/// <summary>
/// What the backend needs from a sound library, by handle: load a clip once, make voices of it
/// (plain sounds that overlap, or looping streams), start, stop, ask whether one still sounds,
/// set its volume and pan. The desktop uses raylib's; tests use a recording one.
/// </summary>
public interface ISoundDevice
{
    /// <summary>Opens the device; false when there is none.</summary>
    bool Open();

    /// <summary>Loads the clip's samples; returns its handle.</summary>
    int LoadClip(AudioClip clip);

    /// <summary>A new voice of a loaded clip: a looping stream, or a sound sharing the clip's samples.</summary>
    int NewVoice(int clip, bool looping);

    void Start(int voice);

    void Halt(int voice);

    /// <summary>False once a plain sound has played to its end.</summary>
    bool IsSounding(int voice);

    /// <summary>Once a frame for a playing stream: feeds it the next samples.</summary>
    void Feed(int voice);

    /// <summary>Volume 0 to 1; pan 0.5 in the middle, 1 the left ear.</summary>
    void Set(int voice, float volume, float pan);

    /// <summary>Lets go of every clip and voice and closes the device.</summary>
    void Close();
}
