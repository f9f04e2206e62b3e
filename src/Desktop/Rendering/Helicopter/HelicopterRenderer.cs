using System.Numerics;
using NightRescue.Desktop.Rendering.Materials;
using NightRescue.Desktop.Rendering.Props;
using NightRescue.Engine.Rendering;
using Raylib_cs;
using Material = Raylib_cs.Material;

namespace NightRescue.Desktop.Rendering.Helicopter;

/// <summary>
/// Puts the rescue helicopter into the world's draw list, drawn by the world's own lit program
/// with its one skin: the body, the blades or their blur, the tail rotor, its lights, the
/// searchlight's beam and pool and the rotor's wash, each one call. The skin is painted and the
/// meshes built on a worker from the start; they go to the GPU when a level is readied.
/// </summary>
public sealed unsafe class HelicopterRenderer : IDisposable
{
    /// <summary>The beam reaches no further than this (metres); the fog has the rest.</summary>
    public const float BeamReach = 18f;

    /// <summary>Half the beam's opening, radians.</summary>
    public const float BeamSpread = 0.15f;

    private static readonly Raylib_cs.Color Solid = new(255, 255, 255, 255);
    private static readonly Raylib_cs.Color SeeThrough = new(255, 255, 255, 254);

    private readonly Task<(byte[] Albedo, byte[] Normal, MeshData[] Meshes, MeshData ShadowBody)> _making;
    private readonly Mesh[] _meshes = new Mesh[(int)HelicopterPiece.Wash + 1];
    private Mesh _shadowBody;

    // the wash's quads go to one of a few buffers in turn: rewriting the one the last frame is still being drawn from would wait for it
    private readonly Mesh[] _washRing = new Mesh[3];
    private int _washSlot;
    private readonly Dictionary<MeshRenderer, HelicopterMotion> _motions = new(ReferenceEqualityComparer.Instance);
    private readonly RotorWash _wash = new();

    // whether the flashlight reaches the helicopter this frame (its pieces take the lit form that holds it)
    private bool _spot;
    private Texture2D _albedo;
    private Texture2D _normal;
    private Material _material;
    private bool _uploaded;
    private int _washTriangles;
    private float _washClock = float.NaN;

    // where a piece left out is written, so the caller's touches land nowhere
    private DrawItem _dropped;

    public HelicopterRenderer()
    {
        _making = Task.Run(() =>
        {
            var (albedo, normal) = HelicopterSkin.Paint();
            MeshData[] meshes =
            [
                new(), HelicopterShape.Body(), HelicopterShape.Blades(), HelicopterShape.Blur(), HelicopterShape.TailBlur(),
                HelicopterShape.Lights(), HelicopterShape.Beacons(), HelicopterShape.Beam(), HelicopterShape.Pool(),
            ];
            return (MipChain.Build(albedo, HelicopterSkin.Size), MipChain.Build(normal, HelicopterSkin.Size), meshes, HelicopterShape.ShadowBody());
        });
    }

    /// <summary>Dust and drizzle blown off the ground under the rotor (the player's "Rain and dust" and the preset allow it).</summary>
    public bool Wash { get; set; } = true;

    /// <summary>Pieces left out of the list, a bit per piece (the bench times each piece by leaving it out).</summary>
    internal int LeftOut { get; set; }

    /// <summary>The mesh an item of the helicopter draws (the wash only as many motes as fly).</summary>
    public Mesh Mesh(HelicopterPiece piece)
    {
        var m = _meshes[(int)piece];
        if (piece == HelicopterPiece.Wash)
        {
            m = _washRing[_washSlot];
            m.TriangleCount = _washTriangles;
        }
        return m;
    }

    /// <summary>The mesh a piece casts its shadow with: the body without what lies flat on its hull.</summary>
    public Mesh ShadowMesh(HelicopterPiece piece) => piece == HelicopterPiece.Body ? _shadowBody : Mesh(piece);

    /// <summary>The skin's material for the given program (the world's near or far form).</summary>
    public Material Material(Shader shader)
    {
        var m = _material;
        m.Shader = shader;
        return m;
    }

