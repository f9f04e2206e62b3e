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
    private static Collider AnyCollider()
    {
        var host = new HeadlessHost();
        Collider c = null!;
        host.Load(s => c = s.CreateObject("Walker").AddComponent<BoxCollider>());
        host.Step();
        c.SceneObject.SetActive(false); // out of the scene's own grid: the grid under test alone files it
        host.Step();
        return c;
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
}
