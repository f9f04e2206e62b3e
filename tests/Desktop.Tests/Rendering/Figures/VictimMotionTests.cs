using System.Numerics;
using NightRescue.Desktop.Rendering.Figures;

namespace NightRescue.Desktop.Tests.Rendering.Figures;

public class VictimMotionTests
{
    private static (float Hips, float Yaw, float Opacity) At(bool waving, float sinceSaved, float yawToPlayer)
    {
        var pose = new FigurePose();
        var joints = new Matrix4x4[Build.JointCount];
        var opacity = VictimMotion.Pose(pose, new FigurePose(), waving, 5f, sinceSaved, yawToPlayer, 0.2f);
        Skeleton.Solve(Anatomy.PersonBuild, pose, joints);
        return (Skeleton.At(joints, Joint.Hips).Y, pose.Body.Y, opacity);
    }

    // the hips of someone standing straight
    private static float Standing
    {
        get
        {
            var joints = new Matrix4x4[Build.JointCount];
            Skeleton.Solve(Anatomy.PersonBuild, new FigurePose(), joints);
            return Skeleton.At(joints, Joint.Hips).Y;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Waiting_it_is_down_on_the_ground(bool waving)
    {
        var (hips, yaw, opacity) = At(waving, -1f, 120f);
        Assert.True(hips < 0.7f * Standing, $"hips at {hips} of {Standing}");
        Assert.Equal(0f, yaw); // it does not watch the player before it is found
        Assert.Equal(1f, opacity);
    }

    [Theory]
    [InlineData(false, 140f)]
    [InlineData(true, -60f)]
    public void Saved_it_gets_up_turns_to_the_player_and_is_gone_when_its_figure_goes(bool waving, float yawToPlayer)
    {
        var start = At(waving, 0f, yawToPlayer);
        Assert.True(start.Hips < 0.7f * Standing);
        Assert.Equal(0f, start.Yaw, 3);

        var up = At(waving, VictimMotion.StandSeconds, yawToPlayer);
        Assert.InRange(up.Hips, 0.93f * Standing, 1.01f * Standing);

        var turned = At(waving, VictimMotion.TurnedBy, yawToPlayer);
        Assert.Equal(yawToPlayer, turned.Yaw, 2);
        Assert.Equal(1f, turned.Opacity);

        // the figure is taken away three seconds after the rescue: faded by then, not before it is seen
        Assert.Equal(1f, At(waving, VictimMotion.LeaveFrom, yawToPlayer).Opacity);
        Assert.Equal(0f, At(waving, VictimMotion.LeaveUntil, yawToPlayer).Opacity, 3);
    }
}
