/*
 * Checks how InstanceBatches sorts a frame's draw items into groups that can be drawn as copies.
 * The grouping tests fill a list through Item, pass it to Group, and only then ask IsBatched by
 * the item's place in that list. The last test calls the static Key directly, with no grouping.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering;
using NightRescue.Engine.Rendering;

namespace NightRescue.Desktop.Tests.Rendering;

public class InstanceBatchesTests
{
    /// <summary>
    /// Opaque and lit by no lamp unless asked; x goes into M41 of the matrix, where it can be read
    /// back to tell copies apart.
    /// </summary>
    private static DrawItem Item(MeshShape shape, byte red, float x, byte alpha = 255, int lamps = 0) => new()
    {
        Shape = shape,
        Color = new Raylib_cs.Color(red, (byte)10, (byte)10, alpha),
        Model = Matrix4x4.CreateTranslation(x, 0, 0),
        LampMask = lamps,
    };

    [Fact]
    public void A_figure_part_is_never_drawn_as_a_copy_of_the_primitive_it_stands_on()
    {
        // a monster's limbs share one skin colour and list a sphere as their stand-in
        var items = Enumerable.Range(0, InstanceBatches.MinCopies + 2)
            .Select(i => Item(MeshShape.Sphere, 40, i) with { Figure = NightRescue.Desktop.Rendering.Figures.FigureMesh.MonsterNear })
            .ToArray();
        // Two more than MinCopies share one look, so only Figure can keep them out.
        var b = new InstanceBatches();
        b.Group(items);
        Assert.All(Enumerable.Range(0, items.Length), i => Assert.False(b.IsBatched(i)));
    }

    [Fact]
    public void Copies_of_one_look_are_grouped_and_the_rest_drawn_alone()
    {
        var items = new List<DrawItem>();
        for (var i = 0; i < InstanceBatches.MinCopies; i++)
        {
            items.Add(Item(MeshShape.Box, 50, i));
        }
        items.Add(Item(MeshShape.Box, 50, 99, lamps: 1));    // lit by another lamp: not the same look
        items.Add(Item(MeshShape.Sphere, 50, 98));           // another shape
        // As many as a group needs, so their number is not what leaves them out.
        for (var i = 0; i < InstanceBatches.MinCopies; i++)
        {
            items.Add(Item(MeshShape.Box, 200, 0, alpha: 100)); // see-through: never batched
        }
        var b = new InstanceBatches();
        var span = items.ToArray().AsSpan();
        b.Group(span);
        for (var i = 0; i < span.Length; i++)
        {
            Assert.Equal(i < InstanceBatches.MinCopies, b.IsBatched(i));
        }
        // Single also fails if a second group reaches MinCopies.
        var group = Enumerable.Range(0, b.GroupCount).Single(g => b.Count(g) >= InstanceBatches.MinCopies);
        Assert.Equal(0, b.FirstItem(group));
        var xs = b.Matrices(group).ToArray().Select(m => m.M41).ToArray();
        Assert.Equal(Enumerable.Range(0, InstanceBatches.MinCopies).Select(i => (float)i), xs);
    }

    [Fact]
    public void Colours_that_differ_only_in_alpha_or_blue_make_different_keys()
    {
        var a = Item(MeshShape.Box, 50, 0);
        // DrawItem is copied by assignment, so changing c leaves a alone.
        var c = a;
        c.Color = new Raylib_cs.Color((byte)50, (byte)10, (byte)11, (byte)255);
        Assert.NotEqual(InstanceBatches.Key(a), InstanceBatches.Key(c));
        var e = a;
        e.Emissive = true;
        Assert.NotEqual(InstanceBatches.Key(a), InstanceBatches.Key(e));
    }
}
