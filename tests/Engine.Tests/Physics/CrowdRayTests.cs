using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;

namespace NightRescue.Engine.Tests.Physics;

/// <summary>
/// Rays through a crowd packed into a few cells (bodies and the boxes of their hands, turned every
/// way) meet what testing every collider one by one would: the nearest, at the same distance. The
/// crowd stands upright, or lies and leans every way, or is heaped on a few spots (bodies that do
/// not push each other gather where they stop, and a ray cast from among them starts inside some).
/// </summary>
public class CrowdRayTests
{
    private static List<Collider> Crowd(Scene s, GameRandom rng, float spread = 6f, bool tilted = false)
    {
        var all = new List<Collider>();
        for (var i = 0; i < 120; i++)
        {
            var body = s.CreateObject("Body" + i);
            body.Position = new Vector3(rng.Range(-spread, spread), 1f, rng.Range(-spread, spread));
            body.Rotation = Quaternion.CreateFromYawPitchRoll(rng.Range(0f, 6.28f), tilted ? rng.Range(-3.14f, 3.14f) : 0f, tilted ? rng.Range(-1.6f, 1.6f) : 0f);
            var capsule = body.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.45f;
            all.Add(capsule);
            var hand = s.CreateObject("Hand" + i, body);
            hand.LocalPosition = new Vector3(0.35f, 0.2f, 1.1f);
            var box = hand.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f, 0.4f, 1.2f);
            box.IsTrigger = i % 2 == 0;
            all.Add(box);
        }
        return all;
    }

    [Theory]
    [InlineData(true, 6f, false)]
    [InlineData(false, 6f, false)]
    [InlineData(true, 6f, true)]
    [InlineData(false, 0.6f, false)]
    [InlineData(true, 0.6f, true)]
    [InlineData(true, 0.6f, false, 30)] // room reserved for fewer than a heaped cell holds
    public void A_ray_through_a_packed_crowd_meets_the_nearest_collider_as_a_test_of_every_one_would(bool includeTriggers, float spread, bool tilted, int reserved = 0)
    {
        var rng = new GameRandom(21);
        var host = new HeadlessHost();
        List<Collider> all = [];
        host.Load(s =>
        {
            all = Crowd(s, rng, spread, tilted);
            if (reserved > 0)
            {
                s.GetSystem<PhysicsWorld>().Reserve(touches: 0, colliders: reserved);
            }
        });
        host.Step();
        var world = host.Scene.GetSystem<PhysicsWorld>();
        var hits = 0;
        for (var i = 0; i < 400; i++)
        {
            // from round the crowd, level with it or from above and below, and from inside the heap
            var reach = Math.Max(spread, 1.5f) * 1.5f;
            var origin = new Vector3(rng.Range(-reach, reach), i % 4 == 0 ? rng.Range(-1f, 4f) : rng.Range(0.2f, 2.5f), rng.Range(-reach, reach));
            var towards = new Vector3(rng.Range(-spread, spread), rng.Range(0f, 2f), rng.Range(-spread, spread));
            // the world normalises the direction it is given: the one-by-one test takes the same
            // (a grazing hit's distance turns on the last bits of the direction)
            var dir = Vector3.Normalize(Vector3.Normalize(towards - origin));
            var maxDistance = i % 3 == 0 ? 6f : float.PositiveInfinity;

            Collider? nearest = null;
            var nearestT = float.PositiveInfinity;
            foreach (var c in all)
            {
                if ((includeTriggers || !c.IsTrigger)
                    && ShapeMath.Ray(c.WorldShape(), origin, dir, maxDistance, 0f, out var t, out _) && t < nearestT)
                {
                    nearest = c;
                    nearestT = t;
                }
            }

            var found = world.Raycast(origin, dir, out var hit, maxDistance, includeTriggers);
            Assert.Equal(nearest != null, found);
            if (found)
            {
                hits++;
                Assert.Same(nearest, hit.Collider);
                Assert.Equal(nearestT, hit.Distance, 1e-4f);
            }
        }
        Assert.True(hits > 200, $"only {hits} of the rays met the crowd");
    }

    [Fact]
    public void Of_two_colliders_met_at_the_same_distance_the_ray_keeps_the_one_filed_first()
    {
        var host = new HeadlessHost();
        host.Load(s =>
        {
            // both faces stand at the same distance; the wide one's bounding sphere reaches nearer,
            // so it is the likelier nearest, but the narrow one was filed first
            var narrow = s.CreateObject("Narrow");
            narrow.Position = new Vector3(0, 1, 5);
            narrow.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            var wide = s.CreateObject("Wide");
            wide.Position = new Vector3(0, 1, 5);
            wide.AddComponent<BoxCollider>().Size = new Vector3(3f, 0.5f, 0.5f);
        });
        host.Step();
        var world = host.Scene.GetSystem<PhysicsWorld>();

        Assert.True(world.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(4.75f, hit.Distance, 4);
        Assert.Equal("Narrow", hit.Collider.SceneObject.Name);
    }

    /// <summary>
    /// Rays cast one after another in a frame across a heap of bodies, with a change to the nearest
    /// body between two of them: the second ray sees the world as it is after the change, never as
    /// the first ray found it.
    /// </summary>
    [Theory]
    [InlineData("moved away")]
    [InlineData("shrunk")]
    [InlineData("switched off")]
    [InlineData("deactivated")]
    [InlineData("made a trigger")]
    [InlineData("put on a layer rays do not see")]
    [InlineData("its layer hidden from rays")]
    public void A_change_to_a_heaped_crowd_between_two_rays_is_seen_by_the_second(string change)
    {
        var host = new HeadlessHost();
        var layers = new CollisionLayers();
        var rng = new GameRandom(4);
        List<CapsuleCollider> heap = [];
        host.Load(s =>
        {
            s.GetSystem<PhysicsWorld>().Layers = layers;
            for (var i = 0; i < 60; i++)
            {
                // a heap along the ray's line, 3 to 3.6 ahead, on layer 2
                var body = s.CreateObject("Body" + i);
                body.Position = new Vector3(rng.Range(-0.2f, 0.2f), 1f, 3f + rng.Range(0f, 0.6f));
                var capsule = body.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.45f;
                capsule.Layer = 2;
                heap.Add(capsule);
            }
        });
        host.Step();
        var world = host.Scene.GetSystem<PhysicsWorld>();
        var origin = new Vector3(0, 1, 0);

        Assert.True(world.Raycast(origin, Vector3.UnitZ, out var before));
        Assert.Equal(Nearest(heap, origin, layers), before.Collider);
        var nearest = (CapsuleCollider)before.Collider;
        switch (change)
        {
            case "moved away":
                nearest.SceneObject.Position += new Vector3(5f, 0, 0);
                break;
            case "shrunk":
                nearest.Radius = 0.05f;
                break;
            case "switched off":
                nearest.Enabled = false;
                break;
            case "deactivated":
                nearest.SceneObject.SetActive(false);
                break;
            case "made a trigger":
                nearest.IsTrigger = true;
                break;
            case "put on a layer rays do not see":
                layers.HiddenFromRays(7);
                nearest.Layer = 7;
                break;
            case "its layer hidden from rays":
                // the whole heap is on layer 2: the ray goes through it
                layers.HiddenFromRays(2);
                break;
        }

        var expected = Nearest(heap, origin, layers);
        var found = world.Raycast(origin, Vector3.UnitZ, out var after);
        Assert.Equal(expected != null, found);
        if (found)
        {
            Assert.NotSame(nearest, after.Collider);
            Assert.Same(expected, after.Collider);
        }
    }

    // the nearest solid, switched-on collider of a layer rays see, by testing each one
    private static Collider? Nearest(List<CapsuleCollider> all, Vector3 origin, CollisionLayers layers)
    {
        Collider? nearest = null;
        var nearestT = float.PositiveInfinity;
        foreach (var c in all)
        {
            if (c.Enabled && c.SceneObject.ActiveInHierarchy && !c.IsTrigger && layers.SeenByRays(c.Layer)
                && ShapeMath.Ray(c.WorldShape(), origin, Vector3.UnitZ, float.PositiveInfinity, 0f, out var t, out _) && t < nearestT)
            {
                nearest = c;
                nearestT = t;
            }
        }
        return nearest;
    }
}
