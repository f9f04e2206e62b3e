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
    /// A box with its edges cut back by <paramref name="bevel"/>: the bevels catch the light, so a
    /// crate reads as a crate and not as a block.
    /// </summary>
    public void BevelBox(Vector3 center, Vector3 size, float bevel, float tile)
    {
        var b = MathF.Min(bevel, MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.3f);
        var h = size * 0.5f;
        // the six faces, inset by the bevel
        Box(center, new Vector3(size.X, size.Y - 2 * b, size.Z - 2 * b), tile);
        Box(center, new Vector3(size.X - 2 * b, size.Y, size.Z - 2 * b), tile);
        Box(center, new Vector3(size.X - 2 * b, size.Y - 2 * b, size.Z), tile);
        // twelve slanted strips along the edges
        for (var axis = 0; axis < 3; axis++)
        {
            for (var s1 = -1; s1 <= 1; s1 += 2)
            {
                for (var s2 = -1; s2 <= 1; s2 += 2)
                {
                    Vector3 along, e1, e2;
                    float len, h1, h2;
                    switch (axis)
                    {
                        case 0: along = Vector3.UnitX; e1 = Vector3.UnitY; e2 = Vector3.UnitZ; len = h.X - b; h1 = h.Y; h2 = h.Z; break;
                        case 1: along = Vector3.UnitY; e1 = Vector3.UnitX; e2 = Vector3.UnitZ; len = h.Y - b; h1 = h.X; h2 = h.Z; break;
                        default: along = Vector3.UnitZ; e1 = Vector3.UnitX; e2 = Vector3.UnitY; len = h.Z - b; h1 = h.X; h2 = h.Y; break;
                    }
                    var p1 = e1 * (s1 * h1) + e2 * (s2 * (h2 - b));
                    var p2 = e1 * (s1 * (h1 - b)) + e2 * (s2 * h2);
                    var nrm = Vector3.Normalize(e1 * s1 + e2 * s2);
                    Quad(center + p1 - along * len, center + p1 + along * len, center + p2 + along * len, center + p2 - along * len, nrm, tile);
                }
            }
        }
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
    /// A flat outline in the x-y plane (any star-shaped polygon round its centroid), pushed out
    /// along z over <paramref name="depth"/>, centred on <paramref name="center"/>: car bodies,
    /// bed frames, bench ends.
    /// </summary>
    public void Extrude(ReadOnlySpan<Vector2> outline, float depth, float tile, Vector3 center)
    {
        var hz = depth * 0.5f;
        var centroid = Vector2.Zero;
        foreach (var p in outline)
        {
            centroid += p;
        }
        centroid /= outline.Length;
        var run = 0f;
        for (var i = 0; i < outline.Length; i++)
        {
            var p0 = outline[i];
            var p1 = outline[(i + 1) % outline.Length];
            var edge = p1 - p0;
            var len = edge.Length();
            if (len < 1e-5f)
            {
                continue;
            }
            var n2 = Vector2.Normalize(new Vector2(edge.Y, -edge.X));
            if (Vector2.Dot(n2, (p0 + p1) * 0.5f - centroid) < 0)
            {
                n2 = -n2;
            }
            var n = new Vector3(n2, 0);
            var a = center + new Vector3(p0, -hz);
            var b = center + new Vector3(p1, -hz);
            Quad(a, b, b + new Vector3(0, 0, depth), a + new Vector3(0, 0, depth), n, tile, new Vector2(run / tile, 0));
            run += len;
        }
        for (var side = -1; side <= 1; side += 2)
        {
            var n = new Vector3(0, 0, side);
            var c = Vertex(center + new Vector3(centroid, side * hz), n, centroid / tile, Vector3.UnitX);
            var first = VertexCount;
            foreach (var p in outline)
            {
                Vertex(center + new Vector3(p, side * hz), n, p / tile, Vector3.UnitX);
            }
            for (var i = 0; i < outline.Length; i++)
            {
                Triangle(c, first + i, first + (i + 1) % outline.Length);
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
}
