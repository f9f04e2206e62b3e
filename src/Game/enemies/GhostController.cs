using System.Globalization;
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Physics;
using NightRescue.Game.Mission;

namespace NightRescue.Game.Enemies;

/// <summary>
/// A ghost: four states evaluated once a frame after all per-frame calls. It walks its waypoints,
/// holds still near the player, walks to where it last had the player within
/// <see cref="chasingRange"/>, and strikes a player within <see cref="AttackRange"/> that it can see
/// (a ray that walls block) through the game manager's <c>KillPlayer</c>, at most once every
/// <see cref="_TimeBetweenAttacks"/> seconds of game time. 90 units or more from the player it
/// does nothing at all.
/// </summary>
public sealed class GhostController : Component
{
    public enum State
    {
        Patrol = 0,
        Investigate = 1,
        Chase = 2,
        Attack = 3,
    }

    /// <summary>Beyond this distance from the player the ghost rests.</summary>
    public const float RestDistance = 90f;

    public State curState = State.Patrol;

    /// <summary>The player; only its position is read.</summary>
    public SceneObject? player;

    public float fovDist = 20f;
    public float fovAngle = 45f;
    public float chasingRange = 5f;
    public float stopChasingRange = 5f;
    public float AttackRange = 3f;

    /// <summary>Half-extent of the random patrol square (the random patrol is not used by the state machine).</summary>
    public float patrolDistance = 10f;

    /// <summary>Scene data that nothing reads.</summary>
    public bool IcanSeePlayer;

    public SceneObject[]? wayPoints;

    /// <summary>Waypoint arrival threshold, measured on the ground plane.</summary>
    public float accuracy = 0.5f;

    public float _TimeBetweenAttacks = 2f;

    private readonly float patrolWait = 5f;
    private int _currentWp;
    private Vector3 _lastPlaceSeen;
    private float _patrolTimePassed;
    private float _timeStamp;
    private NavAgent? GNavMesh;
    private PhysicsWorld? _physics;
    private bool _reportedNoManager;

    /// <summary>The distance to the player measured this frame (shown in the editor).</summary>
    public float distanceFromPlayer { get; private set; }

    /// <summary>Where the ghost goes to investigate.</summary>
    public Vector3 LastPlaceSeen => _lastPlaceSeen;

    public int CurrentWayPoint => _currentWp;

    protected override void OnStart()
    {
        GNavMesh = GetComponent<NavAgent>();
        _physics = Scene.GetSystem<PhysicsWorld>();
        _patrolTimePassed = patrolWait;
        _lastPlaceSeen = SceneObject.Position;
        if (player == null)
        {
            Log.Write("GhostController: ghost \"" + SceneObject.Name + "\" has no player set in the scene; it stays idle");
        }
        if (GNavMesh == null)
        {
            Log.Write("GhostController: ghost \"" + SceneObject.Name + "\" has no navigation agent; it cannot move");
        }
    }

    protected override void OnLateUpdate()
    {
        if (player == null)
        {
            return;
        }
        var d = Vector3.Distance(SceneObject.Position, player.Position);
        distanceFromPlayer = d;
        if (d >= RestDistance)
        {
            return;
        }
        if (d <= AttackRange && ICanSee(player))
        {
            curState = State.Attack;
            Attack();
            return;
        }
        if (d < chasingRange)
        {
            curState = State.Chase;
            _lastPlaceSeen = player.Position;
            Chase();
            return;
        }
        if (curState == State.Chase)
        {
            if (d > chasingRange)
            {
                curState = State.Investigate;
                Investigate();
            }
            else
            {
                Chase();
            }
            return;
        }
        switch (curState)
        {
            case State.Patrol:
                WayPointsPetrol();
                break;
            case State.Investigate:
                Investigate();
                break;
            case State.Attack:
                Attack();
                break;
        }
    }

    /// <summary>
    /// True when the first collider a ray towards the player meets is the player's, within sight
    /// distance and the sight cone. Trigger volumes stop the ray like walls do (a ghost does not
    /// see through a doorway's zone or a monster's wake zone), except the ones the player carries.
    /// </summary>
    private bool ICanSee(SceneObject target)
    {
        var me = SceneObject.Position;
        var offset = target.Position - me;
        var angle = MathX.Angle(offset, SceneObject.Forward);
        // out of range or behind its back the answer is no without a ray: in a crowd round the
        // player a ray meets every body in the player's cell
        if (!(offset.Length() < fovDist && angle < fovAngle))
        {
            return false;
        }
        _physics ??= Scene.GetSystem<PhysicsWorld>();
        return _physics.Raycast(me, offset, out var hit, float.PositiveInfinity, includeTriggers: true)
            && IsPlayers(hit.Collider.SceneObject);
    }

