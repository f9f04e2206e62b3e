using System.Numerics;
using NightRescue.Desktop.Rendering.Figures;

namespace NightRescue.Desktop.Tests.Rendering.Figures;

public class GhostLookTests
{
    [Theory]
    [InlineData(40f, false, 0f, 0f)]      // far off: the screen is untouched
    [InlineData(GhostLook.FeltFrom, false, 0f, 0f)]
    [InlineData(6.5f, false, 0.1f, 0.3f)] // closing in: it starts to bend the edge
    [InlineData(GhostLook.FeltFull, false, 0.75f, 0.75f)]
    [InlineData(1f, false, 0.75f, 0.75f)]
    [InlineData(30f, true, 0.7f, 1f)]     // draining from afar (its attack does not need it near) still shows
    [InlineData(2f, true, 0.75f, 1f)]
    public void The_edge_bends_as_it_closes_in_and_while_it_drains(float distance, bool draining, float least, float most)
    {
        for (var t = 0f; t < 3f; t += 0.05f)
        {
            Assert.InRange(GhostLook.Warp(distance, draining, t), least, most);
        }
    }

    [Fact]
    public void Nearer_is_never_less_felt()
    {
        var last = -1f;
        for (var d = 20f; d >= 0f; d -= 0.25f)
        {
            var w = GhostLook.Warp(d, false, 0f);
            Assert.True(w >= last, $"at {d}: {w} after {last}");
            last = w;
        }
    }

    [Fact]
    public void It_flickers_and_now_and_then_almost_goes_out()
    {
        var seen = new List<float>();
        for (var t = 0f; t < 20f; t += 1f / 60f)
        {
            seen.Add(GhostLook.Flicker(t, 0.3f, 0f));
        }
        Assert.All(seen, f => Assert.InRange(f, 0f, 1f));
        Assert.Contains(seen, f => f < 0.3f);
        Assert.Contains(seen, f => f > 0.9f);
    }

    [Fact]
    public void It_is_one_mesh_drawn_back_to_front_shroud_first_veil_last()
    {
        // see-through layers are not depth sorted: the mesh's own order is the order they blend in
        var b = FigureMeshes.Merge(FigureMesh.Ghost);
        var parts = Anatomy.Ghost;
        var order = new List<FigureShape>();
        var last = -1;
        for (var t = 0; t < b.Indices.Count; t += 3)
        {
            var part = (int)b.Tags[b.Indices[t]].X;
            Assert.True(part >= last, $"a triangle of {parts[part].Mesh} after {parts[Math.Max(last, 0)].Mesh}");
            Assert.All(new[] { b.Indices[t + 1], b.Indices[t + 2] }, i => Assert.Equal(part, (int)b.Tags[i].X));
            if (part != last)
            {
                order.Add(parts[part].Mesh);
            }
            last = part;
        }
        Assert.Equal(FigureShape.GhostShroud, order[0]);
        Assert.Equal(FigureShape.GhostVeil, order[^1]);
        // the face, its shadows over it and the eyes in them
        var face = order.IndexOf(FigureShape.GhostFace);
        Assert.True(face > 0 && order.IndexOf(FigureShape.GhostHollows) == face + 1 && order.IndexOf(FigureShape.GhostEyes) == face + 2, string.Join(", ", order));
    }

