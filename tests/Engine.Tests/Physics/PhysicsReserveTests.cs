/*
 * Measures how many bytes a physics step and a ray allocate, with and without a prior call to
 * Reserve on the PhysicsWorld. Each test first takes an unreserved scene and demands a count above
 * zero, which proves that the load is big enough to make the collections grow. It then builds
 * three reserved scenes and demands that the lowest count is exactly zero. Scenes are built and
 * stepped before the counter is read, so setup costs stay out of the figure.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;

namespace NightRescue.Engine.Tests.Physics;

public class PhysicsReserveTests
{
    /// <summary>A row of zones and as many bodies that all walk into them in the same step.</summary>
    private static (HeadlessHost Host, List<SceneObject> Walkers) Burst(int count, bool reserve)
    {
        var host = new HeadlessHost();
        var walkers = new List<SceneObject>();
        host.Load(s =>
        {
            for (var i = 0; i < count; i++)
            {
                var zone = s.CreateObject("Zone" + i);
                // Pairs stand 3 apart along x so that each walker meets its own zone alone; the
                // tests count on exactly one contact per pair.
                zone.Position = new Vector3(i * 3f, 0, 0);
                var box = zone.AddComponent<BoxCollider>();
                box.IsTrigger = true;
                var w = s.CreateObject("Walker" + i);
                // Starting 10 short of the zones keeps the steps taken here free of contacts, so
                // the whole burst falls into the step that StepInto measures.
                w.Position = new Vector3(i * 3f, 0, -10);
                w.AddComponent<SphereCollider>();
                var body = w.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                body.UseGravity = false;
                walkers.Add(w);
            }
            if (reserve)
            {
                // Two colliders per pair, the zone's box and the walker's sphere, but only one
                // touch: 300 pairs reserve 300 touches and 600 colliders.
                s.GetSystem<PhysicsWorld>().Reserve(touches: count, colliders: 2 * count);
            }
        });
        host.Step(2);
        return (host, walkers);
    }

    /// <summary>
    /// Puts each walker at its zone's centre and returns the bytes allocated by the one step that
    /// follows. The counter is read after the moves, so only the step is charged, and it covers the
    /// calling thread alone.
    /// </summary>
    private static long StepInto(HeadlessHost host, List<SceneObject> walkers)
    {
        foreach (var w in walkers)
        {
            w.Position = w.Position with { Z = 0 };
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_burst_of_touches_in_a_world_reserved_for_it_allocates_nothing()
    {
        var (warm, warmWalkers) = Burst(300, reserve: false);
        var grown = StepInto(warm, warmWalkers); // also runs every path of the step once
        // Guards the measurement: a step that missed some touches would allocate less and prove
        // nothing.
        Assert.Equal(300, warm.Scene.GetSystem<PhysicsWorld>().ContactCount);
        Assert.True(grown > 0, "without room set aside the maps grow");

        // the least of three fresh worlds: the runtime may allocate on the thread while it recompiles
        // under load, a real allocation shows in every one
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var (host, walkers) = Burst(300, reserve: true);
            least = Math.Min(least, StepInto(host, walkers));
            Assert.Equal(300, host.Scene.GetSystem<PhysicsWorld>().ContactCount);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void A_ray_through_a_crowd_packed_in_one_cell_allocates_nothing_once_reserved()
    {
        // six hundred small colliders inside one cell of the grid, and a ray that meets the last
        static (HeadlessHost Host, Collider Target) Crowd(bool reserve)
        {
            var host = new HeadlessHost();
            Collider target = null!;
            host.Load(s =>
            {
                for (var i = 0; i < 600; i++)
                {
                    var o = s.CreateObject("Body" + i);
                    // Ten columns by ten rows by six layers. The last, i = 599, lands at (3.2,
                    // 3.2, 3.0), so with radius 0.05 the crowd stays between 0.45 and 3.25 on each
                    // axis, inside one 4-unit cell.
                    o.Position = new Vector3(0.5f + (i % 10) * 0.3f, 0.5f + (i / 10 % 10) * 0.3f, 0.5f + i / 100 * 0.5f);
                    var sphere = o.AddComponent<SphereCollider>();
                    sphere.Radius = 0.05f;
                    // Overwritten on each pass, so the last sphere made, in the layer with the
                    // highest z, is the one kept.
                    target = sphere;
                }
                if (reserve)
                {
                    s.GetSystem<PhysicsWorld>().Reserve(touches: 0, colliders: 600);
                }
            });
            host.Step();
            return (host, target);
        }

        long RayAllocates(HeadlessHost host, Collider target)
        {
            var physics = host.Scene.GetSystem<PhysicsWorld>();
            var at = target.SceneObject.Position;
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Starts at z = 3.9 and heads down z, meeting the target's surface at 3.05 after 0.85.
            // The five spheres behind it in the same column lie farther on, so the target must be
            // the nearest hit.
            var hitSomething = physics.Raycast(at with { Z = 3.9f }, -Vector3.UnitZ, out var hit, 2f);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(hitSomething);
            Assert.Same(target, hit.Collider);
            return bytes;
        }

        var (grown, grownTarget) = Crowd(reserve: false);
        Assert.True(RayAllocates(grown, grownTarget) > 0, "without room set aside the ray's list grows");
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var (host, target) = Crowd(reserve: true);
            least = Math.Min(least, RayAllocates(host, target));
        }
        Assert.Equal(0, least);
    }
}
