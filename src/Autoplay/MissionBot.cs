using System.Numerics;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Physics;
using NightRescue.Game.Doors;
using NightRescue.Game.Enemies;
using NightRescue.Game.Mission;
using NightRescue.Scenes.Level;
using NightRescue.Scenes.Level.Data;
using GameKey = NightRescue.Game.Doors.Key;

namespace NightRescue.Autoplay;

/// <summary>
/// Plays one mission through the input layer only: it walks the navigation grid to each key it
/// can reach, then to each victim, then to the helicopter pad; it turns and taps the trigger at
/// monsters that are close and in view, backs off from them, and steps away from ghosts.
/// Everything it looks at is gathered once when the level starts.
/// </summary>
public sealed class MissionBot
{
    private const float GhostMargin = 2.5f; // kept beyond a ghost's reach
    private const float DrainedHealth = 60f; // a monster's blow and a ghost's strike from death: run from hunting ghosts
    private const float FightRange = 20f;
    private const float ShotInterval = 0.52f; // a monster counts one hit each half second; faster shots are wasted

    private readonly Scene _scene;
    private readonly InputState _input;
    private readonly NavigationSystem _nav;
    private readonly PhysicsWorld _physics;
    private readonly SceneObject _player;
    private readonly Health _health;
    private readonly FirstPersonController _controller;
    private readonly SceneObject _camera;
    private readonly missionManager _objectives;
    private readonly List<VitimGirlVoice> _victims = new();
    private readonly List<GameKey> _keys = new();
    private readonly List<Door> _doors = new();
    private readonly List<EnemyHealth> _monsters = new();
    private readonly List<GhostController> _ghosts = new();
    private readonly NavPath _path = new(64);
    private readonly NavPath _probe = new(64);
    private readonly BotMap _map;
    private SceneObject? _endZone;
    private EnemyHealth? _aimed;
    private float _lastYaw;
    private float _lastPitch;
    private int _shots;
    private Vector3 _target;
    private bool _hasTarget;
    private int _corner;
    private float _replanIn;
    private float _nextShot;
    private bool _triggerDown;
    private Vector3 _lastPos;
    private Vector3? _lastPlanned;
    // the way it came, a point every two units, to back off along when it makes no headway
    private readonly Vector3[] _trail = new Vector3[16];
    private int _trailCount;
    private float _closest = float.MaxValue;
    private Vector3 _closestTarget;
    private float _noHeadwayFor;
    private float _backOffFor;
    private Vector3 _shunned;
    private float _shunFor;
    private float _dashFor;
    private bool _dashed;
    private const float DashSeconds = 4f;
    private const float HeadwaySeconds = 8f;
    private const float ShunSeconds = 20f;
    private const float BackOffSeconds = 4f;
    private float _stuckFor;
    private float _sidestepFor;
    private float _sidestepSign = 1f;

    public MissionBot(Scene scene, InputState input)
    {
        _scene = scene;
        _input = input;
        _nav = scene.GetSystem<NavigationSystem>();
        _physics = scene.GetSystem<PhysicsWorld>();
        _player = scene.FindWithTag("Player") ?? throw new InvalidOperationException("The level has no player.");
        _health = _player.GetComponent<Health>()!;
        _controller = _player.GetComponent<FirstPersonController>()!;
        _camera = _player.FindChild(ShooterCharacter.CameraName) ?? _player;
        _objectives = _player.GetComponent<missionManager>()!;
        for (var n = 1; n <= MissionTable.Count; n++)
        {
            var group = scene.Find("Mission" + n);
            if (group == null)
            {
                continue;
            }
            group.GetComponentsInChildren(_victims, includeInactive: true);
            group.GetComponentsInChildren(_keys, includeInactive: true);
            group.GetComponentsInChildren(_monsters, includeInactive: true);
            group.GetComponentsInChildren(_ghosts, includeInactive: true);
            group.GetComponentsInChildren(_doors, includeInactive: true);
            _endZone = group.FindDescendant(MissionGroupFactory.EndZoneName);
        }
        _lastPos = _player.Position;
        _map = new BotMap(scene, _nav, _doors);
    }

