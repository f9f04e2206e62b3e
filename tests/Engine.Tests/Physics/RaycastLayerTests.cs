using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using static NightRescue.Engine.Tests.Physics.PhysicsScene;

namespace NightRescue.Engine.Tests.Physics;

/// <summary>Rays see the ray-cast layers: a trigger on a layer hidden from rays is looked through.</summary>
public class RaycastLayerTests
{
    [Theory]
    [InlineData(0, false, "Zone")]  // a trigger on an ordinary layer stops a ray that meets triggers
    [InlineData(5, false, "Wall")]  // the same trigger on a hidden layer is looked through
    [InlineData(5, true, "Wall")]
    [InlineData(7, false, "Zone")]  // another layer stays seen
    public void A_ray_that_meets_triggers_passes_through_the_layers_hidden_from_rays(int zoneLayer, bool hideWallLayerToo, string expected)
    {
        var host = new HeadlessHost();
        host.Load(s =>
        {
            var layers = new CollisionLayers().HiddenFromRays(5);
            if (hideWallLayerToo)
            {
                layers.HiddenFromRays(6); // hiding an unused layer changes nothing for the wall on 0
            }
            s.GetSystem<PhysicsWorld>().Layers = layers;
            Box(s, "Zone", new Vector3(0, 0, 5), new Vector3(2, 2, 1), trigger: true).GetComponent<BoxCollider>()!.Layer = zoneLayer;
            Box(s, "Wall", new Vector3(0, 0, 10), new Vector3(2, 2, 0.2f));
        });
        var world = host.Scene.GetSystem<PhysicsWorld>();

        Assert.True(world.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, float.PositiveInfinity, includeTriggers: true));
        Assert.Equal(expected, hit.Collider.SceneObject.Name);
        Assert.Equal(expected == "Zone", world.Layers.SeenByRays(zoneLayer));
    }
}
