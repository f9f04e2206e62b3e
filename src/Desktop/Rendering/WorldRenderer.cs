using System.Numerics;
using NightRescue.Desktop.Rendering.Figures;
using NightRescue.Desktop.Rendering.FirstPerson;
using NightRescue.Engine.Animation;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Desktop.Options;
using NightRescue.Desktop.Rendering.Materials;
using NightRescue.Desktop.Rendering.Props;
using NightRescue.Desktop.Rendering.Shadows;
using NightRescue.Desktop.Rendering.Sky;
using Raylib_cs;
using EngineColor = NightRescue.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;

namespace NightRescue.Desktop.Rendering;

/// <summary>
/// Draws the live scene from its main camera: gathers the frame's meshes from the render registry
/// (culled by distance and view angle), poses role models from their animation state, draws
/// what the flashlight can reach into its shadow map, then the world with its materials, lit by
/// the moon, the nearest lamps and the flashlight, and fogged; then the sky over what is left,
/// then decals and see-through things. Labels of keys, cards and doors are collected for the
/// overlay pass. Allocation-free once warm.
/// </summary>
public sealed unsafe class WorldRenderer : IDisposable
{
    private const int MaxLabels = 32;
    private const float LabelDistance = 14f;

    private readonly ShapeMeshes _meshes = new();
    private LightingShader _shader;
    private readonly LightingShader _instancedShader = new(instanced: true);
    private readonly SurfaceMeshes _surfaceMeshes = new();
    private readonly MaterialSet _materialSet;
    private readonly SkyDome _sky = new();
    private readonly Weather.BeamWeather _weather = new();
    private ShadowMap? _spotShadow;
    private GraphicsQuality _quality = GraphicsQuality.Low;
    private readonly InstanceBatches _batches = new();
    private readonly FigureRenderer _figures = new();
    private readonly SceneLighting _lighting = new();
    private readonly DrawList _list = new();
    private readonly Dictionary<MeshRenderer, InstanceState> _states = new(ReferenceEqualityComparer.Instance);
    private readonly WorldLabel[] _labels = new WorldLabel[MaxLabels];
    private readonly float[] _lampScore = new float[LightingShader.MaxLamps];
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _instancedMaterial;
    private int _labelCount;

    public WorldRenderer(GraphicsQuality? quality = null)
    {
        _quality = quality ?? GraphicsQuality.Low;
        _spotShadow = new ShadowMap(_quality.ShadowMapSize);
        _shader = new LightingShader(shadowTaps: _quality.ShadowTaps);
        _materialSet = new MaterialSet(_shader.Shader, _quality.TextureSize);
        _material = _materialSet[MaterialSet.Plain];
        _instancedMaterial = Raylib.LoadMaterialDefault();
        if (_instancedShader.Valid)
        {
            _instancedMaterial.Shader = _instancedShader.Shader;
        }
    }

    /// <summary>The quality the world is drawn at.</summary>
    public GraphicsQuality Quality => _quality;

    /// <summary>The generated materials (the bench reports how long they took).</summary>
    public MaterialSet Materials => _materialSet;

    /// <summary>The flashlight casts shadows (off when the driver cannot make a depth-only target).</summary>
    public bool Shadows => _spotShadow is { Valid: true };

    /// <summary>Meshes drawn into the flashlight's shadow map in the last frame.</summary>
    public int ShadowCasters { get; private set; }

    /// <summary>
    /// The finishing pass applies the brightness (and the world's shader leaves it out); without
    /// it the world's shader applies it itself.
    /// </summary>
    public bool BrightnessInPost { get; set; }

    /// <summary>Leaves out the sky or the flashlight's shadow pass (the render bench measures each).</summary>
    internal bool SkipSky { get; set; }

    internal bool SkipShadows { get; set; }

    /// <summary>The player's brightness setting, 0.5 to 2.</summary>
    public float Brightness { get; set; } = 1f;

    /// <summary>Horizontal field of view for the player's camera in play (degrees); 0 keeps the camera's own.</summary>
    public float PlayFieldOfView { get; set; }

    /// <summary>The player's head bob this frame, added to the camera's height (0 when switched off).</summary>
    public float HeadBob { get; set; }

    /// <summary>The player's "Labels for characters and keys": names over monsters, ghosts, victims and keys.</summary>
    public bool CharacterLabels { get; set; }

    /// <summary>The scene has a player: the flashlight and the play field of view apply.</summary>
    public bool InPlay { get; set; }

