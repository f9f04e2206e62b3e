using System.Numerics;
using NightRescue.Desktop.Rendering.Post;
using NightRescue.Engine.Rendering;
using NightRescue.Game.Enemies;
using NightRescue.Game.Mission;
using EngineColor = NightRescue.Engine.Rendering.Color;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// Puts the monsters, ghosts and victims into the frame's draw list as jointed figures of
/// generated meshes, posed from their animation state, their wounds and their rescue. What it
/// learns about a figure (its variant, its health component, its rescue) is found once, the first
/// time the figure is drawn; after that a frame allocates nothing.
/// </summary>
public sealed class FigureRenderer : IDisposable
{
    private static readonly EngineColor BoneColour = new(0.45f, 0.42f, 0.32f);
    private static readonly EngineColor HollowColour = new(0.015f, 0.012f, 0.012f);
    private static readonly EngineColor EyeColour = new(1f, 0.72f, 0.3f);
    private static readonly EngineColor ShoeColour = new(0.08f, 0.07f, 0.06f);
    private static readonly EngineColor ShroudColour = new(0.6f, 0.68f, 0.78f);
    private static readonly EngineColor FaceColour = new(0.86f, 0.88f, 0.9f);

    private readonly FigureMeshes? _meshes;
    private readonly Dictionary<MeshRenderer, FigureState> _states = new(ReferenceEqualityComparer.Instance);
    private readonly FigurePose _pose = new();
    private readonly FigurePose _scratch = new();
    private readonly Matrix4x4[] _joints = new Matrix4x4[Build.JointCount];
    private float _warpTarget;
    private float _lastTime = float.NaN;

    /// <param name="gpu">False where there is no window (tests): poses and lists, no meshes.</param>
    public FigureRenderer(bool gpu = true)
    {
        if (gpu)
        {
            _meshes = new FigureMeshes();
        }
    }

    /// <summary>Where the ghosts' pull on the screen goes; the finishing pass reads it.</summary>
    public ScreenFeel? Feel { get; set; }

    /// <summary>This frame's edge warp from the ghosts, 0 to 1.</summary>
    public float EdgeWarp { get; private set; }

    public static bool Draws(string role) => role is RenderRoles.Monster or RenderRoles.Ghost or RenderRoles.Victim;

    public Raylib_cs.Mesh Mesh(FigureMesh mesh) => _meshes![mesh];

    public void OnSceneLoaded()
    {
        _states.Clear();
        _lastTime = float.NaN;
        EdgeWarp = 0f;
        if (Feel != null)
        {
            Feel.EdgeWarp = 0f;
        }
    }

    public void BeginFrame() => _warpTarget = 0f;

    /// <summary>A ghost in the scene, seen or not: one behind the player still presses on the screen.</summary>
    public void Sense(MeshRenderer ghost, float time)
    {
        var s = StateOf(ghost);
        if (s.Ghost is { IsActiveAndEnabled: true } g)
        {
            _warpTarget = MathF.Max(_warpTarget, GhostLook.Warp(g.distanceFromPlayer, g.curState == GhostController.State.Attack, time));
        }
    }

    /// <summary>Eases the warp towards what the ghosts ask: it comes on fast and lets go slowly.</summary>
    public void EndFrame(float time)
    {
        var dt = float.IsNaN(_lastTime) ? 0f : Math.Clamp(time - _lastTime, 0f, 0.1f);
        _lastTime = time;
        var rate = _warpTarget > EdgeWarp ? 5f : 1.2f;
        EdgeWarp += (_warpTarget - EdgeWarp) * MathF.Min(1f, rate * dt);
        if (dt == 0f && _warpTarget > EdgeWarp)
        {
            EdgeWarp = _warpTarget; // the first frame of a scene, or time standing still with a ghost on the player
        }
        if (Feel != null)
        {
            Feel.EdgeWarp = EdgeWarp;
        }
    }

