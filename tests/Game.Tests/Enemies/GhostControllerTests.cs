/*
 * Checks how a ghost moves between patrol, chase, attack and investigation as its player is placed
 * at chosen distances, angles and behind obstacles. Make loads a scene with the ghost at the
 * origin facing +Z, and a Rig hands its parts to the test. A test then moves the player, steps the
 * host and reads the state, the agent's path, the player's health or the log. Positions on the
 * negative Z axis are behind the ghost, which keeps the player out of its sight cone at the start.
 * A strike takes 20 of the player's 100 health.
 */
using System.Numerics;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Physics;
using NightRescue.Game.Enemies;
using NightRescue.Game.Mission;

namespace NightRescue.Game.Tests.Enemies;

/// <summary>
/// Make replaces the static GameManager.Instance, so these tests must not run beside others that
/// use it; xUnit runs the classes of one collection in turn.
/// </summary>
[Collection(GameStateCollection.Name)]
public class GhostControllerTests
{
    private sealed class Rig
    {
        public required HeadlessHost Host { get; init; }
        public required GhostController Ghost { get; init; }
        public required NavAgent Agent { get; init; }
        public required SceneObject Player { get; init; }
        public required Health Health { get; init; }

        public void Step(int frames = 1) => Host.Step(frames);

        public float Distance => Vector3.Distance(Ghost.SceneObject.Position, Player.Position);
    }

    /// <summary>A ghost at the origin facing +Z, the player at <paramref name="player"/>, a game manager.</summary>
    private static Rig Make(Vector3 player, Action<GhostController, Scene>? tune = null, Vector3[]? wayPoints = null)
    {
        // Clears a manager left by an earlier test, since only one can be registered at a time.
        GameManager.Instance = null;
        var host = new HeadlessHost();
        GhostController? ghost = null;
        SceneObject? p = null;
        host.Load(s =>
        {
            p = EnemyFixture.PlainPlayer(s, player);
            p.AddComponent<Health>();
            s.CreateObject("GameManager").AddComponent<GameManager>().KilledAmountText =
                s.CreateObject("Kills").AddComponent<NightRescue.Engine.UI.UIText>();
            // Keeps the order of the given points, which is the order of the patrol. With none
            // given the ghost gets an empty array, not null.
            var marks = (wayPoints ?? []).Select((w, i) => EnemyFixture.Marker(s, "gwp" + i, w)).ToArray();
            ghost = EnemyFixture.Ghost(s, Vector3.Zero, p, marks).GetComponent<GhostController>();
            // Runs last in the load, when the ghost and player both exist but no frame has been
            // stepped, so changed ranges and added obstacles count from the first frame.
            tune?.Invoke(ghost!, s);
        });
        return new Rig
        {
            Host = host,
            Ghost = ghost!,
            Agent = ghost!.GetComponent<NavAgent>()!,
            Player = p!,
            Health = p!.GetComponent<Health>()!,
        };
    }

    /// <summary>
    /// The limit itself is already too far: at 90 the distance is still measured, but the ghost
    /// takes no path to its waypoint, while at 89.99 it does.
    /// </summary>
    [Theory]
    [InlineData(90f, false)]
    [InlineData(89.99f, true)]
    public void At_ninety_units_the_ghost_does_nothing(float distance, bool works)
    {
        var rig = Make(new Vector3(0, 0, -distance), wayPoints: [new Vector3(5, 0, 0)]);
        rig.Step();
        Assert.Equal(distance, rig.Ghost.distanceFromPlayer);
        Assert.Equal(works, rig.Agent.HasPath);
    }

    /// <summary>
    /// The first frame takes the health from 100 to 80. The next strike is due 2 s later: 1.9 s is
    /// too early, the 5 s at time scale zero add nothing, and 0.15 s more makes 2.05 s, so the
    /// health drops to 60.
    /// </summary>
    [Fact]
    public void Attacks_land_at_once_then_every_two_seconds_and_stand_still_at_time_scale_zero()
    {
        var rig = Make(new Vector3(0, 0, 2));
        rig.Step();
        Assert.Equal(GhostController.State.Attack, rig.Ghost.curState);
        Assert.Equal(80f, rig.Health.CurrentHealth);
        Assert.Contains("player killed ", rig.Host.Lines);
        rig.Host.RunFor(1.9f);
        Assert.Equal(80f, rig.Health.CurrentHealth);
        rig.Host.Engine.Time.TimeScale = 0f;
        rig.Host.RunFor(5f);
        Assert.Equal(80f, rig.Health.CurrentHealth);
        rig.Host.Engine.Time.TimeScale = 1f;
        rig.Host.RunFor(0.15f);
        Assert.Equal(60f, rig.Health.CurrentHealth);
    }

