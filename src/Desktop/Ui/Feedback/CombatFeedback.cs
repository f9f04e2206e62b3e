using System.Numerics;
using NightRescue.Desktop.Host;
using NightRescue.Desktop.Rendering.FirstPerson;
using NightRescue.Desktop.Rendering.Particles;
using NightRescue.Desktop.Rendering.Post;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Rendering;
using NightRescue.Game.Enemies;

namespace NightRescue.Desktop.Ui.Feedback;

/// <summary>
/// Everything the player sees and hears of fighting, worked out once a frame before the world is
/// drawn: the gun in hand and its motion, what each shot leaves, the hit markers, the wound's
/// pulse, direction and shake, the colour draining at low health with its heartbeat, and the fall
/// at death and the getting up. It reads the game (weapons' shots and reloads, monsters' health,
/// the player's health) and never changes it. Without a window it runs the same, drawing nothing.
/// </summary>
public sealed class CombatFeedback
{
    /// <summary>How near a monster or ghost must be to count as the one that struck.</summary>
    public const float AttackerReach = 8f;

    /// <summary>The sniper's zoom through the scope: the field of view is multiplied by this.</summary>
    public const float ScopeZoom = 0.3f;

    private readonly GameEngine _engine;
    private readonly FirstPersonLayer? _layer;
    private readonly InputState? _input;
    private readonly CaptionFeed? _captions;
    private readonly List<Weapon> _weapons = new();
    private readonly List<SceneObject> _threats = new();
    private readonly bool[] _fired = new bool[8];
    private readonly Vector3[] _firedFrom = new Vector3[8];
    private readonly Vector3[] _firedDir = new Vector3[8];
    private Weapon? _inHand;
    private bool _wasReloading;
    private bool _wasAiming;
    private double _tinkAt = double.PositiveInfinity;
    private PlayState? _play;

    public CombatFeedback(GameEngine engine, FirstPersonLayer? layer)
    {
        _engine = engine;
        _layer = layer;
        _input = engine.Services.TryGet<InputState>();
        _captions = engine.Services.TryGet<CaptionFeed>();
        Feel = engine.Services.TryGet<ScreenFeel>() ?? new ScreenFeel();
        engine.Services.Set(Feel);
        engine.Services.Set(Hits);
        if (layer != null)
        {
            layer.Effects = Effects;
        }
    }

    public ScreenFeel Feel { get; }

    public GunMotion Motion { get; } = new();

    public ShotEffects Effects { get; } = new();

    public HitWatch Hits { get; } = new();

    public HitMarkers Markers { get; } = new();

    public DamageIndicator Indicator { get; } = new();

    public WoundWatch Wounds { get; } = new();

    public CameraShake Shake { get; } = new();

    public DeathFall Fall { get; } = new();

    public FeedbackSounds Sounds { get; } = new();

    /// <summary>The view's nudge this frame, for the world renderer.</summary>
    public ViewNudge Nudge { get; private set; } = ViewNudge.None;

    /// <summary>0 to 1: looking through the sniper's scope (the scope picture covers the screen).</summary>
    public float Scope { get; private set; }

    /// <summary>The gun in hand shows this frame.</summary>
    public bool GunShown { get; private set; }

    public GunKind Kind => Motion.Kind;

    /// <summary>Holds the sights up as the aim button would (tools that picture the sights set it).</summary>
    public bool AimHeldByTool { get; set; }

    /// <summary>Shots seen since the scene started (tools read it).</summary>
    public int Shots { get; private set; }

