/*
 * Checks the order in which DrawList.Sort leaves its items, and that the list grows without losing
 * any.
 */
using NightRescue.Desktop.Rendering;

namespace NightRescue.Desktop.Tests.Rendering;

public class DrawListTests
{
    /// <summary>
    /// The name's first letter is stored in the red channel, so the order can be read back after
    /// sorting. The ref matters: without it the fields would be set on a copy.
    /// </summary>
    private static void Add(DrawList list, string name, float depth, byte alpha = 255, bool emissive = false)
    {
        ref var it = ref list.Add();
        it.Depth = depth;
        it.Emissive = emissive;
        it.Color = new Raylib_cs.Color((byte)name[0], (byte)0, (byte)0, alpha);
    }

    [Fact]
    public void Opaque_near_to_far_then_glowing_then_see_through_far_to_near()
    {
        var list = new DrawList();
        Add(list, "g", 900, 100);       // translucent, near
        Add(list, "a", 50);             // opaque, far
        Add(list, "f", 4000, 120);      // translucent, far
        Add(list, "e", 1, emissive: true);
        Add(list, "b", 4);              // opaque, near
        Add(list, "h", 40000, 255);     // opaque, very far
        list.Sort();
        var order = string.Concat(list.Items.ToArray().Select(i => (char)i.Color.R));
        // Opaque by rising depth: b 4, a 50, h 40000. Then the glowing e, although it is the
        // nearest. Then translucent by falling depth: f 4000, g 900.
        Assert.Equal("bahefg", order);
    }

    [Fact]
    public void The_list_grows_and_keeps_every_item()
    {
        var list = new DrawList();
        for (var i = 0; i < 2000; i++)
        {
            // Added from far to near, the exact reverse of the expected order.
            Add(list, "x", 2000 - i);
        }
        list.Sort();
        Assert.Equal(2000, list.Count);
        var depths = list.Items.ToArray().Select(i => i.Depth).ToArray();
        Assert.Equal(depths.OrderBy(d => d), depths);
    }
}
