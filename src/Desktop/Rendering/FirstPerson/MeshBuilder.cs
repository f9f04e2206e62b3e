using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// Builds a mesh from generated shapes at load time: bevelled boxes, tapered tubes along z and
/// outlines extruded across x. Triangles carry flat normals (tubes smooth ones) that point away
/// from the shape, so the mesh lights right whichever way raylib culls.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private Matrix4x4 _place = Matrix4x4.Identity;

    public int TriangleCount => _positions.Count / 3;

    /// <summary>A box of <paramref name="size"/> centred on <paramref name="center"/> with its edges cut at 45 degrees by <paramref name="bevel"/>.</summary>
    public MeshBuilder BevelBox(Vector3 center, Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        var b = MathF.Min(bevel, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f);
        var i = h - new Vector3(b);
        // faces
        for (var axis = 0; axis < 3; axis++)
        {
            for (var s = -1; s <= 1; s += 2)
            {
                var (u, v) = Others(axis);
                var n = Axis(axis) * s;
                var c = center + n * Get(h, axis);
                var du = Axis(u) * Get(i, u);
                var dv = Axis(v) * Get(i, v);
                Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, center);
            }
        }
        // edges: between each pair of faces, a strip along the third axis
        for (var along = 0; along < 3; along++)
        {
            var (a, c2) = Others(along);
            for (var sa = -1; sa <= 1; sa += 2)
            {
                for (var sc = -1; sc <= 1; sc += 2)
                {
                    var l = Axis(along) * Get(i, along);
                    var p1 = center + Axis(a) * sa * Get(h, a) + Axis(c2) * sc * Get(i, c2);
                    var p2 = center + Axis(a) * sa * Get(i, a) + Axis(c2) * sc * Get(h, c2);
                    Quad(p1 - l, p1 + l, p2 + l, p2 - l, center);
                }
            }
        }
        // corners
        for (var sx = -1; sx <= 1; sx += 2)
        {
            for (var sy = -1; sy <= 1; sy += 2)
            {
                for (var sz = -1; sz <= 1; sz += 2)
                {
                    var s3 = new Vector3(sx, sy, sz);
                    Tri(center + s3 * new Vector3(h.X, i.Y, i.Z), center + s3 * new Vector3(i.X, h.Y, i.Z), center + s3 * new Vector3(i.X, i.Y, h.Z), center);
                }
            }
        }
        return this;
    }

    /// <summary>A tube along z from <paramref name="z0"/> to <paramref name="z1"/>, radius r0 to r1, capped, centred on (x, y).</summary>
    public MeshBuilder Tube(float x, float y, float z0, float z1, float r0, float r1, int segments = 12, bool caps = true)
    {
        var c0 = new Vector3(x, y, z0);
        var c1 = new Vector3(x, y, z1);
        var slope = (r0 - r1) / MathF.Max(1e-4f, z1 - z0);
        for (var k = 0; k < segments; k++)
        {
            var a0 = k * MathF.Tau / segments;
            var a1 = (k + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), MathF.Sin(a0), 0f);
            var d1 = new Vector3(MathF.Cos(a1), MathF.Sin(a1), 0f);
            var n0 = Vector3.Normalize(d0 + new Vector3(0, 0, slope));
            var n1 = Vector3.Normalize(d1 + new Vector3(0, 0, slope));
            var p00 = c0 + d0 * r0;
            var p01 = c0 + d1 * r0;
            var p10 = c1 + d0 * r1;
            var p11 = c1 + d1 * r1;
            Add(p00, n0); Add(p10, n0); Add(p11, n1);
            Add(p00, n0); Add(p11, n1); Add(p01, n1);
            if (caps)
            {
                if (r0 > 0f)
                {
                    Tri(c0, p01, p00, c0 + Vector3.UnitZ);
                }
                if (r1 > 0f)
                {
                    Tri(c1, p10, p11, c1 - Vector3.UnitZ);
                }
            }
        }
        return this;
    }

    /// <summary>
    /// An outline in the y-z plane (a grip, a stock, a curved magazine), extruded
    /// <paramref name="thickness"/> across x about <paramref name="x"/>. The outline may be concave.
    /// </summary>
    public MeshBuilder Extrude(ReadOnlySpan<Vector2> outline, float x, float thickness)
    {
        var n = outline.Length;
        if (n < 3)
        {
            return this;
        }
        var pts = new Vector2[n];
        outline.CopyTo(pts);
        if (SignedArea(pts) < 0)
        {
            Array.Reverse(pts); // counter-clockwise in (y, z) from here on
        }
        var hx = thickness * 0.5f;
        for (var k = 0; k < n; k++)
        {
            var a = pts[k];
            var b = pts[(k + 1) % n];
            var e = b - a;
            // outward of a counter-clockwise outline in (y, z): (e.z, -e.y)
            var outward = Vector3.Normalize(new Vector3(0f, e.Y, -e.X));
            var pa0 = new Vector3(x - hx, a.X, a.Y);
            var pa1 = new Vector3(x + hx, a.X, a.Y);
            var pb0 = new Vector3(x - hx, b.X, b.Y);
            var pb1 = new Vector3(x + hx, b.X, b.Y);
            Add(pa0, outward); Add(pb0, outward); Add(pb1, outward);
            Add(pa0, outward); Add(pb1, outward); Add(pa1, outward);
        }
        foreach (var (a, b, c) in EarClip(pts))
        {
            AddFixed(new Vector3(x + hx, a.X, a.Y), new Vector3(x + hx, b.X, b.Y), new Vector3(x + hx, c.X, c.Y), Vector3.UnitX);
            AddFixed(new Vector3(x - hx, a.X, a.Y), new Vector3(x - hx, b.X, b.Y), new Vector3(x - hx, c.X, c.Y), -Vector3.UnitX);
        }
        return this;
    }

    /// <summary>A tapered round limb (a forearm, a bolt handle) from one point to another.</summary>
    public MeshBuilder Limb(Vector3 from, Vector3 to, float r0, float r1, int segments = 10)
    {
        var w = to - from;
        var length = w.Length();
        if (length < 1e-5f)
        {
            return this;
        }
        w /= length;
        var side = MathF.Abs(w.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(side, w));
        var v = Vector3.Cross(w, u);
        var old = _place;
        _place = new Matrix4x4(u.X, u.Y, u.Z, 0, v.X, v.Y, v.Z, 0, w.X, w.Y, w.Z, 0, from.X, from.Y, from.Z, 1) * old;
        Tube(0f, 0f, 0f, length, r0, r1, segments);
        _place = old;
        return this;
    }

    /// <summary>Uploads the triangles as a raylib mesh (positions and normals).</summary>
    public unsafe Mesh Upload()
    {
        var count = _positions.Count;
        var mesh = new Mesh(count, count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        var v = mesh.VerticesAs<Vector3>();
        var nn = mesh.NormalsAs<Vector3>();
        for (var k = 0; k < count; k++)
        {
            v[k] = _positions[k];
            nn[k] = _normals[k];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    private void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 inside)
    {
        Tri(a, b, c, inside);
        Tri(a, c, d, inside);
    }

    // a flat triangle whose normal faces away from a point inside the shape
    private void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f)
        {
            return;
        }
        n = Vector3.Normalize(n);
        if (Vector3.Dot(n, (a + b + c) / 3f - inside) < 0)
        {
            n = -n;
            (b, c) = (c, b);
        }
        Add(a, n); Add(b, n); Add(c, n);
    }

    private void AddFixed(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (Vector3.Dot(n, normal) < 0)
        {
            (b, c) = (c, b);
        }
        Add(a, normal); Add(b, normal); Add(c, normal);
    }

    private void Add(Vector3 p, Vector3 n)
    {
        _positions.Add(Vector3.Transform(p, _place));
        _normals.Add(Vector3.Normalize(Vector3.TransformNormal(n, _place)));
    }

    private static float SignedArea(Vector2[] p)
    {
        var a = 0f;
        for (var k = 0; k < p.Length; k++)
        {
            var q = p[(k + 1) % p.Length];
            a += p[k].X * q.Y - q.X * p[k].Y;
        }
        return a * 0.5f;
    }

    // triangles of a counter-clockwise simple polygon, cutting off one convex ear at a time
    private static List<(Vector2, Vector2, Vector2)> EarClip(Vector2[] pts)
    {
        var result = new List<(Vector2, Vector2, Vector2)>();
        var idx = new List<int>(Enumerable.Range(0, pts.Length));
        var guard = 0;
        while (idx.Count > 3 && guard++ < 1000)
        {
            var cut = false;
            for (var k = 0; k < idx.Count; k++)
            {
                var a = pts[idx[(k + idx.Count - 1) % idx.Count]];
                var b = pts[idx[k]];
                var c = pts[idx[(k + 1) % idx.Count]];
                if (Cross(b - a, c - b) <= 0)
                {
                    continue; // a reflex corner is no ear
                }
                var inside = false;
                foreach (var j in idx)
                {
                    var p = pts[j];
                    if (p != a && p != b && p != c && InTriangle(p, a, b, c))
                    {
                        inside = true;
                        break;
                    }
                }
                if (inside)
                {
                    continue;
                }
                result.Add((a, b, c));
                idx.RemoveAt(k);
                cut = true;
                break;
            }
            if (!cut)
            {
                break;
            }
        }
        if (idx.Count == 3)
        {
            result.Add((pts[idx[0]], pts[idx[1]], pts[idx[2]]));
        }
        return result;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) =>
        Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0;

    private static Vector3 Axis(int k) => k switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static (int, int) Others(int k) => k switch { 0 => (1, 2), 1 => (0, 2), _ => (0, 1) };

    private static float Get(Vector3 v, int k) => k switch { 0 => v.X, 1 => v.Y, _ => v.Z };
}