    [Fact]
    public void With_no_game_manager_running_a_strike_is_reported_once_and_hurts_nobody()
    {
        // Starting 50 units away keeps the ghost from striking before the manager is gone.
        var rig = Make(new Vector3(0, 0, 50));
        rig.Host.Scene.Destroy(rig.Host.Scene.Find("GameManager")!);
        rig.Step();
        rig.Player.Position = new Vector3(0, 0, 2);
        rig.Host.RunFor(4.5f); // three strikes' worth
        Assert.Equal(GhostController.State.Attack, rig.Ghost.curState);
        Assert.Equal(100f, rig.Health.CurrentHealth);
        // Strikes fall due at 0, 2 and 4 s, yet a single report is allowed, so the message must
        // not repeat with each strike.
        Assert.Equal("GhostController: no game manager is running; ghost \"GhostNun\" strikes nobody", Assert.Single(rig.Host.Lines, l => l.StartsWith("GhostController", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_attacking_ghost_goes_on_attacking_a_player_out_of_reach_until_the_player_comes_close_again()
    {
        var rig = Make(new Vector3(0, 0, 2));
        rig.Step();
        rig.Player.Position = new Vector3(0, 0, 20);
        // With the first strike already landed, the ones at 2 s and 4 s bring the health from 80
        // to 40, although the player is 20 units away. Distance does not end the attack or soften
        // it.
        rig.Host.RunFor(4.05f);
        Assert.Equal(GhostController.State.Attack, rig.Ghost.curState);
        Assert.Equal(40f, rig.Health.CurrentHealth);
        rig.Player.Position = new Vector3(0, 0, -4); // behind it, within chasing range
        rig.Step();
        Assert.Equal(GhostController.State.Chase, rig.Ghost.curState);
    }

    [Theory]
    [InlineData(true, 0f)]    // a wall between them
    [InlineData(false, 50f)]  // outside the 45 degree half-angle
    [InlineData(false, 30f)]  // exactly on it (the half-angle set to what the ghost measures)
    public void A_player_in_reach_but_hidden_or_outside_the_cone_is_not_attacked(bool wall, float yaw)
    {
        // Places the player 2.5 units away, turned from the ghost's forward direction by the given
        // yaw. The same distance ahead with a clear view leads to an attack, so here only the wall
        // or the angle can prevent it.
        var at = new Vector3(MathF.Sin(yaw * MathX.Deg2Rad), 0, MathF.Cos(yaw * MathX.Deg2Rad)) * 2.5f;
        var rig = Make(at, (g, s) =>
        {
            if (yaw == 30f)
            {
                // Sine and cosine in floats may not give exactly 30 degrees. Taking the measured
                // angle as the limit puts the player precisely on the edge, which must count as
                // outside.
                g.fovAngle = MathX.Angle(at, Vector3.UnitZ);
            }
            if (wall)
            {
                EnemyFixture.Box(s, "wall", new Vector3(0, 0, 1.2f), new Vector3(4, 3, 0.2f));
            }
        });
        rig.Step(5);
        Assert.Equal(100f, rig.Health.CurrentHealth);
        Assert.Equal(GhostController.State.Chase, rig.Ghost.curState);
    }

    /// <summary>
    /// What lies on the straight line between the ghost at the origin and the player 2.5 units
    /// ahead.
    /// </summary>
    public enum InTheWay
    {
        Nothing,
        TriggerVolume,
        PlayersOwnVolume,
        VolumeAroundTheGhost,
    }

    [Theory]
    [InlineData(InTheWay.Nothing, true)]
    [InlineData(InTheWay.TriggerVolume, false)]       // a zone between them hides the player like a wall
    [InlineData(InTheWay.PlayersOwnVolume, true)]     // a volume on the player's rig is the player
    [InlineData(InTheWay.VolumeAroundTheGhost, true)] // a ray that starts inside a volume does not meet it
    public void Trigger_volumes_on_the_sight_line_hide_the_player_unless_they_are_the_players(InTheWay between, bool seen)
    {
        var rig = Make(new Vector3(0, 0, 2.5f), (_, s) =>
        {
            switch (between)
            {
                case InTheWay.TriggerVolume:
                    // Box makes a solid collider, so it is turned into a trigger here. It spans z
                    // = 1.1 to 1.3, between the two.
                    EnemyFixture.Box(s, "zone", new Vector3(0, 0, 1.2f), new Vector3(4, 3, 0.2f)).GetComponent<BoxCollider>()!.IsTrigger = true;
                    break;
                case InTheWay.PlayersOwnVolume:
                    // As a child of the player it belongs to the player's rig, which is what lets
                    // a ray that hits it count as seeing the player.
                    var reach = s.CreateObject("Reach", s.Find("Player")!);
                    reach.LocalPosition = Vector3.Zero;
                    var sphere = reach.AddComponent<SphereCollider>();
                    sphere.Radius = 1.5f; // reaches out past the capsule, so the ray meets it first
                    sphere.IsTrigger = true;
                    break;
                case InTheWay.VolumeAroundTheGhost:
                    // Reaches 1.5 units from the ghost in each direction, so the ray starts inside
                    // it and the player stands outside.
                    EnemyFixture.Box(s, "wake", Vector3.Zero, new Vector3(3, 3, 3)).GetComponent<BoxCollider>()!.IsTrigger = true;
                    break;
            }
        });
        rig.Step(5);
        Assert.Equal(seen ? GhostController.State.Attack : GhostController.State.Chase, rig.Ghost.curState);
        // Five frames are far less than the 2 s between strikes, so a seen player has lost exactly
        // one strike's worth.
        Assert.Equal(seen ? 80f : 100f, rig.Health.CurrentHealth);
    }

    /// <summary>
    /// The log rounds to one decimal, as 12.34 to 12.3 and -3.66 to -3.7, but the agent's
    /// destination keeps the exact values. A value such as -0.02 must not be printed with a minus
    /// sign.
    /// </summary>
    [Theory]
    [InlineData(12.34f, 0f, -3.66f, "(12.3, 0.0, -3.7)")]
    [InlineData(-0.02f, -0f, -7.06f, "(0.0, 0.0, -7.1)")] // a hair below zero reads 0.0
    public void Investigating_walks_to_the_point_and_writes_the_line_every_frame(float x, float y, float z, string point)
    {
        var rig = Make(new Vector3(0, 0, -50));
        rig.Step();
        rig.Ghost.InvestigatePoint(new Vector3(x, y, z));
        rig.Host.Log.ClearCaptured();
        rig.Step(3);
        Assert.Equal(Enumerable.Repeat("Guard's state: Investigate point " + point, 3), rig.Host.Lines);
        Assert.Equal(new Vector3(x, y, z), rig.Agent.Destination);
    }

    [Fact]
    public void Reaching_the_investigated_place_returns_to_patrol_without_a_destination_that_frame()
    {
        var rig = Make(new Vector3(0, 0, -50), wayPoints: [new Vector3(-6, 0, 0)]);
        rig.Step();
        // About 0.71 units from the ghost's start, near enough to count as reached on the next
        // frame.
        rig.Ghost.InvestigatePoint(new Vector3(0.5f, 0f, 0.5f));
        // Removes the path already set, so the HasPath check below shows whether the frame that
        // switches to patrol sets a new one. The waypoint becomes the destination only one frame
        // later.
        rig.Agent.ResetPath();
        rig.Host.Log.ClearCaptured();
        rig.Step();
        Assert.Equal(GhostController.State.Patrol, rig.Ghost.curState);
        Assert.False(rig.Agent.HasPath);
        Assert.Empty(rig.Host.Lines);
        rig.Step();
        Assert.Equal(new Vector3(-6, 0, 0), rig.Agent.Destination);
    }

    [Fact]
    public void Leaving_the_chasing_range_sends_it_to_the_last_place_the_player_was_in_range_exactly_at_the_range_it_stays()
    {
        var rig = Make(new Vector3(0, 0, -4));
        rig.Step();
        Assert.Equal(GhostController.State.Chase, rig.Ghost.curState);
        rig.Player.Position = new Vector3(0, 0, -5);
        rig.Step();
        Assert.Equal(GhostController.State.Chase, rig.Ghost.curState);
        rig.Player.Position = new Vector3(0, 0, -5.5f);
        rig.Step();
        Assert.Equal(GhostController.State.Investigate, rig.Ghost.curState);
        // The player was last at z = -5, exactly on the range, where the chase goes on but the
        // place is not recorded. The ghost therefore remembers z = -4, the last position strictly
        // inside.
        Assert.Equal(new Vector3(0, 0, -4), rig.Ghost.LastPlaceSeen);
        Assert.Equal(new Vector3(0, 0, -4), rig.Agent.Destination);
        // Far enough that the ghost cannot take up the chase again, so it walks to the remembered
        // place and then goes back to patrol.
        rig.Player.Position = new Vector3(0, 0, -40);
        rig.Host.RunFor(3f);
        Assert.Equal(GhostController.State.Patrol, rig.Ghost.curState);
    }

    [Fact]
    public void With_the_default_ranges_chase_only_holds_the_ghost_still()
    {
        var rig = Make(new Vector3(0, 0, -4.5f));
        rig.Host.RunFor(2f);
        Assert.Equal(GhostController.State.Chase, rig.Ghost.curState);
        // Exact equality: at 4.5 units the ghost is chasing, yet two seconds do not move it at
        // all.
        Assert.Equal(Vector3.Zero, rig.Ghost.SceneObject.Position);
    }

    [Fact]
    public void With_chasing_range_above_stop_chasing_range_it_follows_and_halts_within_the_stop_range()
    {
        var rig = Make(new Vector3(0, 0, -7), (g, _) =>
        {
            g.chasingRange = 8f;
            g.stopChasingRange = 3f;
            // Kept below the stop range, so the ghost halts before the player comes within its
            // striking distance.
            g.AttackRange = 1f;
        });
        rig.Host.RunFor(4f);
        Assert.Equal(GhostController.State.Chase, rig.Ghost.curState);
        // It has covered about 4 of the 7 units and stopped just inside 3; the 0.2 leaves room for
        // the last step's overshoot.
        Assert.InRange(rig.Distance, 2.8f, 3.0f);
        var held = rig.Ghost.SceneObject.Position;
        rig.Host.RunFor(1f);
        Assert.Equal(held, rig.Ghost.SceneObject.Position);
    }

    [Fact]
    public void Waypoints_start_at_the_first_wrap_and_arrival_ignores_height()
    {
        // The first two points lie 5 above and 3 below the ghost's height. Measured in three
        // dimensions it could never come closer than that, so moving on to the next index shows
        // that only the horizontal distance counts.
        var rig = Make(new Vector3(0, 0, -60), wayPoints: [new Vector3(0, 5, 4), new Vector3(4, -3, 4), new Vector3(4, 0, 0)]);
        var seen = new List<int>();
        for (var f = 0; f < 60 * 20 && seen.Count < 5; f++)
        {
            rig.Step();
            // Records an index only when it changes, so five entries cover one full round and the
            // start of the next. The frame limit of 20 s ends the loop if the ghost gets stuck.
            if (seen.Count == 0 || seen[^1] != rig.Ghost.CurrentWayPoint)
            {
                seen.Add(rig.Ghost.CurrentWayPoint);
            }
        }
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, seen);
        Assert.Equal(0f, rig.Ghost.SceneObject.Position.Y); // it walks at its own height
    }

    [Fact]
    public void A_ghost_without_its_player_says_so_once_and_stays_idle()
    {
        // The player object still stands 2 units ahead and a waypoint is set; only the ghost's
        // reference is missing. So neither a strike nor a patrol path may come of it, and thirty
        // frames must give one line.
        var rig = Make(new Vector3(0, 0, 2f), (g, _) => g.player = null, wayPoints: [new Vector3(5, 0, 0)]);
        rig.Step(30);
        var line = Assert.Single(rig.Host.Lines, l => l.StartsWith("GhostController", StringComparison.Ordinal));
        Assert.Equal("GhostController: ghost \"GhostNun\" has no player set in the scene; it stays idle", line);
        Assert.False(rig.Agent.HasPath);
        Assert.Equal(100f, rig.Health.CurrentHealth);
    }
}