    /// <summary>Sets this frame's input. <paramref name="dt"/> is the game time of the frame.</summary>
    public void Drive(float dt)
    {
        var look = 0f;
        var pitch = 0f;
        var move = Vector3.Zero;
        var fire = false;
        if (_health.IsDead || dt <= 0f)
        {
            Apply(0, 0, Vector3.Zero, false);
            return;
        }
        var me = _player.Position;

        var enemy = ClosestThreat(me);
        if (enemy != null)
        {
            var aimAt = enemy.SceneObject.Position;
            (look, pitch) = Aim(aimAt);
            var d = Horizontal(aimAt - me).Length();
            _lastYaw = look;
            _lastPitch = pitch;
            // close up a monster fills more of the view, so the trigger may go earlier in the turn
            var cone = MathF.Max(6f, MathF.Atan2(0.4f, MathF.Max(d, 0.5f)) * (180f / MathF.PI));
            if (MathF.Abs(look) < cone && _nextShot <= 0f)
            {
                _shots++;
                fire = true;
                _nextShot = ShotInterval;
            }
            if (d < 8f)
            {
                move = Retreat(me, -Vector3.Normalize(Horizontal(aimAt - me))); // keep out of its reach
            }
        }
        _nextShot -= dt;

        // A ghost that has struck goes on striking from afar until the player comes close again
        // (inside its chasing range, out of its reach): walk up to it, then away.
        var striker = Striking(me);
        if (striker != null && move == Vector3.Zero)
        {
            var to = Horizontal(striker.SceneObject.Position - me);
            if (to.Length() > 4.2f)
            {
                move = Vector3.Normalize(to);
            }
        }
        if (move == Vector3.Zero)
        {
            move = Walk(me, dt);
            if (enemy == null && move != Vector3.Zero)
            {
                (look, pitch) = Aim(me + move * 5f + new Vector3(0, ShooterCharacter.EyeHeight, 0));
            }
        }
        var kept = KeepFromGhosts(me, move, striker);
        if (kept != move && enemy == null && kept != Vector3.Zero)
        {
            (look, pitch) = Aim(me + kept * 5f + new Vector3(0, ShooterCharacter.EyeHeight, 0));
        }
        move = kept;
        Stuck(me, dt, ref move);
        Apply(look, pitch, move, fire);
    }

    /// <summary>
    /// A ghost strikes only from close by and is slower than a running player: the bot goes round
    /// one that comes near, runs where the way is free from one about to reach it, and, worn down,
    /// runs from every ghost that hunts it until they give up.
    /// </summary>
    private Vector3 KeepFromGhosts(Vector3 me, Vector3 move, GhostController? striker)
    {
        var near = ClosestGhost(me, g => g.AttackRange + GhostMargin);
        var drained = _health.CurrentHealth <= DrainedHealth;
        var hunter = drained ? ClosestGhost(me, g => IsHunting(g) ? g.chasingRange + 1f : 0f) : null;
        var ghost = hunter ?? near;
        if (ghost == null || ghost == striker && hunter == null && Horizontal(ghost.SceneObject.Position - me).Length() >= 3.8f)
        {
            return move;
        }
        var away = Horizontal(me - ghost.SceneObject.Position);
        if (away.LengthSquared() < 1e-4f)
        {
            return move;
        }
        var d = away.Length();
        away /= d;
        if (hunter != null || d < ghost.AttackRange + 1f)
        {
            // away from every ghost that hunts it, the nearest counting most: running from one
            // straight into another is how two of them corner a player
            return Retreat(me, AwayFromHunters(me, away));
        }
        // go round it rather than stop in front of it: drop the part of the walk that leads
        // towards the ghost, keep the part that passes it, and lean away a little
        var towards = Vector3.Dot(move, -away);
        var pass = towards > 0f ? move + away * towards : move;
        if (pass.LengthSquared() < 0.04f)
        {
            pass = new Vector3(away.Z, 0, -away.X);
        }
        return Vector3.Normalize(Vector3.Normalize(pass) + away * 0.5f);
    }

    private Vector3 AwayFromHunters(Vector3 me, Vector3 fallback)
    {
        var sum = Vector3.Zero;
        foreach (var g in _ghosts)
        {
            if (g.IsDestroyed || !g.SceneObject.ActiveInHierarchy || !IsHunting(g))
            {
                continue;
            }
            var away = Horizontal(me - g.SceneObject.Position);
            var d = away.Length();
            if (d > 1e-3f && d < g.chasingRange + 1f)
            {
                sum += away / (d * d);
            }
        }
        return sum.LengthSquared() > 1e-8f ? Vector3.Normalize(sum) : fallback;
    }

