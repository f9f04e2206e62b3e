using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using static NightRescue.Engine.Tests.Physics.PhysicsScene;

namespace NightRescue.Engine.Tests.Physics;

/// <summary>
/// A ray walks the grid's cells from its start to the small collider it is aimed at, several
/// cells away, whichever way it points: up and down as well as across (a shot fired down from a
/// roof, a monster looking up a staircase).
/// </summary>
public class RayWalkTests
{
    [Theory]
    [InlineData(1f, 0f, 0f)]
    [InlineData(-1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f)]
    [InlineData(0f, 0f, 1f)]
    [InlineData(0f, 0f, -1f)]
    [InlineData(1f, -1f, 0.5f)]
    [InlineData(-0.7f, 1f, -1f)]
    [InlineData(0.3f, -1f, -0.6f)]
    public void A_ray_finds_a_small_box_several_cells_away_in_any_direction(float dx, float dy, float dz)
    {
        var dir = Vector3.Normalize(new Vector3(dx, dy, dz));
        var origin = new Vector3(0.5f, 0.5f, 0.5f);
        var target = origin + dir * 18f; // four to five cells of 4 units away
        var host = new HeadlessHost();
        host.Load(s =>
        {
            Box(s, "Target", target, new Vector3(1, 1, 1));
            // a decoy just off the line: a walk in the wrong direction or off by a cell meets nothing or this
            Box(s, "Decoy", origin - dir * 10f, new Vector3(1, 1, 1));
        });
        var world = host.Scene.GetSystem<PhysicsWorld>();

        Assert.True(world.Raycast(origin, dir, out var hit, 40f), $"nothing hit along {dir}");
        Assert.Equal("Target", hit.Collider.SceneObject.Name);
        Assert.InRange(hit.Distance, 17f, 18f);
        Assert.False(world.Raycast(origin, dir, out _, 16f)); // too short to reach it
    }
}
