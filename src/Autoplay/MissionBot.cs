using System.Numerics;
using NightRescue.Autoplay.Bot;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Physics;
using NightRescue.Game.Mission;

namespace NightRescue.Autoplay;

/// <summary>
/// Plays one mission through the input layer only: it walks its map to each key it can reach,
/// then to each victim, then to the helicopter pad; it turns and taps the trigger at monsters
/// that are close and in view; and whenever a monster or a ghost is near it weighs every way of
/// going against all of them at once. Everything it looks at is gathered once when the level starts.
/// </summary>
public sealed class MissionBot
{
    private readonly SceneObject _player;
    private readonly Health _health;
    private readonly BotMap _map;
    private readonly MonsterWatch _monsters;
    private readonly GhostWatch _ghosts;
    private readonly Headway _headway = new();
    private readonly PathWalker _walker;
    private readonly Steering _steering = new();
    private readonly Footing _footing;
    private readonly Gunner _gunner = new();
    private readonly BotControls _controls;
    private float _lastYaw;
    private float _lastPitch;

    public MissionBot(Scene scene, InputState input)
    {
        _player = scene.FindWithTag("Player") ?? throw new InvalidOperationException("The level has no player.");
        _health = _player.GetComponent<Health>()!;
        var controller = _player.GetComponent<FirstPersonController>()!;
        var eye = _player.FindChild(ShooterCharacter.CameraName) ?? _player;
        var cast = new BotCast(scene);
        var nav = scene.GetSystem<NavigationSystem>();
        _map = new BotMap(scene, nav, cast.Doors);
        _monsters = new MonsterWatch(cast.Monsters, scene.GetSystem<PhysicsWorld>(), eye);
        _ghosts = new GhostWatch(cast.Ghosts);
        _walker = new PathWalker(_map, new Errands(cast, _map, _player.GetComponent<missionManager>()!, _headway), _headway);
        _footing = new Footing(_player.Position);
        _controls = new BotControls(input, _player, controller, eye);
    }

    /// <summary>Sets this frame's input. <paramref name="dt"/> is the game time of the frame.</summary>
    public void Drive(float dt)
    {
        if (_health.IsDead || dt <= 0f)
        {
            _controls.Apply(0, 0, Vector3.Zero, false);
            return;
        }
        var me = _player.Position;
        var look = 0f;
        var pitch = 0f;
        var fire = false;
        var enemy = _monsters.Target(me);
        if (enemy != null)
        {
            var at = enemy.Position;
            (look, pitch) = _controls.Aim(at);
            _lastYaw = look;
            _lastPitch = pitch;
            fire = _gunner.Fire(look, Flat(at - me).Length(), dt);
        }
        else
        {
            _gunner.Idle(dt);
        }

        var want = _walker.Walk(me, dt);
        // a ghost that has struck goes on striking from afar until the player comes inside its
        // chasing range again: walk towards it until it gives chase instead
        var striker = _ghosts.Striking(me);
        if (striker != null && Flat(striker.SceneObject.Position - me).Length() > striker.chasingRange - 2f)
        {
            want = Vector3.Normalize(Flat(striker.SceneObject.Position - me));
        }

        _steering.Clear();
        _monsters.AddDangers(_steering, me, _headway.Pushing);
        _ghosts.AddDangers(_steering, me, _health.CurrentHealth <= GhostWatch.DrainedHealth, _headway.Pushing);
        Vector3 move;
        if (_steering.Near(me))
        {
            move = _steering.Choose(me, want, _map.Grid);
        }
        else
        {
            _steering.Settle();
            move = want;
        }
        if (enemy == null && move != Vector3.Zero)
        {
            (look, pitch) = _controls.Aim(me + move * 5f + new Vector3(0, ShooterCharacter.EyeHeight, 0));
        }
        if (_footing.Unstick(me, dt, ref move))
        {
            _walker.ReplanNow();
        }
        _controls.Apply(look, pitch, move, fire);
    }

    /// <summary>What the bot is doing, for diagnostics.</summary>
    public string Status => $"at {_player.Position} target {(_walker.HasTarget ? _walker.Target.ToString() : "none")} corner {_walker.Corner}/{_walker.Path.Count} [{string.Join(" ", _walker.Path.Corners.ToArray().Select(c => $"({c.X:F1},{c.Z:F1})"))}] aimed {_monsters.Aimed?.Health.SceneObject.Name ?? "-"} yaw {_lastYaw:F0} pitch {_lastPitch:F0} shots {_gunner.Shots}";

    /// <summary>Stops every input the bot holds.</summary>
    public void Release() => _controls.Release();

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