    public void OnSceneLoaded(Scene scene, PlayState play)
    {
        _play = play;
        Feel.Clear();
        Effects.Clear();
        Markers.Clear();
        Indicator.Clear();
        Wounds.Reset();
        Shake.Clear();
        Fall.Clear();
        Hits.Track(scene);
        _inHand = null;
        _wasReloading = false;
        Motion.PutAway();
        Array.Clear(_fired);
        _weapons.Clear();
        _threats.Clear();
        if (!play.InPlay || play.Player == null)
        {
            return;
        }
        play.Player.GetComponentsInChildren(_weapons, includeInactive: true);
        for (var i = 0; i < _weapons.Count && i < _fired.Length; i++)
        {
            var slot = i;
            var weapon = _weapons[i];
            weapon.Fired.AddListener(() => OnFired(slot, weapon));
        }
        foreach (var m in scene.FindObjectsOfType<EnemyHealth>(includeInactive: true))
        {
            _threats.Add(m.SceneObject);
        }
        foreach (var g in scene.FindObjectsOfType<GhostController>(includeInactive: true))
        {
            _threats.Add(g.SceneObject);
        }
        Sounds.Attach(play.Player);
    }

    // the shot's own path, taken as it leaves: the effects follow it at the next drawing
    private void OnFired(int slot, Weapon weapon)
    {
        var muzzle = weapon.Muzzle ?? weapon.SceneObject;
        _fired[slot] = true;
        _firedFrom[slot] = muzzle.Position;
        _firedDir[slot] = muzzle.Forward;
    }

