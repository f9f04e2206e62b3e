using System.Numerics;

namespace NightRescue.Desktop.Rendering.Props;

/// <summary>
/// A mesh being built on the CPU, in the engine's own axes and units: triangles with outward
/// normals, tangents along the texture's u and texture coordinates in tiles (metres over the
/// surface's tile size), so a long wall repeats its bricks instead of stretching them. Winding
/// is fixed when the mesh goes to the GPU, so shapes need not care which way they are wound.
/// </summary>
public sealed class MeshData
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> Uvs { get; } = new();
    public List<Vector3> Tangents { get; } = new();
    public List<int> Indices { get; } = new();

    public int VertexCount => Positions.Count;

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv, Vector3 tangent)
    {
        Positions.Add(p);
        Normals.Add(n);
        Uvs.Add(uv);
        Tangents.Add(tangent);
        return Positions.Count - 1;
    }

    public void Triangle(int a, int b, int c)
    {
        Indices.Add(a);
        Indices.Add(b);
        Indices.Add(c);
    }

    /// <summary>
    /// A flat four-sided face with corners a, b, c, d in order round its edge; u runs a to b and v
    /// runs a to d, both in metres divided by <paramref name="tile"/>, starting at <paramref name="uvOrigin"/>.
    /// </summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, float tile, Vector2 uvOrigin = default)
    {
        var du = b - a;
        var dv = d - a;
        var lu = du.Length();
        var lv = dv.Length();
        var t = lu > 1e-6f ? du / lu : Vector3.UnitX;
        var ua = uvOrigin;
        var ub = uvOrigin + new Vector2(lu / tile, 0);
        var uc = uvOrigin + new Vector2(lu / tile, lv / tile);
        var ud = uvOrigin + new Vector2(0, lv / tile);
        var i = Vertex(a, normal, ua, t);
        Vertex(b, normal, ub, t);
        Vertex(c, normal, uc, t);
        Vertex(d, normal, ud, t);
        Triangle(i, i + 1, i + 2);
        Triangle(i, i + 2, i + 3);
    }

    /// <summary>An axis-aligned box; each face's texture spans its own size in metres over <paramref name="tile"/>.</summary>
    public void Box(Vector3 center, Vector3 size, float tile) => Box(center, size, tile, Matrix4x4.Identity);

    /// <summary>A box turned by <paramref name="turn"/> about its own centre.</summary>
    public void Box(Vector3 center, Vector3 size, float tile, Matrix4x4 turn)
    {
        var h = size * 0.5f;
        Span<Vector3> n = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var face in n)
        {
            // two axes across the face: u horizontal where there is one, v up the face
            var up = MathF.Abs(face.Y) > 0.5f ? Vector3.UnitZ : Vector3.UnitY;
            var across = Vector3.Cross(up, face);
            var c = face * h;
            var u = across * Vector3.Abs(across * h).Length();
            var v = up * Vector3.Abs(up * h).Length();
            Vector3 P(Vector3 p) => center + Vector3.TransformNormal(p, turn);
            var nn = Vector3.Normalize(Vector3.TransformNormal(face, turn));
            Quad(P(c - u - v), P(c + u - v), P(c + u + v), P(c - u + v), nn, tile);
        }
    }

    /// <summary>
    /// A box with its edges cut back at 45 degrees by <paramref name="bevel"/> (at most 0.45 of its
    /// smallest side) and its corners closed: the bevels catch the light, so a crate reads as a
    /// crate and a receiver as machined steel, not as a block.
    /// </summary>
    public void BevelBox(Vector3 center, Vector3 size, float bevel, float tile)
    {
        var h = size * 0.5f;
        var b = MathF.Max(0f, MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f));
        var i = h - new Vector3(b);
        // the six faces, inset by the bevel; as on a plain box, u runs across a face and v up it
        for (var axis = 0; axis < 3; axis++)
        {
            for (var s = -1; s <= 1; s += 2)
            {
                var n = Axis(axis) * s;
                var up = axis == 1 ? Vector3.UnitZ : Vector3.UnitY;
                var across = Vector3.Cross(up, n);
                var c = center + n * Get(h, axis);
                var du = across * Vector3.Abs(across * i).Length();
                var dv = up * Vector3.Abs(up * i).Length();
                Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n, tile);
            }
        }
        // twelve slanted strips along the edges
        for (var along = 0; along < 3; along++)
        {
            var (e1, e2) = Others(along);
            var l = Axis(along) * Get(i, along);
            for (var s1 = -1; s1 <= 1; s1 += 2)
            {
                for (var s2 = -1; s2 <= 1; s2 += 2)
                {
                    var p1 = center + Axis(e1) * (s1 * Get(h, e1)) + Axis(e2) * (s2 * Get(i, e2));
                    var p2 = center + Axis(e1) * (s1 * Get(i, e1)) + Axis(e2) * (s2 * Get(h, e2));
                    var n = Vector3.Normalize(Axis(e1) * s1 + Axis(e2) * s2);
                    Quad(p1 - l, p1 + l, p2 + l, p2 - l, n, tile);
                }
            }
        }
        // eight corner triangles
        if (b <= 0f)
        {
            return;
        }
        for (var sx = -1; sx <= 1; sx += 2)
        {
            for (var sy = -1; sy <= 1; sy += 2)
            {
                for (var sz = -1; sz <= 1; sz += 2)
                {
                    var s3 = new Vector3(sx, sy, sz);
                    Face(center + s3 * new Vector3(h.X, i.Y, i.Z), center + s3 * new Vector3(i.X, h.Y, i.Z), center + s3 * new Vector3(i.X, i.Y, h.Z),
                        Vector3.Normalize(s3), tile);
                }
            }
        }
    }

    /// <summary>A flat three-sided face with the given outward normal; the texture lies in its plane.</summary>
    public void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, float tile)
    {
        var t = b - a;
        t = t.LengthSquared() > 1e-12f ? Vector3.Normalize(t) : Vector3.UnitX;
        var bt = Vector3.Cross(normal, t);
        Vector2 Uv(Vector3 p) => new(Vector3.Dot(p - a, t) / tile, Vector3.Dot(p - a, bt) / tile);
        var k = Vertex(a, normal, Vector2.Zero, t);
        Vertex(b, normal, Uv(b), t);
        Vertex(c, normal, Uv(c), t);
        Triangle(k, k + 1, k + 2);
    }

    /// <summary>
    /// A shape turned about the y axis from its profile (radius, height) pairs, bottom to top, in
    /// <paramref name="segments"/> slices: barrels, posts, trunks, bins, lamp heads.
    /// </summary>
    public void Lathe(ReadOnlySpan<Vector2> profile, int segments, float tile, Vector3 origin, bool capTop = true, bool capBottom = true)
    {
        var ring = segments + 1;
        var arc = 0f;
        var start = VertexCount;
        for (var k = 0; k < profile.Length; k++)
        {
            if (k > 0)
            {
                arc += Vector2.Distance(profile[k], profile[k - 1]);
            }
            // the profile's slope gives the normal's tilt
            var prev = profile[Math.Max(0, k - 1)];
            var next = profile[Math.Min(profile.Length - 1, k + 1)];
            var slope = next - prev;
            var outward = Vector2.Normalize(new Vector2(slope.Y, -slope.X) + new Vector2(1e-5f, 0));
            var r = profile[k].X;
            var circumference = 2 * MathF.PI * MathF.Max(r, 0.05f);
            for (var s = 0; s <= segments; s++)
            {
                var a = s / (float)segments * 2 * MathF.PI;
                var (sin, cos) = MathF.SinCos(a);
                var p = origin + new Vector3(cos * r, profile[k].Y, sin * r);
                var n = Vector3.Normalize(new Vector3(cos * outward.X, outward.Y, sin * outward.X));
                var t = new Vector3(-sin, 0, cos);
                Vertex(p, n, new Vector2(s / (float)segments * circumference / tile, arc / tile), t);
            }
        }
        for (var k = 0; k + 1 < profile.Length; k++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = start + k * ring + s;
                var b = a + ring;
                Triangle(a, a + 1, b + 1);
                Triangle(a, b + 1, b);
            }
        }
        if (capBottom && profile[0].X > 0.001f)
        {
            Cap(origin + new Vector3(0, profile[0].Y, 0), profile[0].X, -1, segments, tile);
        }
        if (capTop && profile[^1].X > 0.001f)
        {
            Cap(origin + new Vector3(0, profile[^1].Y, 0), profile[^1].X, 1, segments, tile);
        }
    }

    /// <summary>
    /// A round limb from <paramref name="from"/> to <paramref name="to"/> whose radius runs from
    /// <paramref name="r0"/> to <paramref name="r1"/> (a barrel, a forearm, a bolt handle, a nose
    /// cone down to 0), its ends closed when <paramref name="caps"/>: a lathe laid along the line.
    /// </summary>
    public void Taper(Vector3 from, Vector3 to, float r0, float r1, int segments, float tile, bool caps = true)
    {
        var axis = to - from;
        var length = axis.Length();
        if (length < 1e-5f)
        {
            return;
        }
        var y = axis / length;
        var x = Vector3.Normalize(Vector3.Cross(MathF.Abs(y.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX, y));
        var z = Vector3.Cross(x, y);
        var start = VertexCount;
        Lathe([new Vector2(r0, 0f), new Vector2(r1, length)], segments, tile, Vector3.Zero, capTop: caps, capBottom: caps);
        Transform(start, new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, from.X, from.Y, from.Z, 1));
    }

    /// <summary>An upright cylinder standing on <paramref name="baseCenter"/>.</summary>
    public void Cylinder(Vector3 baseCenter, float radius, float height, int segments, float tile) =>
        Lathe([new Vector2(radius, 0), new Vector2(radius, height)], segments, tile, baseCenter);

    /// <summary>A cylinder from <paramref name="a"/> to <paramref name="b"/> (pipes, rails, branches).</summary>
    public void Tube(Vector3 a, Vector3 b, float radius, int segments, float tile)
    {
        var axis = b - a;
        var len = axis.Length();
        if (len < 1e-5f)
        {
            return;
        }
        var dir = axis / len;
        var side = MathF.Abs(dir.Y) < 0.9f ? Vector3.Normalize(Vector3.Cross(dir, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, dir);
        var start = VertexCount;
        var circumference = 2 * MathF.PI * radius;
        for (var end = 0; end < 2; end++)
        {
            var c = end == 0 ? a : b;
            for (var s = 0; s <= segments; s++)
            {
                var ang = s / (float)segments * 2 * MathF.PI;
                var (sin, cos) = MathF.SinCos(ang);
                var n = side * cos + up * sin;
                Vertex(c + n * radius, n, new Vector2(end * len / tile, s / (float)segments * circumference / tile), dir);
            }
        }
        var ring = segments + 1;
        for (var s = 0; s < segments; s++)
        {
            Triangle(start + s, start + s + 1, start + ring + s + 1);
            Triangle(start + s, start + ring + s + 1, start + ring + s);
        }
    }

    /// <summary>
    /// A flat outline in the x-y plane (any simple polygon, concave too, wound either way),
    /// pushed out along z over <paramref name="depth"/>, centred on <paramref name="center"/>: car
    /// bodies, bed frames, bench ends, gun stocks and magazines.
    /// </summary>
    public void Extrude(ReadOnlySpan<Vector2> outline, float depth, float tile, Vector3 center)
    {
        var n = outline.Length;
        if (n < 3)
        {
            return;
        }
        var hz = depth * 0.5f;
        // outward of an edge: to the right of it when the outline runs counter-clockwise
        var turn = SignedArea(outline) >= 0f ? 1f : -1f;
        var run = 0f;
        for (var i = 0; i < n; i++)
        {
            var p0 = outline[i];
            var p1 = outline[(i + 1) % n];
            var edge = p1 - p0;
            var len = edge.Length();
            if (len < 1e-5f)
            {
                continue;
            }
            var nn = new Vector3(edge.Y, -edge.X, 0) * (turn / len);
            var a = center + new Vector3(p0, -hz);
            var b = center + new Vector3(p1, -hz);
            Quad(a, b, b + new Vector3(0, 0, depth), a + new Vector3(0, 0, depth), nn, tile, new Vector2(run / tile, 0));
            run += len;
        }
        Span<int> ears = n <= 64 ? stackalloc int[(n - 2) * 3] : new int[(n - 2) * 3];
        var count = EarClip(outline, turn, ears);
        for (var side = -1; side <= 1; side += 2)
        {
            var nz = new Vector3(0, 0, side);
            var first = VertexCount;
            foreach (var p in outline)
            {
                Vertex(center + new Vector3(p, side * hz), nz, p / tile, Vector3.UnitX);
            }
            for (var k = 0; k + 2 < count; k += 3)
            {
                Triangle(first + ears[k], first + ears[k + 1], first + ears[k + 2]);
            }
        }
    }

    /// <summary>A flat disc facing <paramref name="side"/> along y.</summary>
    public void Cap(Vector3 center, float radius, int side, int segments, float tile)
    {
        var n = new Vector3(0, side, 0);
        var c = Vertex(center, n, Vector2.Zero, Vector3.UnitX);
        for (var s = 0; s <= segments; s++)
        {
            var a = s / (float)segments * 2 * MathF.PI;
            var (sin, cos) = MathF.SinCos(a);
            Vertex(center + new Vector3(cos * radius, 0, sin * radius), n, new Vector2(cos, sin) * radius / tile, Vector3.UnitX);
        }
        for (var s = 0; s < segments; s++)
        {
            Triangle(c, c + 1 + s, c + 2 + s);
        }
    }

    /// <summary>Every vertex moved by <paramref name="m"/> (normals and tangents turned with it).</summary>
    public void Transform(int fromVertex, Matrix4x4 m)
    {
        for (var i = fromVertex; i < Positions.Count; i++)
        {
            Positions[i] = Vector3.Transform(Positions[i], m);
            Normals[i] = Vector3.Normalize(Vector3.TransformNormal(Normals[i], m));
            Tangents[i] = Vector3.TransformNormal(Tangents[i], m);
        }
    }

    /// <summary>The smallest box round every vertex.</summary>
    public (Vector3 Min, Vector3 Max) Bounds()
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>The area of an outline, positive when it runs counter-clockwise.</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> p)
    {
        var a = 0f;
        for (var k = 0; k < p.Length; k++)
        {
            var q = p[(k + 1) % p.Length];
            a += p[k].X * q.Y - q.X * p[k].Y;
        }
        return a * 0.5f;
    }

    // corners of a simple polygon as triangles, cutting off one convex ear at a time; returns how many indices it wrote
    private static int EarClip(ReadOnlySpan<Vector2> pts, float turn, Span<int> into)
    {
        var n = pts.Length;
        Span<int> idx = n <= 64 ? stackalloc int[n] : new int[n];
        for (var k = 0; k < n; k++)
        {
            idx[k] = k;
        }
        var left = n;
        var written = 0;
        while (left > 3)
        {
            var cut = false;
            for (var k = 0; k < left && !cut; k++)
            {
                var ia = idx[(k + left - 1) % left];
                var ib = idx[k];
                var ic = idx[(k + 1) % left];
                var (a, b, c) = (pts[ia], pts[ib], pts[ic]);
                if (Cross(b - a, c - b) * turn <= 0f)
                {
                    continue; // a reflex corner is no ear
                }
                var inside = false;
                for (var j = 0; j < left && !inside; j++)
                {
                    var p = pts[idx[j]];
                    inside = idx[j] != ia && idx[j] != ib && idx[j] != ic && p != a && p != b && p != c && InTriangle(p, a, b, c, turn);
                }
                if (inside)
                {
                    continue;
                }
                into[written++] = ia;
                into[written++] = ib;
                into[written++] = ic;
                for (var j = k; j < left - 1; j++)
                {
                    idx[j] = idx[j + 1];
                }
                left--;
                cut = true;
            }
            if (!cut)
            {
                break; // a tangled outline: what is left stays open rather than folding over itself
            }
        }
        if (left == 3)
        {
            into[written++] = idx[0];
            into[written++] = idx[1];
            into[written++] = idx[2];
        }
        return written;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c, float turn) =>
        Cross(b - a, p - a) * turn >= 0 && Cross(c - b, p - b) * turn >= 0 && Cross(a - c, p - c) * turn >= 0;

    private static Vector3 Axis(int k) => k switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static (int, int) Others(int k) => k switch { 0 => (1, 2), 1 => (0, 2), _ => (0, 1) };

    private static float Get(Vector3 v, int k) => k switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
