/*
 * Checks how far a limb's movement spreads into the trunk of the merged near-person mesh. A
 * vertex's tag gives the part it belongs to, and its blend gives a second part and the weight with
 * which it follows that one.
 */
using NightRescue.Desktop.Rendering.Figures;

namespace NightRescue.Desktop.Tests.Rendering.Figures;

public class PersonBendTests
{
    [Theory]
    [InlineData(Joint.ShoulderR, 0.125f)]
    [InlineData(Joint.ShoulderL, 0.125f)]
    [InlineData(Joint.HipL, 0.145f)]
    public void The_trunk_well_below_a_shoulder_or_hip_keeps_to_itself_when_the_limb_moves(Joint limb, float below)
    {
        var b = FigureMeshes.Merge(FigureMesh.PersonNear);
        var parts = Anatomy.Person;
        var rig = FigureRig.Of(FigureKind.Person);
        var joint = rig.RestJoint(limb);
        var near = 0;
        for (var i = 0; i < b.VertexCount; i++)
        {
            var part = parts[(int)b.Tags[i].X];
            // Keeps trunk vertices whose blend partner hangs on this limb. The length check comes
            // before the lookup, as an index past the end would throw.
            if (part.Joint is not (Joint.Spine or Joint.Hips) || (int)b.Blends[i].X >= parts.Length || parts[(int)b.Blends[i].X].Joint != limb)
            {
                continue;
            }
            if (b.Blends[i].Y > 0.01f)
            {
                near++;
                Assert.True(joint.Y - b.Positions[i].Y < below, $"a vertex of the {part.Mesh} {joint.Y - b.Positions[i].Y:F2} m below the {limb} follows it by {b.Blends[i].Y:F2}");
            }
        }
        // Without this count a mesh with no blending at all would pass.
        Assert.True(near > 0, $"nothing of the trunk gives at the {limb}");
    }
}
