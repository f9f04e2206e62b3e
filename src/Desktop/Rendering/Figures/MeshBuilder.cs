using System.Numerics;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// Geometry of one figure part in the engine's model space (+Y up, +Z forward), gathered on the
/// loading screen: lathed profiles, tapered limbs, cones and boxes, each placed by a transform,
/// merged into one vertex list. <see cref="FigureMeshes"/> turns it into a GPU mesh.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<int> _indices = new();
    private Matrix4x4 _place = Matrix4x4.Identity;
    private Matrix4x4 _normalPlace = Matrix4x4.Identity;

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
        var first = _positions.Count;
        Place(place);
        // a profile drawn downwards (a limb from its joint) turns its slope the other way round
        var flip = rings[^1].Y < rings[0].Y ? -1f : 1f;
        for (var r = 0; r < rings.Length; r++)
        {
            // the profile's slope gives the normal's tilt
            var prev = rings[Math.Max(0, r - 1)];
            var next = rings[Math.Min(rings.Length - 1, r + 1)];
            var dr = next.X - prev.X;
            var dy = next.Y - prev.Y;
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
                Add(p, Vector3.Normalize(n));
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

    /// <summary>An ellipsoid of these half-extents centred on the origin.</summary>
    public MeshBuilder Ellipsoid(Vector3 half, int segments, int rings, Matrix4x4 place)
    {
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (var i = 0; i <= rings; i++)
        {
            var a = MathF.PI * i / rings;
            profile[i] = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        }
        return Lathe(profile, segments, Matrix4x4.CreateScale(half) * place);
    }

    /// <summary>A cone from a base ring of this radius at the origin to a point at +Y <paramref name="length"/>: a claw, a tooth, a spike.</summary>
    public MeshBuilder Cone(float radius, float length, int segments, Matrix4x4 place)
    {
        Span<Vector2> rings = [new(0, 0), new(radius, 0), new(radius * 0.45f, length * 0.6f), new(0, length)];
        return Lathe(rings, segments, place);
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
            Add(c - du - dv, n);
            Add(c + du - dv, n);
            Add(c + du + dv, n);
            Add(c - du + dv, n);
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

    private void Add(Vector3 p, Vector3 n)
    {
        _positions.Add(Vector3.Transform(p, _place));
        var tn = Vector3.TransformNormal(n, _normalPlace);
        _normals.Add(tn.LengthSquared() > 1e-12f ? Vector3.Normalize(tn) : n);
    }

    private void Quad(int a, int b, int c, int d)
    {
        // degenerate slivers where a ring closes on the axis are harmless
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
        _indices.Add(a);
        _indices.Add(c);
        _indices.Add(d);
    }

    private static float MathX(float a, float b, float t) => a + (b - a) * t;
}
