using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;

namespace NightRescue.Engine.Tests.Navigation;

/// <summary>Paths that only a complete search finds: many turns, one-cell corridors, and the walk's arrival.</summary>
public class NavMazeTests
{
    private static readonly NavBakeSettings Settings = new() { CellSize = 0.5f, AgentRadius = 0.5f };

    /// <summary>
    /// A floor 20 wide crossed by <paramref name="walls"/> walls 2 apart, each open at alternate
    /// ends, so the way north zigzags and turns twice at every wall.
    /// </summary>
    private static NavGrid Serpentine(int walls)
    {
        var depth = 2f * walls + 2f;
        var boxes = new List<NavBox> { new(new Vector3(0, 0, 0), new Vector3(20, 1, depth)) };
        for (var i = 0; i < walls; i++)
        {
            var z = 2f + 2f * i;
            boxes.Add(i % 2 == 0
                ? new NavBox(new Vector3(0, 1, z - 0.2f), new Vector3(17.5f, 4, z + 0.2f))
                : new NavBox(new Vector3(2.5f, 1, z - 0.2f), new Vector3(20, 4, z + 0.2f)));
        }
        return NavGrid.Bake(Settings, boxes.ToArray());
    }

    private static NavigationSystem Use(NavGrid grid)
    {
        var host = new HeadlessHost();
        host.Load(_ => { });
        var sys = host.Scene.GetSystem<NavigationSystem>();
        sys.Use(grid);
        return sys;
    }

    [Fact]
    public void A_path_with_more_turns_than_the_buffer_holds_grows_it_and_keeps_every_leg_walkable()
    {
        var grid = Serpentine(24);
        var sys = Use(grid);
        var from = new Vector3(10, 1, 1);
        var to = new Vector3(10, 1, 49);
        var path = new NavPath(); // starts with room for 32 corners

        Assert.True(sys.FindPath(from, to, path));

        Assert.True(path.Count > 32, $"only {path.Count} corners through 24 walls");
        var prev = from;
        foreach (var c in path.Corners)
        {
            Assert.True(grid.LineOfSight(prev, c), $"leg {prev} -> {c}");
            prev = c;
        }
        Assert.Equal(to, path.Corners[^1]);
    }

    /// <summary>
    /// A corridor one walkable cell wide, bent into a U: west along the bottom, north up the
    /// west end, east along the top. No diagonal step fits in it and neither end sees the other,
    /// so a search that could not step west (or east) would never get round.
    /// </summary>
    [Theory]
    [InlineData(18f, 1.75f, 18f, 4.25f)]
    [InlineData(18f, 4.25f, 18f, 1.75f)]
    public void A_one_cell_corridor_bent_into_a_u_is_walked_both_ways(float fromX, float fromZ, float toX, float toZ)
    {
        // open rows: z 1.0 to 2.4 and 3.5 to 4.9, joined by x 1.5 to 2.9; grown by the radius only
        // the cells at z 1.75, z 4.25 and x 2.25 stay walkable
        NavBox[] boxes =
        [
            new(new Vector3(0, 0, 0), new Vector3(20, 1, 6)),
            new(new Vector3(0, 1, 0), new Vector3(20, 4, 1f)),
            new(new Vector3(2.9f, 1, 2.4f), new Vector3(20, 4, 3.5f)),
            new(new Vector3(0, 1, 4.9f), new Vector3(20, 4, 6)),
            new(new Vector3(0, 1, 0), new Vector3(1.5f, 4, 6)),
        ];
        var grid = NavGrid.Bake(Settings, boxes);
        var across = new List<float>();
        for (var z = 0.25f; z < 6f; z += 0.5f)
        {
            if (grid.IsWalkable(new Vector3(10, 1, z)))
            {
                across.Add(z);
            }
        }
        Assert.Equal([1.75f, 4.25f], across); // the fixture holds: two rows one cell wide

        var sys = Use(grid);
        var path = new NavPath();
        var from = new Vector3(fromX, 1, fromZ);
        var to = new Vector3(toX, 1, toZ);

        Assert.True(sys.FindPath(from, to, path));
        Assert.Equal(to, path.Corners[^1]);
        var prev = from;
        var west = float.MaxValue;
        foreach (var c in path.Corners)
        {
            Assert.True(grid.LineOfSight(prev, c), $"leg {prev} -> {c}");
            west = MathF.Min(west, c.X);
            prev = c;
        }
        Assert.InRange(west, 2f, 2.5f); // round the bend, not through the wall
    }

    /// <summary>
    /// 10 units in plain sight at 3.5 per second with 8 per second squared: speeding up takes 0.44 s
    /// over 0.77 units, so an agent that did not brake would arrive at full speed after 3.08 s
    /// (185 frames); braking into the end costs it about eight frames more.
    /// </summary>
    [Fact]
    public void By_default_an_agent_brakes_into_its_destination()
    {
        var host = new HeadlessHost();
        NavAgent agent = null!;
        host.Load(s =>
        {
            s.GetSystem<NavigationSystem>().Bake(Settings, [new NavBox(new Vector3(-2, 0, -2), new Vector3(14, 1, 2))]);
            var o = s.CreateObject("walker");
            o.Position = new Vector3(0, 1, 0);
            agent = o.AddComponent<NavAgent>();
        });
        Assert.True(agent.SetDestination(new Vector3(10, 1, 0)));

        var frames = 0;
        var lastSpeed = 0f;
        while (agent.HasPath && frames++ < 600)
        {
            lastSpeed = agent.Velocity.Length();
            host.Step();
        }

        Assert.InRange(frames, 191, 195);
        Assert.True(lastSpeed < 1f, $"came in at {lastSpeed} units per second");
        Assert.True(Vector3.Distance(agent.SceneObject.Position, new Vector3(10, 1, 0)) < 1e-3f);
    }
}
