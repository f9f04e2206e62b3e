using System.Numerics;
using NightRescue.Desktop.Rendering.Post;
using NightRescue.Engine.Rendering;
using NightRescue.Game.Enemies;
using NightRescue.Game.Mission;
using EngineColor = NightRescue.Engine.Rendering.Color;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// Puts the monsters, zombies, ghosts and victims into the frame's draw list as jointed figures,
/// posed from their animation state, their wounds and their rescue, and draws them: each figure's
/// parts are one merged mesh moved by a bone per part in the vertex shader, so a figure is one
/// draw, its glowing eyes with it, near or far. What it learns about a figure (its variant,
/// its health component, its rescue) is found once, the first time the figure is drawn; after
/// that a frame allocates nothing.
/// </summary>
public sealed unsafe class FigureRenderer : IDisposable
{

    private static readonly EngineColor BoneColour = new(0.45f, 0.42f, 0.32f);
    private static readonly EngineColor HollowColour = new(0.015f, 0.012f, 0.012f);
    private static readonly EngineColor EyeColour = new(1f, 0.72f, 0.3f);
    private static readonly EngineColor ClawColour = new(0.1f, 0.085f, 0.07f);
    private static readonly EngineColor GumColour = new(0.085f, 0.03f, 0.028f);
    private static readonly EngineColor ShoeColour = new(0.08f, 0.07f, 0.06f);

    private readonly FigureMeshes? _meshes;
    private FigureShader? _shader;
    private readonly List<FigureDraw> _draws = new();
    private int _drawCount;
    private Raylib_cs.Material _material;
    private Raylib_cs.Texture2D _albedo, _normal;
    private Task<(byte[] Albedo, byte[] Normal)>? _painting;
    private bool _warm;
    private readonly Dictionary<MeshRenderer, FigureState> _states = new(ReferenceEqualityComparer.Instance);
    private readonly FigurePose _pose = new();
    private readonly FigurePose _scratch = new();
    private readonly Matrix4x4[] _joints = new Matrix4x4[Build.JointCount];
    private SceneLighting? _lighting;
    private int _pass;
    private int[] _framed = [];
    private float _warpTarget;
    private float _lastTime = float.NaN;

    /// <param name="gpu">False where there is no window (tests): poses and lists, no meshes.</param>
    /// <param name="shadowTaps">The world's shadow taps, for the figures' own lit program.</param>
    public FigureRenderer(bool gpu = true, int shadowTaps = 1)
    {
        if (gpu)
        {
            _meshes = new FigureMeshes();
            _shader = new FigureShader(shadowTaps);
            // painted off the main thread while the first scene loads; until it is ready the
            // figures wear a plain white and a flat normal map
            _painting = Task.Run(FigureSkins.Paint);
            _albedo = Upload(Plain(255, 255, 255, 255), StandInSize, StandInSize);
            _normal = Upload(Plain(128, 128, 255, 20), StandInSize, StandInSize);
            _material = Raylib_cs.Raylib.LoadMaterialDefault();
            _material.Shader = _shader.Lit.Shader;
            _material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Texture = _albedo;
            _material.Maps[(int)Raylib_cs.MaterialMapIndex.Normal].Texture = _normal;
        }
    }

    /// <summary>The world's shadow taps changed (a quality change): the lit program is made again to match.</summary>
    public void SetShadowTaps(int taps)
    {
        if (_shader == null || _shader.Lit.ShadowTaps == taps)
        {
            return;
        }
        var next = new FigureShader(taps);
        if (next.Valid)
        {
            _shader.Dispose();
            _shader = next;
            _material.Shader = next.Lit.Shader;
            _framed = [];
            _warm = false; // the new programs are built now, not when the next figure comes into view
        }
        else
        {
            next.Dispose();
        }
    }

    /// <summary>The frame's lights for the figures' program; once a pass, before the first figure is drawn.</summary>
    public void BeginPass(SceneLighting lighting)
    {
        if (_painting is { IsCompleted: true })
        {
            TakePainting();
        }
        if (_shader is { Valid: true })
        {
            // each program takes the frame's lights the first time a figure is drawn with it
            _lighting = lighting;
            _pass++;
            if (_framed.Length != _shader.ProgramCount)
            {
                _framed = new int[_shader.ProgramCount];
            }
            if (!_warm)
            {
                Warm();
            }
        }
    }