    /// <summary>
    /// Works out the frame; <paramref name="headBob"/> is the view's bob as the world renderer adds
    /// it, <paramref name="worldFovY"/> the world's vertical field of view before any zoom.
    /// </summary>
    public void Update(float headBob, float brightness, float aspect, float worldFovY)
    {
        var play = _play;
        var time = _engine.Time;
        var dt = time.DeltaTime;
        var now = time.UnscaledTime;
        if (play == null || !play.InPlay || play.Player == null)
        {
            Nudge = ViewNudge.None;
            GunShown = false;
            if (_layer != null)
            {
                _layer.Frame.Visible = false;
            }
            return;
        }
        var player = play.Player;
        var health = play.Health;
        var camObj = _engine.Scene.TryGetSystem<RenderRegistry>()?.MainCamera?.SceneObject;

        // the wound, the low health, death and revival
        if (health != null)
        {
            Wounds.Update(health.CurrentHealth, health.IsDead, dt);
            if (Wounds.Lost > 0f)
            {
                Wounded(player, Wounds.Lost, now);
            }
            if (Wounds.Died)
            {
                Fall.Die();
                Sounds.Fall();
            }
            if (Wounds.Revived)
            {
                Fall.Revive();
                Sounds.StandUp();
            }
            if (Wounds.Beat)
            {
                Sounds.Heartbeat();
            }
        }
        Fall.Update(dt);
        Shake.Update(dt);

        // what the gun in hand does
        var weapon = play.Inventory?.CurrentWeapon;
        if (!ReferenceEquals(weapon, _inHand))
        {
            _inHand = weapon;
            _wasReloading = false;
            if (weapon != null)
            {
                Motion.Switch(GunKinds.Of(weapon.WeaponName));
                Sounds.Draw();
            }
        }
        if (weapon != null)
        {
            if (weapon.IsReloading && !_wasReloading)
            {
                Motion.StartReload(weapon.ReloadTime);
            }
            else if (!weapon.IsReloading && _wasReloading)
            {
                Motion.EndReload();
                Sounds.Reloaded();
            }
            _wasReloading = weapon.IsReloading;
        }
        var alive = health == null || !health.IsDead;
        var aiming = alive && weapon != null && time.TimeScale > 0f && (AimHeldByTool || (_input?.GetPointer(PointerButton.Secondary) ?? false));
        if (aiming && !_wasAiming)
        {
            Sounds.Aim();
        }
        _wasAiming = aiming;
        var sensitivity = play.DegreesPerLookUnit;
        var look = _input == null || time.TimeScale == 0f ? Vector2.Zero
            : new Vector2(_input.GetHardwareAxis("Mouse X"), _input.GetHardwareAxis("Mouse Y")) * sensitivity;
        // the kick shows in the frame of the shot, and a shot half way through a switch brings the new gun in
        var slot = weapon == null ? -1 : _weapons.IndexOf(weapon);
        if (slot >= 0 && slot < _fired.Length && _fired[slot])
        {
            Motion.Fire();
        }
        Motion.Update(dt, play.Controller?.IsWalking ?? false, aiming, look, play.Controller?.IsSprinting ?? false);

        // the view: shake, fall, zoom
        var model = _layer?.Model(Motion.Kind);
        var scoped = Motion.Kind == GunKind.Sniper;
        var aim = Motion.Pose.Aim;
        Scope = scoped ? Math.Clamp((aim - 0.7f) / 0.3f, 0f, 1f) : 0f;
        var zoom = scoped ? 1f + (ScopeZoom - 1f) * Scope : 1f - 0.18f * aim;
        Nudge = new ViewNudge
        {
            Offset = new Vector3(0f, -Fall.EyeDrop, 0f),
            Pitch = Shake.Pitch + Fall.Pitch,
            Yaw = Shake.Yaw,
            Roll = Shake.Roll + Fall.Roll,
            FovScale = zoom,
        };

        Effects.Floor = player.Position.Y - (ShooterCharacter.CapsuleHeight * 0.5f) + 0.05f;
        Effects.Update(dt);
        if (camObj == null)
        {
            return;
        }
        var eye = camObj.Position + new Vector3(0, headBob, 0);
        var forward = camObj.Forward;
        var up = camObj.Up;
        var fov = worldFovY;
        Nudge.Apply(ref eye, ref forward, ref up, ref fov);
        var right = Vector3.Normalize(Vector3.Cross(up, forward));
        var gunToWorld = GunPlacement(model, eye, right, up, forward);
        // the gun is drawn with its own field of view: a point on it shows in the world where this puts it
        var spread = MathF.Tan(fov * 0.5f * Deg) / MathF.Tan(FirstPersonLayer.GunFov * 0.5f * Deg);
        var seen = new Matrix4x4(spread, 0, 0, 0, 0, spread, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1);
        var gunAsSeen = GunPlacement(model, Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ) * seen
            * new Matrix4x4(right.X, right.Y, right.Z, 0, up.X, up.Y, up.Z, 0, forward.X, forward.Y, forward.Z, 0, eye.X, eye.Y, eye.Z, 1);

        for (var i = 0; i < _weapons.Count && i < _fired.Length; i++)
        {
            if (!_fired[i])
            {
                continue;
            }
            _fired[i] = false;
            Shots++;
            var kind = GunKinds.Of(_weapons[i].WeaponName);
            var feel = GunFeel.For(kind);
            var muzzleAt = model != null ? Vector3.Transform(model.Muzzle, gunAsSeen) : _firedFrom[i];
            var reach = MathF.Max(1f, _weapons[i].BulletSpeed * _weapons[i].BulletLifetime);
            Effects.Shot(kind, _engine.Scene.TryGetSystem<PhysicsWorld>(), _firedFrom[i], _firedDir[i], reach, muzzleAt, feel);
            Shake.Add(feel.Shake * 0.5f);
            if (model != null && model.EjectsCases)
            {
                Effects.Eject(Vector3.Transform(model.Ejector, gunAsSeen), right, up, forward, Effects.Floor, kind == GunKind.Shotgun);
                _tinkAt = now + 0.45;
            }
        }
        if (now >= _tinkAt)
        {
            _tinkAt = double.PositiveInfinity;
            Sounds.CaseLanded();
        }
        if (Effects.BlastedThisFrame)
        {
            Sounds.Blast();
            Shake.Add(0.5f);
        }

        // the crosshair's answer to a hit that counted
        var hit = Hits.Update(now);
        if (hit != HitKind.None)
        {
            Markers.Show(hit, now);
            if (hit == HitKind.Kill)
            {
                Sounds.Kill();
            }
            else
            {
                Sounds.Hit();
            }
        }

        Feel.DamagePulse = Wounds.Pulse;
        Feel.Desaturation = Wounds.Desaturation;
        Feel.Fade = Fall.Fade;

        GunShown = weapon != null && model != null && Scope < 0.5f && Fall.Lowered < 0.6f;
        if (_layer != null)
        {
            ref var f = ref _layer.Frame;
            f.Visible = GunShown;
            f.Kind = Motion.Kind;
            f.Pose = Motion.Pose;
            f.GunToWorld = gunToWorld;
            // the old gun going down keeps its round as it was
            f.Loaded = Motion.Lowering ? f.Loaded : weapon != null && (weapon.AmmoInClip > 0 || Motion.Pose.Reload > 0.5f);
            f.Glow = Effects.MuzzleGlow;
            var ambient = _engine.Scene.TryGetSystem<RenderRegistry>()?.MainCamera?.Ambient ?? new Color(0.06f, 0.06f, 0.08f);
            f.Ambient = new Vector3(ambient.R, ambient.G, ambient.B);
            f.Eye = eye;
            f.Forward = forward;
            f.Up = up;
            f.Brightness = brightness;
            f.Aspect = aspect;
            _layer.Light = new NightLight
            {
                Ambient = f.Ambient, Eye = eye, Forward = forward, TorchRange = 22f, TorchCos = 0.9f,
                TorchColor = new Vector3(1.3f, 1.2f, 1.05f), Flash = Effects.Flash,
            };
        }
    }

