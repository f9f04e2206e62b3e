using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Navigation;

/// <summary>
/// Walks its object along paths of the scene's <see cref="NavigationSystem"/>.
/// <list type="bullet">
/// <item><see cref="SetDestination"/> plans at once and clears <see cref="IsStopped"/>, so a destination
/// set after a stop makes the agent move again. Planning is cheap when it can be: the same goal cell
/// only moves the last corner, a goal in straight sight needs no search, and a goal still seen from
/// the last corner but one only moves the last corner; otherwise it searches the grid.</item>
/// <item>Each frame, after the per-frame calls, an agent that has a path and is not stopped speeds up
/// by <see cref="Acceleration"/> towards <see cref="Speed"/> (braking before the end so it can stop
/// there), walks along the corners on the ground plane, keeps to the floor height of the grid and
/// turns towards where it walks at <see cref="AngularSpeed"/>. A stopped agent, or one without a
/// path, stands still at that point of the frame (its speed drops to 0 then, not when the flag is
/// set, so a stop and a new destination within one frame do not halt it).</item>
/// <item>Reaching the last corner ends the path (<see cref="HasPath"/> turns false); with a
/// <see cref="StoppingDistance"/> it stands that far short of it and keeps the path.</item>
/// <item>Agents do not push each other and do not collide with physics: the grid keeps them off walls.</item>
/// </list>
/// Switched off (the component's <see cref="Component.Enabled"/>), it is not moved and
/// <see cref="SetDestination"/> does nothing and returns false.
/// </summary>
public sealed class NavAgent : Component
{
    private NavPath _path = new();
    private int _next;
    private int _goalCell = -1;
    private float _speed;
    private Vector3 _direction = Vector3.UnitZ;
    private NavigationSystem? _system;

    internal int SystemSlot = -1;
    // a search held over to the navigation phase: in the queue, and still wanted for this goal
    internal bool Queued;
    private bool _waiting;
    private Vector3 _waitingGoal;
    private int _waitingCell;

    /// <summary>Top speed in world units per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>World units per second squared, for speeding up and braking.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second the agent turns towards where it walks.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>How far short of the destination the agent stops.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Height of the object's origin above the floor it walks on.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Brake before the end of the path so as to stop there rather than overshoot.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the object towards where it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While true the agent stands still; <see cref="SetDestination"/> clears it.</summary>
    public bool IsStopped { get; set; }

    /// <summary>The last destination asked for.</summary>
    public Vector3 Destination { get; private set; }

    public bool HasPath => _next < _path.Count;

    /// <summary>The corners still ahead, the last being the destination (on the floor).</summary>
    public ReadOnlySpan<Vector3> PathCorners => _path.Corners[Math.Min(_next, _path.Count)..];

    /// <summary>The agent's current velocity; setting it changes speed and heading until the next movement step steers again.</summary>
    public Vector3 Velocity
    {
        get => _direction * _speed;
        set
        {
            var flat = new Vector3(value.X, 0f, value.Z);
            var len = flat.Length();
            _speed = len;
            if (len > 1e-6f)
            {
                _direction = flat / len;
            }
        }
    }

