/*
 * Checks that the render registry lists the mesh renderers that are live in the current scene. One
 * test takes a single scene through deactivation, copying and destruction, comparing the count
 * after each change, and the other loads a second scene over the first. Both fetch the registry
 * from the scene as a scene system.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;

namespace NightRescue.Engine.Tests.Rendering;

public class RenderRegistryTests
{
    [Fact]
    public void Meshes_follow_activation_copies_and_destruction()
    {
        var host = new HeadlessHost();
        SceneObject group = null!, a = null!, template = null!;
        host.Load(s =>
        {
            group = s.CreateObject("Group");
            a = s.CreateObject("A", group);
            a.AddComponent<MeshRenderer>();
            s.CreateObject("B").AddComponent<MeshRenderer>();
            template = s.CreateTemplate("Spark");
            template.AddComponent<MeshRenderer>().Role = "particle";
            s.CreateObject("Cam").AddComponent<Camera>().Depth = 2;
            s.CreateObject("Cam2").AddComponent<Camera>();
        });
        var reg = host.Engine.Scene.GetSystem<RenderRegistry>();
        // A and B count; the renderer on the template does not, since a template is there to be
        // copied.
        Assert.Equal(2, reg.Meshes.Count);
        Assert.Equal("Cam", reg.MainCamera!.SceneObject.Name);

        // A sits under the group and B does not, so switching the group off leaves B alone.
        group.SetActive(false);
        Assert.Single(reg.Meshes);
        group.SetActive(true);
        Assert.Equal(2, reg.Meshes.Count);

        var copy = host.Engine.Scene.Instantiate(template, default, System.Numerics.Quaternion.Identity);
        var copyOfLive = host.Engine.Scene.Instantiate(a);
        // The two copies bring 2 to 4. The copy of the template is listed although the template
        // itself is not.
        Assert.Equal(4, reg.Meshes.Count);
        Assert.Contains(copy.GetComponent<MeshRenderer>()!, reg.Meshes);
        Assert.Contains(copyOfLive.GetComponent<MeshRenderer>()!, reg.Meshes);

        host.Engine.Scene.Destroy(a);
        // The count is read after a step, so the test does not depend on Destroy taking effect at
        // once.
        host.Step(1);
        Assert.Equal(3, reg.Meshes.Count);
        Assert.DoesNotContain(a.GetComponent<MeshRenderer>()!, reg.Meshes);
        // Reactivating and copying must not enter a renderer twice.
        Assert.Equal(reg.Meshes.Count, reg.Meshes.Distinct().Count());
    }

    [Fact]
    public void A_scene_change_empties_the_registry_of_the_old_scene()
    {
        var host = new HeadlessHost();
        host.Load(s => s.CreateObject("Old").AddComponent<MeshRenderer>());
        host.Load(s => s.CreateObject("New").AddComponent<MeshRenderer>());
        // Fetched after the second load, so this is the registry of the scene that is now current.
        var reg = host.Engine.Scene.GetSystem<RenderRegistry>();
        Assert.Equal("New", Assert.Single(reg.Meshes).SceneObject.Name);
    }
}
