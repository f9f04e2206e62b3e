using NightRescue.Engine.Audio;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;

namespace NightRescue.Game.Mission;

/// <summary>
/// The player's side of a monster's strike: each touch of an "EnemyHands" collider costs 35 health
/// and plays the hit sound, at most one hit every two seconds of game time.
/// </summary>
public sealed class Player : Component, ITriggerEnterHandler
{
    private float timeSinceLastHit = 2.0f;
    public AudioClip? getHitSound;
    private AudioSource? myAudioSource;
    private Health? PlayerHealth;
    private float timer;

    protected override void OnStart()
    {
        PlayerHealth = GetComponent<Health>();
        myAudioSource = GetComponent<AudioSource>();
        if (PlayerHealth == null)
        {
            Log.Write("Player: no health component on \"" + Name + "\"; enemy hands cannot hurt it");
        }
        if (myAudioSource == null)
        {
            Log.Write("Player: no audio source on \"" + Name + "\"; hits will be silent");
            return;
        }
        myAudioSource.Clip = getHitSound;
    }

    protected override void OnUpdate()
    {
        timer += Time.DeltaTime;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (timer < timeSinceLastHit)
        {
            return;
        }
        if (!other.SceneObject.CompareTag("EnemyHands"))
        {
            return;
        }
        takeHit();
        timer = 0f;
    }

    private void takeHit()
    {
        if (PlayerHealth == null || PlayerHealth.CurrentHealth <= 0)
        {
            return;
        }
        PlayerHealth.ChangeHealth(-35f);
        myAudioSource?.Play();
    }
}