    /// <summary>The player's own body moving the view in play: a shake, the fall at death, the sights.</summary>
    public ViewNudge Nudge { get; set; } = ViewNudge.None;

    /// <summary>Drawn after the world's meshes in the same pass: the gun in hand, the shot effects.</summary>
    public IWorldLayer? Layer { get; set; }

    /// <summary>A short light this frame (a shot); it takes a lamp slot of the frame's lights.</summary>
    public FlashLight Flash { get; set; }

    public DrawList LastDrawList => _list;

    public Camera3D LastCamera { get; private set; }

    /// <summary>Meshes drawn and meshes culled in the last frame.</summary>
    public int Drawn => _list.Count;

    public int Culled { get; private set; }

    /// <summary>CPU seconds the last frame spent gathering lights and building the draw list.</summary>
    public double LastListSeconds { get; private set; }

    public bool ShaderValid => _shader.Valid;

    /// <summary>The lit material and the last frame's lights, for replaying a draw list (the render bench).</summary>
    internal Raylib_cs.Material LitMaterial => _material;

    internal void ApplyLastLighting() => _shader.SetFrame(_lighting);

    /// <summary>The mesh and material a listed item is drawn with (for replaying a list).</summary>
    internal Mesh MeshOf(in DrawItem it) =>
        it.Figure != FigureMesh.None ? _figures.Mesh(it.Figure) : it.Mesh > 0 ? _surfaceMeshes[it.Mesh - 1] : _meshes[it.Shape];

    internal Raylib_cs.Material MaterialOf(in DrawItem it) => _materialSet[it.Material];

    /// <summary>Switches to another quality: shaders, textures and shadow map are remade as needed.</summary>
    public void SetQuality(GraphicsQuality quality)
    {
        if (quality == _quality)
        {
            return;
        }
        var old = _quality;
        _quality = quality;
        if (quality.ShadowMapSize != old.ShadowMapSize)
        {
            _spotShadow?.Dispose();
            _spotShadow = new ShadowMap(quality.ShadowMapSize);
        }
        if (quality.ShadowTaps != old.ShadowTaps)
        {
            var shader = new LightingShader(shadowTaps: quality.ShadowTaps);
            if (shader.Valid)
            {
                _shader.Dispose();
                _shader = shader;
                _materialSet.SetShader(shader.Shader);
            }
        }
        _materialSet.Rebuild(quality.TextureSize);
        _material = _materialSet[MaterialSet.Plain];
    }

    internal void SetEmissive(bool on) => _shader.SetEmissive(on);

    internal void SetLampMask(int mask) => _shader.SetLampMask(mask);

    /// <summary>Forgets what it knew about the old scene's models.</summary>
    public void OnSceneLoaded()
    {
        _states.Clear();
        _figures.OnSceneLoaded();
        _surfaceMeshes.ForgetRenderers();
    }

    /// <summary>The monsters, ghosts and victims, drawn as jointed figures.</summary>
    public FigureRenderer Figures => _figures;

