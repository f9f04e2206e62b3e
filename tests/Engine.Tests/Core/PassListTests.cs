/*
 * Tests PassList, which calls an action for each of its items in joining order and allows items to
 * come and go during the pass. Each item stores its own position in the list, reached through the
 * reference accessor given to the constructor. The tests cover changes in mid pass, wrong
 * additions and removals, and allocation.
 */
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Tests.Core;

public sealed class PassListTests
{
    private sealed class Item(string name)
    {
        /// <summary>
        /// -1 means not in a list. It has to be a field, since a reference to a property cannot be
        /// taken.
        /// </summary>
        public int Slot = -1;
        public string Name { get; } = name;
    }

    private static PassList<Item> NewList() => new(static i => ref i.Slot);

    [Fact]
    public void An_item_that_leaves_mid_pass_is_not_called_and_one_that_joins_waits_for_the_next_pass()
    {
        var list = NewList();
        var a = new Item("a");
        var b = new Item("b");
        var c = new Item("c");
        var late = new Item("late");
        list.Add(a);
        list.Add(b);
        list.Add(c);
        var called = new List<string>();

        list.Run(called, (item, log) =>
        {
            log.Add(item.Name);
            if (item == a)
            {
                // b's turn is still to come, so it must be skipped although the pass has begun; c,
                // behind it, must still be called.
                list.Remove(b);
                list.Add(late);
            }
        });
        Assert.Equal(["a", "c"], called);

        called.Clear();
        list.Run(called, static (item, log) => log.Add(item.Name));
        Assert.Equal(["a", "c", "late"], called); // joining order kept after the hole closed
        Assert.Equal(3, list.Count);
    }

    [Fact]
    public void Adding_twice_or_removing_a_stranger_with_a_borrowed_slot_changes_nothing()
    {
        var list = NewList();
        var a = new Item("a");
        list.Add(a);
        list.Add(a);
        var copy = new Item("copy") { Slot = a.Slot }; // what a template copy would carry
        // The copy's slot points at a's place. Remove must check which item is there, or a would
        // be dropped instead.
        list.Remove(copy);
        Assert.Equal(1, list.Count);
        list.Remove(a);
        Assert.Equal(0, list.Count);
        Assert.Equal(-1, a.Slot);
    }

    [Fact]
    public void A_pass_over_a_long_list_allocates_nothing()
    {
        var list = NewList();
        for (var i = 0; i < 500; i++)
        {
            list.Add(new Item("i" + i));
        }
        var counter = new int[1];
        // The counter is passed in as state and the lambda is static, so no closure is allocated
        // and the measurement sees the pass alone.
        Action<Item, int[]> count = static (_, n) => n[0]++;
        list.Run(counter, count); // warm up
        // the least of three runs: the runtime may allocate on the thread while it recompiles under load
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            list.Run(counter, count);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Four passes, the warm-up and three measured ones, over 500 items.
        Assert.Equal(2000, counter[0]);
    }
}
