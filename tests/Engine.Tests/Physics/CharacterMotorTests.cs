/*
 * Checks that a character motor is stopped by walls, slides along them and comes to rest on the
 * floor. Room builds a floor with a wall across z = 5 and a walker at the origin. The tests call
 * Move before each step of the host, then look at where the walker ended up.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using static NightRescue.Engine.Tests.Physics.PhysicsScene;

namespace NightRescue.Engine.Tests.Physics;

public class CharacterMotorTests
{
    private static (HeadlessHost Host, SceneObject Walker) Room(float wallThickness)
    {
        var host = new HeadlessHost();
        SceneObject walker = null!;
        host.Load(s =>
        {
            Box(s, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            Box(s, "Wall", new Vector3(0, 1.5f, 5), new Vector3(30, 3, wallThickness));
            walker = Walker(s, new Vector3(0, 0.9f, 0));
        });
        return (host, walker);
    }

    /// <summary>
    /// The step of 3 is the tunnelling case: the second one would go from z = 3 to 6, past a thin
    /// wall whose far face is at 5.05, unless the motor checks the way between.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.1f)]  // thin wall, ordinary steps
    [InlineData(0.1f, 3f)]   // thin wall, one step longer than the wall is far
    [InlineData(1f, 0.5f)]
    public void The_walker_cannot_pass_through_a_wall(float thickness, float stepLength)
    {
        var (host, walker) = Room(thickness);
        var motor = walker.GetComponent<CharacterMotor>()!;
        for (var i = 0; i < 60; i++)
        {
            motor.Move(new Vector3(0, 0, stepLength));
            host.Step();
        }

        // The near face: 4.95 for a thickness of 0.1, so the walker's centre must stop between 4.5
        // and 4.6.
        var wallFace = 5f - thickness / 2;
        Assert.InRange(walker.Position.Z, wallFace - 0.45f, wallFace - 0.35f);
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it_and_stays_on_the_floor()
    {
        var (host, walker) = Room(0.2f);
        var motor = walker.GetComponent<CharacterMotor>()!;
        for (var i = 0; i < 120; i++)
        {
            motor.Move(new Vector3(0.05f, 0, 0.05f));
            host.Step();
        }

        // Unhindered, 120 moves of 0.05 would reach 6 on both axes, so passing 5 means the wall
        // took little of the sideways motion.
        Assert.True(walker.Position.X > 5f, "slid sideways along the wall");
        Assert.True(walker.Position.Z < 4.9f - 0.35f);
        Assert.InRange(walker.Position.Y, 0.85f, 0.95f);
        Assert.True(motor.IsGrounded);
    }

    [Fact]
    public void A_walker_above_the_floor_falls_onto_it_and_stops()
    {
        var host = new HeadlessHost();
        SceneObject walker = null!;
        host.Load(s =>
        {
            Box(s, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            walker = Walker(s, new Vector3(0, 4f, 0));
        });

        // No Move is called here, so only gravity brings the walker down from y = 4 to its
        // standing height of about 0.9.
        host.RunFor(2f);

        Assert.InRange(walker.Position.Y, 0.85f, 0.95f);
        Assert.True(walker.GetComponent<CharacterMotor>()!.IsGrounded);
    }
}
