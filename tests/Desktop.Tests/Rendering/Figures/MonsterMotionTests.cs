/*
 * Checks the monster's motion by posing it at chosen moments and reading either the pose's angles
 * or the joint positions they lead to. MonsterMotion.Pose fills a FigurePose, and Skeleton.Solve
 * turns that pose and a variant's Build into joint matrices, so Pose has to run before Solve. In
 * an attack the whole part of the normalized time is the loop and the fraction is the place within
 * it. A time since the hit of -1 is used for a monster that has not been hit.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering;
using NightRescue.Desktop.Rendering.Figures;

namespace NightRescue.Desktop.Tests.Rendering.Figures;

public class MonsterMotionTests
{
    private static readonly MonsterVariant Plain = MonsterVariant.From(FigureSeed.Of("Monster1_0"));

    /// <summary>
    /// Solves one moment of an attack and measures the chosen arm. Pose and joints are new on each
    /// call, so no sample depends on the one before; without a variant it uses Plain.
    /// </summary>
    private static float Reach(float normalized, bool right, MonsterVariant? v = null)
    {
        var pose = new FigurePose();
        var joints = new Matrix4x4[Build.JointCount];
        v ??= Plain;
        MonsterMotion.Pose(pose, v, StateKind.Attack, normalized, 1f, 3f, -1f, roaring: false);
        Skeleton.Solve(v.Build, pose, joints);
        return MonsterMotion.Reach(joints, right);
    }

    [Theory]
    [InlineData(0f, true)]    // first loop: the right claw
    [InlineData(1f, false)]   // the next: the left
    [InlineData(6f, true)]
    public void The_claw_is_furthest_out_while_the_hands_can_hurt(float loop, bool right)
    {
        foreach (var name in new[] { "Monster1_0", "Monster7_2", "Woken12_1" })
        {
            var v = MonsterVariant.From(FigureSeed.Of(name));
            var best = 0f;
            var bestReach = float.MinValue;
            // About 500 samples cover one loop. The strict comparison keeps the earliest of equal
            // peaks, and starting from float.MinValue lets the first sample count whatever its
            // sign.
            for (var t = 0f; t < 1f; t += 0.002f)
            {
                var r = Reach(loop + t, right, v);
                if (r > bestReach)
                {
                    (best, bestReach) = (t, r);
                }
            }
            // The peak is held to the strike window of PoseRules as a fraction of the loop: in
            // loop 6 a best of t stands for normalized 6 + t.
            Assert.InRange(best, PoseRules.StrikeStart, PoseRules.StrikeEnd);
            // clearly a blow, not a twitch: half a metre further out than while it winds up
            Assert.True(bestReach - Reach(loop + 0.25f, right, v) > 0.5f, $"{name}: reach {bestReach} against {Reach(loop + 0.25f, right, v)}");
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(MonsterMotion.FallSeconds, 84f, 0.6f)]
    [InlineData(1.99f, 84f, 0f)] // lying still, eyes out, before the body starts to sink at 2 s
    [InlineData(3.5f, 84f, 0f)]
    public void A_dying_monster_has_fallen_before_it_sinks(float seconds, float bodyPitch, float glowAtMost)
    {
        var pose = new FigurePose();
        // A hit 0.01 s old and a roar are passed in too, so neither may disturb the fall or keep
        // the eyes lit.
        MonsterMotion.Pose(pose, Plain, StateKind.Dead, 0f, seconds, 10f, 0.01f, roaring: true);
        Assert.Equal(bodyPitch, pose.Body.X, 1);
        Assert.True(pose.Glow <= glowAtMost + 1e-4f, $"glow {pose.Glow}");
        var joints = new Matrix4x4[Build.JointCount];
        Skeleton.Solve(Plain.Build, pose, joints);
        // whatever its pose, nothing of it is under the floor
        for (var j = 0; j < Build.JointCount; j++)
        {
            // M42 is the Y of a System.Numerics translation, so this is the joint's height, with 1
            // cm of tolerance.
            Assert.True(joints[j].M42 > -0.01f, $"{(Joint)j} at {joints[j].M42}");
        }
    }

    [Theory]
    [InlineData(StateKind.Walk)]
    [InlineData(StateKind.Run)]
    [InlineData(StateKind.Attack)]
    public void A_hit_jolts_it_and_the_jolt_passes(StateKind kind)
    {
        // All inputs but the time since the hit are fixed, so a difference between two results
        // comes from the flinch alone.
        float Head(float sinceHit)
        {
            var pose = new FigurePose();
            MonsterMotion.Pose(pose, Plain, kind, 0.4f, 1f, 2f, sinceHit, roaring: false);
            return pose[Joint.Head].X;
        }
        var calm = Head(-1f);
        Assert.True(calm - Head(0.02f) > 15f, "the head snaps back at the hit");
        // Just past FlinchSeconds the pitch must equal the calm one to three decimals: the jolt
        // leaves no offset behind.
        Assert.Equal(calm, Head(MonsterMotion.FlinchSeconds + 0.01f), 3);
    }

    [Fact]
    public void It_roars_with_its_jaw_wide_as_the_attack_begins()
    {
        // Seconds follow the loops at 1.5 s each, so 0.08 is 0.12 s into the attack and 1.08 is
        // 1.62 s.
        float Jaw(float normalized, bool roaring)
        {
            var pose = new FigurePose();
            MonsterMotion.Pose(pose, Plain, StateKind.Attack, normalized, normalized * 1.5f, 1f, -1f, roaring);
            return pose[Joint.Jaw].X;
        }
        Assert.True(Jaw(0.08f, roaring: true) > 40f);
        Assert.True(Jaw(0.08f, roaring: false) < 35f);
        Assert.True(Jaw(1.08f, roaring: true) < 35f, "only the first loop of an attack opens with the roar");
    }

    [Theory]
    [InlineData(StateKind.Idle, 0.3f)]
    [InlineData(StateKind.Walk, 0.1f)]
    [InlineData(StateKind.Walk, 0.6f)]
    [InlineData(StateKind.Run, 0.25f)]
    [InlineData(StateKind.Run, 0.75f)]
    [InlineData(StateKind.Attack, 0.32f)]
    public void It_keeps_a_foot_on_the_ground(StateKind kind, float normalized)
    {
        foreach (var name in new[] { "Monster3_0", "Monster3_1", "Woken9_4" })
        {
            var v = MonsterVariant.From(FigureSeed.Of(name));
            var pose = new FigurePose();
            var joints = new Matrix4x4[Build.JointCount];
            MonsterMotion.Pose(pose, v, kind, normalized, 0.5f, 4f, -1f, roaring: false);
            Skeleton.Solve(v.Build, pose, joints);
            // The lower ankle is taken as the standing foot, so the other may be lifted in
            // mid-stride. It may lie from 1 mm under to 6 cm over the variant's own ankle height.
            var foot = MathF.Min(joints[(int)Joint.AnkleL].M42, joints[(int)Joint.AnkleR].M42);
            Assert.InRange(foot, v.Build.AnkleHeight - 0.001f, v.Build.AnkleHeight + 0.06f);
            // and it stoops: the head is in front of the hips
            Assert.True(Skeleton.At(joints, Joint.Head).Z > Skeleton.At(joints, Joint.Hips).Z + 0.15f, $"{name} {kind}");
        }
    }
}
