/*
 * Checks that a figure's skin holds together when its joints bend. Pose takes a mesh and a change
 * to a fresh pose, solves the joints, places the bones and skins every vertex on the CPU, and
 * returns the resting and the posed positions side by side. The tests then compare the two: at a
 * bent joint, for parts that must stay rigid, and with no bend at all.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering;
using NightRescue.Desktop.Rendering.Figures;

namespace NightRescue.Desktop.Tests.Rendering.Figures;

public class FigureRigTests
{
    /// <summary>A merged mesh posed through the vertex shader's own sums (raylib's axes, the figure at the origin).</summary>
    private sealed class Posed
    {
        /// <summary>
        /// Rest, At and Tags have one entry per vertex in the mesh's order, so one index serves all
        /// three. Joints is indexed by Joint and is still in the engine's axes; JointAt mirrors it
        /// for comparison.
        /// </summary>
        public required MeshBuilder Mesh;
        public required Vector3[] Rest;
        public required Vector3[] At;
        public required (int Own, int Second, float Share)[] Tags;
        public required Matrix4x4[] Joints;
    }

    private static Posed Pose(FigureMesh mesh, Action<FigurePose> pose)
    {
        var kind = FigureMeshes.KindOf(mesh);
        var rig = FigureRig.Of(kind);
        // The default arm serves the ghost as well as the person.
        var build = kind switch
        {
            FigureKind.Monster => Anatomy.MonsterBuild(),
            FigureKind.Zombie => Anatomy.ZombieBuild,
            _ => Anatomy.PersonBuild,
        };
        var p = new FigurePose { Grounded = false };
        pose(p);
        var joints = new Matrix4x4[Build.JointCount];
        Skeleton.Solve(build, p, joints);
        var bones = new Matrix4x4[rig.Parts.Length];
        FigureBones.Place(rig, joints, kind == FigureKind.Monster ? build : null, bones);
        var b = FigureMeshes.Merge(mesh);
        var (pos, _, _) = b.ForRaylib();
        var (_, tags, _) = b.ExtrasForRaylib();
        var rest = new Vector3[b.VertexCount];
        var at = new Vector3[b.VertexCount];
        var unpacked = new (int, int, float)[b.VertexCount];
        for (var i = 0; i < b.VertexCount; i++)
        {
            rest[i] = new Vector3(pos[i * 3], pos[i * 3 + 1], pos[i * 3 + 2]);
            // The resting positions are already in raylib's axes and the figure stands at the
            // origin, so the model matrix is the identity.
            at[i] = FigureBones.Apply(Matrix4x4.Identity, FigureBones.Skin(bones, tags[i * 2], tags[i * 2 + 1]), rest[i]);
            unpacked[i] = FigureBones.Unpack(tags[i * 2], tags[i * 2 + 1]);
        }
        return new Posed { Mesh = b, Rest = rest, At = at, Tags = unpacked, Joints = joints };
    }

    private static Vector3 JointAt(Posed p, Joint j) => WorldToRaylib.Point(p.Joints[(int)j].Translation);

    /// <summary>
    /// Each row holds a mesh, the joint above, the joint that is bent and its angle about X in
    /// degrees. Elbows and wrists bend with a negative angle, knees with a positive one.
    /// </summary>
    public static TheoryData<FigureMesh, Joint, Joint, float> Bends() => new()
    {
        { FigureMesh.MonsterNear, Joint.ShoulderL, Joint.ElbowL, -85f },
        { FigureMesh.MonsterNear, Joint.ShoulderR, Joint.ElbowR, -60f },
        { FigureMesh.MonsterFar, Joint.HipL, Joint.KneeL, 100f },
        { FigureMesh.MonsterNear, Joint.ElbowR, Joint.WristR, -50f },
        { FigureMesh.PersonNear, Joint.ShoulderL, Joint.ElbowL, -100f },
        { FigureMesh.PersonNear, Joint.HipR, Joint.KneeR, 110f },
        { FigureMesh.ZombieNear, Joint.ShoulderR, Joint.ElbowR, -90f },
        { FigureMesh.ZombieMid, Joint.HipL, Joint.KneeL, 110f },
    };

    [Theory]
    [MemberData(nameof(Bends))]
    public void A_bent_joint_keeps_its_skin_closed_and_nothing_folds_through_it(FigureMesh mesh, Joint upper, Joint joint, float degrees)
    {
        // Only this one joint is turned, so whatever moves out of place is due to its bend alone.
        var posed = Pose(mesh, p => p[joint] = new Vector3(degrees, 0, 0));
        var rig = FigureRig.Of(FigureMeshes.KindOf(mesh));
        var parts = rig.Parts;
        var restJoint = WorldToRaylib.Point(rig.RestJoint(joint));
        var at = JointAt(posed, joint);
        var up = Vector3.Normalize(JointAt(posed, upper) - at);
        // The lower limb's direction is the summed offset of its own vertices from the joint;
        // normalizing makes their number irrelevant.
        var down = Vector3.Normalize(posed.At.Where((_, i) => parts[posed.Tags[i].Own].Joint == joint)
            .Select(v => v - at).Aggregate(Vector3.Zero, (s, v) => s + v));
        // the plane halving the bend: the upper limb's skin stays on its side, the lower's on the other
        var across = Vector3.Normalize(down - up);
        var near = 0;
        var shared = 0;
        for (var i = 0; i < posed.At.Length; i++)
        {
            var own = parts[posed.Tags[i].Own].Joint;
            // The distance limit applies to both limbs: a vertex is skipped if it belongs to
            // neither of them, or if it lies more than 12 cm from the joint at rest.
            if (own != joint && own != upper || Vector3.Distance(posed.Rest[i], restJoint) > 0.12f)
            {
                continue;
            }
            near++;
            if (posed.Tags[i].Share > 0)
            {
                shared++;
                // a mix of the two bones: the share is a fraction, and the second bone is across this joint
                Assert.InRange(posed.Tags[i].Share, 0f, 1f);
                var other = parts[posed.Tags[i].Second].Joint;
                // The second bone may be on either limb, on the joint above the upper one or on a
                // child of the bent one. Anything else would drag this skin along with an
                // unrelated limb.
                Assert.True(other == joint || other == upper || Build.Parent(upper) == (int)other || Build.Parent(other) == (int)joint,
                    $"{parts[posed.Tags[i].Own].Mesh} vertex {i} follows {parts[posed.Tags[i].Second].Mesh} on {other}");
            }
            // The limbs hang down at rest, so height alone tells the side: positive below the
            // joint, negative above.
            var restSide = -(posed.Rest[i].Y - restJoint.Y);
            if (MathF.Abs(restSide) < 0.03f)
            {
                continue; // on the joint itself: either side
            }
            // The vector across points towards the lower limb, so the sign means the same as
            // restSide. A vertex 5 cm below the elbow at rest has restSide 0.05 and must still
            // give a positive side once bent.
            var side = Vector3.Dot(posed.At[i] - at, across);
            Assert.True(MathF.Sign(side) == MathF.Sign(restSide),
                $"{parts[posed.Tags[i].Own].Mesh} vertex {i} ({restSide:0.000} from the joint at rest) folded through to {side:0.000}");
        }
        // With 40 vertices near the joint more than 5 must be shared. With none near it, 0 > 0
        // fails too, so an empty selection cannot pass.
        Assert.True(shared > near / 8, $"{shared} of {near} vertices by the joint follow both bones");

        // where the two limbs' skins touch at rest they still touch bent: no seam opens
        var pairs = 0;
        for (var i = 0; i < posed.At.Length; i++)
        {
            if (parts[posed.Tags[i].Own].Joint != joint || Vector3.Distance(posed.Rest[i], restJoint) > 0.1f)
            {
                continue;
            }
            for (var k = 0; k < posed.At.Length; k++)
            {
                // The limbs have vertices of their own at the seam, so touching ones are found by
                // distance: within 12 mm of each other at rest.
                if (parts[posed.Tags[k].Own].Joint != upper || Vector3.Distance(posed.Rest[i], posed.Rest[k]) > 0.012f)
                {
                    continue;
                }
                pairs++;
                // Measures how much a pair has moved apart, not how far apart it is: 5 mm at rest
                // and 15 mm bent is a gap of 10 mm and passes. Pairs pressed closer give a
                // negative gap and pass as well.
                var gap = Vector3.Distance(posed.At[i], posed.At[k]) - Vector3.Distance(posed.Rest[i], posed.Rest[k]);
                Assert.True(gap < 0.012f, $"vertices {i} and {k} drew {gap:0.000} m apart");
            }
        }
        Assert.True(pairs > 0, "the limbs meet at the joint");
    }

    [Theory]
    [InlineData(FigureMesh.MonsterNear, FigureShape.MonsterJaw)]
    [InlineData(FigureMesh.MonsterNear, FigureShape.MonsterTeethLower)]
    [InlineData(FigureMesh.MonsterNear, FigureShape.MonsterTeethUpper)]
    [InlineData(FigureMesh.MonsterNear, FigureShape.MonsterClaws)]
    [InlineData(FigureMesh.MonsterNear, FigureShape.MonsterEyes)]
    [InlineData(FigureMesh.ZombieNear, FigureShape.ZombieTeeth)]
    [InlineData(FigureMesh.Ghost, FigureShape.GhostFace)]
    [InlineData(FigureMesh.Ghost, FigureShape.GhostHollows)]
    public void Hinges_teeth_claws_and_a_ghosts_face_stay_on_their_own_part(FigureMesh mesh, FigureShape shape)
    {
        // the jaw opens clear of the skull, the teeth stay in it, and a ghost's face keeps its shape while the cloth sways
        var b = FigureMeshes.Merge(mesh);
        var parts = FigureRig.Of(FigureMeshes.KindOf(mesh)).Parts;
        var seen = 0;
        for (var i = 0; i < b.VertexCount; i++)
        {
            if (parts[(int)b.Tags[i].X].Mesh == shape)
            {
                seen++;
                // No share for a second bone, so these vertices move rigidly with their own part.
                Assert.Equal(0f, b.Blends[i].Y);
            }
        }
        // Fails if the mesh does not contain the shape at all, since the loop would then have
        // checked nothing.
        Assert.True(seen > 0);
    }

    [Fact]
    public void At_rest_the_merged_mesh_stands_as_it_was_built()
    {
        // every bone is then the identity: a bare loop drawing the mesh unposed shows the figure standing
        var posed = Pose(FigureMesh.MonsterNear, _ => { });
        for (var i = 0; i < posed.At.Length; i++)
        {
            // A tenth of a millimetre is left for rounding in the matrix products.
            Assert.True(Vector3.Distance(posed.At[i], posed.Rest[i]) < 1e-4f, $"vertex {i} at {posed.At[i]}, built at {posed.Rest[i]}");
        }
        // and it stands on its soles, its head up high
        Assert.InRange(posed.Rest.Min(v => v.Y), -0.03f, 0.05f);
        Assert.InRange(posed.Rest.Max(v => v.Y), 1.7f, 2.6f);
    }
}
