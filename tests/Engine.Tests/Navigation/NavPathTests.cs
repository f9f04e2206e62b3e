/*
 * Checks path queries on the small walled level of NavTestLevel: the route round its wall, a goal
 * in plain sight, goals that cannot be reached, a goal too near a wall, and allocation. System
 * bakes the level's grid and gives it to a headless scene's navigation system, then each test asks
 * FindPath to fill a NavPath and examines its corners. The corners leave out the start, so walks
 * over the legs begin from the query's own start point.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;

namespace NightRescue.Engine.Tests.Navigation;

public class NavPathTests
{
    private static NavigationSystem System(out HeadlessHost host)
    {
        host = new HeadlessHost();
        host.Load(_ => { });
        var sys = host.Scene.GetSystem<NavigationSystem>();
        sys.Use(NavTestLevel.Bake());
        return sys;
    }

    /// <summary>
    /// Sums the legs over the ground only, with y zeroed. The start is passed in because the
    /// corners do not hold it; a path without corners gives 0.
    /// </summary>
    private static float Length(Vector3 from, NavPath path)
    {
        var total = 0f;
        var prev = from;
        foreach (var c in path.Corners)
        {
            total += Vector3.Distance(new Vector3(prev.X, 0, prev.Z), new Vector3(c.X, 0, c.Z));
            prev = c;
        }
        return total;
    }

    [Fact]
    public void A_path_round_the_wall_is_short_straight_where_it_can_be_and_every_leg_is_walkable()
    {
        var sys = System(out _);
        var path = new NavPath();
        Assert.True(sys.FindPath(NavTestLevel.West, NavTestLevel.East, path));
        var grid = sys.Grid!;
        var prev = NavTestLevel.West;
        foreach (var c in path.Corners)
        {
            Assert.True(grid.LineOfSight(prev, c), $"leg {prev} -> {c}");
            Assert.Equal(NavTestLevel.Floor, c.Y);
            prev = c;
        }
        Assert.Equal(NavTestLevel.East, path.Corners[^1]);
        Assert.InRange(path.Count, 2, 4); // round one wall end: a corner or two, then the goal
        // the first free cell centres past the grown wall end are (±1.25, -5.75): the taut string
        // through them is 2 x sqrt(3.75^2 + 10.75^2) + 2.5 = 25.27
        Assert.InRange(Length(NavTestLevel.West, path), 25.2f, 25.4f);
    }

    [Fact]
    public void A_goal_in_plain_sight_is_one_corner_and_an_unreachable_one_fails_at_once()
    {
        var sys = System(out _);
        var path = new NavPath();
        Assert.True(sys.FindPath(new Vector3(-5, 1, 5), new Vector3(-8, 1, -3), path));
        Assert.Equal(1, path.Count);
        // No cell was expanded: the straight line settled the query without a search.
        Assert.Equal(0, sys.LastExpanded);
        Assert.False(sys.FindPath(NavTestLevel.West, new Vector3(-7.5f, 1, -8), path)); // inside the pen
        // The same path object held one corner from the query before, so a failed query must also
        // empty it.
        Assert.Equal(0, path.Count);
        Assert.False(sys.FindPath(NavTestLevel.West, new Vector3(50, 1, 50), path));    // far off the level
    }

    [Fact]
    public void A_goal_against_a_wall_is_moved_to_the_nearest_walkable_cell()
    {
        var sys = System(out _);
        var path = new NavPath();
        // The wall's face at x = 0.5 grown by the 0.5 agent radius blocks up to x = 1, so 0.7 is
        // not walkable. The nearest free cell centre is at x = 1.25.
        Assert.True(sys.FindPath(NavTestLevel.East, new Vector3(0.7f, 1, 5), path));
        var end = path.Corners[^1];
        Assert.True(sys.Grid!.IsWalkable(end));
        Assert.InRange(end.X, 1f, 1.6f);
        Assert.InRange(end.Z, 4.5f, 5.5f);
    }

    [Fact]
    public void Queries_allocate_nothing_once_the_path_buffer_has_grown()
    {
        var sys = System(out _);
        var path = new NavPath();
        // A first query round the wall grows the buffer before anything is measured.
        sys.FindPath(NavTestLevel.West, NavTestLevel.East, path);
        // the least of three runs: the runtime may allocate on the thread while it recompiles under load
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                // Starts and goals vary but stay on opposite sides of the wall, so none of these
                // queries is a plain line of sight.
                sys.FindPath(new Vector3(-5 - i % 4, 1, 5), new Vector3(5 + i % 3, 1, 6), path);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
