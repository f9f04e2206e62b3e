using System.Numerics;
using NightRescue.Desktop.Rendering.Props;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// A gun's mesh in its own space (x right, y up, z along the barrel), built at load time from the
/// shapes the world's props are made of: bevelled boxes, tapered tubes along z, turned profiles,
/// capsules, limbs from one point to another and outlines in the y-z plane extruded across x.
/// Every shape takes the skin set last; its texture runs along the gun (flat faces are mapped
/// from the side they face, round ones round their axis), and each vertex carries in its colour
/// the skin and how worn it is: bevelled edges and muzzle rims wear bright, hands wear where held.
/// </summary>
public sealed class MeshBuilder
{
    // an outline drawn in (y, z) lies in the shared builder's x-y plane: turn x to y, y to z and z to x
    private static readonly Matrix4x4 OutlineToGun = new(0, 1, 0, 0, 0, 0, 1, 0, 1, 0, 0, 0, 0, 0, 0, 1);

    private readonly MeshData _data = new();
    private readonly List<Color> _colors = new();
    private GunSkin _skin = GunSkin.Blued;
    private float _handling;

    public int TriangleCount => _data.Indices.Count / 3;

    /// <summary>
    /// The skin of the shapes that follow, and how worn they are all over from handling (0 to 1):
    /// a pump and a grip more than a receiver's side.
    /// </summary>
    public MeshBuilder Skin(GunSkin skin, float handling = 0f)
    {
        _skin = skin;
        _handling = Math.Clamp(handling, 0f, 1f);
        return this;
    }

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/> with its edges cut at 45 degrees by <paramref name="bevel"/>.</summary>
    public MeshBuilder BevelBox(Vector3 center, Vector3 size, float bevel)
    {
        var start = _data.VertexCount;
        _data.BevelBox(center, size, bevel, 1f);
        // the slanted strips and corners are the edges; a small part's fine edges wear less than a receiver's
        var edge = Math.Clamp(bevel / 0.008f, 0.2f, 0.75f);
        Finish(start, flat: true, (n, _) => MathF.Max(MathF.Abs(n.X), MathF.Max(MathF.Abs(n.Y), MathF.Abs(n.Z))) < 0.99f ? edge : 0f);
        return this;
    }

    /// <summary>A tube along z from <paramref name="z0"/> to <paramref name="z1"/>, radius r0 to r1, capped, centred on (x, y).</summary>
    public MeshBuilder Tube(float x, float y, float z0, float z1, float r0, float r1, int segments = 12, bool caps = true)
    {
        var start = _data.VertexCount;
        _data.Taper(new Vector3(x, y, z0), new Vector3(x, y, z1), r0, r1, segments, GunSkinSheet.TileOf(_skin), caps);
        var rim = MathF.Min(r0, r1) * 0.55f;
        // the caps' rims: a muzzle's crown, a tube's lip
        Finish(start, flat: false, (n, p) => MathF.Abs(n.Z) > 0.9f && new Vector2(p.X - x, p.Y - y).Length() > rim ? 1f : 0f, Vector3.UnitZ);
        return this;
    }

    /// <summary>
    /// A shape turned round the z axis through (x, y) from its (radius, z) profile, front to back
    /// or back to front: a muzzle device, a scope's bell, a warhead. Where the profile steps out,
    /// the step's rim wears.
    /// </summary>
    public MeshBuilder Turned(float x, float y, ReadOnlySpan<Vector2> profile, int segments = 16)
    {
        var start = _data.VertexCount;
        _data.Lathe(profile, segments, GunSkinSheet.TileOf(_skin), Vector3.Zero);
        _data.Transform(start, Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(x, y, 0f));
        Finish(start, flat: false, (n, _) => MathF.Abs(n.Z) > 0.6f ? 0.8f : 0f, Vector3.UnitZ);
        return this;
    }

