using System.Numerics;
using NightRescue.Desktop.Rendering.Particles;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// The player's layer of the world pass: the shot effects among the world's meshes, then the gun
/// in hand drawn with a projection of its own whose depth sits in front of everything, so the
/// barrel never sinks into a wall the player stands against, and with a field of view of its own,
/// so the player's wider setting does not stretch the gun. Owns the guns' meshes and shader.
/// </summary>
public sealed unsafe class FirstPersonLayer : IWorldLayer, IDisposable
{
    /// <summary>The gun's own vertical field of view, degrees.</summary>
    public const float GunFov = 54f;

    private readonly GunModel[] _models = new GunModel[GunKinds.Count];
    private readonly GunShader _shader = new();
    private readonly EffectsRenderer _effects = new();
    private readonly GunSheetTextures _sheet = new();
    private Material _material;

    public FirstPersonLayer()
    {
        for (var k = 0; k < _models.Length; k++)
        {
            _models[k] = GunModels.Build((GunKind)k);
        }
        _material = Raylib.LoadMaterialDefault();
        if (_shader.Valid)
        {
            _material.Shader = _shader.Shader;
        }
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = Color.White;
        _shader.SetSheet(GunSkinSheet.Columns, GunSkinSheet.SkinRows, GunSheetTextures.CellTexels);
    }

    /// <summary>How long painting the guns' skins took on its own thread (NaN while it runs).</summary>
    public double SkinPaintMilliseconds => _sheet.PaintMilliseconds;

    /// <summary>How long the frame that sent the skins to the GPU spent on it.</summary>
    public double SkinUploadMilliseconds => _sheet.UploadMilliseconds;

    // the skins go to the GPU on the first frame that finds them painted, or wait if a gun is to be drawn now
    private bool SkinsReady(bool needed)
    {
        if (_sheet.Uploaded)
        {
            return true;
        }
        if (!_sheet.TryUpload(needed))
        {
            return false;
        }
        _material.Maps[(int)MaterialMapIndex.Diffuse].Texture = _sheet.Albedo;
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = _sheet.Normal;
        return true;
    }

    public bool DrawsGuns => true;

    public GunFrame Frame;

    public ShotEffects? Effects;

    public NightLight Light;

    /// <summary>The world's light this frame, whose lamps nearest the player shine on the gun in hand (none when not set).</summary>
    public SceneLighting? WorldLighting { get; set; }

    /// <summary>The guns on show in the scene (the shop's stand).</summary>
    public StandGuns Stand { get; } = new();

    /// <summary>The night's ambient on the stand, set with each scene.</summary>
    public Vector3 StandAmbient;

    public GunModel Model(GunKind kind) => _models[(int)kind];

    public void OnSceneLoaded(NightRescue.Engine.Core.Scene scene) => Stand.OnSceneLoaded(scene);

    public void DrawInWorld(Camera3D camera)
    {
        if (Effects != null)
        {
            _effects.Draw(Effects, camera, Light);
        }
        if (!SkinsReady(Stand.Count > 0 || Frame.Visible))
        {
            return;
        }
        if (Stand.Count > 0)
        {
            DrawStand(camera);
        }
        if (Frame.Visible)
        {
            DrawGun(Model(Frame.Kind), camera);
        }
    }

