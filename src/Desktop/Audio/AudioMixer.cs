using System.Numerics;
using NightRescue.Engine.Audio;

namespace NightRescue.Desktop.Audio;

/// <summary>
/// How loud and where one playing sound is, before it reaches the device: the source's own
/// volume, its group's slider (effects, ambience, interface), the master slider, the game's
/// global listener volume (0 mutes everything), and the fade with distance from the listener.
/// No device here, so the sums can be checked on their own.
/// </summary>
public sealed class AudioMixer
{
    private float _master = 1f;
    private float _effects = 1f;
    private float _ambience = 1f;
    private float _interface = 1f;

    public float Master
    {
        get => _master;
        set => _master = Level(value, _master);
    }

    public float Effects
    {
        get => _effects;
        set => _effects = Level(value, _effects);
    }

    public float Ambience
    {
        get => _ambience;
        set => _ambience = Level(value, _ambience);
    }

    public float Interface
    {
        get => _interface;
        set => _interface = Level(value, _interface);
    }

    /// <summary>The slider of <paramref name="group"/>.</summary>
    public float Group(AudioGroup group) => group switch
    {
        AudioGroup.Ambience => _ambience,
        AudioGroup.Interface => _interface,
        _ => _effects,
    };

    /// <summary>The device volume (0 to 1) of a sound: every factor multiplied, each one kept within 0 and 1.</summary>
    public float Gain(AudioGroup group, float sourceVolume, float listenerVolume, float distanceFade) =>
        Level(sourceVolume, 0f) * Group(group) * _master * Level(listenerVolume, 0f) * Level(distanceFade, 0f);

    /// <summary>
    /// The fade with distance, shared out by the source's spatial blend: a blend of 0 is heard the
    /// same everywhere (menus), 1 fades fully (full up to 1 m, silent at <paramref name="maxDistance"/>).
    /// </summary>
    public static float DistanceFade(Vector3 source, Vector3 listener, float maxDistance, float spatialBlend)
    {
        var blend = Level(spatialBlend, 1f);
        if (blend <= 0f)
        {
            return 1f;
        }
        var fall = AudioFalloff.Volume(Vector3.Distance(source, listener), maxDistance);
        return 1f - blend + blend * fall;
    }

    /// <summary>
    /// The device pan: 0.5 in the middle, towards 1 for a sound on the listener's left (the sound
    /// library's way round), never fully to one ear, and centred for non-spatial sounds.
    /// </summary>
    public static float Pan(Vector3 source, Vector3 listener, Vector3 listenerForward, float spatialBlend)
    {
        var blend = Level(spatialBlend, 1f);
        var d = source - listener;
        d.Y = 0;
        var dist = d.Length();
        if (blend <= 0f || dist < 0.01f)
        {
            return 0.5f;
        }
        var side = Vector3.Dot(d / dist, SoundDirection.RightOf(listenerForward));
        return 0.5f - 0.4f * side * blend;
    }

    // NaN from a broken settings value must not silence or blow up the mix: keep the old value
    private static float Level(float v, float fallback) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
}
