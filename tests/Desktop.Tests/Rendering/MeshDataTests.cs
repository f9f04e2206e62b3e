/*
 * Checks the shapes that MeshData and MeshBuilder make: bevelled boxes, extruded outlines and
 * tapers. A test builds one shape and then reads its positions, normals and indices, three indices
 * to a triangle. AssertClosed looks for holes and doubled faces, FaceArea adds up the triangles
 * facing a chosen way, and Inside tells whether a point lies within an outline. Together they
 * catch gaps, overlaps and faces turned inwards without comparing exact vertex lists.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering.FirstPerson;
using NightRescue.Desktop.Rendering.Props;

namespace NightRescue.Desktop.Tests.Rendering;

public sealed class MeshDataTests
{
    // every edge of a closed surface belongs to exactly two of its triangles
    private static void AssertClosed(MeshData m)
    {
        // Counts, for each edge, the triangles that use it.
        var edges = new Dictionary<(Vector3, Vector3), int>();
        // Corners are matched by place, not by index, since faces with different normals need
        // vertices of their own. Rounding to four decimals lets corners meet despite float error.
        static Vector3 Key(Vector3 p) => new(MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
        for (var k = 0; k < m.Indices.Count; k += 3)
        {
            var t = new[] { Key(m.Positions[m.Indices[k]]), Key(m.Positions[m.Indices[k + 1]]), Key(m.Positions[m.Indices[k + 2]]) };
            // With two corners in one place the other two sides are the same edge, which would be
            // counted twice too often.
            if (Vector3.Cross(t[1] - t[0], t[2] - t[0]).LengthSquared() < 1e-14f)
            {
                continue; // the point of a cone
            }
            for (var e = 0; e < 3; e++)
            {
                var (a, b) = (t[e], t[(e + 1) % 3]);
                // Puts the two ends in a fixed order by X, then Y, then Z, because neighbouring
                // triangles may run along their shared edge in opposite directions.
                var key = a.X < b.X || a.X == b.X && (a.Y < b.Y || a.Y == b.Y && a.Z < b.Z) ? (a, b) : (b, a);
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        // An empty mesh has no open edges and would otherwise pass.
        Assert.NotEmpty(edges);
        var open = edges.Where(e => e.Value != 2).Select(e => $"{e.Key} x{e.Value}").Take(5).ToList();
        Assert.True(open.Count == 0, "open or doubled edges: " + string.Join(", ", open));
    }

    private static float FaceArea(MeshData m, Func<Vector3, bool> keep)
    {
        var area = 0f;
        for (var k = 0; k < m.Indices.Count; k += 3)
        {
            var (a, b, c) = (m.Positions[m.Indices[k]], m.Positions[m.Indices[k + 1]], m.Positions[m.Indices[k + 2]]);
            // The first corner's normal speaks for the whole triangle, which holds for flat faces
            // only.
            if (keep(m.Normals[m.Indices[k]]))
            {
                area += Vector3.Cross(b - a, c - a).Length() * 0.5f;
            }
        }
        return area;
    }

    // size, bevel asked for (the last two: more than the box allows, and none)
    [Theory]
    [InlineData(1f, 1f, 1f, 0.05f)]
    [InlineData(0.05f, 0.07f, 0.30f, 0.008f)]
    [InlineData(0.02f, 0.6f, 0.1f, 0.5f)]
    [InlineData(2f, 0.5f, 1f, 0f)]
    public void A_bevelled_box_is_closed_with_its_faces_turned_out_and_fills_its_size(float x, float y, float z, float bevel)
    {
        var size = new Vector3(x, y, z);
        // Off the origin, so a box that ignores its centre fails.
        var center = new Vector3(3f, -1f, 2f);
        var m = new MeshData();
        m.BevelBox(center, size, bevel, 1f);

        AssertClosed(m);
        var (min, max) = m.Bounds();
        Assert.True(Vector3.Distance(min, center - size / 2) < 1e-4f && Vector3.Distance(max, center + size / 2) < 1e-4f, $"spans {min} to {max}");
        for (var k = 0; k < m.Indices.Count; k += 3)
        {
            var (a, b, c) = (m.Positions[m.Indices[k]], m.Positions[m.Indices[k + 1]], m.Positions[m.Indices[k + 2]]);
            var n = m.Normals[m.Indices[k]];
            // A box is convex, so an outward normal always points away from the centre.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - center) > 0f, "a face turned inwards");
            Assert.Equal(0f, Vector3.Dot(n, b - a), 3); // flat: the normal stands on the face
        }
        // the cut never eats more than 0.45 of the smallest side: the top keeps a face of its own
        var top = FaceArea(m, n => n.Y > 0.999f);
        // Both ends of a side lose the bevel, hence the doubling. A unit box with 0.05 keeps a top
        // of 0.9 x 0.9 = 0.81; the 0.02 wide box asks for 0.5 but is cut by only 0.009.
        var inset = MathF.Min(bevel, MathF.Min(x, MathF.Min(y, z)) * 0.45f) * 2f;
        Assert.Equal((x - inset) * (z - inset), top, 4);
    }

    [Fact]
    public void A_bevelled_crate_lays_its_texture_like_a_plain_box_across_and_up_each_face()
    {
        var size = new Vector3(1.2f, 0.8f, 1f);
        var plain = new MeshData();
        plain.Box(Vector3.Zero, size, 0.5f);
        var crate = new MeshData();
        crate.BevelBox(Vector3.Zero, size, 0.05f, 0.5f);
        for (var face = 0; face < 6; face++)
        {
            // The plain box has four vertices to a face, so face * 4 is the first of each.
            var n = plain.Normals[face * 4];
            // Bevel faces lie among the crate's vertices, so the matching face is found by its
            // normal; First throws if there is none.
            var k = Enumerable.Range(0, crate.VertexCount).First(v => Vector3.Dot(crate.Normals[v], n) > 0.999f);
            // the same way across: the tangent, and u growing the same way along it
            Assert.True(Vector3.Dot(plain.Tangents[face * 4], crate.Tangents[k]) > 0.999f, $"the face facing {n} turned its texture");
        }
    }

    public static TheoryData<Vector2[]> Outlines => new()
    {
        // a square, counter-clockwise
        new Vector2[] { new(0, 0), new(1, 0), new(1, 1), new(0, 1) },
        // an L, clockwise: concave, and no point of it sees every other
        new Vector2[] { new(0, 0), new(0, 2), new(0.5f, 2), new(0.5f, 0.5f), new(2, 0.5f), new(2, 0) },
        // a curved magazine
        new Vector2[] { new(0f, 0.06f), new(0f, 0.12f), new(-0.06f, 0.14f), new(-0.12f, 0.165f), new(-0.17f, 0.19f), new(-0.185f, 0.135f), new(-0.13f, 0.11f), new(-0.07f, 0.085f) },
        // a bench end with its back
        new Vector2[] { new(-0.3f, -0.4f), new(-0.22f, -0.4f), new(-0.22f, -0.06f), new(0.25f, -0.06f), new(0.3f, 0.4f), new(0.2f, 0.4f), new(-0.3f, -0.06f) },
    };

    [Theory]
    [MemberData(nameof(Outlines))]
    public void An_extruded_outline_is_closed_its_caps_cover_the_outline_once_and_its_sides_face_out(Vector2[] outline)
    {
        var m = new MeshData();
        m.Extrude(outline, 0.3f, 1f, new Vector3(0f, 0f, 1f));

        AssertClosed(m);
        // The sign depends on which way the outline runs, so it is dropped. The L gives 0.5 x 2 +
        // 1.5 x 0.5 = 1.75.
        var area = MathF.Abs(MeshData.SignedArea(outline));
        // Overlapping cap triangles would add up to more than the outline, and a gap to less.
        Assert.Equal(area, FaceArea(m, n => n.Z > 0.999f), 4);
        Assert.Equal(area, FaceArea(m, n => n.Z < -0.999f), 4);
        for (var k = 0; k < m.Indices.Count; k += 3)
        {
            var n = m.Normals[m.Indices[k]];
            // Caps face along Z and were measured above; only the sides are left.
            if (MathF.Abs(n.Z) > 0.5f)
            {
                continue;
            }
            var (a, b) = (m.Positions[m.Indices[k]], m.Positions[m.Indices[k + 1]]);
            var mid = (a + b) * 0.5f;
            // Seen along Z, the midpoint of any edge of a side lies on the outline, so a small
            // step along the normal must land outside.
            var probe = new Vector2(mid.X, mid.Y) + new Vector2(n.X, n.Y) * 1e-3f;
            Assert.False(Inside(outline, probe), $"a side at {mid} faces into the outline");
        }
    }

    [Fact]
    public void A_gun_outline_drawn_in_y_and_z_is_extruded_across_x()
    {
        // Points are (y, z), followed by the middle in x and the full width: 0.044 gives 0.022 to
        // either side of 0.01.
        var gun = new MeshBuilder().Extrude([new(0.065f, -0.11f), new(0.055f, -0.40f), new(-0.085f, -0.40f), new(-0.04f, -0.24f), new(0f, -0.11f)], 0.01f, 0.044f);
        var (min, max) = gun.Bounds();
        Assert.Equal(new Vector3(0.01f - 0.022f, -0.085f, -0.40f), min);
        Assert.Equal(new Vector3(0.01f + 0.022f, 0.065f, -0.11f), max);
        AssertClosed(gun.Data);
    }

    // from, to, radius at each end, caps
    [Theory]
    [InlineData(0f, 0.045f, 0.19f, 0f, 0.045f, 0.54f, 0.011f, 0.011f, true)]
    [InlineData(0f, 0f, 0.7f, 0f, 0f, 0.86f, 0.043f, 0f, true)]
    [InlineData(0.02f, 0.05f, -0.02f, 0.07f, 0.02f, -0.03f, 0.006f, 0.004f, true)]
    [InlineData(0f, 0f, 0f, 0f, 3f, 0f, 0.2f, 0.1f, false)]
    public void A_taper_runs_from_one_point_to_the_other_round_its_line_with_its_normals_out(float ax, float ay, float az, float bx, float by, float bz, float r0, float r1, bool caps)
    {
        var (from, to) = (new Vector3(ax, ay, az), new Vector3(bx, by, bz));
        var m = new MeshData();
        m.Taper(from, to, r0, r1, 12, 1f, caps);
        var axis = Vector3.Normalize(to - from);
        var length = Vector3.Distance(from, to);
        for (var i = 0; i < m.VertexCount; i++)
        {
            var p = m.Positions[i];
            // Splits the vertex into its distance along the line and what is left over at right
            // angles to it.
            var along = Vector3.Dot(p - from, axis);
            var radial = p - from - axis * along;
            Assert.InRange(along, -1e-4f, length + 1e-4f);
            // The radius allowed changes evenly from r0 to r1: for the cone from 0.043 to 0 over
            // 0.16, it is 0.0215 halfway.
            Assert.True(radial.Length() <= r0 + (r1 - r0) * along / length + 1e-4f, "inside the taper's radius");
            var n = m.Normals[i];
            var onCap = MathF.Abs(MathF.Abs(Vector3.Dot(n, axis)) - 1f) < 1e-3f; // an end's disc faces along the line
            // At the tip of a cone the radial part is almost zero and has no direction to compare
            // with.
            if (!onCap && radial.Length() > 1e-5f)
            {
                Assert.True(Vector3.Dot(n, radial) > 0f, "a side normal points into the tube");
            }
        }
        // Without caps the end rings belong to one triangle per edge, so the mesh is open by
        // design.
        if (caps)
        {
            AssertClosed(m);
        }
    }

    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        // Counts the edges crossed by a ray from p towards +X; an odd number means inside. In the
        // unit square, (0.5, 0.5) crosses only the right side, while (1.001, 0.5) crosses none.
        var inside = false;
        // j trails i by one and starts at the last point, which closes the outline.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            // A level edge fails the first test, so the division by its height of zero is never
            // reached. The strict comparison also counts a corner shared by two edges only once
            // when the ray passes through it.
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
            {
                inside = !inside;
            }
        }
        return inside;
    }
}