    /// <summary>Draws a listed figure in its pose; false when the figures' program could not be made (the caller draws the bare mesh).</summary>
    public bool Draw(in DrawItem it)
    {
        if (_shader is not { Valid: true } || _meshes == null || it.FigureSlot >= _drawCount)
        {
            return false;
        }
        var d = _draws[it.FigureSlot];
        var program = ProgramOf(in it);
        var lit = _shader.Program(program);
        if (_framed[program] != _pass)
        {
            _framed[program] = _pass;
            lit.SetFrame(_lighting!);
        }
        _shader.SetFigure(program, d.Bones.AsSpan(0, d.BoneCount), d.Palette);
        lit.SetEmissive(it.Emissive);
        lit.SetLampMask(it.LampMask);
        _material.Shader = lit.Shader;
        _material.Maps[(int)Raylib_cs.MaterialMapIndex.Diffuse].Color = it.Color;
        Raylib_cs.Raylib.DrawMesh(_meshes[it.Figure], _material, it.Model);
        return true;
    }

    /// <summary>
    /// The least of the lit programs that lights a figure as the full one would: only the lamps
    /// that reach it, the beam only where its cone can touch it (a glowing ghost needs neither).
    /// A victim fading out keeps the full program, the one drawn see-through since the first frame.
    /// </summary>
    private int ProgramOf(in DrawItem it)
    {
        var l = _lighting!;
        if (it.Emissive)
        {
            return _shader!.ProgramFor(0, false, seeThrough: false);
        }
        var lamps = System.Numerics.BitOperations.PopCount((uint)(it.LampMask & ((1 << Math.Min(l.LampCount, LightingShader.MaxLamps)) - 1)));
        return _shader!.ProgramFor(lamps, SpotReaches(l, it.Center, it.Radius * SpotReach), it.Translucent);
    }

    /// <summary>
    /// How much wider than the figure's listed sphere the beam is looked for: a monster's raised
    /// claws, a tall one's head and a fallen body stand out of it, and they must still catch the light.
    /// </summary>
    public const float SpotReach = 2.2f;

    /// <summary>The flashlight's cone can touch a sphere (raylib's axes).</summary>
    public static bool SpotReaches(SceneLighting l, Vector3 center, float radius) =>
        World.SpotShadowPass.Reaches(l, center, radius);

    /// <summary>Draws a listed figure into the flashlight's map (raylib's axes: the light's place and range); nothing without the caster program.</summary>
    public void DrawShadow(in DrawItem it, Vector4 lightPositionRange, Raylib_cs.Material casterMaterial)
    {
        if (_shader is not { CasterValid: true } || _meshes == null || it.FigureSlot >= _drawCount)
        {
            return;
        }
        var d = _draws[it.FigureSlot];
        _shader.SetCaster(d.Bones.AsSpan(0, d.BoneCount), lightPositionRange);
        casterMaterial.Shader = _shader.Caster;
        Raylib_cs.Raylib.DrawMesh(_meshes[FigureMeshes.ShadowOf(it.Figure)], casterMaterial, it.Model);
    }

    /// <summary>
    /// Draws each mesh once where nothing can be seen (a zero matrix puts every vertex behind the
    /// eye), solid and see-through: the renderer compiles what it needs now, in the first frame,
    /// instead of the first time a figure walks into view.
    /// </summary>
    private void Warm()
    {
        _warm = true;
        Span<Matrix4x4> bones = stackalloc Matrix4x4[FigureShader.MaxBones];
        Span<Vector4> palette = stackalloc Vector4[FigureShader.PaletteSize];
        var shader = _shader!;
        var ghost = shader.ProgramFor(0, false, seeThrough: false);
        var material = _material;
        // every program solid; see-through, the full one (a victim fading out) and the ghosts'
        for (var program = 0; program < shader.ProgramCount; program++)
        {
            WarmFrame(program);
            shader.SetFigure(program, bones, palette);
            material.Shader = shader.Program(program).Shader;
            Raylib_cs.Raylib.DrawMesh(_meshes![FigureMesh.Ghost], material, default);
        }
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        Raylib_cs.Rlgl.DisableDepthMask();
        for (var program = 0; program <= ghost; program += Math.Max(ghost, 1))
        {
            WarmFrame(program);
            shader.SetFigure(program, bones, palette);
            material.Shader = shader.Program(program).Shader;
            Raylib_cs.Raylib.DrawMesh(_meshes![FigureMesh.Ghost], material, default);
        }
        Raylib_cs.Rlgl.EnableDepthMask();
        if (shader.CasterValid)
        {
            shader.SetCaster(bones, default);
            var caster = _material;
            caster.Shader = shader.Caster;
            Raylib_cs.Raylib.DrawMesh(_meshes![FigureMesh.Ghost], caster, default);
        }
    }

