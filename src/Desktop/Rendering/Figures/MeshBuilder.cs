using System.Numerics;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// Geometry of figure parts in the engine's model space (+Y up, +Z forward), gathered on the
/// loading screen: lathed profiles, tapered limbs, cones and boxes, each placed by a transform,
/// merged into one vertex list. Every vertex carries the part it rides on (its bone), its paint
/// and texture coordinates in its skin's band of the figures' texture: round a lathe the texture
/// wraps, along it it runs once down the band. <see cref="FigureMeshes"/> turns it into a GPU mesh.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector3> _tangents = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Vector2> _tags = new();
    private readonly List<Vector2> _blends = new();
    private readonly List<int> _indices = new();
    private Matrix4x4 _place = Matrix4x4.Identity;
    private Matrix4x4 _normalPlace = Matrix4x4.Identity;
    private Vector2 _tag;
    private Vector3 _at;
    private FigureSkin _skin;

    /// <summary>Fewer segments round every lathe (a figure seen from afar): 1 is full detail.</summary>
    public float Detail { get; set; } = 1f;

    /// <summary>
    /// The part (bone) and palette slot (its paint) the next shapes belong to, the skin their
    /// texture comes from, and where the part stands in the figure at rest (its joint's place:
    /// the shapes are made about their joint and moved there).
    /// </summary>
    public MeshBuilder Tag(int bone, int paint, FigureSkin skin, Vector3 at = default)
    {
        _tag = new Vector2(bone, paint);
        _at = at;
        _skin = skin;
        return this;
    }

    /// <summary>
    /// Gives each vertex its second bone and that bone's share, from where it stands at rest:
    /// near a joint the skin follows both parts it lies between.
    /// </summary>
    public MeshBuilder Bend(FigureRig rig)
    {
        for (var i = 0; i < _positions.Count; i++)
        {
            var (other, share) = rig.Blend((int)_tags[i].X, _positions[i]);
            _blends[i] = new Vector2(other, MathF.Min(share, MaxShare));
        }
        return this;
    }

    /// <summary>
    /// The most a second bone may take: the share rides in the fraction above the palette slot,
    /// which must stay below the next slot. A vertex that wholly follows the other bone is not
    /// made (a part's skin is its own at its middle).
    /// </summary>
    public const float MaxShare = 0.99f;

    /// <summary>Bones are packed two to a number: the first plus this times the second.</summary>
    public const int BonePack = 64;

    /// <summary>Per vertex: X the second bone it follows, Y that bone's share (0: it rides on its own part alone).</summary>
    public IReadOnlyList<Vector2> Blends => _blends;

    public IReadOnlyList<Vector2> TexCoords => _uvs;

    /// <summary>Per vertex: X the bone, Y the palette slot.</summary>
    public IReadOnlyList<Vector2> Tags => _tags;

    public IReadOnlyList<Vector3> Tangents => _tangents;

    public int VertexCount => _positions.Count;

    public int TriangleCount => _indices.Count / 3;

    public IReadOnlyList<Vector3> Positions => _positions;

    public IReadOnlyList<Vector3> Normals => _normals;

    public IReadOnlyList<int> Indices => _indices;

    /// <summary>
    /// A surface of revolution about +Y: each ring is (radius, height); <paramref name="squash"/>
    /// stretches the rings' X and Z (an oval chest, a long skull). The ends close on the axis when
    /// their radius is 0. <paramref name="wobble"/> roughens the rim (a ragged hem): extra radius by
    /// ring and angle.
    /// </summary>
    public MeshBuilder Lathe(ReadOnlySpan<Vector2> rings, int segments, Matrix4x4 place, Vector2 squash = default,
        Func<int, float, float>? wobble = null)
    {
        if (squash == default)
        {
            squash = Vector2.One;
        }
        segments = Math.Max(4, (int)MathF.Round(segments * Detail));
        var first = _positions.Count;
        Place(place);
        // the texture wraps round a whole number of times, about once per hand's breadth of girth
        var girth = 0f;
        var length = 0f;
        for (var r = 0; r < rings.Length; r++)
        {
            girth = MathF.Max(girth, rings[r].X * MathF.Max(squash.X, squash.Y));
            length += r > 0 ? Vector2.Distance(rings[r], rings[r - 1]) : 0f;
        }
        var scale = (Vector3.TransformNormal(Vector3.UnitX, place).Length() + Vector3.TransformNormal(Vector3.UnitZ, place).Length()) * 0.5f;
        var wraps = FigureSkins.Wraps(_skin, MathF.Max(1f, MathF.Round(MathF.Tau * girth * scale / 0.22f)));
        var along = 0f;
        // a profile drawn downwards (a limb from its joint) turns its slope the other way round
        var flip = rings[^1].Y < rings[0].Y ? -1f : 1f;
        for (var r = 0; r < rings.Length; r++)
        {
            // the profile's slope gives the normal's tilt
            var prev = rings[Math.Max(0, r - 1)];
            var next = rings[Math.Min(rings.Length - 1, r + 1)];
            var dr = next.X - prev.X;
            var dy = next.Y - prev.Y;
            along += r > 0 ? Vector2.Distance(rings[r], rings[r - 1]) : 0f;
            var v = length > 0 ? along / length : 0f;
            for (var s = 0; s <= segments; s++)
            {
                var a = s * MathF.Tau / segments;
                var (sin, cos) = MathF.SinCos(a);
                var radius = rings[r].X + (wobble?.Invoke(r, a) ?? 0f);
                var p = new Vector3(sin * radius * squash.X, rings[r].Y, cos * radius * squash.Y);
                var n = flip * new Vector3(sin * dy / squash.X, -dr, cos * dy / squash.Y);
                if (n.LengthSquared() < 1e-8f)
                {
                    n = new Vector3(0, (r == 0 ? -1 : 1) * flip, 0);
                }
                Add(p, Vector3.Normalize(n), new Vector3(cos * squash.X, 0, -sin * squash.Y), new Vector2(s * wraps / segments, v));
            }
        }
        var stride = segments + 1;
        for (var r = 0; r + 1 < rings.Length; r++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = first + r * stride + s;
                var b = a + stride;
                Quad(a, a + 1, b + 1, b);
            }
        }
        return this;
    }

    /// <summary>A limb from its joint at the origin down to -<paramref name="length"/> along Y, tapering, with rounded ends.</summary>
    public MeshBuilder Limb(float length, float topRadius, float bottomRadius, int segments, Matrix4x4 place, Vector2 squash = default,
        Func<int, float, float>? wobble = null)
    {
        Span<Vector2> rings = stackalloc Vector2[8];
        rings[0] = new(0, topRadius * 0.6f);
        rings[1] = new(topRadius * 0.75f, topRadius * 0.35f);
        rings[2] = new(topRadius, 0);
        rings[3] = new(MathX(topRadius, bottomRadius, 0.35f) * 1.08f, -length * 0.35f);
        rings[4] = new(MathX(topRadius, bottomRadius, 0.75f), -length * 0.75f);
        rings[5] = new(bottomRadius, -length);
        rings[6] = new(bottomRadius * 0.75f, -length - bottomRadius * 0.4f);
        rings[7] = new(0, -length - bottomRadius * 0.7f);
        return Lathe(rings, segments, place, squash, wobble);
    }

    /// <summary>A thin limb (a finger) with few rings: from its joint at the origin down -Y, tapering to a rounded tip.</summary>
    public MeshBuilder Stick(float length, float topRadius, float bottomRadius, int segments, Matrix4x4 place)
    {
        Span<Vector2> rings = [new(0, topRadius * 0.5f), new(topRadius, 0), new(bottomRadius, -length), new(0, -length - bottomRadius * 0.6f)];
        return Lathe(rings, segments, place);
    }

    /// <summary>An ellipsoid of these half-extents centred on the origin.</summary>
    public MeshBuilder Ellipsoid(Vector3 half, int segments, int rings, Matrix4x4 place)
    {
        rings = Math.Max(3, (int)MathF.Round(rings * MathF.Sqrt(Detail)));
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var a = MathF.PI * i / rings;
            profile[i] = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        }
        return Lathe(profile, segments, Matrix4x4.CreateScale(half) * place);
    }

    /// <summary>A cone from a base ring of this radius at the origin to a point at +Y <paramref name="length"/>: a claw, a tooth, a spike.</summary>
    /// <remarks>A <paramref name="sunk"/> cone grows out of something (a tooth from the jaw) and has no base to close.</remarks>
    public MeshBuilder Cone(float radius, float length, int segments, Matrix4x4 place, bool sunk = false)
    {
        Span<Vector2> rings = [new(0, 0), new(radius, 0), new(radius * 0.45f, length * 0.6f), new(0, length)];
        return Lathe(sunk ? rings[1..] : rings, segments, place);
    }

    /// <summary>An axis-aligned box of these half-extents, flat-shaded.</summary>
    public MeshBuilder Box(Vector3 half, Matrix4x4 place)
    {
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        Place(place);
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var c = n * half;
            var du = u * half;
            var dv = v * half;
            var i = _positions.Count;
            Add(c - du - dv, n, u, new(0, 0));
            Add(c + du - dv, n, u, new(1, 0));
            Add(c + du + dv, n, u, new(1, 1));
            Add(c - du + dv, n, u, new(0, 1));
            Quad(i, i + 1, i + 2, i + 3);
        }
        return this;
    }

    /// <summary>
    /// The vertex data for raylib: Z mirrored into its right-handed space (the renderer mirrors it
    /// back together with the object's transform), each triangle wound counter-clockwise as seen
    /// from outside, so back-face culling keeps the outer surface.
    /// </summary>
    public (float[] Positions, float[] Normals, ushort[] Indices) ForRaylib()
    {
        if (_positions.Count > ushort.MaxValue)
        {
            throw new InvalidOperationException("a figure part has more vertices than a 16-bit index reaches: " + _positions.Count);
        }
        var pos = new float[_positions.Count * 3];
        var nor = new float[_positions.Count * 3];
        for (var i = 0; i < _positions.Count; i++)
        {
            var p = _positions[i];
            var n = _normals[i];
            pos[i * 3] = p.X;
            pos[i * 3 + 1] = p.Y;
            pos[i * 3 + 2] = -p.Z;
            nor[i * 3] = n.X;
            nor[i * 3 + 1] = n.Y;
            nor[i * 3 + 2] = -n.Z;
        }
        var idx = new ushort[_indices.Count];
        for (var t = 0; t < _indices.Count; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            if (!FacesOut(pos, nor, a, b, c))
            {
                (b, c) = (c, b);
            }
            idx[t] = (ushort)a;
            idx[t + 1] = (ushort)b;
            idx[t + 2] = (ushort)c;
        }
        return (pos, nor, idx);
    }

    /// <summary>
    /// The rest of the vertex data for raylib, mirrored like <see cref="ForRaylib"/>: texture
    /// coordinates, each vertex's bones and paint (X: its own bone plus <see cref="BonePack"/>
    /// times the second; Y: the palette slot plus the second bone's share), and tangents (xyz, w
    /// the handedness).
    /// </summary>
    public (float[] TexCoords, float[] Tags, float[] Tangents) ExtrasForRaylib()
    {
        var uv = new float[_uvs.Count * 2];
        var tags = new float[_tags.Count * 2];
        var tan = new float[_tangents.Count * 4];
        for (var i = 0; i < _uvs.Count; i++)
        {
            uv[i * 2] = _uvs[i].X;
            uv[i * 2 + 1] = _uvs[i].Y;
            tags[i * 2] = _tags[i].X + BonePack * _blends[i].X;
            tags[i * 2 + 1] = _tags[i].Y + _blends[i].Y;
            tan[i * 4] = _tangents[i].X;
            tan[i * 4 + 1] = _tangents[i].Y;
            tan[i * 4 + 2] = -_tangents[i].Z;
            tan[i * 4 + 3] = 1f;
        }
        return (uv, tags, tan);
    }

    /// <summary>Whether triangle a, b, c turns counter-clockwise towards its vertices' normals.</summary>
    public static bool FacesOut(float[] pos, float[] nor, int a, int b, int c)
    {
        var pa = new Vector3(pos[a * 3], pos[a * 3 + 1], pos[a * 3 + 2]);
        var pb = new Vector3(pos[b * 3], pos[b * 3 + 1], pos[b * 3 + 2]);
        var pc = new Vector3(pos[c * 3], pos[c * 3 + 1], pos[c * 3 + 2]);
        var face = Vector3.Cross(pb - pa, pc - pa);
        var n = new Vector3(nor[a * 3] + nor[b * 3] + nor[c * 3], nor[a * 3 + 1] + nor[b * 3 + 1] + nor[c * 3 + 1],
            nor[a * 3 + 2] + nor[b * 3 + 2] + nor[c * 3 + 2]);
        return Vector3.Dot(face, n) >= 0;
    }

    private void Place(Matrix4x4 place)
    {
        _place = place;
        // normals follow the inverse transpose, so a squashed sphere still lights as a squashed sphere
        _normalPlace = Matrix4x4.Invert(place, out var inverse) ? Matrix4x4.Transpose(inverse) : place;
    }

    private void Add(Vector3 p, Vector3 n, Vector3 tangent, Vector2 uv)
    {
        _positions.Add(Vector3.Transform(p, _place) + _at);
        var tn = Vector3.TransformNormal(n, _normalPlace);
        _normals.Add(tn.LengthSquared() > 1e-12f ? Vector3.Normalize(tn) : n);
        var tt = Vector3.TransformNormal(tangent, _place);
        _tangents.Add(tt.LengthSquared() > 1e-12f ? Vector3.Normalize(tt) : Vector3.UnitX);
        _uvs.Add(new Vector2(uv.X, FigureSkins.BandV(_skin, uv.Y)));
        _tags.Add(_tag);
        _blends.Add(new Vector2(_tag.X, 0f));
    }

    private void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    // where a ring closes on the axis, half of each quad is a sliver with no area: the renderer
    // would still set it up, so it is left out
    private void Triangle(int a, int b, int c)
    {
        const float same = 1e-12f;
        if (Vector3.DistanceSquared(_positions[a], _positions[b]) < same || Vector3.DistanceSquared(_positions[b], _positions[c]) < same
            || Vector3.DistanceSquared(_positions[a], _positions[c]) < same)
        {
            return;
        }
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    private static float MathX(float a, float b, float t) => a + (b - a) * t;
}