    /// <summary>The gun's space to the world this frame: the hold (hip to sights), the motion, and the fall taking it out of view.</summary>
    private Matrix4x4 GunPlacement(GunModel? model, Vector3 eye, Vector3 right, Vector3 up, Vector3 forward)
    {
        var pose = Motion.Pose;
        var hold = model == null ? new Vector3(0.13f, -0.17f, 0.26f) : Vector3.Lerp(model.Hold, model.AimHold, Ease(pose.Aim));
        hold += pose.Offset + new Vector3(0f, -0.6f * Fall.Lowered, 0f);
        // at the hip the muzzle leans in towards the crosshair; in the sights it lies along the view
        var hip = 1f - Ease(pose.Aim);
        var turn = Matrix4x4.CreateRotationZ(pose.Roll * Deg) * Matrix4x4.CreateRotationX(-(pose.Pitch + 2f * hip) * Deg)
            * Matrix4x4.CreateRotationY((pose.Yaw - 3.5f * hip) * Deg);
        var view = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            eye.X, eye.Y, eye.Z, 1);
        return turn * Matrix4x4.CreateTranslation(hold) * view;
    }

    private void Wounded(SceneObject player, float lost, double now)
    {
        Shake.Add(0.6f + lost / 50f);
        var at = player.Position;
        SceneObject? nearest = null;
        var best = AttackerReach * AttackerReach;
        for (var i = 0; i < _threats.Count; i++)
        {
            var t = _threats[i];
            if (t.IsDestroyed || !t.ActiveInHierarchy)
            {
                continue;
            }
            var health = t.GetComponent<EnemyHealth>();
            if (health != null && !health.IsAlive)
            {
                continue;
            }
            var d = Vector3.DistanceSquared(t.Position, at);
            if (d < best)
            {
                best = d;
                nearest = t;
            }
        }
        string? where = null;
        if (nearest != null)
        {
            Indicator.Wound(nearest.Position, now);
            where = SoundDirection.Describe(nearest.Position - at, player.Forward);
        }
        _captions?.Push(WoundCaption, where, now);
    }

    /// <summary>The caption of a blow, with where it came from.</summary>
    public const string WoundCaption = "[you are hit]";

    private static float Ease(float x) => x * x * (3f - 2f * x);

    private const float Deg = MathF.PI / 180f;
}