    /// <summary>
    /// Adds one figure. <paramref name="objectWorld"/> places the model (feet at its origin, facing
    /// +Z) in the engine's world; <paramref name="eye"/> is the camera, for victims turning to it.
    /// </summary>
    public void Add(DrawList list, MeshRenderer r, Matrix4x4 objectWorld, StateKind kind, float normalized, float secondsInState,
        bool roaring, float time, Vector3 eye, float depth, int lampMask)
    {
        var s = StateOf(r);
        switch (s.Role)
        {
            case RenderRoles.Monster:
                AddMonster(list, s, objectWorld, kind, normalized, secondsInState, roaring, time, depth, lampMask);
                break;
            case RenderRoles.Ghost:
                AddGhost(list, s, objectWorld, time, depth, lampMask);
                break;
            case RenderRoles.Victim:
                AddVictim(list, s, objectWorld, time, eye, depth, lampMask);
                break;
        }
    }

    private void AddMonster(DrawList list, FigureState s, Matrix4x4 objectWorld, StateKind kind, float normalized, float secondsInState,
        bool roaring, float time, float depth, int lampMask)
    {
        var v = s.Monster!;
        var health = s.Health?.CurrentHealth ?? 0f;
        if (s.Health != null && health < s.LastHealth)
        {
            s.HitAt = time;
        }
        s.LastHealth = health;
        var sinceHit = s.HitAt < 0 ? -1f : time - s.HitAt;
        MonsterMotion.Pose(_pose, v, kind, normalized, secondsInState, time, sinceHit, roaring);
        Skeleton.Solve(v.Build, _pose, _joints);
        var world = Matrix4x4.CreateScale(v.Scale) * objectWorld;
        var parts = Anatomy.Monster;
        for (var i = 0; i < parts.Length; i++)
        {
            ref readonly var part = ref parts[i];
            if (depth > part.SeenWithin * part.SeenWithin)
            {
                continue;
            }
            var (colour, emissive) = part.Paint switch
            {
                Paint.Skin => (v.Skin, false),
                Paint.Dark => (v.Dark, false),
                Paint.Bone => (BoneColour, false),
                Paint.Hollow => (HollowColour, false),
                Paint.Glow => (Scaled(EyeColour, 0.25f + 0.75f * _pose.Glow), true),
                _ => (v.Skin, false),
            };
            if (part.Paint == Paint.Glow && _pose.Glow <= 0.02f)
            {
                continue;
            }
            Emit(list, part.Mesh, StretchOf(part.Stretch, v.Build, true) * _joints[(int)part.Joint] * world, colour, emissive, depth, lampMask,
                small: part.SeenWithin < float.MaxValue);
        }
    }

    private void AddVictim(DrawList list, FigureState s, Matrix4x4 objectWorld, float time, Vector3 eye, float depth, int lampMask)
    {
        var look = s.Person!;
        var sinceSaved = -1f;
        if (s.Rescue is { saved: true })
        {
            if (s.SavedAt < 0)
            {
                s.SavedAt = time;
            }
            sinceSaved = time - s.SavedAt;
        }
        var yaw = 0f;
        if (sinceSaved >= 0 && Matrix4x4.Invert(objectWorld, out var toModel))
        {
            var e = Vector3.Transform(eye, toModel);
            yaw = MathF.Atan2(e.X, e.Z) * (180f / MathF.PI);
        }
        var alpha = VictimMotion.Pose(_pose, _scratch, look.Waves, time, sinceSaved, yaw, look.Phase);
        if (alpha <= 0.01f)
        {
            return;
        }
        Skeleton.Solve(Anatomy.PersonBuild, _pose, _joints);
        var parts = Anatomy.Person;
        for (var i = 0; i < parts.Length; i++)
        {
            ref readonly var part = ref parts[i];
            if (depth > part.SeenWithin * part.SeenWithin || part.Mesh == FigureMesh.PersonCross && look.Trade != Trade.Nurse)
            {
                continue;
            }
            var colour = part.Paint switch
            {
                Paint.Shirt => look.Shirt,
                Paint.Trousers => look.Trousers,
                Paint.Badge => look.Badge,
                Paint.Hair => look.Hair,
                Paint.Shoe => ShoeColour,
                _ => look.Skin,
            };
            // saved, it glows warm for a moment: the player sees it is safe
            var glow = sinceSaved >= 0 && sinceSaved < VictimMotion.LeaveUntil;
            if (glow)
            {
                var k = 1f + 0.3f * MathF.Max(0f, 1f - MathF.Abs(sinceSaved - 1.4f) / 1.2f);
                colour = Scaled(colour, k);
            }
            Emit(list, part.Mesh, _joints[(int)part.Joint] * objectWorld, colour.WithAlpha(alpha), false, depth, lampMask,
                small: part.SeenWithin < float.MaxValue);
        }
    }

