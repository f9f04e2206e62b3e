using System.Numerics;
using NightRescue.Desktop.Options;
using NightRescue.Desktop.Rendering.Figures;
using NightRescue.Desktop.Rendering.FirstPerson;
using NightRescue.Desktop.Rendering.Materials;
using NightRescue.Desktop.Rendering.World;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using Raylib_cs;
using EngineColor = NightRescue.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace NightRescue.Desktop.Rendering;

/// <summary>
/// Draws the live scene from its main camera, pass by pass: the frame's lights, the draw list,
/// what the flashlight can reach into its shadow map, then the world with its materials, lit by
/// the moon, the nearest lamps and the flashlight, and fogged; then the sky over what is left,
/// then decals and see-through things. Labels of keys, cards and doors are collected for the
/// overlay pass. Allocation-free once warm.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private LightingShader _shader;
    private readonly LightingShader _farShader = new(perVertex: true);

    // cut-down forms of the lit program for solid meshes, by lamps reaching (0, 1, 2, up to 4) and the
    // flashlight reaching or not: the software renderer pays for every line of a program at every pixel,
    // whichever way its branches go, so a mesh is drawn with only the light that can reach it
    private LightingShader[] _forms = [];
    private static readonly int[] FormLamps = [0, 1, 2, LightingShader.MaxLamps];
    private readonly MaterialSet _materialSet;
    private readonly FigureRenderer _figures;
    private readonly WorldMeshes _meshes;
    private readonly FrameLights _lights = new();
    private readonly InstanceStates _states = new();
    private readonly WorldLabels _labels = new();
    private readonly DrawListBuilder _builder;
    private readonly SpotShadowPass _spotShadow;
    private readonly SkyPass _sky = new();
    private readonly Shafts.LightShafts _shafts = new();
    private readonly Shadows.HangingLamps _hanging = new();
    private readonly Shadows.LampShadowPass _lampShadows;
    private readonly InstancedPass _instanced = new();
    private readonly DrawList _list = new();
    private GraphicsQuality _quality = GraphicsQuality.Low;
    private Raylib_cs.Material _material;

    /// <param name="quality">The preset's settings (Low when not given).</param>
    /// <param name="painting">The surfaces already being painted, started before the window opened.</param>
    public WorldRenderer(GraphicsQuality? quality = null, MaterialPainting? painting = null)
    {
        _quality = quality ?? GraphicsQuality.Low;
        _spotShadow = new SpotShadowPass(_quality.ShadowMapSize);
        _lampShadows = new Shadows.LampShadowPass(_quality.ShadowedLamps, _quality.LampShadowMapSize);
        _shader = new LightingShader(shadowTaps: _quality.ShadowTaps, lampShadows: _quality.ShadowedLamps);
        _forms = MakeForms(_quality);
        _shadowless = ShadowlessAt(_forms);
        _figures = new FigureRenderer(shadowTaps: _quality.ShadowTaps);
        _materialSet = new MaterialSet(_shader.Shader, _quality.TextureSize, _farShader.Valid ? _farShader.Shader : null, painting);
        _material = _materialSet[MaterialSet.Plain];
        _meshes = new WorldMeshes(_figures);
        _builder = new DrawListBuilder(_meshes, _materialSet, _lights, _states, _labels);
    }

    /// <summary>The quality the world is drawn at.</summary>
    public GraphicsQuality Quality => _quality;

    /// <summary>The generated materials (the bench reports how long they took).</summary>
    public MaterialSet Materials => _materialSet;

    /// <summary>The flashlight casts shadows (off when the driver cannot make a depth-only target).</summary>
    public bool Shadows => _spotShadow.Valid;

    /// <summary>Meshes drawn into the flashlight's shadow map in the last frame.</summary>
    public int ShadowCasters => _spotShadow.Casters;

    /// <summary>
    /// The finishing pass applies the brightness (and the world's shader leaves it out); without
    /// it the world's shader applies it itself.
    /// </summary>
    public bool BrightnessInPost { get; set; }

    /// <summary>Leaves out the sky or the flashlight's shadow pass (the render bench measures each).</summary>
    internal bool SkipSky { get; set; }

    internal bool SkipShadows { get; set; }

    internal bool SkipShafts { get; set; }

    internal bool SkipLampShadows { get; set; }

    /// <summary>Meshes drawn into the lamps' shadow maps in the last frame.</summary>
    public int LampShadowCasters => _lampShadows.Casters;

    /// <summary>Lamp maps kept from an earlier frame in the last frame (nothing moved under their lamps).</summary>
    public int LampShadowsKept => _lampShadows.Kept;

    /// <summary>The player's "Rain and dust": off, none falls or drifts in the beam, nor blows off the helipad.</summary>
    public bool RainAndDust
    {
        get => _rainAndDust;
        set
        {
            _rainAndDust = value;
            _meshes.Helicopter.Wash = value && _quality.Particles;
        }
    }

    private bool _rainAndDust = true;

    /// <summary>
    /// Called at the end of each pass with its <see cref="WorldPass"/> number (the render bench
    /// waits for the GPU there to time each pass); null in the game.
    /// </summary>
    internal Action<int>? PassMark { get; set; }

    /// <summary>The player's brightness setting, 0.5 to 2.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>Horizontal field of view for the player's camera in play (degrees); 0 keeps the camera's own.</summary>
    public float PlayFieldOfView { get; set; }

    /// <summary>The player's head bob this frame, added to the camera's height (0 when switched off).</summary>
    public float HeadBob { get; set; }

    /// <summary>The player's "Labels for characters and keys": names over monsters, ghosts, victims and keys.</summary>
    public bool CharacterLabels
    {
        get => _labels.CharacterLabels;
        set => _labels.CharacterLabels = value;
    }

    /// <summary>The scene has a player: the flashlight and the play field of view apply.</summary>
    public bool InPlay { get; set; }

    /// <summary>The player's own body moving the view in play: a shake, the fall at death, the sights.</summary>
    public ViewNudge Nudge { get; set; } = ViewNudge.None;

    /// <summary>Drawn after the world's meshes in the same pass: the gun in hand, the shot effects.</summary>
    public IWorldLayer? Layer { get; set; }

    /// <summary>The frame's light as the world's shader gets it (the lamps chosen for the view): the gun in hand takes its nearest lamps from it.</summary>
    public SceneLighting Lighting => _lights.Lighting;

    /// <summary>A short light this frame (a shot); it takes a lamp slot of the frame's lights.</summary>
    public FlashLight Flash { get; set; }

    public DrawList LastDrawList => _list;

    public Camera3D LastCamera { get; private set; }

    /// <summary>Meshes drawn and meshes culled in the last frame.</summary>
    public int Drawn => _list.Count;

    public int Culled => _builder.Culled;

    /// <summary>See-through meshes (decals, glass, ghosts) and jointed figures drawn in the last frame.</summary>
    public int SeeThroughDrawn { get; private set; }

    public int FiguresDrawn { get; private set; }

    /// <summary>Lamp shafts and beam puffs drawn in the last frame.</summary>
    public int ShaftsDrawn => _shafts.Drawn;

    /// <summary>CPU seconds the last frame spent gathering lights and building the draw list.</summary>
    public double LastListSeconds { get; private set; }

    public bool ShaderValid => _shader.Valid;

    /// <summary>Draws repeated opaque meshes in one call each (see <see cref="InstancedPass"/>).</summary>
    public bool UseInstancing { get; set; }

    /// <summary>Draw calls the instanced groups saved in the last frame.</summary>
    public int CallsSaved => _instanced.CallsSaved;

    /// <summary>The labels gathered by the last <see cref="Draw"/>, projected to the screen.</summary>
    public ReadOnlySpan<WorldLabel> Labels => _labels.Gathered;

    /// <summary>The monsters, ghosts and victims, drawn as jointed figures.</summary>
    public FigureRenderer Figures => _figures;

    /// <summary>The rescue helicopter's meshes and skin.</summary>
    internal Helicopter.HelicopterRenderer Craft => _meshes.Helicopter;

    /// <summary>The lit material and the last frame's lights, for replaying a draw list (the render bench).</summary>
    internal Raylib_cs.Material LitMaterial => _material;

    internal void ApplyLastLighting() => SetFrame(_lights.Lighting);

    /// <summary>The mesh and material a listed item is drawn with (for replaying a list).</summary>
    internal Mesh MeshOf(in DrawItem it) => _meshes.Of(in it);

    /// <summary>
    /// Readies the program a listed item is drawn with (its glow and its lamps) and gives its
    /// material, coloured: the far form for what is lit at its vertices.
    /// </summary>
    internal Raylib_cs.Material Ready(in DrawItem it)
    {
        var far = it.PerVertex && _farShader.Valid;
        var shader = far ? _farShader : FormFor(in it);
        shader.SetEmissive(it.Emissive);
        shader.SetLampMask(it.LampMask);
        Raylib_cs.Material material;
        if (it.Craft != Helicopter.HelicopterPiece.None)
        {
            material = _meshes.Helicopter.Material(shader.Shader);
        }
        else if (far)
        {
            material = _materialSet.Far(it.Material);
        }
        else
        {
            material = _materialSet[it.Material];
            material.Shader = shader.Shader;
        }
        material.Maps[(int)MaterialMapIndex.Diffuse].Color = it.Color;
        return material;
    }

    /// <summary>
    /// The program a listed mesh is lit with: the full one for what is seen through (but the helicopter's pieces), stands in water's
    /// mirror or is a figure's, else the cut-down form with the lamps and the flashlight that reach it.
    /// </summary>
    internal LightingShader FormFor(in DrawItem it)
    {
        // the helicopter's see-through pieces (the rotors' blur, the wash) shine too little for the mirror
        if (_forms.Length == 0 || (it.Translucent && it.Craft == Helicopter.HelicopterPiece.None) || it.Figure != FigureMesh.None
            || _materialSet.Mirrors(it.Material))
        {
            return _shader;
        }
        var l = _lights.Lighting;
        var mask = it.Emissive ? 0 : it.LampMask & ((1 << l.LampCount) - 1);
        var index = FormIndex(System.Numerics.BitOperations.PopCount((uint)mask), !it.Emissive && it.Spot);
        if (_shadowless > 0 && index >= 2 && ShadowlessForms && (mask & Shadowing(l, _quality.ShadowedLamps)) == 0)
        {
            index += _shadowless; // none of its lamps throws a shadow this frame: no map to read
        }
        return _forms[index];
    }

    /// <summary>The frame's lamps (bit i for lamp i) that throw a shadow from a map of their own.</summary>
    public static int Shadowing(SceneLighting l, int shadowedLamps)
    {
        var bits = 0;
        for (var k = 0; k < shadowedLamps && k < l.LampShadowSlot.Length; k++)
        {
            var slot = l.LampShadowSlot[k];
            if (slot >= 0 && slot < l.LampCount)
            {
                bits |= 1 << slot;
            }
        }
        return bits;
    }

    // with the lamps' shadows on, the forms with lamps come again without them, from here on in the forms
    private int _shadowless;

    /// <summary>Meshes that no shadowing lamp reaches take the forms without the lamps' maps (the render bench checks the picture is the same).</summary>
    internal bool ShadowlessForms { get; set; } = true;

    /// <summary>Where the form for this many lamps (the fewest that holds them) and the flashlight sits among the forms.</summary>
    public static int FormIndex(int lamps, bool spot)
    {
        var k = 0;
        while (FormLamps[k] < lamps)
        {
            k++;
        }
        return k * 2 + (spot ? 1 : 0);
    }

    private static LightingShader[] MakeForms(GraphicsQuality q)
    {
        var count = FormLamps.Length * 2;
        // the software renderer reads a lamp's map at every pixel of a form that has it, whichever lamps
        // reach the mesh: those out of every shadowing lamp's reach are drawn by forms without the maps
        var forms = new LightingShader[q.ShadowedLamps > 0 ? count * 2 - 2 : count];
        for (var k = 0; k < FormLamps.Length; k++)
        {
            for (var spot = 0; spot < 2; spot++)
            {
                forms[k * 2 + spot] = new LightingShader(shadowTaps: q.ShadowTaps, lampShadows: q.ShadowedLamps, lamps: FormLamps[k], spot: spot == 1, mirror: false);
                if (k > 0 && forms.Length > count)
                {
                    forms[count - 2 + k * 2 + spot] = new LightingShader(shadowTaps: q.ShadowTaps, lampShadows: 0, lamps: FormLamps[k], spot: spot == 1, mirror: false);
                }
            }
        }
        if (forms.All(f => f.Valid))
        {
            return forms;
        }
        foreach (var f in forms)
        {
            f.Dispose();
        }
        return []; // the driver would not build them all: everything through the full program
    }

    private static int ShadowlessAt(LightingShader[] forms) => forms.Length > FormLamps.Length * 2 ? FormLamps.Length * 2 - 2 : 0;

    private void DisposeForms()
    {
        _shadowless = 0;
        foreach (var f in _forms)
        {
            f.Dispose();
        }
        _forms = [];
    }

    internal void SetEmissive(bool on) => _shader.SetEmissive(on);

    internal void SetLampMask(int mask) => _shader.SetLampMask(mask);

    private void SetFrame(SceneLighting lighting)
    {
        _shader.SetFrame(lighting);
        for (var i = 0; i < _forms.Length; i++)
        {
            _forms[i].SetFrame(lighting);
        }
        if (_farShader.Valid)
        {
            _farShader.SetFrame(lighting);
        }
    }

    /// <summary>Switches to another quality: shaders, textures and shadow map are remade as needed.</summary>
    public void SetQuality(GraphicsQuality quality)
    {
        if (quality == _quality)
        {
            return;
        }
        var old = _quality;
        _quality = quality;
        _meshes.Helicopter.Wash = _rainAndDust && quality.Particles;
        if (quality.ShadowMapSize != old.ShadowMapSize)
        {
            _spotShadow.Resize(quality.ShadowMapSize);
        }
        if (quality.ShadowedLamps != old.ShadowedLamps || quality.LampShadowMapSize != old.LampShadowMapSize)
        {
            _lampShadows.Resize(quality.ShadowedLamps, quality.LampShadowMapSize);
        }
        if (quality.ShadowTaps != old.ShadowTaps)
        {
            _figures.SetShadowTaps(quality.ShadowTaps);
        }
        if (quality.ShadowTaps != old.ShadowTaps || quality.ShadowedLamps != old.ShadowedLamps)
        {
            var shader = new LightingShader(shadowTaps: quality.ShadowTaps, lampShadows: quality.ShadowedLamps);
            if (shader.Valid)
            {
                _shader.Dispose();
                _shader = shader;
                _materialSet.SetShader(shader.Shader);
                DisposeForms();
                _forms = MakeForms(quality);
                _shadowless = ShadowlessAt(_forms);
            }
        }
        _materialSet.Rebuild(quality.TextureSize);
        _material = _materialSet[MaterialSet.Plain];
    }

    /// <summary>Forgets what it knew about the old scene's models.</summary>
    public void OnSceneLoaded()
    {
        _states.Clear();
        _hanging.OnSceneLoaded();
        _figures.OnSceneLoaded();
        _meshes.Surfaces.ForgetRenderers();
        _meshes.Helicopter.OnSceneLoaded();
    }

    /// <summary>
    /// Readies a scene just loaded, while the loading screen still shows: the states and surfaced
    /// meshes are made now, and the world is drawn once from its camera into a small picture that
    /// nobody sees, so that the driver builds its programs for these materials and states now
    /// rather than in the first frames of play.
    /// </summary>
    public void Prepare(GameEngine engine)
    {
        var registry = engine.Scene.TryGetSystem<RenderRegistry>();
        if (registry == null)
        {
            return;
        }
        _builder.Prepare(registry, engine.Time.Time);
        if (registry.MainCamera == null)
        {
            return;
        }
        if (_warmTarget.Id == 0)
        {
            _warmTarget = Raylib.LoadRenderTexture(96, 54);
        }
        // as in play, so the flashlight's shadow and the weather are built too
        var inPlay = InPlay;
        InPlay = true;
        Raylib.BeginTextureMode(_warmTarget);
        Draw(engine, 96, 54);
        WarmForms();
        Raylib.EndTextureMode();
        InPlay = inPlay;
        _list.Clear();
        _labels.Clear();
    }

    private RenderTexture2D _warmTarget;

    // each cut-down form drawn once with a solid mesh of the list, so the driver builds them all now
    private void WarmForms()
    {
        var items = _list.Items;
        var solid = -1;
        for (var i = 0; i < items.Length && solid < 0; i++)
        {
            if (!items[i].Translucent && items[i].Figure == FigureMesh.None && !items[i].PerVertex)
            {
                solid = i;
            }
        }
        if (solid < 0 || _forms.Length == 0)
        {
            return;
        }
        ref readonly var it = ref items[solid];
        Raylib.BeginMode3D(LastCamera);
        SetFrame(_lights.Lighting);
        // with the shadow maps bound as in play, whether or not this view drew into them
        if (_spotShadow.Valid)
        {
            Rlgl.ActiveTextureSlot(LightingShader.ShadowUnit);
            Rlgl.EnableTexture(_spotShadow.DistancesId);
        }
        for (var k = 0; k < _lampShadows.Count; k++)
        {
            Rlgl.ActiveTextureSlot(LightingShader.LampShadowUnit + k);
            Rlgl.EnableTexture(_lampShadows.DistancesId(k));
        }
        Rlgl.ActiveTextureSlot(0);
        // with a painted surface and with the plain one: the driver builds a program anew for textures without mip levels
        SetBlending(false);
        for (var k = 0; k < 2; k++)
        {
            var material = _materialSet[k == 0 ? it.Material : MaterialSet.Plain];
            for (var f = 0; f < _forms.Length; f++)
            {
                _forms[f].SetEmissive(false);
                _forms[f].SetLampMask(it.LampMask);
                material.Shader = _forms[f].Shader;
                Raylib.DrawMesh(_meshes.Of(in it), material, it.Model);
            }
        }
        SetBlending(true);
        Raylib.EndMode3D();
    }

    /// <summary>Draws the 3D world into the current target; returns false when the scene has no camera.</summary>
    public bool Draw(GameEngine engine, int width, int height)
    {
        _labels.Clear();
        _figures.Feel ??= SharedFeel(engine);
        var registry = engine.Scene.TryGetSystem<RenderRegistry>();
        var cam = registry?.MainCamera;
        if (registry == null || cam == null)
        {
            Raylib.ClearBackground(RlColor.Black);
            _list.Clear();
            return false;
        }
        var aspect = width / (float)Math.Max(1, height);
        var camObj = cam.SceneObject;
        var eye = camObj.Position + new Vector3(0, InPlay ? HeadBob : 0f, 0);
        var forward = camObj.Forward;
        var up = camObj.Up;
        var fovY = cam.FieldOfView;
        if (InPlay && PlayFieldOfView > 0)
        {
            fovY = VerticalFov(PlayFieldOfView, aspect);
        }
        if (InPlay)
        {
            Nudge.Apply(ref eye, ref forward, ref up, ref fovY);
        }
        var camera = new Camera3D
        {
            Position = WorldToRaylib.Point(eye),
            Target = WorldToRaylib.Point(eye + forward),
            Up = WorldToRaylib.Direction(up),
            FovY = fovY,
            Projection = CameraProjection.Perspective,
        };
        LastCamera = camera;
        var far = Math.Min(cam.FarClip, FogCull(cam));
        var cull = new ViewCone(eye, forward, fovY, aspect, far);

        var cpuStart = System.Diagnostics.Stopwatch.GetTimestamp();
        _states.GunsInHand = Layer is { DrawsGuns: true };
        _lights.Gather(registry, cam, eye, forward, far, InPlay, BrightnessInPost ? 1f : Brightness, Flash);
        _builder.Build(_list, registry, engine.Time.Time, cull);
        LastListSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(cpuStart).TotalSeconds;
        PassMark?.Invoke(WorldPass.List);

        var items = _list.Items;
        var lighting = _lights.Lighting;
        _hanging.Sort(_lights.LampLights, lighting.LampCount);
        _lampShadows.Draw(items, lighting, _hanging.Slots, _shader.Valid && !SkipShadows && !SkipLampShadows, _meshes);
        _spotShadow.Draw(items, lighting, _shader.Valid && !SkipShadows, _meshes);
        PassMark?.Invoke(WorldPass.Shadow);

        // under the sky's lowest ring nothing but the ground ever shows; where it does not, the clear
        // colour is the sky's own colour below the tree line
        var under = SkipSky ? cam.FogColor : SkyPass.Below(cam.FogColor, lighting.Brightness);
        Raylib.ClearBackground(ToRl(under));
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(camera);
        SetFrame(lighting);
        if (lighting.ShadowParams.Z > 0)
        {
            // bound once for the pass in a unit of its own; draws only touch the units of their maps
            Rlgl.ActiveTextureSlot(LightingShader.ShadowUnit);
            Rlgl.EnableTexture(_spotShadow.DistancesId);
            Rlgl.ActiveTextureSlot(0);
        }
        for (var k = 0; k < _lampShadows.Count; k++)
        {
            if (lighting.LampShadowSlot[k] >= 0)
            {
                Rlgl.ActiveTextureSlot(LightingShader.LampShadowUnit + k);
                Rlgl.EnableTexture(_lampShadows.DistancesId(k));
                Rlgl.ActiveTextureSlot(0);
            }
        }
        // after the maps are bound: the figures' first draw is made with the textures they will be drawn with
        _figures.BeginPass(lighting);
        var instancing = UseInstancing && _instanced.Valid && _shader.Valid;
        if (instancing)
        {
            _instanced.Group(items);
        }
        var depthWrite = true;
        var blending = true;
        var seeThrough = 0;
        var figures = 0;
        for (var i = 0; i < items.Length; i++)
        {
            ref var it = ref items[i];
            if (instancing && _instanced.IsBatched(i))
            {
                continue; // drawn with its copies below
            }
            if (it.Translucent && depthWrite)
            {
                if (!blending)
                {
                    SetBlending(true);
                    blending = true;
                }
                if (instancing)
                {
                    _instanced.Draw(items, lighting, _meshes.Shapes);
                    instancing = false;
                }
                Rlgl.DrawRenderBatchActive();
                PassMark?.Invoke(WorldPass.Opaque);
                DrawSky(eye, engine.Time.DeltaTime);
                PassMark?.Invoke(WorldPass.Shafts);
                SetFrame(lighting);
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                depthWrite = false;
            }
            seeThrough += depthWrite ? 0 : 1;
            // a solid surface of the world covers what is behind it whole: nothing to blend, and the
            // software renderer then writes its pixels without reading the picture under them
            var blend = !depthWrite || it.Figure != FigureMesh.None;
            if (blend != blending)
            {
                SetBlending(blend);
                blending = blend;
            }
            if (it.Figure != FigureMesh.None && _figures.Draw(in it))
            {
                figures++;
                continue; // posed by its bones in the figures' own program
            }
            Raylib.DrawMesh(_meshes.Of(in it), Ready(in it), it.Model);
        }
        if (!blending)
        {
            SetBlending(true);
        }
        if (instancing)
        {
            _instanced.Draw(items, lighting, _meshes.Shapes);
        }
        if (depthWrite)
        {
            Rlgl.DrawRenderBatchActive();
            PassMark?.Invoke(WorldPass.Opaque);
            DrawSky(eye, engine.Time.DeltaTime);
            PassMark?.Invoke(WorldPass.Shafts);
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        SeeThroughDrawn = seeThrough;
        FiguresDrawn = figures;
        PassMark?.Invoke(WorldPass.SeeThrough);
        Layer?.DrawInWorld(camera);
        Raylib.EndMode3D();
        PassMark?.Invoke(WorldPass.Layer);
        return true;
    }

    private static void SetBlending(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        if (on)
        {
            Rlgl.EnableColorBlend();
        }
        else
        {
            Rlgl.DisableColorBlend();
        }
    }

    private void DrawSky(Vector3 eye, float step)
    {
        if (!SkipSky)
        {
            _sky.Draw(_materialSet, _lights.Lighting, _quality.Particles && RainAndDust && InPlay, eye, step);
        }
        if (PassMark != null)
        {
            Rlgl.DrawRenderBatchActive();
            PassMark(WorldPass.Sky);
        }
        if (!SkipShafts)
        {
            _shafts.Draw(_lights.Lighting, _hanging.Slots, InPlay);
        }
    }

    /// <summary>How far the fog lets anything be seen: past it nothing is drawn.</summary>
    public static float FogCull(Camera cam) => cam.FogEnd > cam.FogStart ? cam.FogEnd * 1.7f : cam.FarClip;

    /// <summary>Where a world point lands on the screen, and whether it is in front of the camera.</summary>
    public bool Project(Vector3 world, int width, int height, out Vector2 screen)
    {
        var c = LastCamera;
        var p = WorldToRaylib.Point(world);
        var ahead = Vector3.Dot(p - c.Position, Vector3.Normalize(c.Target - c.Position));
        screen = Raylib.GetWorldToScreenEx(p, c, width, height);
        return ahead > 0.1f;
    }

    /// <summary>The one screen-feel record of the game, made here if nobody has made it yet.</summary>
    private static Post.ScreenFeel SharedFeel(GameEngine engine)
    {
        var feel = engine.Services.TryGet<Post.ScreenFeel>();
        if (feel == null)
        {
            feel = new Post.ScreenFeel();
            engine.Services.Set(feel);
        }
        return feel;
    }

    /// <summary>The vertical angle that shows <paramref name="horizontalDegrees"/> across a screen of this aspect.</summary>
    public static float VerticalFov(float horizontalDegrees, float aspect)
    {
        var h = horizontalDegrees * MathF.PI / 180f;
        return 2f * MathF.Atan(MathF.Tan(h / 2f) / aspect) * 180f / MathF.PI;
    }

    public static RlColor ToRl(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.G, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.A, 0, 1) * 255 + 0.5f));

    public void Dispose()
    {
        if (_warmTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(_warmTarget);
        }
        _sky.Dispose();
        _shafts.Dispose();
        _lampShadows.Dispose();
        _spotShadow.Dispose();
        _materialSet.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
        DisposeForms();
        _farShader.Dispose();
        _instanced.Dispose();
        _figures.Dispose();
    }
}
