using NightRescue.Engine.Core;

namespace NightRescue.Engine.Audio;

/// <summary>Plays the object's sound each time the object is switched on: a notice that chimes as it shows.</summary>
public sealed class PlayOnActivate : Component
{
    private AudioSource? _source;

    protected internal override void OnCreate() => _source = GetComponent<AudioSource>();

    protected internal override void OnActivated() => (_source ??= GetComponent<AudioSource>())?.Play();
}