    // the samplers must point at the shadow maps as in a real draw: the software renderer builds
    // each program for the textures it reads, and a warm-up reading the skin in their place is
    // built again when the first figure is seen (half a second at High on a machine that has not
    // kept its programs)
    private void WarmFrame(int program)
    {
        if (_framed[program] != _pass)
        {
            _framed[program] = _pass;
            _shader!.Program(program).SetFrame(_lighting!);
        }
    }

    /// <summary>The painted skins, uploaded in place of the plain stand-ins (on the window's thread).</summary>
    private void TakePainting()
    {
        var painting = _painting!;
        _painting = null;
        if (painting.IsFaulted)
        {
            return; // the plain stand-ins stay: figures untextured, nothing lost
        }
        var (albedo, normal) = painting.Result;
        Raylib_cs.Raylib.UnloadTexture(_albedo);
        Raylib_cs.Raylib.UnloadTexture(_normal);
        _albedo = Upload(albedo, FigureSkins.Width, FigureSkins.Height);
        _normal = Upload(normal, FigureSkins.Width, FigureSkins.Height);
        _material.Maps[(int)Raylib_cs.MaterialMapIndex.Albedo].Texture = _albedo;
        _material.Maps[(int)Raylib_cs.MaterialMapIndex.Normal].Texture = _normal;
        // the software renderer builds its programs for the textures they read: warmed on the
        // stand-ins, they are warmed again now rather than the first time a figure comes into view
        _warm = false;
    }

    /// <summary>
    /// The stand-ins have mip levels like the painted skins: the software renderer builds each
    /// program anew for a texture without them, and every figure's program warmed on a stand-in
    /// would be built again the first time a figure was seen after the painting came in.
    /// </summary>
    private const int StandInSize = 4;

    private static byte[] Plain(byte r, byte g, byte b, byte a)
    {
        var texels = new byte[StandInSize * StandInSize * 4];
        for (var i = 0; i < texels.Length; i += 4)
        {
            (texels[i], texels[i + 1], texels[i + 2], texels[i + 3]) = (r, g, b, a);
        }
        return texels;
    }