    /// <summary>Length of the path still ahead on the ground plane; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath)
            {
                return 0f;
            }
            return Remaining(Flat(SceneObject.Position));
        }
    }

    /// <summary>Plans a path to <paramref name="target"/> and clears <see cref="IsStopped"/>; false (and no path) when none exists.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z))
        {
            return false;
        }
        IsStopped = false;
        Destination = target;
        _waiting = false;
        var sys = System();
        var finder = sys.Finder; // the first query bakes the grid if the scene did not
        var grid = sys.Grid;
        if (finder == null || grid == null)
        {
            _path.Clear();
            _path.Add(target);
            _next = 0;
            _goalCell = -1;
            return true;
        }
        if (!finder.Resolve(target, out var goalCell, out var goalPoint, out _))
        {
            ResetPath();
            return false;
        }
        if (HasPath && goalCell == _goalCell)
        {
            _path.SetLast(goalPoint);
            return true;
        }
        var pos = SceneObject.Position;
        if (grid.LineOfSight(pos, goalPoint))
        {
            _path.Clear();
            _path.Add(goalPoint);
            _next = 0;
            _goalCell = goalCell;
            return true;
        }
        if (HasPath && _next <= _path.Count - 2 && grid.LineOfSight(_path[_path.Count - 2], goalPoint))
        {
            _path.SetLast(goalPoint);
            _goalCell = goalCell;
            return true;
        }
        if (!sys.CanSearch)
        {
            // this frame's search effort is spent: plan in the navigation phase, walk on meanwhile
            if (!finder.CanReach(pos, goalPoint))
            {
                ResetPath();
                return false;
            }
            _waiting = true;
            _waitingGoal = goalPoint;
            _waitingCell = goalCell;
            sys.Wait(this);
            return true;
        }
        _next = 0;
        var found = finder.FindPath(pos, goalPoint, _path);
        sys.Spent(finder.LastExpanded);
        if (!found)
        {
            ResetPath();
            return false;
        }
        _goalCell = goalCell;
        return true;
    }

    /// <summary>Runs the search held over from an earlier frame, if it is still wanted.</summary>
    internal void PlanWaiting()
    {
        if (!_waiting)
        {
            return;
        }
        _waiting = false;
        var sys = System();
        var finder = sys.Finder;
        if (!IsActiveAndEnabled || finder == null)
        {
            return;
        }
        _next = 0;
        var found = finder.FindPath(SceneObject.Position, _waitingGoal, _path);
        sys.Spent(finder.LastExpanded);
        if (!found)
        {
            ResetPath();
            return;
        }
        _goalCell = _waitingCell;
    }

    /// <summary>Forgets the path; the agent stands still from the next movement step.</summary>
    public void ResetPath()
    {
        _waiting = false;
        _path.Clear();
        _next = 0;
        _goalCell = -1;
    }

    /// <summary>Puts the agent at a position at once, without a path.</summary>
    public void Warp(Vector3 position)
    {
        ResetPath();
        _speed = 0f;
        SceneObject.Position = position;
    }

    internal void Move(float dt)
    {
        if (IsStopped || !HasPath)
        {
            _speed = 0f;
            return;
        }
        if (dt <= 0f)
        {
            return;
        }
        var obj = SceneObject;
        var pos = obj.Position;
        var flat = Flat(pos);
        var remaining = Remaining(flat);
        if (StoppingDistance > 0f && remaining <= StoppingDistance)
        {
            _speed = 0f;
            return;
        }
        var desired = Speed;
        if (AutoBraking)
        {
            desired = MathF.Min(desired, MathF.Sqrt(2f * Acceleration * MathF.Max(0f, remaining - StoppingDistance)));
        }
        _speed = _speed < desired ? MathF.Min(desired, _speed + Acceleration * dt) : MathF.Max(desired, _speed - Acceleration * dt);
        var travel = _speed * dt;
        if (StoppingDistance > 0f)
        {
            travel = MathF.Min(travel, remaining - StoppingDistance);
        }
        var moved = false;
        while (travel > 0f && _next < _path.Count)
        {
            var corner = Flat(_path[_next]);
            var to = corner - flat;
            var d = to.Length();
            if (d > 1e-6f)
            {
                _direction = to / d;
                moved = true;
            }
            if (d <= travel)
            {
                flat = corner;
                travel -= d;
                _next++;
            }
            else
            {
                flat += _direction * travel;
                travel = 0f;
            }
        }
        if (_next >= _path.Count)
        {
            ResetPath();
            _speed = 0f;
        }
        var y = pos.Y;
        var grid = _system?.Grid;
        if (grid != null && grid.TryGetHeight(new Vector3(flat.X, pos.Y, flat.Z), out var h))
        {
            y = h + BaseOffset;
        }
        obj.Position = new Vector3(flat.X, y, flat.Z);
        if (moved && UpdateRotation)
        {
            obj.Rotation = RotateTowards(obj.Rotation, MathX.LookRotation(_direction, Vector3.UnitY), AngularSpeed * dt);
        }
    }

    private float Remaining(Vector3 flatPos)
    {
        var total = 0f;
        var prev = flatPos;
        for (var i = _next; i < _path.Count; i++)
        {
            var c = Flat(_path[i]);
            total += Vector3.Distance(prev, c);
            prev = c;
        }
        return total;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        var angle = 2f * MathF.Acos(dot) * MathX.Rad2Deg;
        if (angle <= maxDegrees || angle < 1e-4f)
        {
            return to;
        }
        return Quaternion.Normalize(Quaternion.Slerp(from, to, maxDegrees / angle));
    }

    private NavigationSystem System() => _system ??= Scene.GetSystem<NavigationSystem>();

    protected internal override void OnActivated() => System().Add(this);

    protected internal override void OnDeactivated() => _system?.Remove(this);

    protected internal override void OnCopied()
    {
        SystemSlot = -1;
        Queued = false;
        _system = null;
        _path = new NavPath();
        ResetPath();
        _speed = 0f;
    }
}
