/*
 * Checks the victim's motion from waiting on the ground, through the rescue and its thanks, to
 * fading as it walks off. VictimMotion.Pose fills the pose it is given and returns the opacity;
 * Skeleton.Solve then turns that pose into joints. Tests read angles from the pose and places from
 * the joints, and judge hip height as a share of Standing. A time since the rescue of -1 means
 * that it is still waiting.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering.Figures;

namespace NightRescue.Desktop.Tests.Rendering.Figures;

public class VictimMotionTests
{
    /// <summary>
    /// Gives hip height, body turn and opacity for one moment. The clock is held at 5 s, so results
    /// differ only through the arguments.
    /// </summary>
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
        // Solved from a pose left at its defaults, anew on each read.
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
        // The player is put 120 degrees round, so a yaw of 0 shows that the turn is held back, not
        // that none was needed.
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
        // At the instant of the rescue it must still be down and unturned, so that getting up
        // starts from the waiting pose without a jump.
        var start = At(waving, 0f, yawToPlayer);
        Assert.True(start.Hips < 0.7f * Standing);
        Assert.Equal(0f, start.Yaw, 3);

        var up = At(waving, VictimMotion.StandSeconds, yawToPlayer);
        // The hips may stay up to 7 percent short of Standing, so the figure need not be perfectly
        // straight, but only 1 percent over it.
        Assert.InRange(up.Hips, 0.93f * Standing, 1.01f * Standing);

        var turned = At(waving, VictimMotion.TurnedBy, yawToPlayer);
        Assert.Equal(yawToPlayer, turned.Yaw, 2);
        // The turn has to be complete while the figure is still fully opaque.
        Assert.Equal(1f, turned.Opacity);

        // the figure is taken away three seconds after the rescue: faded by then, not before it is seen
        Assert.Equal(1f, At(waving, VictimMotion.LeaveFrom, yawToPlayer).Opacity);
        Assert.Equal(0f, At(waving, VictimMotion.LeaveUntil, yawToPlayer).Opacity, 3);
    }

    /// <summary>
    /// Solves the joints for one moment with the player at yaw 0, so that no turn towards the
    /// player mixes into the arm's position.
    /// </summary>
    private static Matrix4x4[] Joints(bool waving, float time, float sinceSaved, bool handOnHeart = false)
    {
        var pose = new FigurePose();
        VictimMotion.Pose(pose, new FigurePose(), waving, time, sinceSaved, 0f, 0.3f, handOnHeart);
        var joints = new Matrix4x4[Build.JointCount];
        Skeleton.Solve(Anatomy.PersonBuild, pose, joints);
        return joints;
    }

    /// <summary>
    /// Takes the same inputs as Joints but returns the angles themselves. A test that needs both
    /// calls both with equal arguments.
    /// </summary>
    private static FigurePose PoseAt(bool waving, float time, float sinceSaved, bool handOnHeart = false)
    {
        var pose = new FigurePose();
        VictimMotion.Pose(pose, new FigurePose(), waving, time, sinceSaved, 0f, 0.3f, handOnHeart);
        return pose;
    }

    // the angle at the elbow between the upper arm and the forearm: 180 a straight arm
    private static float ElbowOpening(Matrix4x4[] j, bool right)
    {
        var (s, e, w) = right ? (Joint.ShoulderR, Joint.ElbowR, Joint.WristR) : (Joint.ShoulderL, Joint.ElbowL, Joint.WristL);
        // Both vectors start at the elbow: a straight arm makes them opposite, with a dot product
        // of -1 and so 180 degrees, and a right angle gives 0 and 90.
        var up = Vector3.Normalize(Skeleton.At(j, s) - Skeleton.At(j, e));
        var down = Vector3.Normalize(Skeleton.At(j, w) - Skeleton.At(j, e));
        // Rounding can carry the dot product of two unit vectors just past 1 or -1, where Acos
        // returns NaN.
        return MathF.Acos(Math.Clamp(Vector3.Dot(up, down), -1f, 1f)) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(true, -1f)] // on one knee, calling for help
    [InlineData(false, 1.4f)] // saved, waving to the player
    [InlineData(true, 1.6f)]
    public void A_wave_bends_at_the_elbow_within_what_an_arm_can_do_with_the_hand_over_the_shoulder(bool waving, float sinceSaved)
    {
        var openings = new List<float>();
        for (var t = 0f; t < 2f; t += 0.05f)
        {
            // The clock runs on from 10 s while the time since the rescue stays put, so the
            // samples show the wave alone and not the getting up.
            var pose = PoseAt(waving, 10f + t, sinceSaved);
            // an elbow only bends one way, and not past the forearm meeting the upper arm
            Assert.InRange(pose[Joint.ElbowR].X, -150f, 0f);
            var j = Joints(waving, 10f + t, sinceSaved);
            var opening = ElbowOpening(j, right: true);
            Assert.InRange(opening, 30f, 150f); // bent, not a stick
            openings.Add(opening);
            Assert.True(Skeleton.At(j, Joint.WristR).Y > Skeleton.At(j, Joint.ShoulderR).Y, $"at {t:F2} s the waving hand is below the shoulder");
        }
        // An arm held still at 90 degrees would pass each check in the loop, but its spread is 0.
        Assert.True(openings.Max() - openings.Min() > 10f, "the forearm does not wave");
    }

    [Theory]
    [InlineData(false, 1.2f)]
    [InlineData(false, 1.6f)]
    [InlineData(true, 1.2f)]
    [InlineData(true, 1.6f)]
    public void Saved_it_waves_or_lays_a_hand_on_its_heart_never_both_arms_up(bool handOnHeart, float sinceSaved)
    {
        var j = Joints(waving: false, 4f, sinceSaved, handOnHeart);
        var head = Skeleton.At(j, Joint.Head).Y;
        var (left, right) = (Skeleton.At(j, Joint.WristL), Skeleton.At(j, Joint.WristR));
        Assert.False(left.Y > head && right.Y > head, "both hands over the head like a puppet");
        // Holds for both kinds of thanks: the left wrist may be at most 10 cm above the hips.
        Assert.True(left.Y < Skeleton.At(j, Joint.Hips).Y + 0.1f, "the other arm is not down at its side");
        var chest = Skeleton.At(j, Joint.Chest);
        if (handOnHeart)
        {
            // the hand on the left of the chest (the figure's left is -X), in front of it, below the collar
            var hand = right + Vector3.Normalize(right - Skeleton.At(j, Joint.ElbowR)) * 0.06f;
            Assert.True(hand.X < 0.02f, $"hand at {hand - chest} from the chest, not across to its heart");
            Assert.InRange(hand.Y - chest.Y, 0.02f, 0.3f);
            Assert.InRange(hand.Z - chest.Z, 0.08f, 0.25f);
        }
        else
        {
            Assert.True(right.Y > Skeleton.At(j, Joint.ShoulderR).Y, "the waving hand is not raised");
            Assert.InRange(ElbowOpening(j, right: true), 30f, 150f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Its_thanks_are_over_before_it_turns_away_and_it_walks_off_as_it_fades(bool handOnHeart)
    {
        // By 0.3 s after the turn away begins, the right wrist must have sunk below the chest,
        // whichever thanks it gave.
        var j = Joints(false, 4f, VictimMotion.TurnAwayFrom + 0.3f, handOnHeart);
        Assert.True(Skeleton.At(j, Joint.WristR).Y < Skeleton.At(j, Joint.Chest).Y, "the arm is still raised as it goes");
        var pose = new FigurePose();
        VictimMotion.Pose(pose, new FigurePose(), false, 4f, VictimMotion.TurnAwayFrom + 0.1f, 40f, 0.3f, handOnHeart);
        // Read before the second call fills the same pose again; the difference between the two
        // shifts is the way walked in between.
        var early = pose.Shift;
        VictimMotion.Pose(pose, new FigurePose(), false, 4f, VictimMotion.LeaveUntil, 40f, 0.3f, handOnHeart);
        // away from the player, who stands 40 degrees to its left
        Assert.True(MathF.Abs(pose.Body.Y - 40f) > 90f, $"turned to {pose.Body.Y}, still facing the player");
        var gone = pose.Shift - early;
        // Yaw 0 faces +Z and yaw 90 faces +X, hence sine for X and cosine for Z.
        var facing = new Vector3(MathF.Sin(pose.Body.Y * MathF.PI / 180f), 0f, MathF.Cos(pose.Body.Y * MathF.PI / 180f));
        // The dot product is the distance covered in the direction it faces, so sliding sideways
        // or backwards would fail.
        Assert.True(Vector3.Dot(gone, facing) > 0.2f, $"it moved {gone}, not on the way it faces");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Waiting_it_glances_round_and_breathes_and_stays_down(bool waving)
    {
        var yaws = new List<float>();
        var chests = new List<float>();
        for (var t = 0f; t < 12f; t += 0.1f)
        {
            var pose = PoseAt(waving, t, -1f);
            yaws.Add(pose[Joint.Head].Y);
            chests.Add(pose[Joint.Chest].X);
            var j = Joints(waving, t, -1f);
            // Checked at each sample, since a rise at any moment of the idle motion would matter.
            Assert.True(Skeleton.At(j, Joint.Hips).Y < 0.7f * Standing, $"at {t:F1} s it rose from the ground");
        }
        // Taken over the whole 12 s, so it does not matter when a glance falls.
        Assert.True(yaws.Max() - yaws.Min() > 30f, $"the head turns only {yaws.Max() - yaws.Min():F0} degrees");
        Assert.True(chests.Max() - chests.Min() > 2f, "the chest does not rise and fall");
    }
}
