using System.Numerics;
using NightRescue.Engine.Animation;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Physics;

namespace NightRescue.Game.Enemies;

/// <summary>
/// The monster's decision layer. Every frame it decides whether to patrol, chase or attack and,
/// only when that decision changes, fires one trigger of the monster's animation state machine;
/// the state behaviours then carry the decision out through <see cref="Petrol"/>,
/// <see cref="Chase"/>, <see cref="StopImmediate"/>, <see cref="Scream"/>,
/// <see cref="BeginAttack"/> and <see cref="EndAttack"/>. It never moves the monster itself.
/// Walls do not hide the player from a monster: there is no line-of-sight test.
/// </summary>
public sealed class EnemyAiBehaviour : Component
{
    public enum EnemyState
    {
        Petrol = 0,
        Chase = 1,
        Attack = 2,
        /// <summary>Never set here: death goes through the health component's "isDead".</summary>
        Dead = 3,
    }

    public static readonly int IsChassing = Animator.StringToHash("isChassing");
    public static readonly int IsPetrolling = Animator.StringToHash("isPetrolling");
    public static readonly int IsAttacking = Animator.StringToHash("isAttacking");

    /// <summary>Scene data that nothing reads.</summary>
    public Vector3 PlayerLastSeenPosition;

    /// <summary>The decision works only while the player is closer than this. Designer range 60 to 250.</summary>
    public float PlayerDistanceToStartWorking = 150f;

    /// <summary>Sight distance (strict). Designer range 10 to 90.</summary>
    public float visDist = 20f;

    /// <summary>A noticed player is lost at this distance or farther. Designer range 50 to 120.</summary>
    public float FollowDist = 60f;

    /// <summary>Half-angle of the sight cone in degrees (strict). Designer range 10 to 60.</summary>
    public float visAngle = 30f;

    /// <summary>At this distance or closer a noticed player is attacked. Designer range 2 to 60.</summary>
    public float AttackDist = 2f;

    /// <summary>Patrol waypoints, walked in list order.</summary>
    public List<SceneObject> WayPoints = new();

    /// <summary>The last decision; each trigger fires only when it changes.</summary>
    public EnemyState enemyState = EnemyState.Petrol;

    /// <summary>Roar sounds, one picked at random on each attack entry.</summary>
    public AudioClip[]? Roars;

    /// <summary>The chase step re-targets only while the player is farther than this.</summary>
    public float accuracy = 2f;

    /// <summary>Waypoint arrival threshold (3D distance, strict).</summary>
    public int Petrolaccuracy = 1;

    private EnemyHealth? _myEnemyHealth;
    private Animator? anim;
    private int currentWP;
    private AudioSource? EnemyRoarAudioSource;
    private BoxCollider[] HandsColliders = [];

    /// <summary>True while the monster has noticed the player; a bullet hit sets it too.</summary>
    public bool PlayerDetected { get; set; }

    /// <summary>Kept for the scene; every alive test uses the health component's <see cref="EnemyHealth.IsAlive"/>.</summary>
    public bool IsAlive { get; set; } = true;

    /// <summary>The object tagged "Player", found once at creation.</summary>
    public SceneObject? Player { get; private set; }

    public NavAgent? navMesh { get; private set; }

    /// <summary>Index of the waypoint being walked to (for the debug view and tests).</summary>
    public int CurrentWayPoint => currentWP;

    /// <summary>The hand colliders found at creation.</summary>
    public IReadOnlyList<BoxCollider> Hands => HandsColliders;

    // a missing health component counts as alive, so a half-built monster still patrols
    private bool HealthAlive => _myEnemyHealth == null || _myEnemyHealth.IsAlive;

    protected override void OnCreate()
    {
        anim = GetComponent<Animator>();
        navMesh = GetComponent<NavAgent>();
        Player = Scene.FindWithTag("Player");
        var hands = new List<BoxCollider>();
        SceneObject.GetComponentsInChildren(hands);
        HandsColliders = hands.ToArray();
        EnemyRoarAudioSource = GetComponent<AudioSource>();
        _myEnemyHealth = GetComponent<EnemyHealth>();
        if (Player == null)
        {
            Log.Write("EnemyAiBehaviour: monster \"" + SceneObject.Name + "\" finds no object tagged \"Player\"; it stays idle");
        }
        if (anim == null || navMesh == null)
        {
            Log.Write("EnemyAiBehaviour: monster \"" + SceneObject.Name + "\" has no " + (anim == null && navMesh == null ? "animation state machine and no navigation agent" : anim == null ? "animation state machine" : "navigation agent") + "; it cannot patrol, chase or attack");
        }
    }

