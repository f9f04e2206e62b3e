/*
 * Checks the texture coordinates that box and decal meshes are built with. MeshData.Box repeats
 * the texture by size, a face's length divided by the metres per copy, while SurfaceMeshes.Decal
 * stretches one copy over the whole face. The tests read Positions, Normals, Tangents and Uvs as
 * parallel lists with one index per vertex.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering.Props;

namespace NightRescue.Desktop.Tests.Rendering;

public class WorldSpaceTextureTests
{
    // width, height, depth of the box, metres per copy of the texture
    [Theory]
    [InlineData(40f, 3.6f, 0.4f, 1.6f)]
    [InlineData(1f, 1f, 1f, 1f)]
    [InlineData(0.4f, 4f, 120f, 3f)]
    [InlineData(28f, 0.02f, 14f, 1.2f)]
    [InlineData(2.5f, 0.7f, 0.3f, 0.5f)]
    public void Each_box_face_repeats_its_texture_over_its_own_size(float w, float h, float d, float tile)
    {
        var m = new MeshData();
        m.Box(Vector3.Zero, new Vector3(w, h, d), tile);
        // Six faces of four vertices: corners are not shared, as each face needs its own normal
        // and coordinates. The loop relies on a face's four lying together from face * 4.
        Assert.Equal(24, m.VertexCount);
        for (var face = 0; face < 6; face++)
        {
            var n = m.Normals[face * 4];
            var (uMin, uMax, vMin, vMax) = (float.MaxValue, float.MinValue, float.MaxValue, float.MinValue);
            for (var k = 0; k < 4; k++)
            {
                var uv = m.Uvs[face * 4 + k];
                (uMin, uMax, vMin, vMax) = (MathF.Min(uMin, uv.X), MathF.Max(uMax, uv.X), MathF.Min(vMin, uv.Y), MathF.Max(vMax, uv.Y));
            }
            // upright faces: u across, v up the face; floors and ceilings: u along x, v along z
            var (across, up) = MathF.Abs(n.X) > 0.5f ? (d, h) : MathF.Abs(n.Z) > 0.5f ? (w, h) : (w, d);
            // On the 40 by 3.6 by 0.4 wall with 1.6 a copy, a face looking along z spans 25 copies
            // across and 2.25 up, and an end looking along x spans 0.25 across.
            Assert.Equal(across / tile, uMax - uMin, 3);
            Assert.Equal(up / tile, vMax - vMin, 3);
        }
    }

    [Fact]
    public void A_long_wall_shows_as_many_copies_as_it_is_long_and_a_short_one_fewer()
    {
        var longWall = new MeshData();
        longWall.Box(Vector3.Zero, new Vector3(40f, 3.6f, 0.4f), 1.6f);
        var shortWall = new MeshData();
        shortWall.Box(Vector3.Zero, new Vector3(4f, 3.6f, 0.4f), 1.6f);
        static float Span(MeshData m) => m.Uvs.Max(u => u.X) - m.Uvs.Min(u => u.X);
        // 40 / 1.6 = 25 copies against 4 / 1.6 = 2.5.
        Assert.Equal(10f, Span(longWall) / Span(shortWall), 2);
    }

    [Fact]
    public void Every_corner_lies_on_the_box_and_every_normal_points_out_of_it()
    {
        var size = new Vector3(3f, 2f, 5f);
        var m = new MeshData();
        m.Box(new Vector3(1f, 2f, 3f), size, 1f);
        for (var i = 0; i < m.VertexCount; i++)
        {
            var local = m.Positions[i] - new Vector3(1f, 2f, 3f);
            // The dot product picks the coordinate along the normal: for a normal of +X it is 1.5
            // / 3 = 0.5. A normal pointing inwards would give -0.5.
            Assert.Equal(0.5f, Vector3.Dot(local, m.Normals[i]) / Vector3.Dot(size, Vector3.Abs(m.Normals[i])), 3);
            Assert.Equal(0f, Vector3.Dot(m.Tangents[i], m.Normals[i]), 3);
        }
    }

    [Theory]
    [InlineData(0.7f, 1f, 0.004f)]
    [InlineData(3f, 0.004f, 2.5f)]
    [InlineData(0.004f, 1.6f, 2f)]
    public void A_decal_shows_its_whole_picture_once_whatever_its_size(float w, float h, float d)
    {
        // The 0.004 side is the depth, the height and the width in turn, so the picture has to
        // follow whichever side is thin.
        var m = SurfaceMeshes.Decal(new Vector3(w, h, d));
        Assert.Equal(8, m.VertexCount);
        foreach (var uv in m.Uvs)
        {
            Assert.InRange(uv.X, -0.001f, 1.001f);
            Assert.InRange(uv.Y, -0.001f, 1.001f);
        }
        // Staying within 0 to 1 and spanning a full 1 together mean the whole picture, once.
        Assert.Equal(1f, m.Uvs.Max(u => u.X) - m.Uvs.Min(u => u.X), 3);
        Assert.Equal(1f, m.Uvs.Max(u => u.Y) - m.Uvs.Min(u => u.Y), 3);
    }
}
