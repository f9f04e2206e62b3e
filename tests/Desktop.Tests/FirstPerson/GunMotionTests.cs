/*
 * Drives GunMotion frame by frame at a fixed 60 Hz and checks the pose it leaves: the kick of a
 * shot, the reload, the switch between guns and the carry at a run. Nearly every test starts from
 * Settled, which draws a gun and runs until its switch is over, so the pose read next is the gun
 * at rest. An event (Fire, Switch, StartReload) is then given, and Run or Walk advances time
 * before the pose is read. Nothing moves between updates, so expected times are whole frames,
 * rounded up.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering.FirstPerson;

namespace NightRescue.Desktop.Tests.FirstPerson;

public sealed class GunMotionTests
{
    private const float Frame = 1f / 60f;

    private static GunMotion Settled(GunKind kind)
    {
        var motion = new GunMotion();
        motion.Switch(kind);
        Run(motion, GunMotion.SwitchSeconds + 0.1f);
        return motion;
    }

    /// <summary>
    /// Steps whole frames until the time is covered, so 0.12 s (7.2 frames) runs 8. The small
    /// margin keeps rounding in the summed time from adding a frame when the length is already a
    /// whole number of them, as with 0.1 s and its 6.
    /// </summary>
    private static void Run(GunMotion motion, float seconds, bool aiming = false)
    {
        for (var t = 0f; t < seconds - 1e-5f; t += Frame)
        {
            motion.Update(Frame, walking: false, aiming, Vector2.Zero);
        }
    }

    [Theory]
    [InlineData(GunKind.Rifle)]
    [InlineData(GunKind.Shotgun)]
    [InlineData(GunKind.Sniper)]
    [InlineData(GunKind.Rocket)]
    public void A_shot_throws_the_gun_back_and_up_and_it_settles_within_its_recovery(GunKind kind)
    {
        var motion = Settled(kind);
        // Both the kick and the recovery are measured against this pose, so it has to be read
        // before the shot.
        var rest = motion.Pose;
        var recovery = GunFeel.For(kind).RecoverySeconds;

        motion.Fire();
        // One frame is enough for the kick to show; more than half of the full throw must still be
        // there after it.
        motion.Update(Frame, false, false, Vector2.Zero);
        var kicked = motion.Pose;
        Assert.True(kicked.Offset.Z < rest.Offset.Z - 0.5f * GunFeel.For(kind).KickBack, "thrown back towards the shoulder");
        Assert.True(kicked.Pitch > rest.Pitch + 0.5f * GunFeel.For(kind).KickPitch, "muzzle up");

        Run(motion, recovery * 0.4f);
        var halfway = motion.Pose;
        // Part way through, the kick must have faded but not vanished: a gun that snapped back at
        // once would fall under the lower bound.
        Assert.InRange(halfway.Kick, GunMotion.Settled * 2f, kicked.Kick * 0.95f);

        // 0.4 and 0.6 of the recovery, on top of the frame after the shot, make up the whole of
        // it, so the kick has to be gone by now.
        Run(motion, recovery * 0.6f);
        Assert.True(motion.Pose.Kick < GunMotion.Settled);
        Assert.True(MathF.Abs(motion.Pose.Pitch - rest.Pitch) < 0.1f * GunFeel.For(kind).KickPitch);
    }

    [Fact]
    public void A_held_trigger_stacks_the_kick_but_never_throws_the_gun_away()
    {
        var motion = Settled(GunKind.Rifle);
        var peak = 0f;
        var first = 0f;
        for (var shot = 0; shot < 40; shot++)
        {
            motion.Fire();
            motion.Update(Frame, false, false, Vector2.Zero);
            // Keeps the kick of the first shot alone, the measure of a single unstacked shot.
            first = shot == 0 ? motion.Pose.Kick : first;
            peak = MathF.Max(peak, motion.Pose.Kick);
            // The frame already run counts towards the gap between shots. What is left is 6.5
            // frames, run as 7, so the shots come 8 frames apart.
            Run(motion, 1f / 8f - Frame); // the assault rifle's rate
        }
        // Stacked shots may go beyond a single one, but 40 in a row must stay under 1.6.
        Assert.InRange(peak, first, 1.6f);
        Assert.True(first > 0.5f);
        Run(motion, 1f);
        Assert.True(motion.Pose.Kick < GunMotion.Settled);
    }

    [Fact]
    public void The_reload_lasts_as_long_as_the_weapons_and_puts_the_magazine_back()
    {
        var motion = Settled(GunKind.Rifle);
        motion.StartReload(1.5f);
        // 45 frames of a 90-frame reload, so its progress should read about one half.
        Run(motion, 0.75f);
        Assert.InRange(motion.Pose.Reload, 0.45f, 0.55f);
        Assert.True(motion.Pose.MagazineOut > 0.5f, "the magazine is out half way through");
        // 0.72 s runs as 44 frames, which makes 89 of 90: the last frame before the reload ends.
        // The 3 frames after that carry it past 1.5 s, where progress and magazine must be back at
        // exactly zero.
        Run(motion, 0.72f);
        Assert.True(motion.Pose.Reload > 0.95f, "still reloading just before the end");
        Run(motion, 0.05f);
        Assert.Equal(0f, motion.Pose.Reload);
        Assert.Equal(0f, motion.Pose.MagazineOut);
    }

    // seconds after the switch, the gun drawn, how far below its rest it sits (metres), whether it may aim
    public static TheoryData<float, GunKind, float, float, bool> SwitchMoments => new()
    {
        { 0.05f, GunKind.Rifle, 0.02f, 0.12f, false },    // the rifle on its way down
        { 0.12f, GunKind.Rifle, 0.25f, 0.29f, false },    // the rifle almost gone
        { 0.17f, GunKind.Shotgun, 0.25f, 0.29f, false },  // the shotgun in hand, still out of sight
        { 0.28f, GunKind.Shotgun, 0.08f, 0.22f, false },  // the shotgun on its way up
        { 0.42f, GunKind.Shotgun, 0f, 0.01f, true },      // up, inside the switch's time
    };

    [Theory]
    [MemberData(nameof(SwitchMoments))]
    public void A_switch_takes_the_old_gun_down_before_the_new_one_comes_up(float at, GunKind drawn, float minDrop, float maxDrop, bool aims)
    {
        var motion = Settled(GunKind.Rifle);
        // The rifle's rest height serves for all rows, including those where the shotgun is in
        // hand, so both guns have to rest at nearly the same height.
        var rest = motion.Pose.Offset.Y;
        motion.Switch(GunKind.Shotgun);
        // Aiming is held from the first frame, so an Aim of zero shows that the switch itself
        // keeps the sights down.
        Run(motion, at, aiming: true);
        Assert.Equal(drawn, motion.Kind);
        Assert.InRange(rest - motion.Pose.Offset.Y, minDrop, maxDrop);
        Assert.Equal(aims, motion.Pose.Aim > 0f);
    }

    [Fact]
    public void The_switch_goes_down_and_up_once_and_is_done_by_the_switch_time()
    {
        var motion = Settled(GunKind.Sniper);
        var rest = motion.Pose.Offset.Y;
        motion.Switch(GunKind.Rocket);
        var heights = new List<float>();
        for (var t = 0f; t < GunMotion.SwitchSeconds - 1e-4f; t += Frame)
        {
            motion.Update(Frame, false, false, Vector2.Zero);
            heights.Add(motion.Pose.Offset.Y);
        }
        // IndexOf finds the first of equal minima, so if the gun stays at the bottom for some
        // frames, the turning point is where it arrives there.
        var lowest = heights.IndexOf(heights.Min());
        Assert.InRange(lowest * Frame, GunMotion.LowerSeconds - 2 * Frame, GunMotion.LowerSeconds + 2 * Frame);
        for (var k = 1; k < heights.Count; k++)
        {
            // Up to the lowest frame no height may rise and after it none may fall; the tiny slack
            // lets through rounding and frames that stand still.
            Assert.True(k <= lowest ? heights[k] <= heights[k - 1] + 1e-5f : heights[k] >= heights[k - 1] - 1e-5f, "one way down, one way up at frame " + k);
        }
        Assert.True(MathF.Abs(motion.Pose.Offset.Y - rest) < 0.01f, "up when the switch is over");
    }

    [Fact]
    public void A_shot_during_the_switch_brings_the_new_gun_in_at_the_same_height()
    {
        var motion = Settled(GunKind.Rifle);
        motion.Switch(GunKind.Shotgun);
        // Six frames in, the rifle is still on its way down, so the shot has to cut the lowering
        // short.
        Run(motion, 0.1f);
        var before = motion.Pose.Offset.Y;
        motion.Fire(); // the game fires the new gun at once
        motion.Update(Frame, false, false, Vector2.Zero);
        Assert.Equal(GunKind.Shotgun, motion.Kind);
        Assert.False(motion.Lowering);
        // The range leaves room for one frame of rising and the kick, but not for a jump to the
        // rest height, some 0.2 m or more further up later in a switch.
        Assert.InRange(motion.Pose.Offset.Y - before, -0.03f, 0.06f);
    }

    [Theory]
    [InlineData(0.05f)] // while the old gun is going down: it goes on down, the third comes up
    [InlineData(0.25f)] // while the second is coming up: it goes back down from there
    public void A_second_switch_before_the_first_is_over_moves_on_from_where_the_gun_is(float after)
    {
        var motion = Settled(GunKind.Rifle);
        motion.Switch(GunKind.Shotgun);
        Run(motion, after);
        var before = motion.Pose.Offset.Y;
        var drawn = motion.Kind;
        motion.Switch(GunKind.Sniper);
        motion.Update(Frame, false, false, Vector2.Zero);
        // The gun in hand stays the one drawn before the second switch; it changes only once that
        // gun is down.
        Assert.Equal(drawn, motion.Kind);
        Assert.InRange(motion.Pose.Offset.Y - before, -0.06f, 0.005f); // on down, no jump up
        // A full switch time from the second call is enough in both cases, as the gun never has
        // further to go than from its rest.
        Run(motion, GunMotion.SwitchSeconds);
        Assert.Equal(GunKind.Sniper, motion.Kind);
        Assert.Equal(0f, motion.Pose.Offset.Y - Settled(GunKind.Sniper).Pose.Offset.Y, 2);
    }

    [Fact]
    public void The_first_gun_of_a_mission_only_comes_up()
    {
        var motion = new GunMotion();
        // With the gun put away there is nothing to lower, so Switch has to change the kind at
        // once, before any update.
        motion.PutAway();
        motion.Switch(GunKind.Sniper);
        Assert.Equal(GunKind.Sniper, motion.Kind);
        motion.Update(Frame, false, false, Vector2.Zero);
        var first = motion.Pose.Offset.Y;
        // Only the raising part of the switch is run, since the lowering is skipped.
        Run(motion, GunMotion.SwitchSeconds - GunMotion.LowerSeconds);
        Assert.True(motion.Pose.Offset.Y > first + 0.2f, "risen from below");
        Assert.Equal(0f, motion.Pose.Sprint);
    }

    // seconds running, then seconds after the run, and how far down the carry is (0 up, 1 down)
    [Theory]
    [InlineData(0.05f, 0f, 0.15f, 0.4f)]
    [InlineData(GunMotion.SprintDownSeconds, 0f, 0.98f, 1f)]
    [InlineData(2f, 0f, 0.98f, 1f)]
    [InlineData(2f, 0.1f, 0.5f, 0.7f)]
    [InlineData(2f, GunMotion.SprintUpSeconds, 0f, 0.02f)]
    public void Running_lowers_the_gun_and_it_comes_back_up_after(float running, float after, float minDown, float maxDown)
    {
        var motion = Settled(GunKind.Rifle);
        // A second of walking first makes the reference pitch that of the walking hold, not of
        // standing still.
        Walk(motion, 1f, sprinting: false);
        var walkingPitch = motion.Pose.Pitch;
        Walk(motion, running, sprinting: true);
        // With a time of zero this runs no frame, so those rows read the pose at the end of the
        // run itself.
        Walk(motion, after, sprinting: false);
        Assert.InRange(motion.Pose.Sprint, minDown, maxDown);
        // Only the rows that expect a fully lowered gun check where the muzzle points; part way
        // down the angles are still changing.
        if (minDown > 0.9f)
        {
            Assert.True(motion.Pose.Pitch < walkingPitch - 12f, "the muzzle points at the ground");
            Assert.True(motion.Pose.Yaw < -20f, "and across the body");
        }
        if (after >= GunMotion.SprintUpSeconds)
        {
            Assert.True(MathF.Abs(motion.Pose.Pitch - walkingPitch) < 3f, "back at the walking hold");
        }
    }

    [Fact]
    public void The_sights_and_a_shot_keep_the_gun_up_at_a_run()
    {
        var motion = Settled(GunKind.Rifle);
        for (var t = 0f; t < 0.5f; t += Frame)
        {
            // Walk never aims, so the update is called here directly, with aiming and sprinting
            // held together.
            motion.Update(Frame, walking: true, aiming: true, Vector2.Zero, sprinting: true);
        }
        Assert.Equal(0f, motion.Pose.Sprint);
        Assert.Equal(1f, motion.Pose.Aim);

        Walk(motion, 1f, sprinting: true);
        Assert.InRange(motion.Pose.Sprint, 0.98f, 1f);
        motion.Fire();
        // The sprint is still held, so it is the shot alone that brings the gun up.
        Walk(motion, GunMotion.SprintUpSeconds, sprinting: true);
        Assert.InRange(motion.Pose.Sprint, 0f, 0.02f); // up to shoot
        // Hold time and raising time have both passed since the shot by the end of this, which
        // leaves the gun time to sink more than half way again.
        Walk(motion, GunMotion.ShotHoldSeconds, sprinting: true);
        Assert.True(motion.Pose.Sprint > 0.5f, "down again once the shooting stops");
    }

    private static void Walk(GunMotion motion, float seconds, bool sprinting)
    {
        for (var t = 0f; t < seconds - 1e-5f; t += Frame)
        {
            motion.Update(Frame, walking: true, aiming: false, Vector2.Zero, sprinting);
        }
    }

    // seconds after a switch whose new gun starts a 2 s reload at once; the gun drawn, how far
    // through its reload it shows, and whether it is rolled over for it
    public static TheoryData<float, GunKind, float, float, bool> ReloadOverSwitch => new()
    {
        { 0.08f, GunKind.Rifle, 0f, 0f, false },      // the old gun going down shows no reload of its own
        { 0.12f, GunKind.Rifle, 0f, 0f, false },
        { 0.25f, GunKind.Shotgun, 0.1f, 0.13f, true }, // the new gun rises already into its reload
        { 1.0f, GunKind.Shotgun, 0.47f, 0.51f, true },
        { 2.1f, GunKind.Shotgun, 0f, 0f, false },     // over at the weapon's own time, counted from its start
    };

    [Theory]
    [MemberData(nameof(ReloadOverSwitch))]
    public void A_reload_begun_during_a_switch_shows_on_the_new_gun_only(float at, GunKind drawn, float minReload, float maxReload, bool tilted)
    {
        var motion = Settled(GunKind.Rifle);
        motion.Switch(GunKind.Shotgun);
        Run(motion, 0.03f);
        Assert.True(motion.Lowering);
        // Started two frames into the switch, while the rifle is still in hand. The reload counts
        // from here and not from when the shotgun appears: in the row at 0.25 s, 14 more frames
        // are 0.233 s of 2 s, so progress reads about 0.117 on a gun that has only just come up.
        motion.StartReload(2f);
        Run(motion, at - 0.03f);
        Assert.Equal(drawn, motion.Kind);
        Assert.InRange(motion.Pose.Reload, minReload, maxReload);
        Assert.Equal(tilted, motion.Pose.Roll > 5f);
        if (!tilted)
        {
            Assert.Equal(0f, motion.Pose.MagazineOut);
        }
    }
}