    private void AddGhost(DrawList list, FigureState s, Matrix4x4 objectWorld, float time, float depth, int lampMask)
    {
        var g = s.Ghost;
        var near = g != null ? GhostLook.Closeness(g.distanceFromPlayer) : 0f;
        var draining = g != null && g.curState == GhostController.State.Attack;
        var phase = s.Phase;
        var flicker = GhostLook.Flicker(time, phase, near);
        var world = Matrix4x4.CreateTranslation(GhostLook.Drift(time, phase, near)) * objectWorld;
        var twist = 14f * MathF.Sin(time * 0.8f + phase * 5f);
        var breathe = 1f + 0.05f * MathF.Sin(time * 2.7f + phase * 3f);
        var shroud = Matrix4x4.CreateScale(breathe, 1f, breathe) * Matrix4x4.CreateRotationY(Rad(twist)) * world;
        var veil = Matrix4x4.CreateScale(2f - breathe, 1f + 0.03f * MathF.Sin(time * 3.3f), 2f - breathe)
            * Matrix4x4.CreateRotationY(Rad(-1.7f * twist + 20f)) * world;
        // the face is seen only now and then, more as it closes in, fully while it feeds
        var faceShows = Math.Clamp(0.15f + 0.6f * near + 0.5f * MathF.Max(0f, MathF.Sin(time * 0.9f + phase * 8f)) - 0.25f, 0f, 1f);
        if (draining)
        {
            faceShows = 1f;
        }
        var mouth = Matrix4x4.CreateTranslation(0, -1.7f, -0.17f) * Matrix4x4.CreateScale(1f, 1f + 0.5f * faceShows, 1f)
            * Matrix4x4.CreateTranslation(0, 1.7f, 0.17f);
        Emit(list, FigureMesh.GhostShroud, shroud, ShroudColour.WithAlpha(0.34f * flicker), true, depth + 0.04f, lampMask);
        Emit(list, FigureMesh.GhostWisps, Matrix4x4.CreateScale(1f, 1f + 0.2f * MathF.Sin(time * 2f + phase), 1f)
            * Matrix4x4.CreateRotationY(time * 0.5f) * world, ShroudColour.WithAlpha(0.2f * flicker), true, depth + 0.035f, lampMask);
        // the face hangs crooked in the hood
        var tilt = Matrix4x4.CreateTranslation(0, -1.72f, 0) * Matrix4x4.CreateRotationZ(Rad(12f + 6f * MathF.Sin(time * 0.6f + phase)))
            * Matrix4x4.CreateTranslation(0, 1.72f, 0);
        Emit(list, FigureMesh.GhostFace, tilt * world, FaceColour.WithAlpha(0.5f * faceShows * flicker), true, depth + 0.03f, lampMask);
        Emit(list, FigureMesh.GhostHollows, mouth * tilt * world, HollowColour.WithAlpha(0.9f * faceShows * flicker), false, depth + 0.02f, lampMask);
        // long arms that drift at its sides and reach for the player as it comes
        var reach = -25f - 60f * near - (draining ? 20f : 0f);
        for (var side = -1; side <= 1; side += 2)
        {
            var sway = 10f * MathF.Sin(time * (1.5f + 0.3f * side) + phase * 4f);
            var arm = Matrix4x4.CreateRotationZ(Rad(side * (14f + sway * 0.5f))) * Matrix4x4.CreateRotationX(Rad(reach + sway))
                * Matrix4x4.CreateTranslation(side * 0.27f, 1.5f, 0.02f) * world;
            Emit(list, FigureMesh.GhostArm, arm, ShroudColour.WithAlpha(0.3f * flicker), true, depth + 0.01f, lampMask);
        }
        Emit(list, FigureMesh.GhostVeil, veil, ShroudColour.WithAlpha(0.18f * flicker), true, depth, lampMask);
    }

