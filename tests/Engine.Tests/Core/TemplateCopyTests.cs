/*
 * Checks what a template copy shares and what it gets for itself. Level builds a "Crate" template
 * with an "Arm" child, puts a Kit on each and fills their fields with links to the crate's own
 * parts and to "Before", an object outside it. The tests then call Instantiate and compare the
 * copy's Kits with the template's: links inside the template must lead to the copy's parts, while
 * outside links stay as they were. They also check that the template is left unchanged and out of
 * the scene's object list.
 */
using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Tests.Core;

public class TemplateCopyTests
{
    /// <summary>
    /// Returns the template's own Kits as well as the host, so a test can compare them with a
    /// copy's. The callback more runs last inside the load, when both Kits are attached and filled.
    /// </summary>
    private static (HeadlessHost Host, SceneObject Template, Kit Root, Kit Arm, SceneObject Before) Level(Action<Scene, SceneObject>? more = null)
    {
        var host = new HeadlessHost();
        SceneObject template = null!, before = null!;
        Kit root = null!, arm = null!;
        host.Load(s =>
        {
            before = s.CreateObject("Before");
            template = s.CreateTemplate("Crate");
            var armObject = s.CreateObject("Arm", template);
            root = template.AddComponent<Kit>();
            arm = armObject.AddComponent<Kit>();
            root.Offset = new Vector3(1, 2, 3);
            root.Speed = 4f;
            root.Counts.AddRange([7, 8]);
            // Mixes a part of the template with an outside object, so a copy must replace the
            // first entry and keep the second.
            root.Parts.AddRange([armObject, before]);
            root.Owned.Add(arm);
            // The list sits in a field whose declared type does not reveal it, which is why the
            // tests check its type or cast it.
            root.Loose = new List<Component> { root, arm };
            root.Team = [arm, root];
            root.Shared = () => { };
            // Binds the root's event to the arm's Kit, so a copy's event has to call the copied
            // arm instead.
            root.Fired.Bind(arm, nameof(Kit.Ping));
            more?.Invoke(s, template);
        });
        return (host, template, root, arm, before);
    }

    [Fact]
    public void Every_kind_of_field_is_copied_or_shared_as_before_and_the_template_keeps_its_own()
    {
        var (host, template, root, arm, before) = Level();
        var copy = host.Scene.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        var c = copy.GetComponent<Kit>()!;
        var armCopy = copy.FindChild("Arm")!;
        var a = armCopy.GetComponent<Kit>()!;

        Assert.Equal((new Vector3(1, 2, 3), 4f), (c.Offset, c.Speed));
        Assert.Equal([7, 8], c.Counts);
        Assert.NotSame(root.Counts, c.Counts);
        // The new list is sized to its two entries, with no spare room.
        Assert.Equal(2, c.Counts.Capacity);
        Assert.Equal([armCopy, before], c.Parts);
        Assert.Equal<Component>([a], c.Owned);
        Assert.NotSame(root.Owned, c.Owned);
        var loose = Assert.IsType<List<Component>>(c.Loose);
        Assert.Equal<Component>([c, a], loose);
        Assert.Equal<Component>([a, c], c.Team);
        Assert.Same(root.Shared, c.Shared);

        // Only the copied arm may count this call. Firing the template's event further down then
        // brings arm.Pings to 1 and leaves a.Pings at 1.
        c.Fired.Invoke();
        Assert.Equal((1, 0), (a.Pings, arm.Pings));

        // the template still points at its own parts
        Assert.Equal([template.FindChild("Arm")!, before], root.Parts);
        Assert.Equal<Component>([arm, root], root.Team);
        Assert.Equal<Component>([root, arm], (List<Component>)root.Loose!);
        root.Fired.Invoke();
        Assert.Equal((1, 1), (a.Pings, arm.Pings));
    }

    [Fact]
    public void Copies_made_one_after_another_each_point_at_their_own_parts()
    {
        var (host, template, _, _, _) = Level();
        // Two copies in a row show that the links worked out for the first do not leak into the
        // second.
        var first = host.Scene.Instantiate(template);
        var second = host.Scene.Instantiate(template);

        foreach (var copy in new[] { first, second })
        {
            var c = copy.GetComponent<Kit>()!;
            var arm = copy.FindChild("Arm")!;
            Assert.Same(arm, c.Parts[0]);
            Assert.Same(arm.GetComponent<Kit>(), c.Team[0]);
            Assert.Same(c, c.Team[1]);
        }
        Assert.NotSame(first.GetComponent<Kit>()!.Parts, second.GetComponent<Kit>()!.Parts);
    }

    [Fact]
    public void A_copy_that_brings_in_another_copy_as_it_is_made_gets_both_right()
    {
        SceneObject inner = null!;
        // Builds a second template and hands it to the crate's Kit, so making a crate copy also
        // makes a spark copy before the outer Instantiate returns.
        var (host, template, _, _, _) = Level((s, outer) =>
        {
            inner = s.CreateTemplate("Spark");
            var part = s.CreateObject("Glow", inner);
            var k = inner.AddComponent<Kit>();
            k.Parts.Add(part);
            outer.GetComponent<Kit>()!.SpawnOnCopy = inner;
        });

        var copy = host.Scene.Instantiate(template);
        var c = copy.GetComponent<Kit>()!;
        var spark = c.Spawned!;

        // The outer copy's links must survive the nested copy, and the spark's link must lead to
        // its own Glow.
        Assert.Same(copy.FindChild("Arm"), c.Parts[0]);
        Assert.Same(c.Team[0], copy.FindChild("Arm")!.GetComponent<Kit>());
        Assert.Same(spark.FindChild("Glow"), spark.GetComponent<Kit>()!.Parts[0]);
        Assert.NotSame(inner, spark);
    }

    [Fact]
    public void Getting_the_copies_ready_while_the_level_loads_adds_nothing_to_the_scene()
    {
        var (host, template, root, arm, before) = Level();

        // The template and its arm are absent from the list, although both were created during the
        // load.
        Assert.Equal([before], host.Scene.Objects);
        Assert.Equal([template.FindChild("Arm")!, before], root.Parts);
        Assert.Equal<Component>([arm], root.Owned);
        Assert.Equal(1, root.Fired.BindingCount);
        // A frame passes without either template Kit being pinged.
        host.Step();
        Assert.Equal((0, 0), (root.Pings, arm.Pings));

        // a copy still comes after everything made before it
        var copy = host.Scene.Instantiate(template);
        Assert.Equal([before, copy, copy.FindChild("Arm")!], host.Scene.Objects);
    }
}