    /// <summary>
    /// An outline in the y-z plane (a grip, a stock, a curved magazine), extruded
    /// <paramref name="thickness"/> across x about <paramref name="x"/>. The outline may be concave.
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> outline, float x, float thickness)
    {
        var start = _data.VertexCount;
        _data.Extrude(outline, thickness, 1f, Vector3.Zero);
        _data.Transform(start, OutlineToGun * Matrix4x4.CreateTranslation(x, 0f, 0f));
        // the narrow walls round the outline take the knocks
        Finish(start, flat: true, (n, _) => MathF.Abs(n.X) < 0.5f ? 0.45f : 0f);
        return this;
    }

    /// <summary>A tapered round limb (a forearm, a bolt handle) from one point to another.</summary>
    public MeshBuilder Limb(Vector3 from, Vector3 to, float r0, float r1, int segments = 10)
    {
        var start = _data.VertexCount;
        _data.Taper(from, to, r0, r1, segments, GunSkinSheet.TileOf(_skin));
        Finish(start, flat: false, (_, _) => 0f, to - from);
        return this;
    }

    /// <summary>A limb with rounded ends (a finger's bone, a thumb, a knob): no flat cap shows at a joint.</summary>
    public MeshBuilder Capsule(Vector3 from, Vector3 to, float r0, float r1, int segments = 10)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-5f)
        {
            return this;
        }
        Span<Vector2> profile = stackalloc Vector2[10];
        for (var k = 0; k < 5; k++)
        {
            var a = k / 4f * MathF.PI / 2f;
            profile[k] = new Vector2(r0 * MathF.Sin(a), -r0 * MathF.Cos(a));
            profile[9 - k] = new Vector2(r1 * MathF.Sin(a), length + r1 * MathF.Cos(a));
        }
        var y = axis / length;
        var xx = Vector3.Normalize(Vector3.Cross(MathF.Abs(y.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX, y));
        var z = Vector3.Cross(xx, y);
        var start = _data.VertexCount;
        _data.Lathe(profile, segments, GunSkinSheet.TileOf(_skin), Vector3.Zero, capTop: false, capBottom: false);
        _data.Transform(start, new Matrix4x4(xx.X, xx.Y, xx.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, from.X, from.Y, from.Z, 1));
        Finish(start, flat: false, (_, _) => 0f);
        return this;
    }

    /// <summary>
    /// A finger of <paramref name="bones"/> lengths from the knuckle, setting out along
    /// <paramref name="direction"/> and curling by <paramref name="curl"/> radians at each joint
    /// about <paramref name="bendAxis"/>, thinning to the tip; returns the tip.
    /// </summary>
    public Vector3 Finger(Vector3 knuckle, Vector3 direction, Vector3 bendAxis, ReadOnlySpan<float> bones, float radius, float curl)
    {
        var at = knuckle;
        var dir = Vector3.Normalize(direction);
        var axis = Vector3.Normalize(bendAxis);
        var r = radius;
        foreach (var length in bones)
        {
            var next = at + dir * length;
            Capsule(at, next, r, r * 0.9f, 8);
            at = next;
            r *= 0.9f;
            dir = Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(axis, curl)));
        }
        return at;
    }

    /// <summary>The corners of what is built so far, in the gun's own space.</summary>
    public (Vector3 Min, Vector3 Max) Bounds() => _data.Bounds();

    /// <summary>The mesh as it stands, for tests and tools.</summary>
    public MeshData Data => _data;

    /// <summary>Each vertex's colour: red how worn (0 to 255), green the skin.</summary>
    public IReadOnlyList<Color> Colors => _colors;

    /// <summary>Uploads the triangles as a raylib mesh, in raylib's axes like every world mesh.</summary>
    public Mesh Upload() => _data.VertexCount <= MaxVertices ? GpuMesh.Upload(_data, _colors)
        : throw new InvalidOperationException("a gun part of " + _data.VertexCount + " vertices is more than one mesh holds (" + MaxVertices + "): split it");

    /// <summary>The most vertices one mesh can index (16-bit indices).</summary>
    public const int MaxVertices = ushort.MaxValue + 1;

    /// <summary>How worn a vertex comes out, from its colour.</summary>
    public static float WearOf(Color c) => c.R / 255f;

    /// <summary>The skin of a vertex, from its colour.</summary>
    public static GunSkin SkinOf(Color c) => (GunSkin)c.G;

    // the new vertices' texture along the gun and their colour
    // (a round shape's end caps, facing along its axis, are mapped as flat faces: the turned
    // mapping would mirror the relief on the cap at the back)
    private void Finish(int start, bool flat, Func<Vector3, Vector3, float> edge, Vector3 axis = default)
    {
        var tile = GunSkinSheet.TileOf(_skin);
        var along = axis.LengthSquared() > 0f ? Vector3.Normalize(axis) : Vector3.Zero;
        for (var i = start; i < _data.VertexCount; i++)
        {
            var n = _data.Normals[i];
            var p = _data.Positions[i];
            if (flat || MathF.Abs(Vector3.Dot(n, along)) > 0.98f)
            {
                // mapped from the side the face looks to, v along the gun (up the gun on its ends),
                // u turned so that the normal, u and v make a right-handed frame
                var a = Vector3.Abs(n);
                (Vector2 uv, Vector3 t) = a.X >= a.Y && a.X >= a.Z ? (n.X > 0 ? (new Vector2(p.Y, p.Z), Vector3.UnitY) : (new Vector2(-p.Y, p.Z), -Vector3.UnitY))
                    : a.Y >= a.Z ? (n.Y > 0 ? (new Vector2(-p.X, p.Z), -Vector3.UnitX) : (new Vector2(p.X, p.Z), Vector3.UnitX))
                    : (n.Z > 0 ? (new Vector2(p.X, p.Y), Vector3.UnitX) : (new Vector2(-p.X, p.Y), -Vector3.UnitX));
                _data.Uvs[i] = uv / tile;
                _data.Tangents[i] = t;
            }
            else
            {
                // the turned shapes run u round and v along: turned the same handed way as the flat faces
                _data.Uvs[i] = new Vector2(-_data.Uvs[i].X, _data.Uvs[i].Y);
                _data.Tangents[i] = -_data.Tangents[i];
            }
            var wear = MathF.Max(_handling, edge(n, p));
            _colors.Add(new Color((byte)(wear * 255f + 0.5f), (byte)_skin, (byte)255, (byte)255));
        }
    }
}
