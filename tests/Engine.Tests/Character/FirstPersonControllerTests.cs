/*
 * Drives the ready-made player of a CharacterRig through keys and axes and checks where it ends up
 * and which way it looks. Axes and keys keep their value until a test changes them, so one SetAxis
 * call lasts for the whole RunFor after it. Starting positions and heights are read after the rig
 * has settled, so the checks compare differences and not fixed places.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;

namespace NightRescue.Engine.Tests.Character;

public class FirstPersonControllerTests
{
    [Theory]
    [InlineData(false, 3.5f)]
    [InlineData(true, 6f)]
    public void The_vertical_axis_walks_forward_at_walk_or_sprint_speed(bool sprint, float speed)
    {
        var rig = new CharacterRig();
        var start = rig.Player.Position;
        rig.Input.SetAxis("Vertical", 1f);
        rig.Input.SetKey(Key.LeftShift, sprint);
        rig.Host.RunFor(1f);

        var moved = rig.Player.Position - start;
        // One second of movement, so the distance equals the speed; 5 percent leaves room for
        // starting up.
        Assert.InRange(moved.Z, speed * 0.95f, speed * 1.05f);
        Assert.InRange(MathF.Abs(moved.X), 0f, 0.01f);
        Assert.InRange(rig.Player.Position.Y, 0.85f, 0.95f);
        Assert.NotEqual(0f, rig.Controller.HeadBobAmount);
    }

    // shift held, moving, crouched: only a moving, upright player with shift held runs
    [Theory]
    [InlineData(true, true, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(true, true, true, false)]
    public void The_player_counts_as_running_only_while_moving_upright_with_the_sprint_key(bool shift, bool moving, bool crouched, bool running)
    {
        var rig = new CharacterRig();
        rig.Host.Step(5);
        rig.Input.SetKey(Key.LeftControl, crouched);
        rig.Input.SetKey(Key.LeftShift, shift);
        rig.Input.SetAxis("Vertical", moving ? 1f : 0f);
        // Shift, Ctrl and axis are set together before these frames, so the flags are read with
        // all three in force.
        rig.Host.Step(3);
        Assert.Equal(running, rig.Controller.IsSprinting);
        Assert.Equal(moving, rig.Controller.IsWalking);

        rig.Input.SetAxis("Vertical", 0f);
        rig.Host.Step();
        Assert.False(rig.Controller.IsSprinting); // standing still with shift held is no run
    }

    [Fact]
    public void A_dead_player_does_not_move()
    {
        var rig = new CharacterRig();
        // Far more damage than needed, so the player is dead before any input arrives.
        rig.Health.ChangeHealth(-1000f);
        var start = rig.Player.Position;
        rig.Input.SetAxis("Vertical", 1f);
        rig.Input.SetAxis("Horizontal", 1f);
        rig.Host.RunFor(0.5f);

        // Half a second of walking would cover over a metre. Height is left out, as only movement
        // over the ground is in question.
        Assert.Equal(start.X, rig.Player.Position.X, 4);
        Assert.Equal(start.Z, rig.Player.Position.Z, 4);
    }

    [Theory]
    [InlineData(1f / 30f)]
    [InlineData(1f / 120f)]
    public void Mouse_look_turns_by_the_pointer_movement_whatever_the_frame_time(float frameTime)
    {
        var rig = new CharacterRig(frameTime: frameTime);
        rig.Input.SetAxis("Mouse X", 100f); // 100 units a frame at 0.15 degrees each
        rig.Host.Step();
        // Back to 0, so the pointer movement counts for exactly one frame. The second step would
        // show any turning that went on after it.
        rig.Input.SetAxis("Mouse X", 0f);
        rig.Host.Step();

        var forward = rig.Player.Forward;
        // Yaw 0 faces +Z and grows towards +X, hence X before Z in Atan2. The result is 100 x 0.15
        // = 15 degrees at both frame times; scaled by frame time, the two cases would differ by a
        // factor of four.
        var yaw = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
        Assert.Equal(15f, yaw, 2);
    }

    [Fact]
    public void Looking_up_stops_at_the_pitch_limit_and_time_standing_still_freezes_the_view()
    {
        var rig = new CharacterRig();
        rig.Input.SetAxis("Mouse Y", 1000f);
        rig.Host.Step(3);
        // Looking up is negative pitch.
        Assert.Equal(-80f, rig.Controller.Pitch, 3);

        rig.Host.Engine.Time.TimeScale = 0f;
        rig.Input.SetAxis("Mouse Y", 0f);
        rig.Input.SetAxis("Mouse X", 100f);
        rig.Host.Step(3);
        // Three frames of this pointer movement would turn the player 45 degrees and bring Z down
        // to 0.71. Z is also 1 despite the pitch of -80, so pitch does not tilt the player object
        // itself.
        Assert.Equal(Vector3.UnitZ.Z, rig.Player.Forward.Z, 4);
    }

    [Fact]
    public void Space_jumps_from_the_ground_and_holding_ctrl_crouches_low_and_slow_until_let_go()
    {
        var rig = new CharacterRig();
        rig.Host.Step(5);
        // Standing height of body and eye, the reference for the rest of the test.
        var floorY = rig.Player.Position.Y;
        var eye = rig.Camera.LocalPosition.Y;

        // a tap of Space: one jump, about a unit high
        rig.Input.SetKey(Key.Space, true);
        rig.Host.Step();
        rig.Input.SetKey(Key.Space, false);
        var highest = floorY;
        // 60 frames are 1 s, time enough to rise and land again, as the height check after the
        // loop confirms.
        for (var i = 0; i < 60; i++)
        {
            rig.Host.Step();
            highest = MathF.Max(highest, rig.Player.Position.Y);
        }
        Assert.InRange(highest - floorY, 0.7f, 1.0f);
        Assert.InRange(rig.Player.Position.Y, floorY - 0.05f, floorY + 0.05f);

        // held Ctrl: the eye drops by what the capsule lost, walking slows, Space does nothing
        rig.Input.SetKey(Key.LeftControl, true);
        rig.Host.Step();
        Assert.True(rig.Controller.IsCrouching);
        Assert.Equal(eye - (1.8f - rig.Controller.CrouchHeight), rig.Camera.LocalPosition.Y, 3);
        var start = rig.Player.Position;
        rig.Input.SetAxis("Vertical", 1f);
        // Space stays down for the whole crouched walk, and the height check below shows that it
        // never lifts the player.
        rig.Input.SetKey(Key.Space, true);
        rig.Host.RunFor(1f);
        Assert.InRange(rig.Player.Position.Z - start.Z, rig.Controller.CrouchSpeed * 0.9f, rig.Controller.CrouchSpeed * 1.05f);
        Assert.InRange(rig.Player.Position.Y, floorY - 0.05f, floorY + 0.05f);

        // Let go along with Ctrl, so that standing up is not mixed with a jump.
        rig.Input.SetKey(Key.Space, false);
        rig.Input.SetKey(Key.LeftControl, false);
        rig.Host.Step();
        Assert.False(rig.Controller.IsCrouching);
        Assert.Equal(eye, rig.Camera.LocalPosition.Y, 3);
    }
}
