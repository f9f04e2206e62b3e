using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;

namespace NightRescue.Game.Mission;

/// <summary>
/// On a victim marker: the rescue plays the victim's thank-you, leaves a particle effect where the
/// victim stands and removes the victim figure three seconds later.
/// </summary>
public sealed class VitimGirlVoice : Component
{
    public AudioClip? ThankYou;
    public AudioSource? m_MyAudioSource;
    public SceneObject? Particle;
    public SceneObject? victim;
    public bool saved;

    protected override void OnStart()
    {
        if (victim == null)
        {
            Log.Write("VitimGirlVoice: victim is not set on \"" + Name + "\"");
            return;
        }
        m_MyAudioSource = victim.GetComponentInParent<AudioSource>();
        if (m_MyAudioSource == null)
        {
            Log.Write("VitimGirlVoice: no audio source on the victim of \"" + Name + "\" or above it; the rescue will be silent");
        }
    }

    public void GirlIsSaved()
    {
        // a victim without a voice is still rescued, silently
        if (m_MyAudioSource != null)
        {
            m_MyAudioSource.Clip = ThankYou;
            m_MyAudioSource.Loop = false;
        }
        saved = true;
        m_MyAudioSource?.Play();
        if (Particle != null)
        {
            var at = victim != null && !victim.IsDestroyed ? victim.Position : Position;
            Scene.Instantiate(Particle, at, Quaternion.Identity);
        }
        else
        {
            Log.Write("VitimGirlVoice: Particle is not set on \"" + Name + "\"");
        }
        CallLater(nameof(Destroythegirl), 3f);
    }

    private void Destroythegirl()
    {
        if (victim != null)
        {
            Scene.Destroy(victim);
        }
    }
}