    private static bool IsHunting(GhostController g) =>
        g.curState is GhostController.State.Chase or GhostController.State.Attack;

    private Vector3 Walk(Vector3 me, float dt)
    {
        if (BackingOff(me, dt, out var retrace))
        {
            return retrace;
        }
        _replanIn -= dt;
        if (_map.Refresh())
        {
            _replanIn = 0f; // a door it could not open is open to it now
        }
        if (_replanIn <= 0f || !_hasTarget)
        {
            _replanIn = 0.5f;
            _hasTarget = ChooseTarget(me, out _target) && _map.FindPath(Feet(me), _target, _path);
            _corner = 0;
            if (_hasTarget)
            {
                _lastPlanned = me;
            }
        }
        if (!_hasTarget)
        {
            // pushed off the map's joined cells (backing off a monster, dodging a ghost) into a
            // pocket nothing can be planned from: walk back to where the last plan was made
            var back = Horizontal((_lastPlanned ?? me) - me);
            if (back.LengthSquared() < 0.04f)
            {
                return Vector3.Zero;
            }
            _replanIn = MathF.Min(_replanIn, 0.1f);
            return Vector3.Normalize(back);
        }
        var corners = _path.Corners;
        while (_corner < corners.Length - 1 && Horizontal(corners[_corner] - me).Length() < 0.45f)
        {
            _corner++;
        }
        if (_corner >= corners.Length)
        {
            return Vector3.Zero;
        }
        var to = Horizontal(corners[_corner] - me);
        return to.LengthSquared() < 1e-4f ? Vector3.Zero : Vector3.Normalize(to);
    }

    /// <summary>
    /// Whatever holds it up (a ghost that stands its ground in a narrow street, a monster's
    /// corner), when it has come no closer to its target for a while it walks back the way it
    /// came for a few seconds, which lets a chasing ghost lose it, and then plans afresh. This
    /// keeps its missions from hanging on which of several equally short ways the planner gave.
    /// </summary>
    private bool BackingOff(Vector3 me, float dt, out Vector3 move)
    {
        move = Vector3.Zero;
        _shunFor -= dt;
        _dashFor -= dt;
        if (_backOffFor <= 0f && (_trailCount == 0 || Horizontal(me - _trail[_trailCount - 1]).Length() >= 2f))
        {
            if (_trailCount == _trail.Length)
            {
                Array.Copy(_trail, 1, _trail, 0, _trail.Length - 1);
                _trailCount--;
            }
            _trail[_trailCount++] = me;
        }
        if (_backOffFor > 0f)
        {
            _backOffFor -= dt;
            // back along the trail, newest point first
            while (_trailCount > 0 && Horizontal(_trail[_trailCount - 1] - me).Length() < 0.5f)
            {
                _trailCount--;
            }
            if (_backOffFor <= 0f || _trailCount == 0)
            {
                _backOffFor = 0f;
                _replanIn = 0f;
                return false;
            }
            move = Vector3.Normalize(Horizontal(_trail[_trailCount - 1] - me));
            return true;
        }
        if (!_hasTarget)
        {
            return false;
        }
        var left = Horizontal(_target - me).Length();
        if (_target != _closestTarget || left < _closest - 1f)
        {
            _closestTarget = _target;
            _closest = left;
            _noHeadwayFor = 0f;
            return false;
        }
        _noHeadwayFor += dt;
        if (_noHeadwayFor < HeadwaySeconds)
        {
            return false;
        }
        _noHeadwayFor = 0f;
        _closest = float.MaxValue;
        if (!_dashed)
        {
            // first dash by whatever stands in the way, then, should that not do, go back and try elsewhere
            _dashed = true;
            _dashFor = DashSeconds;
            return false;
        }
        _dashed = false;
        _backOffFor = BackOffSeconds;
        _shunned = _target;
        _shunFor = ShunSeconds; // something else first, if there is something else
        return false;
    }