    // the stand's gun in the world's own projection and depth, lit by the stand's lamp
    private void DrawStand(Camera3D camera)
    {
        var any = false;
        for (var i = 0; i < Stand.Count && !any; i++)
        {
            any = Stand.Root(i).ActiveInHierarchy;
        }
        if (!any)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var lamp = Stand.KeyLight;
        var keyDir = lamp != null ? WorldToRaylib.Direction(lamp.SceneObject.Forward) : Vector3.Normalize(new Vector3(0.2f, -1f, 0.3f));
        var keyColor = lamp != null ? new Vector3(lamp.Color.R, lamp.Color.G, lamp.Color.B) * MathF.Min(lamp.Intensity, 4f) * 0.3f
            : new Vector3(0.5f, 0.48f, 0.44f);
        _shader.SetFrame(camera.Position, StandAmbient * 1.6f + new Vector3(0.04f, 0.04f, 0.05f), keyDir, keyColor,
            Vector4.Zero, Vector3.Zero, 1f);
        _shader.SetLamps(LampAt(Stand.LampA), LampColor(Stand.LampA), LampAt(Stand.LampB), LampColor(Stand.LampB));
        var rest = new GunPose();
        for (var i = 0; i < Stand.Count; i++)
        {
            if (!Stand.Root(i).ActiveInHierarchy)
            {
                continue;
            }
            DrawStandShadow(i);
            var model = Model(Stand.Kind(i));
            DrawParts(model, Stand.GunToWorld(i, model.BodyMin, model.BodyMax), rest, loaded: true, hands: false);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private const int ShadowRings = 6;
    private const int ShadowSegments = 40;

    // a soft dark patch on the plinth's top under the turning gun, lying on the plinth only
    private void DrawStandShadow(int index)
    {
        if (Stand.FloorRadius <= 0f)
        {
            return;
        }
        var toStand = Stand.WorldToStand(index);
        var c = Stand.FloorCentre + new Vector3(0f, 0.003f, 0f);
        var r = Stand.FloorRadius;
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        for (var ring = 0; ring < ShadowRings; ring++)
        {
            var r0 = r * ring / ShadowRings;
            var r1 = r * (ring + 1) / ShadowRings;
            for (var s = 0; s < ShadowSegments; s++)
            {
                var a0 = s * MathF.Tau / ShadowSegments;
                var a1 = (s + 1) * MathF.Tau / ShadowSegments;
                var p00 = c + new Vector3(MathF.Cos(a0) * r0, 0f, MathF.Sin(a0) * r0);
                var p01 = c + new Vector3(MathF.Cos(a1) * r0, 0f, MathF.Sin(a1) * r0);
                var p10 = c + new Vector3(MathF.Cos(a0) * r1, 0f, MathF.Sin(a0) * r1);
                var p11 = c + new Vector3(MathF.Cos(a1) * r1, 0f, MathF.Sin(a1) * r1);
                ShadowVertex(p00, toStand);
                ShadowVertex(p10, toStand);
                ShadowVertex(p11, toStand);
                if (ring > 0)
                {
                    ShadowVertex(p00, toStand);
                    ShadowVertex(p11, toStand);
                    ShadowVertex(p01, toStand);
                }
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();

        static void ShadowVertex(Vector3 p, Matrix4x4 toStand)
        {
            var a = StandGuns.Shadow(Vector3.Transform(p, toStand));
            Rlgl.Color4ub(0, 0, 0, (byte)(Math.Clamp(a, 0f, 1f) * 255f));
            var q = WorldToRaylib.Point(p);
            Rlgl.Vertex3f(q.X, q.Y, q.Z);
        }
    }

    private void DrawGun(GunModel model, Camera3D camera)
    {
        Rlgl.DrawRenderBatchActive();
        var worldProjection = Rlgl.GetMatrixProjection();
        var p = Raymath.MatrixPerspective(GunFov * MathF.PI / 180f, Frame.Aspect, 0.01f, 4f);
        // squeeze the gun's depth into the nearest tenth of the buffer: always in front of the world
        p.M31 = 0.1f * p.M31 - 0.9f * p.M41;
        p.M32 = 0.1f * p.M32 - 0.9f * p.M42;
        p.M33 = 0.1f * p.M33 - 0.9f * p.M43;
        p.M34 = 0.1f * p.M34 - 0.9f * p.M44;
        Rlgl.SetMatrixProjection(p);
        Rlgl.DisableBackfaceCulling();

        var f = Frame;
        var muzzle = WorldToRaylib.Point(Vector3.Transform(model.Muzzle, f.GunToWorld));
        var glowColor = new Vector3(2.4f, 1.5f, 0.7f) * f.Glow;
        var forward = WorldToRaylib.Direction(f.Forward);
        var up = WorldToRaylib.Direction(f.Up);
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var keyDir = Vector3.Normalize(forward * 0.7f - up * 0.55f - right * 0.25f);
        _shader.SetFrame(WorldToRaylib.Point(f.Eye), f.Ambient * 1.6f + new Vector3(0.03f, 0.035f, 0.045f), keyDir,
            new Vector3(0.6f, 0.55f, 0.46f), new Vector4(muzzle, f.Glow > 0 ? 1f : 0f), glowColor, f.Brightness);
        var (a, b) = NearestLamps(WorldLighting, WorldToRaylib.Point(f.Eye));
        _shader.SetLamps(a < 0 ? Vector4.Zero : WorldLighting!.LampPositionRange[a], a < 0 ? Vector3.Zero : WorldLighting!.LampColor[a] * 0.5f,
            b < 0 ? Vector4.Zero : WorldLighting!.LampPositionRange[b], b < 0 ? Vector3.Zero : WorldLighting!.LampColor[b] * 0.5f);
        DrawParts(model, f.GunToWorld, f.Pose, f.Loaded, hands: true);
        if (f.Glow > 0f)
        {
            DrawFlash(muzzle, forward, up, right, model, f.Glow);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(worldProjection);
    }

    /// <summary>The two of the frame's lamps that reach <paramref name="eye"/>, nearest first (-1: none); the frame holds a handful.</summary>
    public static (int A, int B) NearestLamps(SceneLighting? lighting, Vector3 eye)
    {
        var (a, b) = (-1, -1);
        var (da, db) = (float.MaxValue, float.MaxValue);
        if (lighting == null)
        {
            return (a, b);
        }
        for (var i = 0; i < lighting.LampCount; i++)
        {
            var l = lighting.LampPositionRange[i];
            var d = Vector3.Distance(new Vector3(l.X, l.Y, l.Z), eye);
            if (d >= l.W)
            {
                continue;
            }
            if (d < da)
            {
                (b, db) = (a, da);
                (a, da) = (i, d);
            }
            else if (d < db)
            {
                (b, db) = (i, d);
            }
        }
        return (a, b);
    }

    private static Vector4 LampAt(NightRescue.Engine.Rendering.Light? lamp) =>
        lamp == null ? Vector4.Zero : new Vector4(WorldToRaylib.Point(lamp.SceneObject.Position), lamp.Range);

    private static Vector3 LampColor(NightRescue.Engine.Rendering.Light? lamp) =>
        lamp == null ? Vector3.Zero : new Vector3(lamp.Color.R, lamp.Color.G, lamp.Color.B) * lamp.Intensity * 0.5f;

    // each part where the pose puts it: the magazine out, the pump worked, the rocket in the tube or not
    private void DrawParts(GunModel model, Matrix4x4 gunToWorld, GunPose pose, bool loaded, bool hands)
    {
        var actionBack = model.ActionTravel * MathF.Sin(MathF.PI * (1f - pose.Action)) * (pose.Action > 0f ? 1f : 0f);
        foreach (var part in model.Parts)
        {
            if (part.Hand && !hands)
            {
                continue;
            }
            var offset = part.Motion switch
            {
                PartMotion.Magazine => model.MagazineTravel * pose.MagazineOut,
                PartMotion.Action => new Vector3(0, 0, -actionBack),
                PartMotion.SupportHand => model.HandTravel * pose.MagazineOut + (model.HandOnAction ? new Vector3(0, 0, -actionBack) : Vector3.Zero),
                PartMotion.Round => new Vector3(0, 0, 0.35f) * pose.MagazineOut,
                _ => Vector3.Zero,
            };
            if (part.Motion == PartMotion.Round && !loaded && pose.MagazineOut <= 0f)
            {
                continue;
            }
            Raylib.DrawMesh(part.Mesh, _material, WorldToRaylib.Transform(Matrix4x4.CreateTranslation(offset) * gunToWorld));
        }
    }

    // a star of hot light at the muzzle: a few crossed blades and a bright core
    private static void DrawFlash(Vector3 at, Vector3 forward, Vector3 up, Vector3 right, GunModel model, float glow)
    {
        var size = GunFeel.For(model.Kind).FlashSize * (0.6f + 0.4f * glow);
        Rlgl.SetBlendMode(BlendMode.Additive);
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Triangles);
        var core = new Color((byte)255, (byte)(230 * glow), (byte)(170 * glow), (byte)255);
        var hot = new Color((byte)(255 * glow), (byte)(150 * glow), (byte)(50 * glow), (byte)255);
        var none = new Color(0, 0, 0, 0);
        var tip = at + forward * size * 0.9f;
        for (var k = 0; k < 6; k++)
        {
            var a = k * MathF.PI / 3f + 0.3f;
            var side = (right * MathF.Cos(a) + up * MathF.Sin(a)) * size * (k % 2 == 0 ? 0.55f : 0.35f);
            var cross = (right * -MathF.Sin(a) + up * MathF.Cos(a)) * size * 0.07f;
            V(at - cross, hot); V(at + cross, hot); V(at + side + forward * size * 0.2f, none);
            V(at - cross, core); V(at + cross, core); V(tip + side * 0.3f, none);
        }
        var ring = size * 0.18f;
        for (var k = 0; k < 8; k++)
        {
            var a0 = k * MathF.Tau / 8f;
            var a1 = (k + 1) * MathF.Tau / 8f;
            V(at, core);
            V(at + (right * MathF.Cos(a0) + up * MathF.Sin(a0)) * ring, hot);
            V(at + (right * MathF.Cos(a1) + up * MathF.Sin(a1)) * ring, hot);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        static void V(Vector3 p, Color c)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    public void Dispose()
    {
        foreach (var m in _models)
        {
            m.Dispose();
        }
        _shader.Dispose();
        _sheet.Dispose();
    }
}
