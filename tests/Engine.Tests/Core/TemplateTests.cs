/*
 * Follows one template with a "Hand" child through Instantiate and checks the copy field by field.
 * References to the template's own objects and components must lead to their counterparts in the
 * copy, arrays must be separate, and the outside object and the plain data object must stay
 * shared. It also covers position, tag and active state, the moment at which the copy's creation
 * code runs, and that the template stays as it was.
 */
using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Tests.Core;

public class TemplateTests
{
    [Fact]
    public void ACopyPointsAtItsOwnPartsAndSharesOnlyWhatLiesOutside()
    {
        var host = new HeadlessHost();
        SceneObject template = null!, outside = null!;
        Holder root = null!, child = null!;
        var data = new object();
        host.Load(s =>
        {
            outside = s.CreateObject("Player");
            template = s.CreateTemplate("Monster");
            template.Tag = "Enemy";
            var hand = s.CreateObject("Hand", template);
            hand.LocalPosition = new Vector3(0, 1, 0);
            // The inactive child must still be copied and linked, and its copy must start inactive
            // too.
            hand.SetActive(false);
            root = template.AddComponent<Holder>();
            child = hand.AddComponent<Holder>();
            child.Label = "hand";
            root.Part = hand;
            root.Sibling = child;
            root.Outside = outside;
            // Holds a child, the template itself, an outsider and a null, so one array covers the
            // replaced, shared and empty cases.
            root.Parts = [hand, template, outside, null];
            root.Friends = [child, root];
            root.Numbers = [1, 2, 3];
            root.Label = "root";
            root.SharedData = data;
            // Closes a loop between the two Holders, so the copy must link both ways.
            child.Sibling = root;
        });
        Assert.Null(host.Scene.Find("Monster", includeInactive: true)); // a template is not in the world

        var copy = host.Scene.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Identity);
        var c = copy.GetComponent<Holder>()!;
        var hand = copy.FindChild("Hand")!;
        var h = hand.GetComponent<Holder>()!;

        Assert.NotSame(root, c);
        Assert.Same(hand, c.Part);
        Assert.Same(h, c.Sibling);
        Assert.Same(c, h.Sibling);
        Assert.Same(outside, c.Outside);
        Assert.Equal([hand, copy, outside, null], c.Parts);
        Assert.NotSame(root.Parts, c.Parts);
        Assert.Equal<Component>([h, c], c.Friends);
        Assert.NotSame(root.Numbers, c.Numbers);
        Assert.Equal([1, 2, 3], c.Numbers);
        Assert.Same(data, c.SharedData);
        Assert.Equal("Enemy", copy.Tag);
        // The hand's local offset (0, 1, 0) is added to the copy's place (5, 0, 0).
        Assert.Equal(new Vector3(5, 1, 0), hand.Position);
        Assert.False(hand.ActiveSelf);

        // Created once the whole copy was attached: it could already see its part's fields.
        Assert.Equal("hand", c.CreatedWithPartName);
        // The template itself is untouched.
        Assert.Same(template.FindChild("Hand"), root.Part);
        Assert.Same(child, root.Sibling);
        // Still null, so the creation code that filled this field on the copy has not run on the
        // template.
        Assert.Null(root.CreatedWithPartName);

        c.Numbers[0] = 99;
        Assert.Equal(1, root.Numbers[0]);
        // The template carries the same tag, yet the search finds the copy.
        Assert.Same(copy, host.Scene.FindWithTag("Enemy"));
    }
}
