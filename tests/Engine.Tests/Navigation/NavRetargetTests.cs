using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;

namespace NightRescue.Engine.Tests.Navigation;

/// <summary>
/// Monsters set a new destination every frame while they chase: a goal that moves must be walked
/// to on walkable cells, never by bending the old path's last leg through a wall.
/// </summary>
public class NavRetargetTests
{
    [Theory]
    [InlineData(-5f, 8f)]  // back into the west half, behind the wall
    [InlineData(-8f, -2f)] // round the wall's end again, nearer
    [InlineData(5f, 8f)]   // on along the east half
    public void A_destination_changed_mid_walk_is_walked_to_on_walkable_cells(float x, float z)
    {
        var host = new HeadlessHost();
        NavAgent agent = null!;
        host.Load(s =>
        {
            s.GetSystem<NavigationSystem>().Bake(NavTestLevel.Settings, NavTestLevel.Boxes);
            var o = s.CreateObject("walker");
            o.Position = NavTestLevel.West;
            agent = o.AddComponent<NavAgent>();
        });
        var grid = host.Scene.GetSystem<NavigationSystem>().Grid!;
        Assert.True(agent.SetDestination(NavTestLevel.East));
        // walk until it has come round the wall's south end into the east half
        Assert.True(host.StepUntil(() => agent.SceneObject.Position.X > 1.5f, 60 * 20));

        var goal = new Vector3(x, NavTestLevel.Floor, z);
        Assert.True(agent.SetDestination(goal));
        var frames = 0;
        while (agent.HasPath && frames++ < 60 * 20)
        {
            host.Step();
            // keep asking, as a chasing monster does
            agent.SetDestination(goal);
            var p = agent.SceneObject.Position;
            Assert.True(grid.IsWalkable(p), $"off the grid at {p} in frame {frames}");
        }

        Assert.True(Vector3.Distance(agent.SceneObject.Position, goal) < 1e-2f, $"stopped at {agent.SceneObject.Position}");
    }
}
