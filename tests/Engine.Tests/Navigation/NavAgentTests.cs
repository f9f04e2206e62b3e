/*
 * Drives a NavAgent frame by frame and checks where it stands, how fast it moves and whether it
 * still has a path. Start loads a scene with one agent, with or without a baked grid, and the
 * tests set a destination and step the host at 60 frames a second. They cover a walk round a wall,
 * stopping and setting off again, the stopping distance, being switched off, walking without a
 * grid, and copies made from a template.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;

namespace NightRescue.Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>
    /// Bakes before the agent is created, so the grid is there when it is added. With bake false
    /// the scene has no baked grid and the agent must manage without one.
    /// </summary>
    private static (HeadlessHost Host, NavAgent Agent) Start(Vector3 at, bool bake = true)
    {
        var host = new HeadlessHost();
        NavAgent? agent = null;
        host.Load(s =>
        {
            if (bake)
            {
                s.GetSystem<NavigationSystem>().Bake(NavTestLevel.Settings, NavTestLevel.Boxes);
            }
            var o = s.CreateObject("walker");
            o.Position = at;
            agent = o.AddComponent<NavAgent>();
        });
        return (host, agent!);
    }

    [Fact]
    public void Walks_round_the_wall_on_walkable_cells_at_floor_height_turning_at_its_rate_and_arrives()
    {
        var (host, agent) = Start(NavTestLevel.West);
        var grid = host.Scene.GetSystem<NavigationSystem>().Grid!;
        Assert.True(agent.SetDestination(NavTestLevel.East));
        var frames = 0;
        var minZ = float.MaxValue;
        // Gives up after 20 s of frames, so an agent that never arrives fails the HasPath check
        // below instead of hanging the test.
        while (agent.HasPath && frames++ < 60 * 20)
        {
            host.Step();
            var p = agent.SceneObject.Position;
            Assert.True(grid.IsWalkable(p), $"off the grid at {p} in frame {frames}");
            // Exact equality is meant: the height has to be the floor's own value in each frame,
            // without drift.
            Assert.Equal(NavTestLevel.Floor, p.Y);
            minZ = MathF.Min(minZ, p.Z);
            if (frames == 30)
            {
                // it set off facing north and walks south-east: half a second at 120 degrees a second
                Assert.InRange(MathX.Angle(agent.SceneObject.Forward, agent.Velocity), 100f, 120f);
            }
            // Two seconds at 120 degrees a second allow 240 degrees of turning, more than the 180
            // that a full turn round needs.
            if (frames == 120)
            {
                Assert.True(MathX.Angle(agent.SceneObject.Forward, agent.Velocity) < 1f); // turned round, on the first leg
            }
        }
        Assert.False(agent.HasPath);
        Assert.True(Vector3.Distance(agent.SceneObject.Position, NavTestLevel.East) < 1e-3f);
        Assert.True(minZ < -5f); // it went round the end
        // 25.3 units at 3.5 per second, plus speeding up and braking: about 7.7 s
        Assert.InRange(frames / 60f, 7.2f, 8.5f);
    }

    [Fact]
    public void A_stop_holds_it_and_a_destination_set_afterwards_moves_it_again()
    {
        var (host, agent) = Start(new Vector3(-5, 1, 0));
        agent.SetDestination(new Vector3(-5, 1, 8));
        host.Step(30);
        // Clears the speed as well as the path, so the agent has no momentum left when it sets off
        // again.
        agent.Velocity = Vector3.Zero;
        agent.IsStopped = true;
        agent.ResetPath();
        Assert.False(agent.HasPath);
        var held = agent.SceneObject.Position;
        host.Step(30);
        Assert.Equal(held, agent.SceneObject.Position);
        Assert.True(agent.SetDestination(new Vector3(-5, 1, 8)));
        // Setting a destination lifts the stop by itself; the caller does not reset IsStopped.
        Assert.False(agent.IsStopped);
        host.Step();
        var firstStep = Vector3.Distance(held, agent.SceneObject.Position);
        // With an acceleration of 8 the first frame covers 8 / 3600, about 0.0022. The lower bound
        // shows that it does move in that frame, the upper one that it does not leap to full
        // speed.
        Assert.InRange(firstStep, 1e-4f, 8f / 60f / 60f + 1e-5f); // from standstill: acceleration x dt x dt
        host.Step(60);
        Assert.True(agent.SceneObject.Position.Z > held.Z + 2f);
    }

    [Fact]
    public void A_stop_and_a_new_destination_in_one_frame_do_not_halt_it()
    {
        var (host, agent) = Start(new Vector3(-5, 1, -3));
        agent.SetDestination(new Vector3(-5, 1, 8));
        // After 1.5 s it has reached full speed and is still far from the goal, so neither
        // speeding up nor braking disturbs the comparison.
        host.Step(90);
        var speed = agent.Velocity.Length();
        Assert.Equal(agent.Speed, speed, 3);
        // No frame runs between the stop and the new destination, so the speed from before must
        // carry over.
        agent.IsStopped = true;
        agent.ResetPath();
        agent.SetDestination(new Vector3(-5, 1, 8));
        host.Step();
        Assert.Equal(agent.Speed, agent.Velocity.Length(), 3);
    }

    [Fact]
    public void Stopping_distance_stands_short_and_keeps_the_path()
    {
        var (host, agent) = Start(new Vector3(-5, 1, -3));
        agent.StoppingDistance = 2f;
        agent.SetDestination(new Vector3(-5, 1, 5));
        // Six units have to be walked to stand 2 short of a goal 8 away, which takes well under
        // these 5 s, so the agent has come to rest.
        host.Step(60 * 5);
        // Standing short does not count as arriving; an agent that arrives loses its path, as the
        // walk round the wall shows.
        Assert.True(agent.HasPath);
        Assert.InRange(agent.RemainingDistance, 1.95f, 2.001f);
        Assert.Equal(0f, agent.Velocity.Length());
    }

    [Fact]
    public void Switched_off_or_at_time_scale_zero_it_does_not_move()
    {
        var (host, agent) = Start(new Vector3(-5, 1, -3));
        agent.SetDestination(new Vector3(-5, 1, 5));
        // The path is already set, so the agent stands still because of the time scale and not for
        // want of a goal.
        host.Engine.Time.TimeScale = 0f;
        host.Step(30);
        Assert.Equal(new Vector3(-5, 1, -3), agent.SceneObject.Position);
        host.Engine.Time.TimeScale = 1f;
        agent.Enabled = false;
        host.Step(30);
        Assert.Equal(new Vector3(-5, 1, -3), agent.SceneObject.Position);
        // A disabled agent also refuses a new destination.
        Assert.False(agent.SetDestination(new Vector3(-5, 1, 0)));
    }

    [Fact]
    public void Without_a_baked_grid_it_walks_straight_and_keeps_its_height()
    {
        var (host, agent) = Start(new Vector3(0, 3, 0), bake: false);
        agent.SetDestination(new Vector3(0, 0, 4));
        host.Step(60 * 3);
        Assert.False(agent.HasPath);
        // Only X and Z follow the destination. Its height of 0 is ignored and the agent stays at
        // 3.
        Assert.Equal(new Vector3(0, 3, 4), agent.SceneObject.Position);
    }

    [Fact]
    public void Copies_of_a_template_walk_their_own_paths()
    {
        var host = new HeadlessHost();
        NavAgent? a = null, b = null;
        host.Load(s =>
        {
            s.GetSystem<NavigationSystem>().Bake(NavTestLevel.Settings, NavTestLevel.Boxes);
            var t = s.CreateTemplate("ghost");
            t.AddComponent<NavAgent>();
            a = s.Instantiate(t, new Vector3(-5, 1, 0), Quaternion.Identity).GetComponent<NavAgent>();
            b = s.Instantiate(t, new Vector3(5, 1, 0), Quaternion.Identity).GetComponent<NavAgent>();
        });
        a!.SetDestination(new Vector3(-5, 1, 5));
        // A path held in common by the copies would show up here, as b was given no destination.
        Assert.False(b!.HasPath);
        host.Step(60 * 3);
        // It must not have moved at all while its twin walked 5 units.
        Assert.Equal(new Vector3(5, 1, 0), b.SceneObject.Position);
        Assert.True(a.SceneObject.Position.Z > 4.9f);
    }
}
