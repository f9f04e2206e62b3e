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
    public void A_ray_through_a_packed_crowd_meets_the_nearest_collider_as_a_test_of_every_one_would(bool includeTriggers, float spread, bool tilted)
    {
        var rng = new GameRandom(21);
        var host = new HeadlessHost();
        List<Collider> all = [];
        host.Load(s => all = Crowd(s, rng, spread, tilted));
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
}
