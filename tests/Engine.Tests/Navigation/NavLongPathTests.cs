/*
 * Tests long routes on a baked level that is several clusters wide. Level builds the grid, System
 * wraps it in a NavigationSystem that goes by doorways, and GridDistance supplies an independent
 * shortest walk to measure the paths against. The tests check reachability, walkable legs, length,
 * search effort, allocation, building over several frames and the reuse of remembered legs.
 * Several of them compare two systems, or one system before and after DoorwayBudget is set to
 * null, which drops the clusters and brings back the plain cell search.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;

namespace NightRescue.Engine.Tests.Navigation;

/// <summary>Long paths planned from doorway to doorway between clusters of the level, checked against the cells themselves.</summary>
public class NavLongPathTests
{
    /// <summary>
    /// Cost of a diagonal step, where a straight step costs 1.
    /// </summary>
    private const float Diagonal = 1.41421356f;

    /// <summary>
    /// 60 x 60 of ground: rows of blocks with streets between them, a wall with one gap, a pen
    /// that cannot be entered, and a terrace 1.2 up that only a staircase of 0.3 steps reaches.
    /// </summary>
    private static NavGrid Level()
    {
        var boxes = new List<NavBox>();
        for (var i = 0; i < 4; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                // Blocks are 7 wide and start 12 apart, which leaves streets of 5, or 4.2 once
                // both sides have grown by the agent radius of 0.4.
                var x = -27f + i * 12f;
                var z = -27f + j * 12f;
                boxes.Add(new NavBox(new Vector3(x, 0, z), new Vector3(x + 7, 3, z + 7)));
            }
        }
        boxes.Add(new NavBox(new Vector3(-30, 0, 10), new Vector3(8, 3, 11)));   // the wall, open east of x = 8
        boxes.Add(new NavBox(new Vector3(12, 0, 12), new Vector3(13, 3, 20)));   // the pen
        boxes.Add(new NavBox(new Vector3(12, 0, 19), new Vector3(20, 3, 20)));
        boxes.Add(new NavBox(new Vector3(19, 0, 12), new Vector3(20, 3, 20)));
        boxes.Add(new NavBox(new Vector3(12, 0, 12), new Vector3(20, 3, 13)));
        boxes.Add(new NavBox(new Vector3(-28, 0, 16), new Vector3(-10, 1.2f, 28))); // the terrace
        // The tops are 0.9, 0.6 and 0.3 from west to east, so each rise is 0.3, from the ground up
        // to the terrace at 1.2.
        for (var k = 1; k <= 3; k++)
        {
            var x = -10f + (k - 1) * 1.5f;
            boxes.Add(new NavBox(new Vector3(x, 0, 20), new Vector3(x + 1.5f, 1.2f - 0.3f * k, 24))); // steps down to the east
        }
        return NavGrid.Bake(new NavBakeSettings { AgentRadius = 0.4f, GroundHeight = 0f, AreaMin = new Vector2(-30, -30), AreaMax = new Vector2(30, 30) }, boxes.ToArray());
    }

    /// <summary>
    /// Loads an empty scene only to get its NavigationSystem, then gives it the ready grid instead
    /// of baking one.
    /// </summary>
    private static NavigationSystem System(NavGrid grid)
    {
        var host = new HeadlessHost();
        host.Load(_ => { });
        var sys = host.Scene.GetSystem<NavigationSystem>();
        sys.Use(grid);
        sys.DoorwayBudget = 0; // every query between two clusters goes by the doorways
        return sys;
    }

    /// <summary>The shortest walk over the cells' links (octile steps).</summary>
    private static float GridDistance(NavGrid g, int from, int to)
    {
        var dist = new float[g.CellCount];
        Array.Fill(dist, float.PositiveInfinity);
        var queue = new PriorityQueue<int, float>();
        dist[from] = 0;
        queue.Enqueue(from, 0);
        var w = g.Width;
        (byte Bit, int Step, float Cost)[] moves =
        [
            (NavGrid.East, 1, 1), (NavGrid.West, -1, 1), (NavGrid.North, w, 1), (NavGrid.South, -w, 1),
            (NavGrid.NorthEast, w + 1, Diagonal), (NavGrid.NorthWest, w - 1, Diagonal),
            (NavGrid.SouthEast, 1 - w, Diagonal), (NavGrid.SouthWest, -1 - w, Diagonal),
        ];
        while (queue.TryDequeue(out var c, out var d))
        {
            // A cell is queued again whenever a shorter way to it turns up, so older, longer
            // entries are skipped here.
            if (d > dist[c])
            {
                continue;
            }
            // The nearest cell leaves the queue first, so the distance is final once the goal
            // comes out.
            if (c == to)
            {
                return d;
            }
            foreach (var (bit, step, cost) in moves)
            {
                // The link bit is tested first, so dist is read only for a neighbour the grid says
                // can be walked to.
                if ((g.Links(c) & bit) != 0 && d + cost < dist[c + step])
                {
                    dist[c + step] = d + cost;
                    queue.Enqueue(c + step, d + cost);
                }
            }
        }
        return float.PositiveInfinity;
    }

    /// <summary>
    /// Draws points until one falls on a walkable cell, then takes that cell's height, so points on
    /// raised ground are valid too. It would not return on a grid with no walkable cell in range.
    /// </summary>
    private static Vector3 RandomWalkable(NavGrid g, GameRandom rng)
    {
        while (true)
        {
            var p = new Vector3(rng.Range(-29.5f, 29.5f), 0, rng.Range(-29.5f, 29.5f));
            var c = g.CellAt(p);
            if (g.IsWalkableCell(c))
            {
                return new Vector3(p.X, g.CellHeight(c), p.Z);
            }
        }
    }

    [Fact]
    public void Far_paths_are_found_exactly_when_the_cells_join_the_ends_walkable_leg_by_leg_and_about_as_short_as_the_cells_allow()
    {
        var grid = Level();
        var sys = System(grid);
        Assert.True(sys.Finder!.Clusters!.DoorwayCount > 0, "the level is several clusters wide");
        // A fixed seed gives the same pairs on each run, so a failing pair number can be looked up
        // again.
        var rng = new GameRandom(7);
        var path = new NavPath();
        var found = 0;
        for (var i = 0; i < 80; i++)
        {
            var a = RandomWalkable(grid, rng);
            var b = RandomWalkable(grid, rng);
            var ca = grid.CellAt(a);
            var cb = grid.CellAt(b);
            // The regions come from the grid and not from the path search, which makes them an
            // independent answer to whether a path must exist.
            var reachable = grid.Region(ca) == grid.Region(cb);

            Assert.Equal(reachable, sys.FindPath(a, b, path));
            if (!reachable)
            {
                continue;
            }
            found++;
            var prev = a;
            var length = 0f;
            foreach (var c in path.Corners)
            {
                Assert.True(grid.LineOfSight(prev, c), $"pair {i}: leg {prev} -> {c}");
                // Measured on the ground plane, because GridDistance counts no height either.
                length += Vector2.Distance(new Vector2(prev.X, prev.Z), new Vector2(c.X, c.Z));
                prev = c;
            }
            Assert.Equal(b, path.Corners[^1]);
            // pulled taut, it may beat the cells' own octile walk, but not lose much to it
            var cells = GridDistance(grid, ca, cb) * grid.CellSize;
            Assert.True(length <= cells * 1.03f + grid.CellSize, $"pair {i}: {length} against {cells} over the cells");
        }
        // Guards against a run in which hardly any pair was joined and the path checks were
        // skipped.
        Assert.True(found > 40, $"only {found} of the pairs could be joined");
    }

    [Fact]
    public void Two_points_of_one_cluster_walled_apart_are_joined_by_the_doorways_not_by_searching_the_level()
    {
        var grid = Level();
        var sys = System(grid);
        // either side of the long wall, in the same cluster: the way leads out round its end and back
        var a = new Vector3(-20, 0, 9);
        // The points are 3.5 apart, but the wall reaches the west edge and opens only past x = 8,
        // so the way is some 56 units long.
        var b = new Vector3(-20, 0, 12.5f);
        var path = new NavPath(256);

        Assert.True(sys.FindPath(a, b, path));
        // Has to be kept now, since the next FindPath overwrites LastExpanded.
        var viaDoorways = sys.LastExpanded;
        var prev = a;
        var length = 0f;
        foreach (var c in path.Corners)
        {
            Assert.True(grid.LineOfSight(prev, c), $"leg {prev} -> {c}");
            length += Vector2.Distance(new Vector2(prev.X, prev.Z), new Vector2(c.X, c.Z));
            prev = c;
        }
        var cells = GridDistance(grid, grid.CellAt(a), grid.CellAt(b)) * grid.CellSize;
        Assert.True(length <= cells * 1.03f + grid.CellSize, $"{length} against {cells} over the cells");

        // Switches to the plain cell search for the same pair, which must expand more than twice
        // as many cells.
        sys.DoorwayBudget = null;
        Assert.True(sys.FindPath(a, b, path));
        Assert.True(viaDoorways * 2 < sys.LastExpanded, $"{viaDoorways} cells by the doorways, {sys.LastExpanded} by the cells alone");
    }

    [Fact]
    public void Doorways_measured_over_frames_come_on_when_done_give_the_paths_of_a_build_at_once_and_serve_the_next_scene_at_once()
    {
        var grid = Level();
        var host = new HeadlessHost();
        host.Load(_ => { });
        var spread = host.Scene.GetSystem<NavigationSystem>();
        spread.Use(grid);
        // Starts the measuring but does not finish it; the host's frames carry it on.
        spread.PrepareDoorways(0, floodsPerFrame: 5);
        var a = new Vector3(25, 0, -25);
        var b = new Vector3(-25, 1.2f, 25);
        var path = new NavPath(256);

        Assert.False(spread.DoorwaysReady);
        // Queries already work while the doorways are being measured, only with more cells
        // expanded.
        Assert.True(spread.FindPath(a, b, path));
        var cellsWhileBuilding = spread.LastExpanded;
        var frames = 0;
        while (!spread.DoorwaysReady && frames++ < 1000)
        {
            host.Step();
        }
        // At least 2 frames shows that the work was spread out. The upper end fails a build that
        // had not finished when the loop gave up.
        Assert.InRange(frames, 2, 999);
        Assert.True(spread.FindPath(a, b, path));
        // Copied out because path is filled again by the query on the other system.
        var viaSpread = path.Corners.ToArray();
        Assert.True(spread.LastExpanded < cellsWhileBuilding, $"{spread.LastExpanded} cells by the doorways, {cellsWhileBuilding} before they were ready");

        // A newly baked grid with its doorways built in one go must give the same corners, so
        // spreading the work does not change the result.
        var atOnce = System(Level());
        Assert.True(atOnce.FindPath(a, b, path));
        Assert.Equal(viaSpread, path.Corners.ToArray());

        var next = new HeadlessHost();
        next.Load(_ => { });
        var again = next.Scene.GetSystem<NavigationSystem>();
        again.Use(grid);
        again.PrepareDoorways(0, floodsPerFrame: 5);
        // Ready without a single frame, because this scene uses the same grid object as the first.
        Assert.True(again.DoorwaysReady);
    }

    [Fact]
    public void The_way_up_to_the_terrace_goes_over_the_staircase()
    {
        var grid = Level();
        var sys = System(grid);
        var below = new Vector3(25, 0, -25);
        var up = new Vector3(-25, 1.2f, 25);
        var path = new NavPath();

        Assert.True(sys.FindPath(below, up, path));

        // a leg is walkable only where each cell is within a step of the one before: over the stairs
        var prev = below;
        foreach (var c in path.Corners)
        {
            Assert.True(grid.LineOfSight(prev, c), $"leg {prev} -> {c}");
            prev = c;
        }
        Assert.Equal(up, path.Corners[^1]);
        // The pen's floor is ground too, but its four walls close it off, so the answer must be
        // false.
        Assert.False(sys.FindPath(below, new Vector3(16, 0, 16), path)); // into the pen
    }

    [Fact]
    public void Doorway_queries_allocate_nothing_and_switching_them_off_gives_the_cell_search_back()
    {
        var grid = Level();
        var sys = System(grid);
        // Room for 256 corners up front, so the path need not grow while allocation is measured.
        var path = new NavPath(256);
        var a = new Vector3(25, 0, -25);
        var b = new Vector3(-25, 1.2f, 25);
        // Runs one query before measuring, so that one-time set-up is not counted.
        Assert.True(sys.FindPath(a, b, path));
        var viaDoorways = path.Count;
        // The runtime itself may allocate on this thread while it recompiles hot code under load;
        // a query that allocates does so every time, so the least of three runs must be 0.
        var least = long.MaxValue;
        for (var run = 0; run < 3; run++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++)
            {
                // Shifts the start by 0 to 4 units, so the 50 queries are not all the same.
                sys.FindPath(a + new Vector3(0, 0, i % 5), b, path);
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);

        sys.DoorwayBudget = null;
        // A null budget removes the clusters altogether, so the next query can only go by the
        // cells.
        Assert.Null(sys.Finder!.Clusters);
        Assert.True(sys.FindPath(a, b, path));
        Assert.True(path.Count > 0 && viaDoorways > 0);
    }

    [Fact]
    public void Ways_between_doorways_read_back_from_earlier_routes_give_the_paths_and_the_spending_of_a_fresh_search()
    {
        var grid = Level();
        var sys = System(grid);
        var rng = new GameRandom(3);
        // ToArray fixes the pairs. Without it each pass would draw new points from rng, and the
        // two systems would be asked different questions.
        var pairs = Enumerable.Range(0, 60).Select(_ => (RandomWalkable(grid, rng), RandomWalkable(grid, rng))).ToArray();
        var path = new NavPath(256);
        // This first pass only fills the memory of sys, and its results are not looked at.
        foreach (var (a, b) in pairs)
        {
            sys.FindPath(a, b, path);
        }
        var remembered = sys.Finder!.RememberedLegs;
        Assert.True(remembered > 0, "routes across the level walk ways between doorways");

        var fresh = System(Level());
        for (var i = 0; i < pairs.Length; i++)
        {
            var (a, b) = pairs[i];
            // Emptied before each query, so this system has to search the legs afresh while sys
            // can read them back.
            fresh.Finder!.ForgetLegs();
            var found = fresh.FindPath(a, b, path);
            var searched = path.Corners.ToArray();
            var spent = fresh.LastExpanded;

            Assert.Equal(found, sys.FindPath(a, b, path));
            Assert.Equal(searched, path.Corners.ToArray());
            // the frame's search budget is spent as if the way had been searched again
            Assert.Equal(spent, sys.LastExpanded);
        }

        // a new search weight finds other ways: what the old one remembered is dropped
        sys.SearchWeight = 1f;
        var exact = System(Level());
        exact.SearchWeight = 1f;
        foreach (var (a, b) in pairs)
        {
            var found = exact.FindPath(a, b, path);
            var expected = path.Corners.ToArray();
            Assert.Equal(found, sys.FindPath(a, b, path));
            Assert.Equal(expected, path.Corners.ToArray());
        }
    }
}
