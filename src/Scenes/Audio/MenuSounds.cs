using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Game.Mission;

namespace NightRescue.Scenes.Audio;

/// <summary>
/// The front end's sounds: a low buzz for a refused purchase (the shared clips come from
/// <see cref="ClipGenerator"/>), the night's drone behind the menus, and the click-sound template
/// the screens copy (it plays on its first activation and removes itself).
/// </summary>
public static class MenuSounds
{
    private const int Rate = 22050;

    /// <summary>A 250 ms low buzz: two detuned tones, for "not enough coins".</summary>
    public static AudioClip Deny()
    {
        var samples = new float[Rate / 4];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            var envelope = MathF.Min(1f, t * 80f) * MathF.Exp(-t * 9f);
            samples[i] = envelope * 0.4f * (MathF.Sign(MathF.Sin(2f * MathF.PI * 110f * t)) * 0.5f + MathF.Sin(2f * MathF.PI * 117f * t));
        }
        return new AudioClip("ui-deny", samples, Rate) { Caption = "[buzz]" };
    }

    /// <summary>The night's drone, looping quietly behind a menu.</summary>
    public static AudioSource Ambience(Scene scene)
    {
        var source = scene.CreateObject("Ambience").AddComponent<AudioSource>();
        source.Clip = MenuClips.For(scene.Engine).Drone;
        source.Loop = true;
        source.PlayOnAwake = true;
        source.SpatialBlend = 0f;
        source.Volume = 0.5f;
        source.Group = AudioGroup.Ambience;
        return source;
    }

    /// <summary>A template that plays <paramref name="clip"/> when copied into the scene.</summary>
    public static SceneObject Template(Scene scene, string name, AudioClip clip)
    {
        var template = scene.CreateTemplate(name);
        var source = template.AddComponent<AudioSource>();
        source.Clip = clip;
        source.PlayOnAwake = true;
        source.SpatialBlend = 0f;
        source.Group = AudioGroup.Interface;
        template.AddComponent<DestroySOund>();
        return template;
    }
}