    /// <summary>Figures farther than this (metres) throw no shadow from the flashlight: too small to see, and each part is a draw.</summary>
    public const float ShadowsWithin = 12f;

    private void Emit(DrawList list, FigureMesh mesh, Matrix4x4 engineWorld, EngineColor colour, bool emissive, float depth, int lampMask,
        bool small = false)
    {
        ref var it = ref list.Add();
        it.NoShadow = small || depth > ShadowsWithin * ShadowsWithin;
        it.Model = WorldToRaylib.Transform(engineWorld);
        it.Color = WorldRenderer.ToRl(colour);
        it.Shape = MeshShape.Sphere; // what a bare loop draws in its place
        it.Figure = mesh;
        it.Emissive = emissive;
        it.Depth = depth;
        it.LampMask = lampMask;
    }

    /// <summary>A part made for the reference build, stretched along its bone to this figure's length.</summary>
    private static Matrix4x4 StretchOf(Stretch stretch, Build b, bool monster)
    {
        if (stretch == Stretch.None || !monster)
        {
            return Matrix4x4.Identity;
        }
        var k = stretch switch
        {
            Stretch.UpperArm => b.UpperArm / Anatomy.MonsterUpperArmLength,
            Stretch.Forearm => b.Forearm / Anatomy.MonsterForearmLength,
            Stretch.Thigh => b.Thigh / Anatomy.MonsterThighLength,
            _ => b.Shin / Anatomy.MonsterShinLength,
        };
        return Matrix4x4.CreateScale(1f, k, 1f);
    }

    private FigureState StateOf(MeshRenderer r)
    {
        if (_states.TryGetValue(r, out var s))
        {
            return s;
        }
        var o = r.SceneObject;
        s = new FigureState { Role = r.Role };
        switch (r.Role)
        {
            case RenderRoles.Monster:
                s.Monster = MonsterVariant.From(FigureSeed.Of(o.Name));
                s.Health = o.GetComponentInParent<EnemyHealth>();
                s.LastHealth = s.Health?.CurrentHealth ?? 0f;
                break;
            case RenderRoles.Ghost:
                s.Ghost = o.GetComponentInParent<GhostController>();
                s.Phase = FigureSeed.Unit(FigureSeed.Of(o.Name), 0);
                break;
            case RenderRoles.Victim:
            {
                // victims share names: where the marker stands tells them apart
                var marker = o.Parent ?? o;
                s.Person = PersonLook.From(FigureSeed.Of(marker.Name, marker.Position.X, marker.Position.Z));
                s.Rescue = o.GetComponentInParent<VitimGirlVoice>();
                break;
            }
        }
        _states[r] = s;
        return s;
    }

    private static EngineColor Scaled(EngineColor c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static float Rad(float degrees) => degrees * (MathF.PI / 180f);

    public void Dispose() => _meshes?.Dispose();

    private sealed class FigureState
    {
        public string Role = "";
        public MonsterVariant? Monster;
        public EnemyHealth? Health;
        public float LastHealth;
        public float HitAt = -1f;
        public GhostController? Ghost;
        public float Phase;
        public PersonLook? Person;
        public VitimGirlVoice? Rescue;
        public float SavedAt = -1f;
    }
}
