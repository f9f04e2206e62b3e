/*
 * Checks that a navigation grid can be baked from a scene's own colliders, either by an explicit
 * BakeFromScene call or by the first destination request. Build sets up the same small scene for
 * both tests, using Box to make each collider. One test questions the grid directly; the other
 * steps an agent along its path and records how far east it went.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Physics;

namespace NightRescue.Engine.Tests.Navigation;

public class NavSceneBakeTests
{
    /// <summary>A floor, a wall across the middle with a gap at its east end, a trigger zone and a loose crate.</summary>
    private static void Build(Scene s)
    {
        // Centred at y = -0.5 and 1 thick, so the top that agents walk on is y = 0.
        Box(s, "floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Spans x from -10 to 6, which leaves the floor open from 6 to 10.
        Box(s, "wall", new Vector3(-2, 1.5f, 0), new Vector3(16, 3, 0.5f));
        Box(s, "zone", new Vector3(5, 1, 5), new Vector3(4, 2, 4)).IsTrigger = true;
        var crate = Box(s, "crate", new Vector3(-5, 0.5f, 5), new Vector3(2, 1, 2));
        crate.SceneObject.AddComponent<Rigidbody>();
    }

    /// <summary>
    /// Returns the collider so that the caller can make it a trigger or reach its object to add a
    /// body.
    /// </summary>
    private static BoxCollider Box(Scene s, string name, Vector3 at, Vector3 size)
    {
        var o = s.CreateObject(name);
        o.Position = at;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    [Fact]
    public void Bakes_from_static_solids_only_and_walls_block()
    {
        var host = new HeadlessHost();
        NavGrid? grid = null;
        host.Load(s =>
        {
            Build(s);
            // The bake runs after Build because it reads the colliders that exist at that moment.
            grid = s.GetSystem<NavigationSystem>().BakeFromScene();
        });
        Assert.True(grid!.TryGetHeight(new Vector3(5, 0, 5), out var h)); // inside the trigger zone
        Assert.Equal(0f, h);
        Assert.True(grid.IsWalkable(new Vector3(-5, 0, 5)));               // under the loose crate
        // At x = -4 the line crosses the wall; at x = 8, below, it goes through the gap.
        Assert.False(grid.LineOfSight(new Vector3(-4, 0, -4), new Vector3(-4, 0, 4)));
        Assert.True(grid.LineOfSight(new Vector3(8, 0, -4), new Vector3(8, 0, 4)));
    }

    [Fact]
    public void Without_a_bake_the_first_query_bakes_the_scene_and_an_agent_walks_round_the_wall()
    {
        var host = new HeadlessHost();
        NavAgent? agent = null;
        host.Load(s =>
        {
            Build(s);
            var o = s.CreateObject("walker");
            o.Position = new Vector3(-4, 0, -4);
            agent = o.AddComponent<NavAgent>();
        });
        var nav = host.Scene.GetSystem<NavigationSystem>();
        Assert.Null(nav.Grid);
        Assert.True(agent!.SetDestination(new Vector3(-4, 0, 4)));
        Assert.NotNull(nav.Grid);
        var maxX = float.MinValue;
        // The frame limit ends the loop if the agent never arrives; the HasPath check after it
        // tells the two endings apart.
        for (var i = 0; i < 60 * 30 && agent.HasPath; i++)
        {
            host.Step();
            // Start and goal share x = -4, so only the detour can take the agent east.
            maxX = MathF.Max(maxX, agent.SceneObject.Position.X);
        }
        Assert.False(agent.HasPath);
        Assert.True(Vector3.Distance(new Vector3(-4, 0, 4), agent.SceneObject.Position) < 1e-3f);
        Assert.True(maxX > 6.5f, $"went only as far east as {maxX}"); // the wall ends at 6, grown to 6.5
    }
}
