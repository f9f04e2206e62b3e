/*
 * Stops the audio source on its own object; OnStart looks the source up once, and
 * DisableHowlerSound uses that stored reference when it is called.
 */
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;

namespace NightRescue.Game.Mission;

/// <summary>Silences a monster's own sound when a scene binding calls <see cref="DisableHowlerSound"/>.</summary>
public sealed class MuteHowlerHeadSound : Component
{
    private AudioSource? HowlerSound;

    protected override void OnStart()
    {
        HowlerSound = GetComponent<AudioSource>();
    }

    public void DisableHowlerSound()
    {
        // Looks again when the stored reference is null, as when OnStart has not run yet.
        var sound = HowlerSound ?? GetComponent<AudioSource>();
        if (sound == null)
        {
            Log.Write("MuteHowlerHeadSound: no audio source on \"" + Name + "\" to stop");
            return;
        }
        sound.Stop();
    }
}