    /// <summary>Where each vertex of the ghost's mesh is posed this instant (raylib's axes), and where its own part alone would put it.</summary>
    private static (Vector3[] Skinned, Vector3[] Rigid, Vector4[] Palette) Posed(float time, float near, bool draining)
    {
        var bones = new Matrix4x4[FigureShader.MaxBones];
        var palette = new Vector4[FigureShader.PaletteSize];
        GhostLook.Pose(bones, palette, time, 0.37f, near, draining);
        var b = FigureMeshes.Merge(FigureMesh.Ghost);
        var (pos, _, _) = b.ForRaylib();
        var (_, tags, _) = b.ExtrasForRaylib();
        var skinned = new Vector3[b.VertexCount];
        var rigid = new Vector3[b.VertexCount];
        for (var i = 0; i < b.VertexCount; i++)
        {
            var v = new Vector3(pos[i * 3], pos[i * 3 + 1], pos[i * 3 + 2]);
            skinned[i] = FigureBones.Apply(Matrix4x4.Identity, FigureBones.Skin(bones, tags[i * 2], tags[i * 2 + 1]), v);
            rigid[i] = FigureBones.Apply(Matrix4x4.Identity, bones[(int)b.Tags[i].X], v);
        }
        return (skinned, rigid, palette);
    }

    [Fact]
    public void Its_hem_and_sleeves_sway_while_the_hood_and_the_face_hold()
    {
        var b = FigureMeshes.Merge(FigureMesh.Ghost);
        var parts = Anatomy.Ghost;
        var hemMoves = 0f;
        var cuffMoves = 0f;
        for (var t = 0f; t < 6f; t += 0.25f)
        {
            var (skinned, rigid, _) = Posed(t, 0.5f, false);
            for (var i = 0; i < skinned.Length; i++)
            {
                var shape = parts[(int)b.Tags[i].X].Mesh;
                var off = Vector3.Distance(skinned[i], rigid[i]);
                var y = b.Positions[i].Y;
                if (shape == FigureShape.GhostShroud && y > 1.5f || shape == FigureShape.GhostVeil && y > 1.62f || shape is FigureShape.GhostFace or FigureShape.GhostHollows or FigureShape.GhostEyes)
                {
                    Assert.True(off < 0.005f, $"{shape} vertex {i} at {y:0.00} m pulled {off:0.000} m off at {t} s");
                }
                if (shape == FigureShape.GhostShroud && y < 0.4f)
                {
                    hemMoves = MathF.Max(hemMoves, off);
                }
                if (shape == FigureShape.GhostArm && y < -0.6f)
                {
                    cuffMoves = MathF.Max(cuffMoves, off);
                }
            }
        }
        Assert.True(hemMoves > 0.08f, $"the hem swings {hemMoves} m at most");
        Assert.True(cuffMoves > 0.08f, $"the cuffs flutter {cuffMoves} m at most");
    }

    [Fact]
    public void Its_face_is_half_seen_and_its_features_come_and_go()
    {
        const int face = 2, shade = 3;
        var faces = new List<float>();
        var shades = new List<float>();
        var eyes = new List<float>();
        for (var t = 0f; t < 20f; t += 1f / 30f)
        {
            var (_, _, palette) = Posed(t, 0.4f, false);
            faces.Add(palette[face].W);
            shades.Add(palette[shade].W);
            eyes.Add(palette[FigureShader.GlowSlot].W);
        }
        // never a solid face: at most half there, now clearer, now barely
        Assert.All(faces, a => Assert.InRange(a, 0f, 0.5f));
        Assert.Contains(faces, a => a < 0.08f);
        Assert.Contains(faces, a => a > 0.2f);
        // sockets and mouth are shadows that deepen and fade, not holes cut out
        Assert.All(shades, a => Assert.InRange(a, 0f, 0.7f));
        Assert.Contains(shades, a => a > 0.25f);
        Assert.Contains(shades, a => a < 0.05f);
        // the eyes a dim light that comes and goes with them
        Assert.All(eyes, a => Assert.InRange(a, 0f, 0.7f));
        Assert.Contains(eyes, a => a > 0.15f);
        // while it drains the player the face is all there, wherever it is, as much as the flicker lets it
        for (var t = 0f; t < 5f; t += 0.1f)
        {
            Assert.Equal(1f, GhostLook.FaceShows(t, 0.37f, 0f, draining: true));
            Assert.True(Posed(t, 0.2f, true).Palette[face].W >= Posed(t, 0.2f, false).Palette[face].W);
        }
    }
}
