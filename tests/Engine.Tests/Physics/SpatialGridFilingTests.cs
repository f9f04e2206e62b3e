using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;

namespace NightRescue.Engine.Tests.Physics;

/// <summary>
/// A collider that moves on is filed only where it is now: the cells it left, and the short list
/// of huge colliders once it is small again, forget it (a monster walking the yard would
/// otherwise leave itself behind in every cell it crossed).
/// </summary>
public class SpatialGridFilingTests
{
    private static Collider AnyCollider() => Colliders(1)[0];

    private static Collider[] Colliders(int n)
    {
        var host = new HeadlessHost();
        var made = new Collider[n];
        host.Load(s =>
        {
            for (var i = 0; i < n; i++)
            {
                made[i] = s.CreateObject($"Walker{i}").AddComponent<BoxCollider>();
            }
        });
        host.Step();
        foreach (var c in made)
        {
            c.SceneObject.SetActive(false); // out of the scene's own grid: the grid under test alone files it
        }
        host.Step();
        return made;
    }

    private static Bounds Around(Vector3 p, float half) => new(p - new Vector3(half), p + new Vector3(half));

    [Theory]
    [InlineData(1f)]    // a monster's size
    [InlineData(300f)]  // a yard-wide volume, kept on the short list
    public void A_collider_moved_far_away_is_found_where_it_is_and_not_where_it_was(float half)
    {
        var grid = new SpatialGrid();
        var c = AnyCollider();
        var start = new Vector3(0, 0, 0);
        var far = new Vector3(2000, 0, 2000);
        grid.Update(c, Around(start, half));

        grid.Update(c, Around(far, 1f));

        var found = new List<Collider>();
        grid.Query(Around(start, 1f), found);
        Assert.DoesNotContain(c, found);
        found.Clear();
        grid.Query(Around(far, 1f), found);
        Assert.Equal([c], found);
    }

    [Fact]
    public void A_removed_collider_is_found_nowhere()
    {
        var grid = new SpatialGrid();
        var c = AnyCollider();
        grid.Update(c, Around(Vector3.Zero, 1f));

        grid.Remove(c);

        var found = new List<Collider>();
        grid.Query(Around(Vector3.Zero, 50f), found);
        Assert.Empty(found);
        Assert.False(grid.Holds(c));
    }

    // a crowd packed into the same cells: which ones leave, and which one comes back at the end
    [Theory]
    [InlineData(new[] { 0 }, -1)]
    [InlineData(new[] { 5 }, -1)]
    [InlineData(new[] { 2, 3 }, -1)]
    [InlineData(new[] { 0, 5, 3 }, 0)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, 4)]
    public void Colliders_leaving_a_packed_cell_leave_the_rest_in_the_order_they_came(int[] leaving, int back)
    {
        var grid = new SpatialGrid();
        var crowd = Colliders(6);
        // each reaches over two to eight cells round the origin, so every cell holds several
        for (var i = 0; i < crowd.Length; i++)
        {
            grid.Update(crowd[i], Around(new Vector3(i * 0.3f - 0.8f, 0.5f, 0.2f * i), 0.5f + 0.1f * i));
        }

        foreach (var i in leaving)
        {
            grid.Remove(crowd[i]);
        }
        var expected = crowd.Where((_, i) => !leaving.Contains(i)).ToList();
        if (back >= 0)
        {
            grid.Update(crowd[back], Around(Vector3.Zero, 0.5f));
            expected.Add(crowd[back]); // the newest comes last
        }

        foreach (var corner in new[] { new Vector3(-1, -1, -1), new Vector3(1, 1, 1), new Vector3(-1, 1, 1), new Vector3(1, -1, -1) })
        {
            var found = new List<Collider>();
            grid.Query(Around(corner * 0.5f, 0.2f), found);
            var inCell = expected.Where(c => found.Contains(c)).ToList();
            Assert.Equal(inCell, found); // nothing that left, and the rest oldest first
        }
        // all the cells at once: each collider still there once (the cells are read one after another)
        var all = new List<Collider>();
        grid.Query(Around(Vector3.Zero, 3f), all);
        Assert.Equal(expected.OrderBy(c => c.SceneObject.Name), all.OrderBy(c => c.SceneObject.Name));
    }
}