    // the player's object is tagged "Player"; a volume on one of its children is the player's too
    private static bool IsPlayers(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            if (o.CompareTag("Player"))
            {
                return true;
            }
        }
        return false;
    }

    private void WayPointsPetrol()
    {
        if (wayPoints == null || wayPoints.Length == 0)
        {
            return;
        }
        if (_currentWp >= wayPoints.Length)
        {
            _currentWp = 0;
        }
        var wp = wayPoints[_currentWp];
        if (wp == null)
        {
            return;
        }
        var me = SceneObject.Position;
        var target = new Vector3(wp.Position.X, me.Y, wp.Position.Z);
        if ((target - me).Length() < accuracy)
        {
            _currentWp++;
            if (_currentWp >= wayPoints.Length)
            {
                _currentWp = 0;
            }
        }
        GNavMesh?.SetDestination(target);
    }

    private void Investigate()
    {
        if (Vector3.Distance(SceneObject.Position, _lastPlaceSeen) < 1f)
        {
            curState = State.Patrol;
            return;
        }
        GNavMesh?.SetDestination(_lastPlaceSeen);
        WriteInvestigateLine();
    }

    /// <summary>"Guard's state: Investigate point (x.x, y.y, z.z)", built in the log's scratch buffer.</summary>
    private void WriteInvestigateLine()
    {
        var buf = Log.Scratch;
        var n = 0;
        Append(buf, ref n, "Guard's state: ");
        Append(buf, ref n, StateName(curState));
        Append(buf, ref n, " point (");
        AppendNumber(buf, ref n, _lastPlaceSeen.X);
        Append(buf, ref n, ", ");
        AppendNumber(buf, ref n, _lastPlaceSeen.Y);
        Append(buf, ref n, ", ");
        AppendNumber(buf, ref n, _lastPlaceSeen.Z);
        Append(buf, ref n, ")");
        Log.Write(buf[..n]);
    }

    private static void Append(Span<char> buf, ref int n, string s)
    {
        s.AsSpan().CopyTo(buf[n..]);
        n += s.Length;
    }

    private static void AppendNumber(Span<char> buf, ref int n, float v)
    {
        if (!v.TryFormat(buf[n..], out var written, "F1", CultureInfo.InvariantCulture))
        {
            written = 0;
        }
        // a point a hair below zero reads 0.0, not -0.0
        if (written > 0 && buf[n] == '-' && !buf.Slice(n + 1, written - 1).ContainsAnyExcept("0."))
        {
            buf.Slice(n + 1, written - 1).CopyTo(buf[n..]);
            written--;
        }
        n += written;
    }

    private static string StateName(State s) => s switch
    {
        State.Patrol => "Patrol",
        State.Investigate => "Investigate",
        State.Chase => "Chase",
        State.Attack => "Attack",
        _ => "Unknown",
    };

    private void Chase()
    {
        if (GNavMesh == null || player == null)
        {
            return;
        }
        GNavMesh.IsStopped = true;
        GNavMesh.ResetPath();
        if (Vector3.Distance(SceneObject.Position, player.Position) > stopChasingRange)
        {
            GNavMesh.SetDestination(player.Position);
        }
    }

    private void Attack()
    {
        if (Time.Time < _timeStamp)
        {
            return;
        }
        _timeStamp = Time.Time + _TimeBetweenAttacks;
        var manager = GameManager.Live;
        if (manager != null)
        {
            manager.KillPlayer();
        }
        else if (!_reportedNoManager)
        {
            _reportedNoManager = true;
            Log.Write("GhostController: no game manager is running; ghost \"" + SceneObject.Name + "\" strikes nobody");
        }
    }

    /// <summary>Sends the ghost to investigate a point (scene bindings and other components).</summary>
    public void InvestigatePoint(Vector3 point)
    {
        _lastPlaceSeen = point;
        curState = State.Investigate;
    }

    /// <summary>An alternative patrol to random points round the last place seen; the state machine does not use it.</summary>
    private void RandomPatrol()
    {
        _patrolTimePassed += Time.DeltaTime;
        if (_patrolTimePassed <= patrolWait)
        {
            return;
        }
        _patrolTimePassed = 0f;
        var x = Engine.Random.Range(-patrolDistance, patrolDistance);
        var z = Engine.Random.Range(-patrolDistance, patrolDistance);
        GNavMesh?.SetDestination(_lastPlaceSeen + new Vector3(x, 0f, z));
    }
}