    protected override void OnStart()
    {
        foreach (var c in HandsColliders)
        {
            c.Enabled = false;
        }
        currentWP = WayPoints.Count == 0 ? 0 : Engine.Random.Range(0, WayPoints.Count);
    }

    protected override void OnUpdate()
    {
        if (!PlayerIsNear() || !HealthAlive)
        {
            return;
        }
        var player = Player!.Position;
        var me = SceneObject.Position;
        if (!PlayerDetected)
        {
            var offset = player - me;
            var distance = offset.Length();
            var angle = MathX.Angle(offset, SceneObject.Forward);
            if (distance < visDist && angle < visAngle)
            {
                PlayerDetected = true; // the chase or attack trigger comes next frame
                return;
            }
            if (enemyState != EnemyState.Petrol)
            {
                enemyState = EnemyState.Petrol;
                anim?.SetTrigger(IsPetrolling);
            }
            return;
        }
        var d = Vector3.Distance(player, me);
        if (d >= FollowDist)
        {
            PlayerDetected = false; // back to patrol next frame, unless the player is in sight again
            return;
        }
        if (d <= AttackDist)
        {
            if (enemyState != EnemyState.Attack)
            {
                enemyState = EnemyState.Attack;
                anim?.SetTrigger(IsAttacking);
            }
        }
        else if (enemyState != EnemyState.Chase)
        {
            enemyState = EnemyState.Chase;
            anim?.SetTrigger(IsChassing);
        }
    }

    private bool PlayerIsNear() =>
        Player != null && Vector3.Distance(SceneObject.Position, Player.Position) < PlayerDistanceToStartWorking;

    /// <summary>One patrol step: the next waypoint once within <see cref="Petrolaccuracy"/>, and a destination every call.</summary>
    public void Petrol()
    {
        if (!HealthAlive || WayPoints.Count == 0)
        {
            return;
        }
        if (currentWP >= WayPoints.Count)
        {
            currentWP = 0; // the list was shortened since the index was drawn
        }
        var wp = WayPoints[currentWP];
        if (wp == null)
        {
            return;
        }
        if (Vector3.Distance(wp.Position, SceneObject.Position) < Petrolaccuracy)
        {
            currentWP = currentWP == WayPoints.Count - 1 ? 0 : currentWP + 1;
        }
        var next = WayPoints[currentWP];
        if (next != null)
        {
            navMesh?.SetDestination(next.Position);
        }
    }

    /// <summary>One chase step: head for the player while farther than <see cref="accuracy"/>.</summary>
    public void Chase()
    {
        if (Player == null)
        {
            return;
        }
        var target = Player.Position;
        if (Vector3.Distance(SceneObject.Position, target) > accuracy && HealthAlive)
        {
            navMesh?.SetDestination(target);
        }
    }

    /// <summary>Stops on the spot: no speed, stopped, no path. A later destination moves the monster again.</summary>
    public void StopImmediate()
    {
        if (!HealthAlive || navMesh == null)
        {
            return;
        }
        navMesh.Velocity = Vector3.Zero;
        navMesh.IsStopped = true;
        navMesh.ResetPath();
    }

    /// <summary>Cuts off any roar and plays a random one; with no roar clips it plays nothing.</summary>
    public void Scream()
    {
        if (Roars == null || Roars.Length == 0 || EnemyRoarAudioSource == null)
        {
            return;
        }
        var k = Engine.Random.Range(0, Roars.Length);
        EnemyRoarAudioSource.Stop();
        EnemyRoarAudioSource.Clip = Roars[k];
        EnemyRoarAudioSource.Play();
    }

    public void BeginAttack()
    {
        foreach (var c in HandsColliders)
        {
            if (!c.Enabled)
            {
                c.Enabled = true;
            }
        }
    }

    public void EndAttack()
    {
        foreach (var c in HandsColliders)
        {
            c.Enabled = false;
        }
    }
}
