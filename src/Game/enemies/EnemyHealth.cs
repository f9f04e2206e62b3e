using System.Globalization;
using System.Numerics;
using NightRescue.Engine.Animation;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Physics;
using NightRescue.Engine.UI;
using NightRescue.Game.Mission;

namespace NightRescue.Game.Enemies;

/// <summary>
/// The monster's health. Each bullet (an object tagged "bullet") that reaches the monster's hit
/// volume takes <see cref="LossPerBullet"/>, whatever the weapon, at most one every <see cref="TimeSinceLastHit"/> seconds of physics time,
/// shows the health on the bar and makes the monster notice the player. The hit that finds the
/// health at 0 or below kills: the kill is reported to the game manager once, the monster stops,
/// its hit volume goes off, it plays its death, then 2 s later the pose freezes and the body sinks
/// at <see cref="dissapearSpeed"/> for 2 s, drops 10 units and is removed one frame later.
/// A dead monster ignores every further bullet: no second kill, no log line.
/// </summary>
public sealed class EnemyHealth : Component, ITriggerEnterHandler, ICollisionEnterHandler
{
    public static readonly int IsDead = Animator.StringToHash("isDead");

    /// <summary>Health one counted bullet takes, the same for every weapon.</summary>
    public const float LossPerBullet = 10f;

    /// <summary>Health at first activation. Designer range 10 to 120.</summary>
    public float startingHealth = 100f;

    /// <summary>The monster's health bar; its range is scene data.</summary>
    public UISlider? HealSlider;

    /// <summary>The least time between two counted hits.</summary>
    public float TimeSinceLastHit = 0.5f;

    /// <summary>Sinking speed of the dead body, world units per second.</summary>
    public float dissapearSpeed = 2f;

    private Animator? anim;
    private CapsuleCollider? capsuleCollider;
    private float currentHealth;
    private bool dissapearEnemy;
    private Rigidbody? Myrigidbody;
    private NavAgent? nav;
    private float timer;
    private EnemyAiBehaviour? EnemyAI;
    private bool _removing;

    public bool IsAlive { get; private set; }

    /// <summary>The health now (the bar shows the same after each hit).</summary>
    public float CurrentHealth => currentHealth;

    protected override void OnStart()
    {
        Myrigidbody = GetComponent<Rigidbody>();
        capsuleCollider = GetComponent<CapsuleCollider>();
        nav = GetComponent<NavAgent>();
        anim = GetComponent<Animator>();
        EnemyAI = GetComponent<EnemyAiBehaviour>();
        IsAlive = true;
        currentHealth = startingHealth;
        var missing = Missing(HealSlider, "HealSlider") + Missing(Myrigidbody, "rigid body") + Missing(capsuleCollider, "capsule collider")
            + Missing(nav, "navigation agent") + Missing(anim, "animation state machine") + Missing(EnemyAI, "EnemyAiBehaviour");
        if (missing.Length > 0)
        {
            Log.Write("EnemyHealth: monster \"" + SceneObject.Name + "\" lacks:" + missing + "; its death goes on without them");
        }
    }

    private static string Missing(object? part, string name) => part == null ? " " + name : "";

    protected override void OnPhysicsStep()
    {
        var dt = Time.FixedDeltaTime;
        timer += dt;
        if (dissapearEnemy)
        {
            SceneObject.TranslateLocal(new Vector3(0f, -dissapearSpeed * dt, 0f));
        }
    }

    public void OnTriggerEnter(Collider other) => BulletArrived(other);

    // a bullet swept into a solid body volume arrives this way rather than as a trigger touch
    public void OnCollisionEnter(Collider other) => BulletArrived(other);

    private void BulletArrived(Collider other)
    {
        if (!other.SceneObject.CompareTag("bullet") || !IsAlive)
        {
            return;
        }
        if (timer < TimeSinceLastHit)
        {
            return; // ignored, and the interval is not restarted
        }
        Log.Write("bullet detected");
        TakeHit();
        timer = 0f;
    }

    private void TakeHit()
    {
        if (currentHealth > 0f)
        {
            currentHealth -= LossPerBullet;
            if (HealSlider != null)
            {
                HealSlider.Value = currentHealth;
            }
            Log.Write(currentHealth.ToString(CultureInfo.InvariantCulture));
            if (EnemyAI != null)
            {
                EnemyAI.PlayerDetected = true;
            }
            return;
        }
        IsAlive = false;
        var manager = GameManager.Live;
        if (manager != null)
        {
            manager.PlayerKilledAMonster();
        }
        else
        {
            Log.Write("EnemyHealth: no game manager is running; the kill of \"" + SceneObject.Name + "\" is not counted");
        }
        KillEnemy();
    }

    private void KillEnemy()
    {
        if (nav != null)
        {
            nav.Enabled = false;
        }
        if (capsuleCollider != null)
        {
            capsuleCollider.Enabled = false;
        }
        anim?.SetTrigger(IsDead);
        HealSlider?.SceneObject.SetActive(false);
        if (Myrigidbody != null)
        {
            Myrigidbody.IsKinematic = true;
        }
        // a corpse must not strike: hands left on by an attack cut short go off with the death
        EnemyAI?.EndAttack();
        _removing = true;
        StartSequence(nameof(RemoveEnemy));
    }

    // A zone that puts the body to sleep stops its removal; woken again, the removal starts over.
    protected override void OnActivated()
    {
        if (_removing)
        {
            StartSequence(nameof(RemoveEnemy));
        }
    }

    private IEnumerator<Wait> RemoveEnemy()
    {
        yield return Wait.ForSeconds(2f);
        if (anim != null)
        {
            anim.Enabled = false;
        }
        dissapearEnemy = true;
        yield return Wait.ForSeconds(2f);
        SceneObject.TranslateLocal(new Vector3(0f, -10f, 0f));
        yield return Wait.NextFrame;
        Scene.Destroy(SceneObject);
    }
}
