/*
 * Poses zombies through ZombieMotion at chosen moments and checks what comes out. Where positions
 * matter, Solve runs the pose through the skeleton and the tests read the joints' world matrices;
 * where a joint's own angle is enough, they read the pose directly. Looks come from fixed names,
 * so a failure can be traced to the name in its message.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering;
using NightRescue.Desktop.Rendering.Figures;
using static NightRescue.Desktop.Rendering.Figures.Joint;

namespace NightRescue.Desktop.Tests.Rendering.Figures;

public class ZombieMotionTests
{
    private static readonly string[] Names = ["Zombie1_0", "Zombie4_2", "Walker9_1", "Zombie12_3"];

    /// <summary>
    /// Starts from a fresh pose on each call, so nothing carries over between samples. The result
    /// is indexed by Joint, and each matrix holds its joint's position in M41 to M43, with M42 the
    /// height.
    /// </summary>
    private static Matrix4x4[] Solve(ZombieLook z, StateKind kind, float normalized, float seconds, float time = 3f)
    {
        var pose = new FigurePose();
        ZombieMotion.Pose(pose, z, kind, normalized, seconds, time, -1f, roaring: false);
        var joints = new Matrix4x4[Build.JointCount];
        Skeleton.Solve(Anatomy.ZombieBuild, pose, joints);
        return joints;
    }

    /// <summary>
    /// The mean of both hands' reach, so a single hand thrown far forward counts only half. Seconds
    /// and time are held fixed, which leaves the normalized attack time as the one thing that
    /// varies.
    /// </summary>
    private static float Reach(ZombieLook z, float normalized)
    {
        var j = Solve(z, StateKind.Attack, normalized, 1f);
        return 0.5f * (MonsterMotion.Reach(j, right: true) + MonsterMotion.Reach(j, right: false));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(5f)]
    public void Both_hands_are_furthest_out_while_they_can_hurt(float loop)
    {
        // Scans one attack loop in steps of 0.002 for the moment of greatest reach. The whole
        // loops added in front (0, 1 or 5) must not move that moment: 5.4 has to pose like 0.4.
        foreach (var name in Names)
        {
            var z = ZombieLook.From(FigureSeed.Of(name));
            var best = 0f;
            var bestReach = float.MinValue;
            for (var t = 0f; t < 1f; t += 0.002f)
            {
                var r = Reach(z, loop + t);
                if (r > bestReach)
                {
                    (best, bestReach) = (t, r);
                }
            }
            Assert.InRange(best, PoseRules.StrikeStart, PoseRules.StrikeEnd);
            // a lunge, not a twitch: clearly further out than while it draws its hands back
            Assert.True(bestReach - Reach(z, loop + 0.25f) > 0.25f, $"{name}: {bestReach} against {Reach(z, loop + 0.25f)}");
        }
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(ZombieMotion.FallSeconds, -82f)]
    [InlineData(3f, -82f)]
    public void A_dead_zombie_topples_onto_its_back_and_stays_above_the_ground(float seconds, float pitch)
    {
        foreach (var name in Names)
        {
            var z = ZombieLook.From(FigureSeed.Of(name));
            var pose = new FigurePose();
            ZombieMotion.Pose(pose, z, StateKind.Dead, 0f, seconds, 5f, 0.01f, roaring: true);
            // Compared to one decimal place, in degrees.
            Assert.Equal(pitch, pose.Body.X, 1);
            // Poses the body a second time through Solve, which passes another time and no roar,
            // so the joint heights are checked under different inputs from the pitch above.
            var joints = Solve(z, StateKind.Dead, 0f, seconds);
            for (var j = 0; j < Build.JointCount; j++)
            {
                Assert.True(joints[j].M42 > -0.02f, $"{name}: {(Joint)j} at {joints[j].M42}");
            }
            // At zero seconds the body is still upright, so the lying-down checks only apply once
            // the fall has run its course.
            if (seconds >= ZombieMotion.FallSeconds)
            {
                // lying down: the head no higher than a hand's breadth over the hips
                Assert.True(joints[(int)Head].M42 - joints[(int)Hips].M42 < 0.35f, $"{name}: head {joints[(int)Head].M42}, hips {joints[(int)Hips].M42}");
                // on its back: the head is behind where it stood, not in front
                Assert.True(joints[(int)Head].M43 < joints[(int)Hips].M43, $"{name}: head at z {joints[(int)Head].M43}");
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_patrol_one_leg_steps_and_the_other_is_dragged_stiff(bool dragsRight)
    {
        // Takes the first of 64 seeds that drags the wanted leg; First throws if none of them
        // does.
        var z = Enumerable.Range(0, 64).Select(i => ZombieLook.From(FigureSeed.Of("Zombie" + i))).First(l => l.DragsRight == dragsRight);
        var (stepKnee, dragKnee) = dragsRight ? (KneeL, KneeR) : (KneeR, KneeL);
        var stepBend = 0f;
        var dragBend = 0f;
        for (var t = 0f; t < 1f; t += 0.05f)
        {
            var pose = new FigurePose();
            ZombieMotion.Pose(pose, z, StateKind.Walk, t, 1f, 2f, -1f, roaring: false);
            // Keeps the peak over the whole cycle, because at a single moment the stepping leg may
            // be straight too.
            stepBend = MathF.Max(stepBend, pose[stepKnee].X);
            dragBend = MathF.Max(dragBend, pose[dragKnee].X);
        }
        Assert.True(stepBend > 35f, $"the stepping knee bends {stepBend}");
        Assert.True(dragBend < 10f, $"the dragged knee bends {dragBend}");
    }
}