    private static Raylib_cs.Texture2D Upload(byte[] rgba, int width, int height)
    {
        Raylib_cs.Texture2D tex;
        fixed (byte* p = rgba)
        {
            var img = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib_cs.Raylib.LoadTextureFromImage(img);
        }
        if (width > 1)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref tex);
        }
        Raylib_cs.Raylib.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
        Raylib_cs.Raylib.SetTextureWrap(tex, Raylib_cs.TextureWrap.Repeat);
        return tex;
    }

    /// <summary>Where the ghosts' pull on the screen goes; the finishing pass reads it.</summary>
    public ScreenFeel? Feel { get; set; }

    /// <summary>This frame's edge warp from the ghosts, 0 to 1.</summary>
    public float EdgeWarp { get; private set; }

    public static bool Draws(string role) => role is RenderRoles.Monster or RenderRoles.Zombie or RenderRoles.Ghost or RenderRoles.Victim;

    /// <summary>A figure's merged mesh, unposed (a bare loop replays it standing straight).</summary>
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

    public void BeginFrame()
    {
        _warpTarget = 0f;
        _drawCount = 0;
    }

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
            case RenderRoles.Zombie:
                AddZombie(list, s, objectWorld, kind, normalized, secondsInState, roaring, time, depth, lampMask);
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
        var sinceHit = SinceHit(s, time);
        MonsterMotion.Pose(_pose, v, kind, normalized, secondsInState, time, sinceHit, roaring);
        Skeleton.Solve(v.Build, _pose, _joints);
        var world = Matrix4x4.CreateScale(v.Scale) * objectWorld;
        var parts = Anatomy.Monster;
        var d = Next(parts.Length);
        FigureBones.Place(FigureRig.Of(FigureKind.Monster), _joints, v.Build, d.Bones, v.Sizes);
        var p = d.Palette;
        p[(int)Paint.Skin] = Lift(v.Skin);
        p[(int)Paint.Dark] = Lift(v.Dark);
        p[(int)Paint.Bone] = Lift(BoneColour);
        p[(int)Paint.Hollow] = Lift(HollowColour);
        p[(int)Paint.Horn] = Lift(ClawColour);
        p[(int)Paint.Wound] = Lift(GumColour);
        // the eyes shine by themselves, dimming as it dies; put out, they are as dark as their sockets
        p[FigureShader.GlowSlot] = _pose.Glow > 0.02f ? Lift(Scaled(EyeColour, 0.25f + 0.75f * _pose.Glow)) : Lift(HollowColour);
        Emit(list, FigureMeshes.ForDistance(FigureKind.Monster, depth), _drawCount - 1, world, 255, false, depth, lampMask);
    }

    private void AddZombie(DrawList list, FigureState s, Matrix4x4 objectWorld, StateKind kind, float normalized, float secondsInState,
        bool roaring, float time, float depth, int lampMask)
    {
        var z = s.Zombie!;
        ZombieMotion.Pose(_pose, z, kind, normalized, secondsInState, time, SinceHit(s, time), roaring);
        Skeleton.Solve(Anatomy.ZombieBuild, _pose, _joints);
        var world = Matrix4x4.CreateScale(z.Scale) * objectWorld;
        var parts = Anatomy.Zombie;
        var d = Next(parts.Length);
        FigureBones.Place(FigureRig.Of(FigureKind.Zombie), _joints, null, d.Bones);
        var p = d.Palette;
        p[(int)Paint.Skin] = Lift(z.Skin);
        p[(int)Paint.Shirt] = Lift(z.Shirt);
        p[(int)Paint.Trousers] = Lift(z.Trouser);
        p[(int)Paint.Hair] = Lift(z.Hair);
        p[(int)Paint.Shoe] = Lift(ShoeColour);
        p[(int)Paint.Bone] = Lift(BoneColour);
        p[(int)Paint.Hollow] = Lift(HollowColour);
        p[(int)Paint.Wound] = Lift(ZombieLook.Wound);
        Emit(list, FigureMeshes.ForDistance(FigureKind.Zombie, depth), _drawCount - 1, world, 255, false, depth, lampMask);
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
        var alpha = VictimMotion.Pose(_pose, _scratch, look.Waves, time, sinceSaved, yaw, look.Phase, look.HandOnHeart);
        if (alpha <= 0.01f)
        {
            return;
        }
        Skeleton.Solve(Anatomy.PersonBuild, _pose, _joints);
        var parts = Anatomy.Person;
        var d = Next(parts.Length);
        FigureBones.Place(FigureRig.Of(FigureKind.Person), _joints, null, d.Bones);
        for (var i = 0; i < parts.Length; i++)
        {
            if (!look.Wears(parts[i].Mesh))
            {
                d.Bones[i] = default; // another trade's badge, another cut of hair: it shrinks to nothing
            }
        }
        // saved, it glows warm for a moment: the player sees it is safe
        var k = 1f;
        if (sinceSaved >= 0 && sinceSaved < VictimMotion.LeaveUntil)
        {
            k = 1f + 0.3f * MathF.Max(0f, 1f - MathF.Abs(sinceSaved - 1.4f) / 1.2f);
        }
        var p = d.Palette;
        p[(int)Paint.Skin] = Lift(Scaled(look.Skin, k));
        p[(int)Paint.Face] = p[(int)Paint.Skin];
        p[(int)Paint.Bone] = Lift(Scaled(PersonLook.EyeWhite, k));
        p[(int)Paint.Dark] = Lift(look.Iris);
        p[(int)Paint.Shirt] = Lift(Scaled(look.Shirt, k));
        p[(int)Paint.Trousers] = Lift(Scaled(look.Trousers, k));
        p[(int)Paint.Badge] = Lift(Scaled(look.Badge, k));
        p[(int)Paint.Hair] = Lift(Scaled(look.Hair, k));
        p[(int)Paint.Shoe] = Lift(Scaled(ShoeColour, k));
        Emit(list, FigureMeshes.ForDistance(FigureKind.Person, depth), _drawCount - 1, objectWorld, (byte)(Math.Clamp(alpha, 0f, 1f) * 255f),
            false, depth, lampMask);
    }

    private void AddGhost(DrawList list, FigureState s, Matrix4x4 objectWorld, float time, float depth, int lampMask)
    {
        var g = s.Ghost;
        var near = g != null ? GhostLook.Closeness(g.distanceFromPlayer) : 0f;
        var draining = g != null && g.curState == GhostController.State.Attack;
        var d = Next(Anatomy.Ghost.Length);
        GhostLook.Pose(d.Bones, d.Palette, time, s.Phase, near, draining);
        // see-through: the layers' own alphas blend it; the item's is only what marks it for the late, far-to-near pass
        Emit(list, FigureMesh.Ghost, _drawCount - 1, objectWorld, 254, true, depth, lampMask, shadow: false);
    }

    /// <summary>Figures farther than this (metres) throw no shadow from the flashlight: too small to see, and each is a draw.</summary>
    public const float ShadowsWithin = 12f;

    private void Emit(DrawList list, FigureMesh mesh, int slot, Matrix4x4 engineWorld, byte alpha, bool emissive, float depth,
        int lampMask, bool shadow = true)
    {
        ref var it = ref list.Add();
        it.NoShadow = !shadow || depth > ShadowsWithin * ShadowsWithin;
        it.Model = WorldToRaylib.Transform(engineWorld);
        it.Color = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, alpha);
        it.Shape = MeshShape.Sphere; // what a bare loop draws in its place
        it.Figure = mesh;
        it.FigureSlot = slot;
        it.Emissive = emissive;
        it.Depth = depth;
        it.LampMask = lampMask;
        it.Center = WorldToRaylib.Point(Vector3.Transform(new Vector3(0, 1f, 0), engineWorld));
        it.Radius = 1.3f * new Vector3(engineWorld.M21, engineWorld.M22, engineWorld.M23).Length();
    }

    private float SinceHit(FigureState s, float time)
    {
        var health = s.Health?.CurrentHealth ?? 0f;
        if (s.Health != null && health < s.LastHealth)
        {
            s.HitAt = time;
        }
        s.LastHealth = health;
        return s.HitAt < 0 ? -1f : time - s.HitAt;
    }

    /// <summary>The next figure's bones and palette, from the frame's pool (it only grows).</summary>
    private FigureDraw Next(int bones)
    {
        if (_drawCount == _draws.Count)
        {
            _draws.Add(new FigureDraw());
        }
        var d = _draws[_drawCount++];
        d.BoneCount = bones;
        Array.Clear(d.Palette);
        return d;
    }

    // the figures' texture is near-white grain, a little below white: the paint is lifted to make up for it
    private static Vector4 Lift(EngineColor c) => new(c.R * 1.2f, c.G * 1.2f, c.B * 1.2f, 1f);

    private FigureState StateOf(MeshRenderer r)
    {
        if (_states.TryGetValue(r, out var s) && ReferenceEquals(s.Role, r.Role))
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
            case RenderRoles.Zombie:
                s.Zombie = ZombieLook.From(FigureSeed.Of(o.Name));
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

    public void Dispose()
    {
        _meshes?.Dispose();
        if (_shader != null)
        {
            _shader.Dispose();
            Raylib_cs.Raylib.UnloadTexture(_albedo);
            Raylib_cs.Raylib.UnloadTexture(_normal);
            Raylib_cs.Raylib.MemFree(_material.Maps);
        }
    }

    private sealed class FigureDraw
    {
        public readonly Matrix4x4[] Bones = new Matrix4x4[FigureShader.MaxBones];
        public readonly Vector4[] Palette = new Vector4[FigureShader.PaletteSize];
        public int BoneCount;
    }

    private sealed class FigureState
    {
        public string Role = "";
        public MonsterVariant? Monster;
        public ZombieLook? Zombie;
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
