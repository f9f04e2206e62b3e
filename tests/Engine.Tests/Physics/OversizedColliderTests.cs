using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using static NightRescue.Engine.Tests.Physics.PhysicsScene;

namespace NightRescue.Engine.Tests.Physics;

/// <summary>
/// A collider too big to file cell by cell (a yard-wide floor or fog volume) lives on the grid's
/// short list; rays and overlaps must still find it, far from its centre as well as near it.
/// </summary>
public class OversizedColliderTests
{
    // 400 x 2 x 400 spans 100 x 2 x 100 cells of 4 units: far past what one collider may fill.
    private static readonly Vector3 YardSize = new(400, 2, 400);

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(150f, -170f)]
    [InlineData(-190f, 190f)]
    public void A_ray_down_meets_a_yard_wide_floor_anywhere_on_it(float x, float z)
    {
        var host = new HeadlessHost();
        host.Load(s => Box(s, "Yard", new Vector3(0, -1, 0), YardSize));
        var world = host.Scene.GetSystem<PhysicsWorld>();

        Assert.True(world.Raycast(new Vector3(x, 5, z), -Vector3.UnitY, out var hit, 20f));
        Assert.Equal("Yard", hit.Collider.SceneObject.Name);
        Assert.Equal(5f, hit.Distance, 3);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(150f, -170f)]
    public void A_walker_inside_a_yard_wide_volume_is_told_it_entered(float x, float z)
    {
        var host = new HeadlessHost();
        SceneObject walker = null!;
        host.Load(s =>
        {
            Box(s, "Fog", new Vector3(0, 1, 0), YardSize, trigger: true);
            walker = Walker(s, new Vector3(x, 0.9f, z));
            walker.GetComponent<CharacterMotor>()!.UseGravity = false;
        });
        host.Step(3);

        Assert.Equal(["enter:Fog"], walker.GetComponent<TouchRecorder>()!.Heard);
    }
}