    /// <summary>The nearest key it can reach without a door it cannot open; then the nearest victim; then the pad.</summary>
    private bool ChooseTarget(Vector3 me, out Vector3 target)
    {
        target = default;
        var best = float.MaxValue;
        foreach (var k in _keys)
        {
            if (k.IsDestroyed || !k.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            Consider(me, k.SceneObject.Position, ref best, ref target);
        }
        if (best < float.MaxValue)
        {
            return true;
        }
        foreach (var v in _victims)
        {
            if (v.saved || !v.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            Consider(me, v.SceneObject.Position, ref best, ref target);
        }
        if (best < float.MaxValue)
        {
            return true;
        }
        if (_objectives.VictimsLeft <= 0 && _endZone != null)
        {
            target = _endZone.Position with { Y = 0.9f };
            return true;
        }
        return false;
    }

    private void Consider(Vector3 me, Vector3 place, ref float best, ref Vector3 target)
    {
        // the bot's map walls up the doors it cannot open: a path found does not lead through one
        if (!_map.FindPath(Feet(me), place, _probe))
        {
            return;
        }
        var length = 0f;
        var from = me;
        foreach (var c in _probe.Corners)
        {
            length += Horizontal(c - from).Length();
            from = c;
        }
        if (_shunFor > 0f && Horizontal(place - _shunned).LengthSquared() < 1f)
        {
            length += 1000f;
        }
        if (length < best)
        {
            best = length;
            target = place;
        }
    }

    /// <summary>The free direction closest to <paramref name="away"/>: backing into a wall or a corner gets a player cornered.</summary>
    private Vector3 Retreat(Vector3 me, Vector3 away)
    {
        var grid = _map.Grid;
        if (grid == null)
        {
            return away;
        }
        var best = away;
        var bestScore = float.MinValue;
        for (var i = 0; i < 16; i++)
        {
            var a = i * MathF.Tau / 16f;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var score = Vector3.Dot(dir, away);
            if (score < -0.5f)
            {
                continue; // not towards the monster
            }
            if (!grid.IsWalkable(me + dir * 0.75f) && grid.IsWalkable(me))
            {
                continue; // straight into a wall or a wreck
            }
            var free = 0;
            for (var step = 1; step <= 6; step++)
            {
                if (!grid.IsWalkable(me + dir * step))
                {
                    break;
                }
                free = step;
            }
            score += free * 0.5f;
            if (score > bestScore)
            {
                bestScore = score;
                best = dir;
            }
        }
        return best;
    }

    private EnemyHealth? ClosestThreat(Vector3 me)
    {
        // stay on the monster already in the sights while it lives and stays close, or the aim swings between two
        if (_aimed != null && !_aimed.IsDestroyed && _aimed.IsAlive && _aimed.SceneObject.ActiveInHierarchy
            && Vector3.Distance(_aimed.SceneObject.Position, me) < FightRange * 0.6f && InView(_aimed))
        {
            return _aimed;
        }
        _aimed = Closest(me);
        return _aimed;
    }

    private EnemyHealth? Closest(Vector3 me)
    {
        EnemyHealth? best = null;
        var bestD = FightRange;
        foreach (var m in _monsters)
        {
            if (m.IsDestroyed || !m.IsAlive || !m.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var p = m.SceneObject.Position;
            var d = Vector3.Distance(p, me);
            if (d >= bestD)
            {
                continue;
            }
            if (!InView(m))
            {
                continue;
            }
            best = m;
            bestD = d;
        }
        return best;
    }

    /// <summary>Nothing but monsters between the eye and this one (another monster in the way is as good a target).</summary>
    private bool InView(EnemyHealth m)
    {
        var eye = _camera.Position;
        var dir = m.SceneObject.Position - eye;
        return !(_physics.Raycast(eye, Vector3.Normalize(dir), out var hit, dir.Length())
            && hit.Collider.SceneObject.GetComponentInParent<EnemyHealth>() == null);
    }

    private GhostController? Striking(Vector3 me)
    {
        foreach (var g in _ghosts)
        {
            if (!g.IsDestroyed && g.SceneObject.ActiveInHierarchy && g.curState == GhostController.State.Attack
                && Vector3.Distance(g.SceneObject.Position, me) < GhostController.RestDistance)
            {
                return g;
            }
        }
        return null;
    }

    /// <summary>The nearest ghost closer than the distance <paramref name="within"/> gives for it.</summary>
    private GhostController? ClosestGhost(Vector3 me, Func<GhostController, float> within)
    {
        // dashing past a ghost that holds the only way: a strike or two is the price
        if (_dashFor > 0f)
        {
            return null;
        }
        GhostController? best = null;
        var bestD = float.MaxValue;
        foreach (var g in _ghosts)
        {
            if (g.IsDestroyed || !g.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            var d = Horizontal(g.SceneObject.Position - me).Length();
            if (d < within(g) && d < bestD)
            {
                best = g;
                bestD = d;
            }
        }
        return best;
    }

    /// <summary>Degrees to turn (yaw right positive) and to tilt (down positive) to look at a point.</summary>
    private (float Yaw, float Pitch) Aim(Vector3 at)
    {
        var eye = _camera.Position;
        var dir = at - eye;
        var flat = Horizontal(dir);
        if (flat.LengthSquared() < 1e-4f)
        {
            return (0, 0);
        }
        var fwd = Horizontal(_player.Forward);
        var yaw = MathF.Atan2(fwd.X * flat.Z - fwd.Z * flat.X, Vector3.Dot(fwd, flat)) * (180f / MathF.PI);
        var wantPitch = -MathF.Atan2(dir.Y, flat.Length()) * (180f / MathF.PI);
        return (-yaw, wantPitch - _controller.Pitch);
    }

    private void Stuck(Vector3 me, float dt, ref Vector3 move)
    {
        if (_sidestepFor > 0f)
        {
            _sidestepFor -= dt;
            // back off a step and slide sideways, so a door jamb or a crate corner lets go
            move = new Vector3(move.Z, 0, -move.X) * _sidestepSign - move * 0.6f;
        }
        if (move != Vector3.Zero && Horizontal(me - _lastPos).Length() < 0.02f * dt * 60f)
        {
            _stuckFor += dt;
            if (_stuckFor > 0.8f)
            {
                _stuckFor = 0f;
                _sidestepFor = 0.6f;
                _sidestepSign = -_sidestepSign;
                _replanIn = 0f;
            }
        }
        else
        {
            _stuckFor = 0f;
        }
        _lastPos = me;
    }

    private void Apply(float yawDegrees, float pitchDegrees, Vector3 move, bool fire)
    {
        var sens = _controller.LookSensitivity;
        var turn = Math.Clamp(yawDegrees, -45f, 45f) / sens;
        var tilt = -Math.Clamp(pitchDegrees, -20f, 20f) / sens;
        _input.SetAxis("Mouse X", turn);
        _input.SetAxis("Mouse Y", tilt);
        var fwd = Horizontal(_player.Forward);
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        if (fwd.LengthSquared() > 1e-6f)
        {
            fwd = Vector3.Normalize(fwd);
            right = Vector3.Normalize(new Vector3(fwd.Z, 0, -fwd.X));
        }
        _input.SetAxis("Vertical", Vector3.Dot(move, fwd));
        _input.SetAxis("Horizontal", Vector3.Dot(move, right));
        _input.SetKey(Engine.Input.Key.LeftShift, move != Vector3.Zero);
        // a tap: pressed this frame, let go the next
        _triggerDown = fire && !_triggerDown;
        _input.SetPointerButton(PointerButton.Primary, _triggerDown);
    }

    /// <summary>What the bot is doing, for diagnostics.</summary>
    public string Status => $"at {_player.Position} target {(_hasTarget ? _target.ToString() : "none")} corner {_corner}/{_path.Count} [{string.Join(" ", _path.Corners.ToArray().Select(c => $"({c.X:F1},{c.Z:F1})"))}] aimed {_aimed?.SceneObject.Name ?? "-"} yaw {_lastYaw:F0} pitch {_lastPitch:F0} shots {_shots}";

    /// <summary>Stops every input the bot holds.</summary>
    public void Release()
    {
        _input.SetAxis("Mouse X", 0);
        _input.SetAxis("Mouse Y", 0);
        _input.SetAxis("Vertical", 0);
        _input.SetAxis("Horizontal", 0);
        _input.SetKey(Engine.Input.Key.LeftShift, false);
        _input.SetPointerButton(PointerButton.Primary, false);
    }

    private static Vector3 Horizontal(Vector3 v) => new(v.X, 0, v.Z);

    // plans start from the ground under the player: from the middle of the body, a ledge beside
    // the player can be the nearest walkable cell when the player stands too close to a wall
    private static Vector3 Feet(Vector3 me) => me with { Y = me.Y - ShooterCharacter.CapsuleHeight * 0.5f };
}
