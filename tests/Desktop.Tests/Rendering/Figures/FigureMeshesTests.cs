/*
 * Checks the merged figure meshes and their agreement with the shaders that draw them.
 * FigureMeshes.Merge joins a figure's parts into one mesh, and each vertex carries a tag whose X
 * is an index into Anatomy.Parts for the mesh's kind and whose Y is a palette slot; most checks go
 * from vertex to part through that tag. Others cover which mesh is used at which distance, the
 * shader sources, and one monster taken through the whole posing path: pose, solved joints, placed
 * bones, skinned vertices.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using NightRescue.Desktop.Rendering;
using NightRescue.Desktop.Rendering.Figures;

namespace NightRescue.Desktop.Tests.Rendering.Figures;

public class FigureMeshesTests
{
    /// <summary>
    /// Built from the enum, so a newly added mesh is tested without touching this list; None is
    /// left out because it stands for no mesh.
    /// </summary>
    public static TheoryData<FigureMesh> Meshes()
    {
        var data = new TheoryData<FigureMesh>();
        foreach (var m in Enum.GetValues<FigureMesh>().Where(m => m != FigureMesh.None))
        {
            data.Add(m);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_vertex_rides_on_a_part_of_its_kind_with_a_paint_and_a_place_in_its_skins_band(FigureMesh mesh)
    {
        var b = FigureMeshes.Merge(mesh);
        var kind = FigureMeshes.KindOf(mesh);
        var parts = Anatomy.Parts(kind);
        Assert.True(b.VertexCount > 0);
        Assert.True(parts.Length <= FigureShader.MaxBones, $"{kind} has {parts.Length} parts, the shader {FigureShader.MaxBones} bones");
        var (_, _, idx) = b.ForRaylib(); // within 16-bit indices
        Assert.NotEmpty(idx);
        for (var i = 0; i < b.VertexCount; i++)
        {
            var bone = (int)b.Tags[i].X;
            var slot = (int)b.Tags[i].Y;
            Assert.InRange(bone, 0, parts.Length - 1);
            Assert.InRange(slot, 0, FigureShader.PaletteSize - 1);
            // the texture's v lies inside the band of the part's own skin
            var skin = Anatomy.SkinOf(kind, parts[bone].Paint);
            // The skins share one texture, stacked in equal bands along v: skin k runs from k /
            // Bands to (k + 1) / Bands, so with four bands skin 1 would have 0.25 to 0.5. A v
            // outside its band would pick up another skin's paint.
            Assert.InRange(b.TexCoords[i].Y, (int)skin / (float)FigureSkins.Bands, ((int)skin + 1) / (float)FigureSkins.Bands);
            // For unit vectors a dot product under 0.35 means at least about 69 degrees between
            // them. A tangent nearly along the normal would leave no usable basis for the normal
            // map.
            Assert.True(MathF.Abs(Vector3.Dot(b.Tangents[i], b.Normals[i])) < 0.35f, $"vertex {i}: tangent {b.Tangents[i]} along normal {b.Normals[i]}");
        }
    }

    [Theory]
    [InlineData(FigureMesh.MonsterNear, FigureShape.MonsterTeethUpper, true)]
    [InlineData(FigureMesh.MonsterMid, FigureShape.MonsterTeethUpper, false)] // teeth only up close
    [InlineData(FigureMesh.MonsterMid, FigureShape.MonsterHand, true)]
    [InlineData(FigureMesh.MonsterFar, FigureShape.MonsterHand, false)]
    [InlineData(FigureMesh.MonsterFar, FigureShape.MonsterSkull, true)]
    [InlineData(FigureMesh.MonsterNear, FigureShape.MonsterEyes, true)] // the glow is drawn with the body
    [InlineData(FigureMesh.MonsterFar, FigureShape.MonsterEyes, true)] // and still caught in the fog
    [InlineData(FigureMesh.ZombieNear, FigureShape.ZombieTeeth, true)]
    [InlineData(FigureMesh.ZombieFar, FigureShape.ZombieTorso, true)]
    [InlineData(FigureMesh.ZombieFar, FigureShape.ZombieRibs, false)]
    [InlineData(FigureMesh.PersonFar, FigureShape.PersonHead, true)]
    public void Farther_meshes_leave_out_the_small_parts(FigureMesh mesh, FigureShape part, bool present)
    {
        var b = FigureMeshes.Merge(mesh);
        var parts = Anatomy.Parts(FigureMeshes.KindOf(mesh));
        // The parts in a merged mesh are found through the bones its vertices name: a part that
        // was left out has no vertex pointing to it.
        var bones = b.Tags.Select(t => (int)t.X).Distinct().ToArray();
        Assert.Equal(present, bones.Any(i => parts[i].Mesh == part));
    }

    [Fact]
    public void Farther_meshes_have_fewer_vertices()
    {
        // Both steps must be strict, so a mid or far mesh that saves nothing fails as well.
        foreach (var (near, mid, far) in new[]
        {
            (FigureMesh.MonsterNear, FigureMesh.MonsterMid, FigureMesh.MonsterFar),
            (FigureMesh.PersonNear, FigureMesh.PersonMid, FigureMesh.PersonFar),
            (FigureMesh.ZombieNear, FigureMesh.ZombieMid, FigureMesh.ZombieFar),
        })
        {
            var (n, m, f) = (FigureMeshes.Merge(near).VertexCount, FigureMeshes.Merge(mid).VertexCount, FigureMeshes.Merge(far).VertexCount);
            Assert.True(n > m && m > f, $"{near} {n}, {mid} {m}, {far} {f}");
        }
    }

    /// <summary>
    /// ForDistance takes the squared distance, hence metres * metres. The limits are inclusive:
    /// exactly NearWithin still gives the near mesh, a centimetre more the middle one. A ghost
    /// keeps its one mesh even at 40 m.
    /// </summary>
    [Theory]
    [InlineData(FigureKind.Monster, 2f, FigureMesh.MonsterNear)]
    [InlineData(FigureKind.Monster, FigureMeshes.NearWithin, FigureMesh.MonsterNear)]
    [InlineData(FigureKind.Monster, FigureMeshes.NearWithin + 0.01f, FigureMesh.MonsterMid)]
    [InlineData(FigureKind.Person, 12f, FigureMesh.PersonMid)]
    [InlineData(FigureKind.Zombie, FigureMeshes.MidWithin + 0.01f, FigureMesh.ZombieFar)]
    [InlineData(FigureKind.Ghost, 40f, FigureMesh.Ghost)]
    public void The_mesh_follows_the_distance(FigureKind kind, float metres, FigureMesh expected) =>
        Assert.Equal(expected, FigureMeshes.ForDistance(kind, metres * metres));

    [Fact]
    public void A_posed_monsters_merged_mesh_lands_where_its_joints_are()
    {
        // the full path the vertex shader takes: the figure's model matrix, the vertex's bones mixed,
        // a vertex mirrored into raylib's axes; checked against the solved joints in the engine's world
        var v = MonsterVariant.From(FigureSeed.Of("Monster3_1"));
        var pose = new FigurePose();
        MonsterMotion.Pose(pose, v, StateKind.Attack, MonsterMotion.ContactAt, 1f, 2f, -1f, roaring: false);
        var joints = new Matrix4x4[Build.JointCount];
        Skeleton.Solve(v.Build, pose, joints);
        var parts = Anatomy.Monster;
        var bones = new Matrix4x4[parts.Length];
        FigureBones.Place(FigureRig.Of(FigureKind.Monster), joints, v.Build, bones);
        // Turned first and then moved, both by amounts that are not symmetric, so a wrong
        // mirroring or a swapped order would show; with the identity such mistakes could pass
        // unseen.
        var world = Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(10f, 0f, -4f);
        var model = WorldToRaylib.Transform(world);
        var mesh = FigureMeshes.Merge(FigureMesh.MonsterNear);
        // Flat arrays as they are uploaded: three floats of position and two of packed bone data
        // per vertex, hence the strides i * 3 and i * 2 below.
        var (pos, _, _) = mesh.ForRaylib();
        var (_, tags, _) = mesh.ExtrasForRaylib();
        var lowest = float.MaxValue;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var part = parts[(int)mesh.Tags[i].X];
            var at = FigureBones.Apply(model, FigureBones.Skin(bones, tags[i * 2], tags[i * 2 + 1]), new Vector3(pos[i * 3], pos[i * 3 + 1], pos[i * 3 + 2]));
            // The joint comes by another route than the vertex: it is moved in the engine's axes
            // and mirrored only at the end. An error in the skinning or in the mirrored model
            // matrix therefore pulls the two apart.
            var joint = WorldToRaylib.Point(Vector3.Transform(joints[(int)part.Joint].Translation, world));
            // every part hangs within its own length of its joint (the longest, a shin, 0.6 m)
            Assert.True(Vector3.Distance(at, joint) < 0.75f, $"{part.Mesh} vertex at {at}, its joint at {joint}");
            // The figure was moved only sideways, with y left at 0, so the ground is still at
            // height 0 here.
            lowest = MathF.Min(lowest, at.Y);
        }
        // stood on the ground: the soles touch it and nothing is under it
        Assert.InRange(lowest, -0.03f, 0.1f);
        // the striking claw is out in front, where the old per-part drawing put it
        var reach = MonsterMotion.Reach(joints, right: true);
        Assert.True(reach > 0.5f, $"reach {reach}");
    }

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Only_eyes_glow(FigureMesh mesh)
    {
        var b = FigureMeshes.Merge(mesh);
        var kind = FigureMeshes.KindOf(mesh);
        var parts = Anatomy.Parts(kind);
        var glowing = 0;
        for (var i = 0; i < b.VertexCount; i++)
        {
            // Compared in both directions below: an eye in an ordinary slot fails, and so does any
            // other part in the glowing one.
            var eye = parts[(int)b.Tags[i].X].Mesh is FigureShape.MonsterEyes or FigureShape.GhostEyes;
            var glows = (int)b.Tags[i].Y == FigureShader.GlowSlot;
            Assert.True(eye == glows, $"{parts[(int)b.Tags[i].X].Mesh} vertex {i} in palette slot {b.Tags[i].Y}");
            glowing += glows ? 1 : 0;
        }
        // Without this count a monster whose eyes had been left out would pass the loop above,
        // having nothing to compare.
        Assert.Equal(kind is FigureKind.Monster or FigureKind.Ghost, glowing > 0);
        // and the vertex stage lights the same slot as the one the eyes are painted with
        Assert.Matches($@"#define GLOW {FigureShader.GlowSlot}\.0\b", FigureShader.VertexSource);
    }

    [Fact]
    public void The_figures_vertex_stage_feeds_every_input_of_the_worlds_lighting()
    {
        // Finds lines of the form keyword, type, name, semicolon and keeps the name; "in vec4
        // fragTint;" gives fragTint.
        static HashSet<string> Names(string source, string keyword) =>
            Regex.Matches(source, $@"^\s*{keyword}\s+\w+\s+(\w+)\s*;", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToHashSet();
        var fragmentIn = Names(LightingShader.FragmentSource, "in");
        var vertexOut = Names(FigureShader.VertexSource, "out");
        // Shows that the pattern found something: an empty set of inputs would satisfy the next
        // line whatever the shaders held.
        Assert.Contains("fragTint", fragmentIn);
        // Only inputs lacking an output count. The vertex stage may write more than the lighting
        // reads.
        Assert.Empty(fragmentIn.Except(vertexOut));
    }
}