    /// <summary>Forgets the helicopters of the old scene.</summary>
    public void OnSceneLoaded()
    {
        _motions.Clear();
        _washClock = float.NaN;
    }

    /// <summary>Sends the skin and the meshes to the GPU (waiting for the worker if it is still at them).</summary>
    public void Upload()
    {
        if (_uploaded)
        {
            return;
        }
        var (albedo, normal, meshes, shadowBody) = _making.GetAwaiter().GetResult();
        _albedo = Texture(albedo);
        _normal = Texture(normal);
        _material = Raylib.LoadMaterialDefault();
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _albedo;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
        _material.Maps[(int)MaterialMapIndex.Normal].Texture = _normal;
        for (var p = (int)HelicopterPiece.Body; p < (int)HelicopterPiece.Wash; p++)
        {
            _meshes[p] = GpuMesh.Upload(meshes[p]);
        }
        _shadowBody = GpuMesh.Upload(shadowBody);
        for (var k = 0; k < _washRing.Length; k++)
        {
            _washRing[k] = WashMesh();
        }
        _uploaded = true;
    }

    /// <summary>
    /// Lists the helicopter of renderer <paramref name="r"/>, whose model space goes to the world by
    /// <paramref name="objectWorld"/> (engine axes), as it looks at game time <paramref name="time"/>.
    /// </summary>
    internal void Add(DrawList list, MeshRenderer r, Matrix4x4 objectWorld, Vector3 center, float radius, float depth, int lampMask,
        bool perVertex, bool spot, float time, Vector3 eye, ReadOnlySpan<Light?> lamps = default)
    {
        _spot = spot;
        Upload();
        var motion = MotionOf(r);
        // its own searchlight hangs inside the body: it lights the pad and the wash, not the body itself
        var bodyLamps = lampMask;
        for (var k = 0; k < lamps.Length; k++)
        {
            if (lamps[k] is { } lamp && ReferenceEquals(lamp.SceneObject, r.SceneObject))
            {
                bodyLamps &= ~(1 << k);
            }
        }
        motion.Follow(time, objectWorld);
        var ground = motion.Ground;
        var apex = Vector3.Transform(HelicopterShape.SearchlightAt, objectWorld);

        var fixedWorld = WorldToRaylib.Transform(objectWorld);
        Item(list, HelicopterPiece.Body, fixedWorld, Solid, center, radius, depth, bodyLamps, perVertex);
        var rotor = Matrix4x4.CreateRotationY(motion.RotorAngle) * Matrix4x4.CreateTranslation(HelicopterShape.RotorCentre) * objectWorld;
        if (motion.BladesShown)
        {
            ref var blades = ref Item(list, HelicopterPiece.Blades, WorldToRaylib.Transform(rotor), Solid, center, radius, depth, bodyLamps, perVertex);
            blades.NoShadow = true; // a turning rotor would redraw a lamp's map every frame
        }
        // idling, the blades show one by one and the faint disc would only cost its pixels
        if (motion.Blur > 0.15f)
        {
            var alpha = (byte)Math.Clamp(motion.Blur * 254f, 1f, 254f);
            Item(list, HelicopterPiece.Blur, WorldToRaylib.Transform(rotor), new Raylib_cs.Color((byte)255, (byte)255, (byte)255, alpha), center, radius,
                Depth(eye, Vector3.Transform(Vector3.Zero, rotor)), bodyLamps, false);
        }
        var tail = Matrix4x4.CreateRotationX(-motion.TailAngle) * Matrix4x4.CreateTranslation(HelicopterShape.TailRotorCentre) * objectWorld;
        Item(list, HelicopterPiece.TailBlur, WorldToRaylib.Transform(tail), SeeThrough, center, radius, Depth(eye, Vector3.Transform(Vector3.Zero, tail)), bodyLamps, false);
        Glowing(list, HelicopterPiece.Lights, fixedWorld, Solid, center, radius, depth, lampMask);
        if (motion.BeaconOn)
        {
            Glowing(list, HelicopterPiece.Beacons, fixedWorld, Solid, center, radius, depth, lampMask);
        }
        AddBeam(list, motion.Beam, objectWorld, apex, ground, center, radius, lampMask, eye);
        AddWash(list, time, objectWorld, ground, motion.Wash, center, radius, lampMask, eye);
    }

