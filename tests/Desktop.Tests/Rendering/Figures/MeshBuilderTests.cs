/*
 * Checks the geometry that shapes and primitives produce, both in the builder's own axes and after
 * ForRaylib has turned it into flat arrays. One theory runs over each shape but None and looks at
 * counts, index range, finite normals and winding. The other two tests build single primitives
 * whose axis or centre is known, so the outward direction can be worked out apart from the stored
 * normals.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering.Figures;

namespace NightRescue.Desktop.Tests.Rendering.Figures;

public class MeshBuilderTests
{
    public static TheoryData<FigureShape> Meshes()
    {
        var data = new TheoryData<FigureShape>();
        // Read from the enum at run time, so a new FigureShape is tested without being listed
        // here.
        foreach (var m in Enum.GetValues<FigureShape>().Where(m => m != FigureShape.None))
        {
            data.Add(m);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_part_makes_a_mesh_raylib_can_take(FigureShape mesh)
    {
        var b = FigureShapes.Make(mesh);
        Assert.True(b.TriangleCount > 0);
        var (pos, nor, idx) = b.ForRaylib();
        // Three floats a vertex: vertex i starts at i * 3.
        Assert.Equal(b.VertexCount * 3, pos.Length);
        Assert.All(idx, i => Assert.InRange(i, 0, b.VertexCount - 1));
        Assert.All(nor, n => Assert.True(float.IsFinite(n)));
        // wound so that back-face culling keeps the outside
        for (var t = 0; t < idx.Length; t += 3)
        {
            Assert.True(MeshBuilder.FacesOut(pos, nor, idx[t], idx[t + 1], idx[t + 2]));
        }
    }

    [Theory]
    [InlineData(true)]  // a limb, drawn down from its joint
    [InlineData(false)] // an ellipsoid, drawn upwards
    public void Normals_point_out_of_the_surface(bool limb)
    {
        var b = new MeshBuilder();
        if (limb)
        {
            b.Limb(0.5f, 0.06f, 0.04f, 8, Matrix4x4.Identity);
        }
        else
        {
            b.Ellipsoid(new Vector3(0.2f, 0.1f, 0.3f), 10, 8, Matrix4x4.CreateTranslation(1, 2, 3));
        }
        var centre = limb ? (Vector3?)null : new Vector3(1, 2, 3);
        for (var i = 0; i < b.VertexCount; i++)
        {
            var p = b.Positions[i];
            // from the limb's axis, or from the ellipsoid's centre
            var from = centre ?? new Vector3(0, p.Y, 0);
            // For a limb this is purely sideways, so only the horizontal part of its normal is
            // judged.
            var outward = p - from;
            // A zero vector gives a dot product of 0 and would fail the strict test below. The
            // limit is a squared length: 1e-6 is 1 mm.
            if (outward.LengthSquared() < 1e-6f)
            {
                continue; // a pole on the axis
            }
            Assert.True(Vector3.Dot(b.Normals[i], outward) > 0, $"vertex {i} at {p}: normal {b.Normals[i]}");
        }
    }

    [Fact]
    public void Mirroring_into_raylib_flips_z_and_keeps_the_outside_out()
    {
        var b = new MeshBuilder().Box(new Vector3(0.5f), Matrix4x4.CreateTranslation(0, 0, 2));
        var (pos, _, idx) = b.ForRaylib();
        for (var i = 0; i < b.VertexCount; i++)
        {
            Assert.Equal(-b.Positions[i].Z, pos[i * 3 + 2]);
        }
        // every face's turn, seen in raylib's space, points away from the box's (mirrored) centre
        var centre = new Vector3(0, 0, -2);
        for (var t = 0; t < idx.Length; t += 3)
        {
            // k is a place in the index list, not a vertex number.
            Vector3 P(int k) => new(pos[idx[k] * 3], pos[idx[k] * 3 + 1], pos[idx[k] * 3 + 2]);
            var n = Vector3.Cross(P(t + 1) - P(t), P(t + 2) - P(t));
            // Only the sign counts, so n is not normalised. The box is convex, so any corner of a
            // face serves as the point to measure from.
            Assert.True(Vector3.Dot(n, P(t) - centre) > 0);
        }
    }
}