    /// <summary>Draws the 3D world into the current target; returns false when the scene has no camera.</summary>
    public bool Draw(GameEngine engine, int width, int height)
    {
        _labelCount = 0;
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

        _eyeEngine = eye;
        _weatherStep = engine.Time.DeltaTime;
        var cpuStart = System.Diagnostics.Stopwatch.GetTimestamp();
        GatherLights(registry, cam, eye, forward, far);
        BuildList(registry, engine.Time.Time, cull);
        LastListSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(cpuStart).TotalSeconds;

        var items = _list.Items;
        DrawSpotShadow(items);

        Raylib.ClearBackground(ToRl(cam.FogColor));
        Rlgl.SetClipPlanes(cam.NearClip, cam.FarClip);
        Raylib.BeginMode3D(camera);
        _shader.SetFrame(_lighting);
        if (_lighting.ShadowParams.Z > 0 && _spotShadow != null)
        {
            // bound once for the pass in a unit of its own; draws only touch the units of their maps
            Rlgl.ActiveTextureSlot(LightingShader.ShadowUnit);
            Rlgl.EnableTexture(_spotShadow.Distances.Id);
            Rlgl.ActiveTextureSlot(0);
        }
        var instancing = UseInstancing && _instancedShader.Valid && _shader.Valid;
        if (instancing)
        {
            _batches.Group(items);
        }
        var depthWrite = true;
        for (var i = 0; i < items.Length; i++)
        {
            ref var it = ref items[i];
            if (instancing && _batches.IsBatched(i))
            {
                continue; // drawn with its copies below
            }
            if (it.Translucent && depthWrite)
            {
                if (instancing)
                {
                    DrawBatches(items);
                    instancing = false;
                }
                DrawSky(cam);
                _shader.SetFrame(_lighting);
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                depthWrite = false;
            }
            _shader.SetEmissive(it.Emissive);
            _shader.SetLampMask(it.LampMask);
            var material = _materialSet[it.Material];
            material.Maps[(int)MaterialMapIndex.Diffuse].Color = it.Color;
            Raylib.DrawMesh(MeshOf(in it), material, it.Model);
        }
        if (instancing)
        {
            DrawBatches(items);
        }
        if (depthWrite)
        {
            DrawSky(cam);
        }
        else
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }
        Layer?.DrawInWorld(camera);
        Raylib.EndMode3D();
        return true;
    }

    /// <summary>How far the fog lets anything be seen: past it nothing is drawn.</summary>
    public static float FogCull(Camera cam) => cam.FogEnd > cam.FogStart ? cam.FogEnd * 1.7f : cam.FarClip;

    /// <summary>Things smaller than this (bounding radius)...</summary>
    private const float SmallThing = 1.2f;

    /// <summary>...are not drawn further away than this: the fog has them.</summary>
    private const float SmallThingDistance = 32f;

    /// <summary>Fog density that makes the camera's fog end about three quarters thick.</summary>
    public static float FogDensity(Camera cam) => cam.FogEnd > 0.1f ? 1.1f / cam.FogEnd : 0f;

    private void DrawSky(Camera cam)
    {
        if (_materialSet.Clouds.Id == 0 || SkipSky)
        {
            return;
        }
        // the glow at the horizon is the fog's colour lifted: far roofs and fences stand dark against it
        var fog = _lighting.FogColor;
        var horizon = fog * 3f + new Vector3(0.024f, 0.028f, 0.038f);
        var zenith = fog * 0.45f;
        _sky.Draw(_materialSet.Clouds, _lighting, horizon, zenith);
        if (_quality.Particles && InPlay)
        {
            // rain and dust where the beam catches them, after the solid world so walls hide them
            _weather.Raining = !Sheltered(_eyeEngine);
            _weather.Step(_weatherStep);
            _weather.Draw(_lighting, _lighting.ViewPosition);
            Rlgl.DrawRenderBatchActive();
        }
    }

    private Vector3 _eyeEngine;
    private float _weatherStep;

    /// <summary>Under the roof of one of the compound's rooms: no rain falls there.</summary>
    private static bool Sheltered(Vector3 eye)
    {
        var rooms = NightRescue.Scenes.Level.Data.CompoundLayout.Rooms;
        for (var i = 0; i < rooms.Count; i++)
        {
            if (rooms[i].Roofed && rooms[i].Bounds.Contains(eye.X, eye.Z))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>What the flashlight can reach, drawn from it into its shadow map.</summary>
    private void DrawSpotShadow(Span<DrawItem> items)
    {
        ShadowCasters = 0;
        var map = _spotShadow;
        var l = _lighting;
        l.ShadowParams = default;
        if (map is not { Valid: true } || l.SpotPositionRange.W <= 0 || !_shader.Valid || SkipShadows)
        {
            return;
        }
        var pos = new Vector3(l.SpotPositionRange.X, l.SpotPositionRange.Y, l.SpotPositionRange.Z);
        var dir = new Vector3(l.SpotDirectionCosOuter.X, l.SpotDirectionCosOuter.Y, l.SpotDirectionCosOuter.Z);
        var range = l.SpotPositionRange.W;
        var cosOuter = l.SpotDirectionCosOuter.W;
        var halfAngle = MathF.Acos(Math.Clamp(cosOuter, -1f, 1f));
        var sinOuter = MathF.Sin(halfAngle);
        var light = new Camera3D
        {
            Position = pos,
            Target = pos + dir,
            Up = MathF.Abs(dir.Y) > 0.95f ? Vector3.UnitZ : Vector3.UnitY,
            FovY = halfAngle * 2f * 180f / MathF.PI + 4f,
            Projection = CameraProjection.Perspective,
        };
        // the world may be drawn into a picture (for the finishing passes): go back to it after the map
        var target = Rlgl.GetActiveFramebuffer();
        var targetW = Rlgl.GetFramebufferWidth();
        var targetH = Rlgl.GetFramebufferHeight();
        Rlgl.SetClipPlanes(0.1f, range);
        map.Begin(light, range);
        for (var i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            // parts listed without a sphere (figures) are judged from where their matrix puts them
            var (centre, radius) = it.Radius > 0 ? (it.Center, it.Radius) : (new Vector3(it.Model.M14, it.Model.M24, it.Model.M34), 1f);
            if (it.Translucent || it.Emissive || it.NoShadow || !InBeam(centre, radius, pos, dir, range, cosOuter, sinOuter))
            {
                continue;
            }
            Raylib.DrawMesh(MeshOf(in it), map.Material, it.Model);
            ShadowCasters++;
        }
        map.End();
        if (target != 0)
        {
            Raylib.BeginTextureMode(new RenderTexture2D { Id = target, Texture = new Texture2D { Width = targetW, Height = targetH } });
        }
        l.SpotMatrix = map.ViewProjection;
        l.ShadowParams = new Vector4(1.2f / map.Size, 0.04f / range, 1f, 0f);

    }

    /// <summary>Whether a sphere can touch the cone of a spot (apex, unit axis, range, cone cosine and sine).</summary>
    public static bool InBeam(Vector3 center, float radius, Vector3 apex, Vector3 axis, float range, float cosHalf, float sinHalf)
    {
        var v = center - apex;
        var along = Vector3.Dot(v, axis);
        if (along < -radius || along > range + radius)
        {
            return false;
        }
        var d2 = v.LengthSquared();
        var across = MathF.Sqrt(MathF.Max(0f, d2 - along * along));
        // distance from the centre to the cone's side
        return across * cosHalf - along * sinHalf <= radius;
    }

    /// <summary>
    /// Draws repeated opaque meshes (same shape, colour and lights) in one call each. Off: on the
    /// software renderer the bench measured it slower (the copies lose the near-to-far order that
    /// lets hidden pixels be skipped, and each vertex inverts its matrix), with few calls to save.
    /// </summary>
    public bool UseInstancing { get; set; }

    /// <summary>Draw calls the instanced groups saved in the last frame.</summary>
    public int CallsSaved { get; private set; }

    private void DrawBatches(Span<DrawItem> items)
    {
        _instancedShader.SetFrame(_lighting);
        CallsSaved = 0;
        for (var g = 0; g < _batches.GroupCount; g++)
        {
            var n = _batches.Count(g);
            if (n < InstanceBatches.MinCopies)
            {
                continue;
            }
            ref readonly var first = ref items[_batches.FirstItem(g)];
            _instancedShader.SetEmissive(first.Emissive);
            _instancedShader.SetLampMask(first.LampMask);
            _instancedMaterial.Maps[(int)MaterialMapIndex.Diffuse].Color = first.Color;
            fixed (Matrix4x4* m = _batches.Matrices(g))
            {
                Raylib.DrawMeshInstanced(_meshes[first.Shape], _instancedMaterial, m, n);
            }
            CallsSaved += n - 1;
        }
    }

    /// <summary>The labels gathered by the last <see cref="Draw"/>, projected to the screen.</summary>
    public ReadOnlySpan<WorldLabel> Labels => _labels.AsSpan(0, _labelCount);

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

    /// <summary>Towards the moon, engine axes: high in the north-east, behind the far buildings from the gate.</summary>
    public static readonly Vector3 MoonDirection = Vector3.Normalize(new Vector3(0.35f, 0.5f, 0.8f));

    private static readonly Vector3 MoonLight = new(0.05f, 0.06f, 0.085f);

    private void GatherLights(RenderRegistry registry, Camera cam, Vector3 eye, Vector3 forward, float far)
    {
        var l = _lighting;
        l.ViewPosition = WorldToRaylib.Point(eye);
        l.Ambient = new Vector3(cam.Ambient.R, cam.Ambient.G, cam.Ambient.B);
        l.FogColor = new Vector3(cam.FogColor.R, cam.FogColor.G, cam.FogColor.B);
        l.FogRange = new Vector2(cam.FogStart, far);
        l.FogDensity = FogDensity(cam);
        l.MoonDirection = WorldToRaylib.Direction(MoonDirection);
        l.MoonColor = MoonLight;
        l.Clock = (float)cam.Engine.Time.UnscaledTime;
        l.Brightness = BrightnessInPost ? 1f : Brightness;
        l.LampCount = 0;
        l.SpotPositionRange = default;
        Light? spot = null;
        var spotDist = float.MaxValue;
        var lights = registry.Lights;
        var flickerClock = (float)cam.Engine.Time.UnscaledTime;
        for (var i = 0; i < lights.Count; i++)
        {
            var light = lights[i];
            if (!light.IsActiveAndEnabled || light.Intensity <= 0)
            {
                continue;
            }
            var p = light.SceneObject.Position;
            var d = Vector3.Distance(p, eye);
            if (light.Kind == LightKind.Spot)
            {
                // the player's torch is the spot; in play other spots (a searchlight) light as lamps
                var onCamera = ReferenceEquals(light.SceneObject, cam.SceneObject) || light.SceneObject.Parent == cam.SceneObject;
                if (onCamera || !InPlay)
                {
                    var score = onCamera ? -1f : d;
                    if (score < spotDist)
                    {
                        spot = light;
                        spotDist = score;
                    }
                    continue;
                }
            }
            if (d - light.Range > far)
            {
                continue; // its glow could not reach anything we can see
            }
            // keep the nearest lamps, favouring the ones in front
            var lampScore = d - 0.5f * Vector3.Dot(Vector3.Normalize(p - eye + new Vector3(0, 0.001f, 0)), forward) * light.Range;
            var slot = l.LampCount;
            if (slot == LightingShader.MaxLamps)
            {
                var worst = 0;
                for (var k = 1; k < slot; k++)
                {
                    if (_lampScore[k] > _lampScore[worst])
                    {
                        worst = k;
                    }
                }
                if (_lampScore[worst] <= lampScore)
                {
                    continue;
                }
                slot = worst;
            }
            else
            {
                l.LampCount++;
            }
            _lampScore[slot] = lampScore;
            var intensity = light.Intensity;
            if (light.Flicker)
            {
                var n = MathF.Sin(flickerClock * 23f + p.X) * MathF.Sin(flickerClock * 7.3f + p.Z);
                intensity *= n > 0.92f ? 0.15f : 0.85f + 0.15f * n;
            }
            l.LampPositionRange[slot] = new Vector4(WorldToRaylib.Point(p), light.Range);
            l.LampColor[slot] = new Vector3(light.Color.R, light.Color.G, light.Color.B) * intensity;
        }
        if (Flash.Range > 0)
        {
            AddFlash(Flash);
        }
        if (spot != null)
        {
            SetSpot(spot.SceneObject.Position, spot.SceneObject.Forward, spot.Range, spot.SpotAngle, spot.Color, spot.Intensity);
        }
        else if (InPlay)
        {
            // the player's own flashlight, held low on the right so that what it lights throws a shadow
            // the player can see; it aims where the eye looks, a few metres on
            var o = cam.SceneObject;
            var at = eye + o.Right * 0.45f - o.Up * 0.38f;
            var aim = Vector3.Normalize(eye + forward * 9f - at);
            SetSpot(at, aim, 28f, 50f, new EngineColor(1f, 0.9f, 0.72f), 1.5f);
        }
    }

    // the flash is the brightest thing near the player for its frame: it takes the least useful lamp's slot
    private void AddFlash(FlashLight flash)
    {
        var l = _lighting;
        var slot = l.LampCount;
        if (slot == LightingShader.MaxLamps)
        {
            slot = 0;
            for (var k = 1; k < l.LampCount; k++)
            {
                if (_lampScore[k] > _lampScore[slot])
                {
                    slot = k;
                }
            }
        }
        else
        {
            l.LampCount++;
        }
        _lampScore[slot] = float.MinValue;
        l.LampPositionRange[slot] = new Vector4(WorldToRaylib.Point(flash.Position), flash.Range);
        l.LampColor[slot] = flash.Color;
    }

    private void SetSpot(Vector3 pos, Vector3 dir, float range, float angle, EngineColor color, float intensity)
    {
        var outer = MathF.Cos(angle * 0.5f * MathF.PI / 180f);
        var inner = MathF.Cos(angle * 0.3f * MathF.PI / 180f);
        _lighting.SpotPositionRange = new Vector4(WorldToRaylib.Point(pos), range);
        _lighting.SpotDirectionCosOuter = new Vector4(Vector3.Normalize(WorldToRaylib.Direction(dir)), outer);
        _lighting.SpotColorCosInner = new Vector4(color.R * intensity, color.G * intensity, color.B * intensity, inner);
    }

    private void BuildList(RenderRegistry registry, float time, in ViewCone view)
    {
        _list.Clear();
        Culled = 0;
        _figures.BeginFrame();
        var meshes = registry.Meshes;
        for (var i = 0; i < meshes.Count; i++)
        {
            var r = meshes[i];
            if (!r.Enabled)
            {
                continue;
            }
            var info = Tagged(r.Role) ? Info(r, time) : null;
            var how = info?.DrawAs ?? DrawAs.Shape;
            if (how == DrawAs.Hidden)
            {
                continue;
            }
            if (r.Role == RenderRoles.Ghost && how == DrawAs.Model)
            {
                _figures.Sense(r, time);
            }
            var o = r.SceneObject;
            var pos = o.Position;
            var rot = o.Rotation;
            var scale = o.LossyScale * r.Size;
            var maxScale = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            var center = pos + Vector3.Transform(r.Offset, rot);
            var radius = (how == DrawAs.Model ? 1.3f : 0.87f) * maxScale;
            if (!view.Sees(center, radius))
            {
                Culled++;
                continue;
            }
            var depth = Vector3.DistanceSquared(center, view.Eye);
            if (radius < SmallThing && depth > SmallThingDistance * SmallThingDistance && !r.Emissive)
            {
                Culled++; // a post or a bucket that far out is lost in the fog
                continue;
            }
            var lampMask = LampsReaching(center, radius);
            if (how == DrawAs.Shape && (r.Form.Length > 0 || r.Surface.Length > 0 && r.Shape is MeshShape.Box or MeshShape.Cylinder))
            {
                // a surfaced mesh at its own size: its texture repeats in metres along each face
                var material = _materialSet.IndexOf(r.Surface);
                var mesh = _surfaceMeshes.For(r, scale, _materialSet.TileOf(material), _materialSet.IsDecal(material));
                ref var st = ref _list.Add();
                st.Model = WorldToRaylib.Transform(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(center));
                st.Color = ToRl(r.Color);
                st.Shape = r.Shape;
                st.Mesh = mesh + 1;
                st.Material = material;
                st.Decal = _materialSet.IsDecal(material);
                st.Emissive = r.Emissive;
                st.Depth = depth;
                st.LampMask = lampMask;
                st.Center = WorldToRaylib.Point(center);
                st.Radius = _surfaceMeshes.Radius(mesh);
                continue;
            }
            if (how != DrawAs.Model)
            {
                var shapeWorld = _meshes.Pivot(r.Shape) * Matrix4x4.CreateScale(scale);
                if (how == DrawAs.SwingingDoor)
                {
                    shapeWorld *= DoorSwing(r, info!, scale, time);
                }
                ref var it = ref _list.Add();
                it.Model = WorldToRaylib.Transform(shapeWorld * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(center));
                it.Color = ToRl(r.Color);
                it.Shape = r.Shape;
                it.Mesh = 0;
                it.Material = MaterialSet.Plain;
                it.Decal = false;
                it.Emissive = r.Emissive;
                it.Depth = depth;
                it.LampMask = lampMask;
                it.Center = WorldToRaylib.Point(center);
                it.Radius = radius;
                if (r.Label.Length > 0 && r.Role != RenderRoles.Weapon)
                {
                    AddLabel(r, center + new Vector3(0, 0.5f * MathF.Abs(scale.Y) + 0.25f, 0), depth);
                }
                continue;
            }
            var parts = info!.Parts!;
            var (fit, origin) = ModelFit.Fit(r.Role, r.Shape, scale);
            var objectWorld = Matrix4x4.CreateScale(fit) * Matrix4x4.CreateTranslation(origin)
                * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(center);
            if (FigureRenderer.Draws(r.Role))
            {
                var st = State(r, time, out var normalized);
                _figures.Add(_list, r, objectWorld, st.Kind, normalized, time - st.KindSince, Roaring(st.Voice), time, view.Eye, depth, lampMask);
                AddFigureLabel(r, objectWorld, depth);
                continue;
            }
            var pose = PoseFor(r, time);
            var root = Matrix4x4.CreateRotationX(Rad(pose.RootPitch)) * Matrix4x4.CreateTranslation(0, pose.Lift, 0);
            var torso = About(new Vector3(0, 0.9f, 0), Matrix4x4.CreateRotationX(Rad(pose.Torso)));
            var rootWorld = root * objectWorld;
            var torsoWorld = torso * rootWorld;
            for (var p = 0; p < parts.Length; p++)
            {
                ref readonly var part = ref parts[p];
                if (part.Bone == Bone.Blink && !pose.BlinkOn)
                {
                    continue;
                }
                var local = Matrix4x4.CreateScale(part.Size) * Matrix4x4.CreateTranslation(part.Center);
                Matrix4x4 world = part.Bone switch
                {
                    Bone.Torso => local * torsoWorld,
                    Bone.Head => local * About(part.Joint, Matrix4x4.CreateRotationX(Rad(pose.Head))) * torsoWorld,
                    Bone.ArmL => local * About(part.Joint, Matrix4x4.CreateRotationZ(Rad(-pose.ArmSpread)) * Matrix4x4.CreateRotationX(Rad(pose.ArmL))) * torsoWorld,
                    Bone.ArmR => local * About(part.Joint, Matrix4x4.CreateRotationZ(Rad(pose.ArmSpread)) * Matrix4x4.CreateRotationX(Rad(pose.ArmR))) * torsoWorld,
                    Bone.LegL => local * About(part.Joint, Matrix4x4.CreateRotationX(Rad(pose.LegL))) * rootWorld,
                    Bone.LegR => local * About(part.Joint, Matrix4x4.CreateRotationX(Rad(pose.LegR))) * rootWorld,
                    Bone.Spin => local * Matrix4x4.CreateRotationY(Rad(pose.SpinYaw)) * rootWorld,
                    _ => local * rootWorld,
                };
                ref var it = ref _list.Add();
                it.Model = WorldToRaylib.Transform(_meshes.Pivot(part.Shape) * world);
                var c = part.Tinted ? r.Color.WithAlpha(part.Color.A) : part.Color;
                it.Color = ToRl(c.WithAlpha(c.A * MathF.Min(1f, r.Color.A / 0.45f)));
                it.Shape = part.Shape;
                it.Mesh = 0;
                it.Material = MaterialSet.Plain;
                it.Decal = false;
                it.Emissive = part.Emissive || r.Emissive && part.Tinted;
                it.Depth = depth;
                it.LampMask = lampMask;
                it.Center = WorldToRaylib.Point(center);
                it.Radius = radius;
            }
            AddFigureLabel(r, objectWorld, depth);
        }
        _figures.EndFrame(time);
        _list.Sort();
    }

    /// <summary>The lamps whose range touches a sphere: the shader skips the rest for that mesh.</summary>
    private int LampsReaching(Vector3 engineCenter, float radius)
    {
        var mask = 0;
        var c = WorldToRaylib.Point(engineCenter);
        for (var i = 0; i < _lighting.LampCount; i++)
        {
            var lamp = _lighting.LampPositionRange[i];
            var reach = lamp.W + radius;
            if (Vector3.DistanceSquared(c, new Vector3(lamp.X, lamp.Y, lamp.Z)) < reach * reach)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }

    private static bool Tagged(string role) => role is RenderRoles.Monster or RenderRoles.Zombie or RenderRoles.Ghost or RenderRoles.Victim
        or RenderRoles.Key or RenderRoles.KeyCard or RenderRoles.Door or RenderRoles.Weapon or RenderRoles.Helicopter
        or RenderRoles.EndZone or RenderRoles.Player;

    /// <summary>Decides once per renderer how it is drawn and finds its animation state machine.</summary>
    private InstanceState Info(MeshRenderer r, float time)
    {
        if (_states.TryGetValue(r, out var s))
        {
            return s;
        }
        s = new InstanceState { Animator = r.SceneObject.GetComponentInParent<Animator>(), KindSince = time };
        s.Voice = s.Animator?.SceneObject.GetComponent<NightRescue.Engine.Audio.AudioSource>();
        var role = r.Role;
        if (role == RenderRoles.Player || role == RenderRoles.Weapon && Layer is { DrawsGuns: true })
        {
            s.DrawAs = DrawAs.Hidden; // the player sees through its own eyes
        }
        else if (role == RenderRoles.Door)
        {
            s.DrawAs = s.Animator != null ? DrawAs.SwingingDoor : DrawAs.Shape;
        }
        else if (r.Label.Length > 0 || role is RenderRoles.KeyCard)
        {
            var shapeRole = role == RenderRoles.Key && r.Shape == MeshShape.Box ? RenderRoles.KeyCard : role;
            s.Parts = RoleModels.For(shapeRole);
            s.DrawAs = s.Parts != null ? DrawAs.Model : DrawAs.Shape;
        }
        else if (role is RenderRoles.Monster or RenderRoles.Zombie or RenderRoles.Ghost && CoveredByModel(r))
        {
            s.DrawAs = DrawAs.Hidden; // an eye or a limb of a creature whose model has its own
        }
        _states[r] = s;
        return s;
    }

    private static bool CoveredByModel(MeshRenderer r)
    {
        for (var o = r.SceneObject.Parent; o != null; o = o.Parent)
        {
            var m = o.GetComponent<MeshRenderer>();
            if (m != null && m.Role == r.Role && m.Label.Length > 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The door's leaf turning about its long side's end as its "open" state plays.</summary>
    private Matrix4x4 DoorSwing(MeshRenderer r, InstanceState s, Vector3 scale, float time)
    {
        State(r, time, out var normalized);
        var yaw = PoseRules.DoorYaw(s.Kind, normalized);
        if (yaw == 0)
        {
            return Matrix4x4.Identity;
        }
        var hinge = MathF.Abs(scale.X) >= MathF.Abs(scale.Z) ? new Vector3(-0.5f * scale.X, 0, 0) : new Vector3(0, 0, -0.5f * scale.Z);
        return About(hinge, Matrix4x4.CreateRotationY(Rad(yaw)));
    }

    private Pose PoseFor(MeshRenderer r, float time)
    {
        var role = r.Role;
        Pose pose;
        switch (role)
        {
            case RenderRoles.Zombie:
            {
                var s = State(r, time, out var normalized);
                var kind = s.Kind;
                var beforeFirstBlow = kind == StateKind.Attack && normalized < PoseRules.StrikeStart * 0.8f;
                if ((beforeFirstBlow || kind == StateKind.Run && time - s.KindSince < 1.2f) && Roaring(s.Voice))
                {
                    kind = StateKind.Roar; // it throws its head back while the roar sounds
                }
                return PoseRules.Creature(kind, normalized, time - s.KindSince, time + (r.SceneObject.GetHashCode() & 63));
            }
            case RenderRoles.Key or RenderRoles.KeyCard:
                pose = default;
                pose.SpinYaw = time * 110f;
                pose.Lift = 0.06f * MathF.Sin(time * 2.5f);
                return pose;
            case RenderRoles.EndZone:
                pose = default;
                pose.SpinYaw = time * 40f;
                return pose;
            case RenderRoles.Helicopter:
                pose = default;
                pose.BlinkOn = time - MathF.Floor(time) < 0.5f;
                pose.SpinYaw = time * 830f;
                return pose;
            default:
                return default;
        }
    }

    private InstanceState State(MeshRenderer r, float time, out float normalized)
    {
        var s = Info(r, time);
        normalized = 0;
        var a = s.Animator;
        if (a == null || a.IsDestroyed || !a.IsActiveAndEnabled)
        {
            return s;
        }
        var name = a.CurrentStateName;
        if (!ReferenceEquals(name, s.LastStateName))
        {
            s.LastStateName = name;
            var kind = PoseRules.Classify(name);
            if (kind != s.Kind)
            {
                s.Kind = kind;
                s.KindSince = time;
            }
        }
        normalized = a.NormalizedTime;
        return s;
    }

    private static bool Roaring(NightRescue.Engine.Audio.AudioSource? voice) =>
        voice is { IsPlaying: true, Clip: { } clip } && clip.Name.Contains("roar", StringComparison.OrdinalIgnoreCase);

    private void AddFigureLabel(MeshRenderer r, Matrix4x4 objectWorld, float depth)
    {
        if (r.Label.Length > 0 && r.Role != RenderRoles.Weapon)
        {
            var top = new Vector3(0, r.Role is RenderRoles.Key or RenderRoles.EndZone ? 0.45f : 2.35f, 0);
            AddLabel(r, Vector3.Transform(top, objectWorld), depth);
        }
    }

    private void AddLabel(MeshRenderer r, Vector3 at, float depth)
    {
        if (_labelCount == MaxLabels || depth > LabelDistance * LabelDistance)
        {
            return;
        }
        var text = WorldLabel.TextFor(r.Role, r.Label, CharacterLabels);
        if (text != null)
        {
            _labels[_labelCount++] = new WorldLabel(text, at, r.Color, depth);
        }
    }

    private static Matrix4x4 About(Vector3 joint, Matrix4x4 rotation) =>
        Matrix4x4.CreateTranslation(-joint) * rotation * Matrix4x4.CreateTranslation(joint);

    private static float Rad(float degrees) => degrees * (MathF.PI / 180f);

    public static RlColor ToRl(EngineColor c) => new(
        (byte)(Math.Clamp(c.R, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.G, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.B, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.A, 0, 1) * 255 + 0.5f));

    public void Dispose()
    {
        _sky.Dispose();
        _spotShadow?.Dispose();
        _materialSet.Dispose();
        _surfaceMeshes.Dispose();
        _shader.Dispose();
        _instancedShader.Dispose();
        _meshes.Dispose();
        _figures.Dispose();
    }
}