    private void AddBeam(DrawList list, Vector3 modelDir, Matrix4x4 objectWorld, Vector3 apex, float ground, Vector3 center, float radius, int lampMask, Vector3 eye)
    {
        var dir = Vector3.Normalize(Vector3.TransformNormal(modelDir, objectWorld));
        var scale = Vector3.TransformNormal(Vector3.UnitX, objectWorld).Length();
        var reach = BeamReach;
        var hits = false;
        if (dir.Y < -0.02f)
        {
            var toGround = (apex.Y - ground) / -dir.Y;
            if (toGround < reach)
            {
                reach = MathF.Max(0.3f, toGround);
                hits = true;
            }
        }
        var width = reach * MathF.Tan(BeamSpread);
        var beam = Matrix4x4.CreateScale(width, width, reach) * Basis(dir) * Matrix4x4.CreateTranslation(apex);
        Glowing(list, HelicopterPiece.Beam, WorldToRaylib.Transform(beam), SeeThrough, center, radius, Depth(eye, apex + dir * reach * 0.5f), lampMask);
        if (!hits || scale <= 0f)
        {
            return;
        }
        // where it meets the ground: a pool drawn out along the beam the lower it slants
        var flat = new Vector3(dir.X, 0, dir.Z);
        var yaw = flat.LengthSquared() > 1e-6f ? MathF.Atan2(flat.X, flat.Z) : 0f;
        var along = width / MathF.Max(0.4f, -dir.Y);
        var hit = apex + dir * reach;
        var pool = Matrix4x4.CreateScale(width * 1.3f, 1f, along * 1.3f) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(hit.X, ground + 0.08f, hit.Z);
        Glowing(list, HelicopterPiece.Pool, WorldToRaylib.Transform(pool), SeeThrough, center, radius, Depth(eye, hit), lampMask);
    }

    private void AddWash(DrawList list, float time, Matrix4x4 objectWorld, float ground, float strength, Vector3 center, float radius,
        int lampMask, Vector3 eye)
    {
        var dt = float.IsNaN(_washClock) ? 0f : time - _washClock;
        _washClock = time;
        if (!Wash)
        {
            _washTriangles = 0;
            return;
        }
        var under = Vector3.Transform(HelicopterShape.RotorCentre with { Y = 0 }, objectWorld);
        _wash.Step(dt, new Vector3(under.X, ground, under.Z), strength);
        if (_wash.Count == 0)
        {
            _washTriangles = 0;
            return;
        }
        _wash.Build(eye);
        var n = _wash.Count * 4;
        _washSlot = (_washSlot + 1) % _washRing.Length;
        var mesh = _washRing[_washSlot];
        fixed (float* p = _wash.Positions)
        {
            Raylib.UpdateMeshBuffer(mesh, 0, p, n * 3 * sizeof(float), 0);
        }
        fixed (float* uv = _wash.TexCoords)
        {
            Raylib.UpdateMeshBuffer(mesh, 1, uv, n * 2 * sizeof(float), 0);
        }
        fixed (float* nn = _wash.Normals)
        {
            Raylib.UpdateMeshBuffer(mesh, 2, nn, n * 3 * sizeof(float), 0);
        }
        _washTriangles = _wash.Count * 2;
        // the motes run out past the body's sphere: the flashlight is tested at each of their pixels
        Item(list, HelicopterPiece.Wash, Matrix4x4.Identity, SeeThrough, center, radius, Depth(eye, new Vector3(under.X, ground + 0.5f, under.Z)), lampMask, false)
            .Spot = true;
    }

