using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using static NightRescue.Engine.Tests.Physics.PhysicsScene;

namespace NightRescue.Engine.Tests.Physics;

/// <summary>Steps, jumps and crouching: what the feet can climb, how high a jump goes, where a crouch fits.</summary>
public class CharacterMotorClimbTests
{
    private static (HeadlessHost Host, SceneObject Walker, CharacterMotor Motor) Yard(float obstacleHeight, float ceilingAt = 0f)
    {
        var host = new HeadlessHost();
        SceneObject walker = null!;
        host.Load(s =>
        {
            Box(s, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            Box(s, "Obstacle", new Vector3(0, obstacleHeight / 2, 6.25f), new Vector3(10, obstacleHeight, 6f)); // from z 3.25 to 9.25
            if (ceilingAt > 0f)
            {
                Box(s, "Ceiling", new Vector3(0, ceilingAt + 0.5f, 0), new Vector3(4, 1, 4));
            }
            walker = Walker(s, new Vector3(0, 0.9f, 0));
        });
        host.Step(5); // settle onto the floor
        return (host, walker, walker.GetComponent<CharacterMotor>()!);
    }

    [Theory]
    [InlineData(0.2f, true)] // a kerb
    [InlineData(0.3f, true)] // a fallen beam
    [InlineData(0.6f, false)] // a crate: jump it
    [InlineData(3.6f, false)] // a wall
    public void Walking_steps_up_onto_low_ledges_only(float height, bool climbs)
    {
        var (host, walker, motor) = Yard(height);
        for (var i = 0; i < 90; i++)
        {
            motor.Move(new Vector3(0, 0, 0.06f));
            host.Step();
        }
        var onTop = walker.Position.Z > 3.5f;
        Assert.Equal(climbs, onTop);
        if (climbs)
        {
            Assert.InRange(walker.Position.Y, 0.9f + height - 0.06f, 0.9f + height + 0.06f);
            Assert.True(motor.IsGrounded);
        }
        else
        {
            Assert.True(walker.Position.Z < 3.25f - 0.35f, $"stopped at {walker.Position.Z}");
        }
    }

    [Fact]
    public void A_jump_lifts_the_feet_about_a_unit_clears_a_crate_but_never_a_wall_and_only_from_the_ground()
    {
        var (host, walker, motor) = Yard(0.6f);
        Assert.True(motor.Jump(4.2f));
        Assert.False(motor.Jump(4.2f)); // no second jump in the air
        var highest = walker.Position.Y;
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            highest = MathF.Max(highest, walker.Position.Y);
        }
        Assert.InRange(highest - 0.9f, 0.8f, 1.0f);
        Assert.True(motor.IsGrounded);

        // running at the crate and jumping lands on it
        motor.Jump(4.2f);
        for (var i = 0; i < 60; i++)
        {
            motor.Move(new Vector3(0, 0, 0.1f));
            host.Step();
        }
        Assert.True(walker.Position.Z > 3.5f && walker.Position.Y > 1.4f, $"at {walker.Position}"); // up on it

        // the same at a wall gets nowhere, however often
        var (wallHost, wallWalker, wallMotor) = Yard(3.6f);
        for (var i = 0; i < 240; i++)
        {
            wallMotor.Jump(4.2f);
            wallMotor.Move(new Vector3(0, 0, 0.1f));
            wallHost.Step();
        }
        Assert.True(wallWalker.Position.Z < 3.25f - 0.35f, $"at {wallWalker.Position}");
    }

    [Fact]
    public void A_crouch_keeps_the_feet_down_and_standing_up_waits_for_head_room()
    {
        // a low roof 1.5 units up over the middle; the walker crouches outside it and walks under
        var host = new HeadlessHost();
        SceneObject walker = null!;
        host.Load(s =>
        {
            Box(s, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            Box(s, "LowRoof", new Vector3(0, 2f, 5), new Vector3(6, 1, 4));
            walker = Walker(s, new Vector3(0, 0.9f, 0));
        });
        host.Step(5);
        var motor = walker.GetComponent<CharacterMotor>()!;

        Assert.True(motor.SetCrouched(true, 1.2f));
        host.Step(5);
        Assert.InRange(walker.Position.Y, 0.85f, 0.95f); // the origin (and so the feet) did not move
        Assert.Equal(1.2f, motor.Height);
        for (var i = 0; i < 80; i++)
        {
            motor.Move(new Vector3(0, 0, 0.06f));
            host.Step();
        }
        Assert.InRange(walker.Position.Z, 4f, 6f); // under the roof

        Assert.True(motor.SetCrouched(false, 1.2f)); // no room: still crouched
        Assert.Equal(1.2f, motor.Height);
        Assert.InRange(walker.Position.Z, 4f, 6f); // and not pushed out from under it

        for (var i = 0; i < 80; i++)
        {
            motor.Move(new Vector3(0, 0, 0.06f));
            host.Step();
        }
        Assert.False(motor.SetCrouched(false, 1.2f)); // out in the open: up again
        Assert.Equal(1.8f, motor.Height);
    }
}
