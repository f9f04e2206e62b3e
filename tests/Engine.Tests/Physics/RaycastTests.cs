/*
 * Checks which collider a ray reports and at what distance, for boxes, a capsule, a sphere and a
 * box moved after loading. Each test loads a scene into a headless host, takes its PhysicsWorld
 * and casts from the origin or close to it. Expected distances run to the near surface, not to the
 * collider's centre.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using static NightRescue.Engine.Tests.Physics.PhysicsScene;

namespace NightRescue.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Lines up a trigger and a solid wall along +z. Their near faces lie at 5 - 0.5 = 4.5 and 10 -
    /// 0.1 = 9.9, the distances the test rows expect. The pillar around the origin must not be
    /// reported, though it is solid and nearest.
    /// </summary>
    private static PhysicsWorld Corridor(HeadlessHost host)
    {
        host.Load(s =>
        {
            Box(s, "Fog", new Vector3(0, 0, 5), new Vector3(2, 2, 1), trigger: true);
            Box(s, "Wall", new Vector3(0, 0, 10), new Vector3(2, 2, 0.2f));
            Box(s, "Pillar", new Vector3(0, 0, 0), new Vector3(1, 1, 1)); // the ray starts inside it
        });
        return host.Scene.GetSystem<PhysicsWorld>();
    }

    [Theory]
    [InlineData(float.PositiveInfinity, false, "Wall", 9.9f)]
    [InlineData(20f, false, "Wall", 9.9f)]
    [InlineData(float.PositiveInfinity, true, "Fog", 4.5f)]
    [InlineData(9f, false, null, 0f)] // too short to reach the wall
    public void A_ray_meets_the_first_solid_collider_and_passes_through_triggers(float maxDistance, bool includeTriggers, string? expected, float distance)
    {
        var host = new HeadlessHost();
        var world = Corridor(host);

        var found = world.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, maxDistance, includeTriggers);

        Assert.Equal(expected != null, found);
        // A miss has no collider to read, so the hit is examined only when one is expected.
        if (expected != null)
        {
            Assert.Equal(expected, hit.Collider.SceneObject.Name);
            Assert.Equal(distance, hit.Distance, 3);
            // The normal faces back against the ray, out of the box's near side.
            Assert.Equal(-Vector3.UnitZ, hit.Normal);
        }
    }

    [Fact]
    public void A_ray_sees_a_capsule_and_a_sphere_and_nothing_when_pointed_away()
    {
        var host = new HeadlessHost();
        host.Load(s =>
        {
            var c = s.CreateObject("Capsule");
            c.Position = new Vector3(30, 0, 0);
            c.AddComponent<CapsuleCollider>();
            var b = s.CreateObject("Ball");
            b.Position = new Vector3(0, 0, -25);
            b.AddComponent<SphereCollider>().Radius = 1f;
        });
        var world = host.Scene.GetSystem<PhysicsWorld>();

        Assert.True(world.Raycast(new Vector3(0, 0.3f, 0), Vector3.UnitX, out var hitCapsule));
        Assert.Equal("Capsule", hitCapsule.Collider.SceneObject.Name);
        // At height 0.3 the ray meets the capsule's straight side, 0.5 before its centre at x =
        // 30.
        Assert.Equal(29.5f, hitCapsule.Distance, 3);
        Assert.True(world.Raycast(Vector3.Zero, -Vector3.UnitZ, out var hitBall));
        // Centre 25 away less the radius of 1.
        Assert.Equal(24f, hitBall.Distance, 3);
        Assert.False(world.Raycast(Vector3.Zero, Vector3.UnitY, out _));
    }

    [Fact]
    public void A_collider_moved_by_code_is_seen_where_it_is_now()
    {
        var host = new HeadlessHost();
        SceneObject door = null!;
        host.Load(s => door = Box(s, "Door", new Vector3(0, 0, 50), Vector3.One));
        var world = host.Scene.GetSystem<PhysicsWorld>();
        door.Position = new Vector3(0, 0, 8);
        // Stepping after the move gives the world the chance to take up the new position before
        // the ray is cast.
        host.Step(2);

        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The unit box now centred at z = 8 has its near face at 7.5; its old place would give
        // 49.5.
        Assert.Equal(7.5f, hit.Distance, 3);
    }
}