    private ref DrawItem Item(DrawList list, HelicopterPiece piece, Matrix4x4 model, Raylib_cs.Color colour, Vector3 center, float radius, float depth,
        int lampMask, bool perVertex)
    {
        if ((LeftOut & (1 << (int)piece)) != 0)
        {
            return ref _dropped;
        }
        ref var it = ref list.Add();
        it.Model = model;
        it.Color = colour;
        it.Craft = piece;
        it.Material = MaterialSet.Plain;
        it.Depth = depth;
        it.LampMask = lampMask;
        it.Center = WorldToRaylib.Point(center);
        it.Radius = radius;
        it.PerVertex = perVertex;
        it.Spot = _spot;
        return ref it;
    }

    // what glows shows its own colour whatever light falls on it: the far program gives the same
    // picture and does not work out the lamps and the flashlight only to throw them away
    private ref DrawItem Glowing(DrawList list, HelicopterPiece piece, Matrix4x4 model, Raylib_cs.Color colour, Vector3 center, float radius, float depth,
        int lampMask)
    {
        ref var it = ref Item(list, piece, model, colour, center, radius, depth, lampMask, true);
        it.Emissive = true;
        return ref it;
    }

    private static float Depth(Vector3 eye, Vector3 at) => Vector3.DistanceSquared(eye, at);

    /// <summary>A turn that takes +Z onto <paramref name="forward"/>, keeping its sides level.</summary>
    public static Matrix4x4 Basis(Vector3 forward)
    {
        var z = Vector3.Normalize(forward);
        var x = Vector3.Cross(Vector3.UnitY, z);
        x = x.LengthSquared() > 1e-6f ? Vector3.Normalize(x) : Vector3.UnitX;
        var y = Vector3.Cross(z, x);
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
    }

    private HelicopterMotion MotionOf(MeshRenderer r)
    {
        if (!_motions.TryGetValue(r, out var motion))
        {
            motion = new HelicopterMotion(r.SceneObject);
            _motions[r] = motion;
        }
        return motion;
    }

    private static Mesh WashMesh()
    {
        var n = RotorWash.Capacity * 4;
        var mesh = new Mesh(n, RotorWash.Capacity * 2);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocTangents();
        mesh.AllocIndices();
        for (var i = 0; i < n; i++)
        {
            mesh.Tangents[i * 4] = 1f;
            mesh.Tangents[i * 4 + 3] = 1f;
            mesh.Normals[i * 3 + 1] = 1f;
        }
        for (var q = 0; q < RotorWash.Capacity; q++)
        {
            var v = (ushort)(q * 4);
            mesh.Indices[q * 6] = v;
            mesh.Indices[q * 6 + 1] = (ushort)(v + 1);
            mesh.Indices[q * 6 + 2] = (ushort)(v + 2);
            mesh.Indices[q * 6 + 3] = v;
            mesh.Indices[q * 6 + 4] = (ushort)(v + 2);
            mesh.Indices[q * 6 + 5] = (ushort)(v + 3);
        }
        Raylib.UploadMesh(ref mesh, true);
        return mesh;
    }

    private static Texture2D Texture(byte[] rgba)
    {
        // one mip level at a time: blending two doubles the reads on the software renderer
        return RgbaTexture.Load(rgba, HelicopterSkin.Size, HelicopterSkin.Size, MipChain.Levels(HelicopterSkin.Size), TextureFilter.Bilinear,
            TextureWrap.Clamp);
    }

    public void Dispose()
    {
        if (!_uploaded)
        {
            _making.Wait();
            return;
        }
        for (var p = (int)HelicopterPiece.Body; p < (int)HelicopterPiece.Wash; p++)
        {
            Raylib.UnloadMesh(_meshes[p]);
        }
        Raylib.UnloadMesh(_shadowBody);
        foreach (var m in _washRing)
        {
            Raylib.UnloadMesh(m);
        }
        Raylib.UnloadTexture(_albedo);
        Raylib.UnloadTexture(_normal);
        Raylib.MemFree(_material.Maps);
        _uploaded = false;
    }
}
