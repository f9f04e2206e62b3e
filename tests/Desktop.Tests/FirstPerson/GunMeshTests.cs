using System.Numerics;
using NightRescue.Desktop.Rendering.FirstPerson;

namespace NightRescue.Desktop.Tests.FirstPerson;

public sealed class GunMeshTests
{
    public static TheoryData<string> Shapes => new() { "bevel box", "tube", "turned", "extrude", "capsule", "limb" };

    private static MeshBuilder Build(string shape)
    {
        var b = new MeshBuilder().Skin(GunSkin.Wood);
        return shape switch
        {
            "bevel box" => b.BevelBox(new Vector3(0.01f, 0.03f, 0.1f), new Vector3(0.05f, 0.07f, 0.3f), 0.008f),
            "tube" => b.Tube(0f, 0.04f, 0.2f, 0.6f, 0.012f, 0.009f, 16),
            "turned" => b.Turned(0f, 0.04f, [new(0.009f, 0.5f), new(0.014f, 0.51f), new(0.014f, 0.56f), new(0.008f, 0.57f)]),
            "extrude" => b.Extrude([new(0.06f, -0.07f), new(0.04f, -0.4f), new(-0.1f, -0.4f), new(-0.045f, -0.2f), new(-0.03f, -0.07f)], 0f, 0.044f),
            "capsule" => b.Capsule(new Vector3(0.02f, -0.01f, 0f), new Vector3(-0.01f, -0.03f, 0.03f), 0.009f, 0.008f),
            _ => b.Limb(new Vector3(0.02f, 0.05f, -0.02f), new Vector3(0.07f, 0.02f, -0.03f), 0.006f, 0.005f),
        };
    }

    // The relief of the normal map lies right only if, on every face, u grows along the vertex's
    // tangent and v along normal x tangent: a mirrored face shows its scratches and grain dented
    // the wrong way under the flashlight.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void Every_face_maps_its_texture_along_its_tangent_the_same_handed_way(string shape)
    {
        var d = Build(shape).Data;
        var checkedFaces = 0;
        for (var k = 0; k < d.Indices.Count; k += 3)
        {
            int a = d.Indices[k], b = d.Indices[k + 1], c = d.Indices[k + 2];
            var (e1, e2) = (d.Positions[b] - d.Positions[a], d.Positions[c] - d.Positions[a]);
            var (t1, t2) = (d.Uvs[b] - d.Uvs[a], d.Uvs[c] - d.Uvs[a]);
            var det = t1.X * t2.Y - t2.X * t1.Y;
            if (MathF.Abs(det) < 1e-9f || Vector3.Cross(e1, e2).Length() < 1e-10f)
            {
                continue; // a pole of a rounded end: no direction to speak of
            }
            var du = (e1 * t2.Y - e2 * t1.Y) / det;
            var dv = (e2 * t1.X - e1 * t2.X) / det;
            foreach (var i in new[] { a, b, c })
            {
                var n = d.Normals[i];
                var t = d.Tangents[i];
                Assert.True(Vector3.Dot(du, t) > 0f, $"{shape}: u runs against the tangent at vertex {i}");
                Assert.True(Vector3.Dot(dv, Vector3.Cross(n, t)) > 0f, $"{shape}: v runs against normal x tangent at vertex {i} (normal {n})");
            }
            checkedFaces++;
        }
        Assert.True(checkedFaces > 8, shape + ": too few faces to judge");
    }

