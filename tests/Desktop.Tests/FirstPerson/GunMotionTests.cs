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
        var rest = motion.Pose;
        var recovery = GunFeel.For(kind).RecoverySeconds;

        motion.Fire();
        motion.Update(Frame, false, false, Vector2.Zero);
        var kicked = motion.Pose;
        Assert.True(kicked.Offset.Z < rest.Offset.Z - 0.5f * GunFeel.For(kind).KickBack, "thrown back towards the shoulder");
        Assert.True(kicked.Pitch > rest.Pitch + 0.5f * GunFeel.For(kind).KickPitch, "muzzle up");

        Run(motion, recovery * 0.4f);
        var halfway = motion.Pose;
        Assert.InRange(halfway.Kick, GunMotion.Settled * 2f, kicked.Kick * 0.95f);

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
            first = shot == 0 ? motion.Pose.Kick : first;
            peak = MathF.Max(peak, motion.Pose.Kick);
            Run(motion, 1f / 8f - Frame); // the assault rifle's rate
        }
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
        Run(motion, 0.75f);
        Assert.InRange(motion.Pose.Reload, 0.45f, 0.55f);
        Assert.True(motion.Pose.MagazineOut > 0.5f, "the magazine is out half way through");
        Run(motion, 0.72f);
        Assert.True(motion.Pose.Reload > 0.95f, "still reloading just before the end");
        Run(motion, 0.05f);
        Assert.Equal(0f, motion.Pose.Reload);
        Assert.Equal(0f, motion.Pose.MagazineOut);
    }

    [Fact]
    public void A_switched_gun_comes_up_from_below_and_cannot_aim_until_it_is_up()
    {
        var motion = Settled(GunKind.Rifle);
        var up = motion.Pose.Offset.Y;
        motion.Switch(GunKind.Shotgun);
        motion.Update(Frame, false, aiming: true, Vector2.Zero);
        Assert.True(motion.Pose.Offset.Y < up - 0.2f);
        Assert.Equal(0f, motion.Pose.Aim);
        Run(motion, GunMotion.SwitchSeconds + GunMotion.AimSeconds + 0.05f, aiming: true);
        Assert.Equal(1f, motion.Pose.Aim);
        Assert.True(MathF.Abs(motion.Pose.Offset.Y - up) < 0.02f);
    }
}