    [Fact]
    public void Vertices_carry_their_skin_and_wear_at_the_edges_and_where_held()
    {
        var b = new MeshBuilder().Skin(GunSkin.Blued)
            .BevelBox(Vector3.Zero, new Vector3(0.05f, 0.07f, 0.3f), 0.006f);
        var boxEnd = b.Data.VertexCount;
        b.Skin(GunSkin.Parkerized).Tube(0f, 0f, 0.2f, 0.6f, 0.012f, 0.012f, 16);
        var tubeEnd = b.Data.VertexCount;
        b.Skin(GunSkin.Polymer, 0.3f).Extrude([new(0f, -0.035f), new(0f, 0.005f), new(-0.115f, -0.035f), new(-0.12f, -0.075f)], 0f, 0.032f);
        var d = b.Data;
        Assert.Equal(d.VertexCount, b.Colors.Count);

        // the box: worn on its slanted edges, bare on its faces
        for (var i = 0; i < boxEnd; i++)
        {
            var n = Vector3.Abs(d.Normals[i]);
            var onFace = MathF.Max(n.X, MathF.Max(n.Y, n.Z)) > 0.99f;
            Assert.Equal(GunSkin.Blued, MeshBuilder.SkinOf(b.Colors[i]));
            Assert.Equal(onFace ? 0f : 0.75f, MeshBuilder.WearOf(b.Colors[i]), 2);
        }
        // the tube: its sides clean, the rims of its ends (a muzzle's crown) worn
        var rims = 0;
        for (var i = boxEnd; i < tubeEnd; i++)
        {
            Assert.Equal(GunSkin.Parkerized, MeshBuilder.SkinOf(b.Colors[i]));
            var radial = new Vector2(d.Positions[i].X, d.Positions[i].Y).Length();
            var rim = MathF.Abs(d.Normals[i].Z) > 0.9f && radial > 0.01f;
            rims += rim ? 1 : 0;
            Assert.Equal(rim ? 1f : 0f, MeshBuilder.WearOf(b.Colors[i]), 2);
        }
        Assert.True(rims >= 32, "both rims of a 16-sided tube");
        // the grip: worn all over by the hand, at least as much as it was told
        for (var i = tubeEnd; i < d.VertexCount; i++)
        {
            Assert.Equal(GunSkin.Polymer, MeshBuilder.SkinOf(b.Colors[i]));
            Assert.True(MeshBuilder.WearOf(b.Colors[i]) >= 0.29f);
        }
    }

    // The fingers close round the grip's front to its far side and the thumb over the back: the
    // grip hand reaches past the grip's far face, and its palm lies on the near one. Held in the
    // other hand, all of it is mirrored.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hand_on_a_grip_wraps_round_to_its_far_side(bool leftHand)
    {
        const float halfThickness = 0.016f;
        var b = new MeshBuilder();
        var elbow = new Vector3(leftHand ? -0.2f : 0.2f, -0.35f, -0.4f);
        GunHands.OnGrip(b, Vector3.Zero, new Vector3(0, -0.115f, -0.04f), Vector3.UnitZ, 0.019f, leftHand ? null : new Vector3(0, -0.016f, 0.024f), elbow, leftHand);
        var d = b.Data;
        var side = leftHand ? -1f : 1f;
        var gloveNear = 0;
        var gloveFar = 0;
        for (var i = 0; i < d.VertexCount; i++)
        {
            var p = d.Positions[i];
            if (MeshBuilder.SkinOf(b.Colors[i]) != GunSkin.Glove || p.Y < -0.13f)
            {
                continue; // the wrist and the sleeve run off towards the elbow
            }
            gloveNear += p.X * side > halfThickness + 0.005f ? 1 : 0;
            gloveFar += p.X * side < -(halfThickness + 0.002f) ? 1 : 0;
        }
        // most of the hand (the palm, its heel, the back of the hand) on the near side; the fingers' ends past the far face
        Assert.True(gloveNear > 2 * gloveFar, $"palm on the near side: {gloveNear} vertices near, {gloveFar} far");
        Assert.True(gloveFar > 100, $"fingertips and thumb on the far side: {gloveFar} vertices");
        Assert.Contains(Enumerable.Range(0, d.VertexCount), i => MeshBuilder.SkinOf(b.Colors[i]) == GunSkin.Sleeve);
    }

    [Fact]
    public void A_hand_under_a_fore_end_cups_it_from_below_without_reaching_over_the_top()
    {
        var axis = new Vector3(0f, 0.046f, 0.29f);
        const float radius = 0.027f;
        var b = new MeshBuilder();
        GunHands.UnderForeEnd(b, axis, radius, new Vector3(-0.26f, -0.27f, 0.31f));
        var d = b.Data;
        var (thumbSide, fingerSide, below) = (0, 0, 0);
        for (var i = 0; i < d.VertexCount; i++)
        {
            if (MeshBuilder.SkinOf(b.Colors[i]) != GunSkin.Glove)
            {
                continue;
            }
            var p = d.Positions[i] - axis;
            // over the top is where the sight line runs
            Assert.True(p.Y < radius, $"a glove vertex at {p.Y:F3} above the fore-end's axis");
            thumbSide += p.X < -radius ? 1 : 0;
            fingerSide += p.X > radius ? 1 : 0;
            below += p.Y < -radius ? 1 : 0;
        }
        Assert.True(thumbSide > 30 && fingerSide > 60 && below > 60, $"thumb {thumbSide}, fingers {fingerSide}, palm {below}");
    }
}
