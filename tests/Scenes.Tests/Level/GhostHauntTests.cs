using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Storage;
using NightRescue.Game.Enemies;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Scenes.Level;
using NightRescue.Scenes.Level.Data;

namespace NightRescue.Scenes.Tests.Level;

/// <summary>
/// Every ghost of the shipped level against the real player: one that sees a player in front of
/// it closes in and drains it, a wall in between saves the player, and a player who runs away gets
/// away. Only the ghost under test hunts: the mission's monsters and its other ghosts are put away.
/// </summary>
public sealed class GhostHauntTests
{
    private const float Window = 15f;

    public static TheoryData<int, int> Ghosts()
    {
        var data = new TheoryData<int, int>();
        foreach (var m in MissionTable.All)
        {
            for (var i = 0; i < m.Ghosts.Count; i++)
            {
                data.Add(m.Number, i);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Ghosts))]
    public void A_player_standing_in_front_of_a_ghost_is_warned_then_drained_from_just_outside_its_body(int mission, int ghost)
    {
        using var h = new Haunt(mission, ghost);
        var lane = h.Lane(12f);
        foreach (var ahead in new[] { 2f, 4f, 10f })
        {
            // the same ghost each time: the player out of its range long enough for it to calm down
            // and be ready to cry again, then back unhurt, the ghost at its start
            h.ParkPlayerFarAway();
            h.RunUntil(h.Warning.QuietSeconds + 0.1f, () => false);
            h.Controller.curState = GhostController.State.Patrol;
            h.Health.ChangeHealth(h.Health.MaxHealth - h.Health.CurrentHealth);
            h.BeginCount();
            h.PlaceGhost(h.Start, lane);
            h.PutPlayer(h.Start + lane * ahead);
            var health = h.Health.CurrentHealth;
            var warnedBefore = h.Warning.Warned;

            float warnedAt = -1, firstStrikeAt = -1;
            var closest = float.MaxValue;
            h.RunUntil(Window, () =>
            {
                if (warnedAt < 0 && h.Warning.Warned > warnedBefore)
                {
                    warnedAt = h.Clock;
                }
                if (firstStrikeAt < 0 && h.Strikes > 0)
                {
                    firstStrikeAt = h.Clock;
                }
                closest = MathF.Min(closest, h.FlatDistance);
                return h.Strikes >= 2;
            });

            var where = $"mission {mission} ghost {ghost}, player {ahead} ahead";
            Assert.True(h.Strikes >= 2, $"{where}: {h.Strikes} strikes in {Window} s, the ghost ended {h.Controller.curState} {h.FlatDistance:F2} away");
            Assert.Equal(health - 20f * h.Strikes, h.Health.CurrentHealth);
            // it never drifts into the player's body, where it could no longer see the player
            Assert.True(closest > NightRescue.Engine.Character.ShooterCharacter.CapsuleRadius + 0.3f, $"{where}: came within {closest:F2} of the player's middle");
            Assert.Equal(1, h.Warning.Warned - warnedBefore); // one cry for the whole approach, not one a step
            if (ahead > h.Tuning.Reach)
            {
                // out of reach at first: the cry comes well before the first strike
                Assert.True(warnedAt >= 0 && firstStrikeAt - warnedAt >= 0.5f, $"{where}: warned at {warnedAt:F2} s, first strike at {firstStrikeAt:F2} s");
                Assert.True(h.Cry.PlayCount >= 1);
                Assert.Equal(GhostFactory.CryCaption, h.Cry.Clip!.Caption);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Ghosts))]
    public void A_wall_between_saves_a_player_in_reach_and_the_same_spot_in_the_open_does_not(int mission, int ghost)
    {
        using var h = new Haunt(mission, ghost);
        // held at the guardhouse's west wall, looking in; the player just inside
        h.Agent.Enabled = false;
        var wallX = -14f;
        var outside = new Vector3(wallX - CompoundLayout.WallThickness / 2 - 0.7f, 1f, -40f);
        h.PlaceGhost(outside, Vector3.UnitX);
        var inside = new Vector3(wallX + CompoundLayout.WallThickness / 2 + 0.45f, 0.95f, -40f);
        h.PutPlayer(inside);
        Assert.InRange(Vector3.Distance(h.Ghost.Position, h.Player.Position), h.Tuning.HoldRange, h.Tuning.Reach);
        var toPlayer = h.Player.Position - h.Ghost.Position;
        Assert.True(h.Physics.Raycast(h.Ghost.Position, toPlayer, out var blocked, toPlayer.Length()));
        Assert.StartsWith("Guardhouse_West", blocked.Collider.SceneObject.Name);

        h.RunUntil(Window, () => h.Strikes > 0);
        Assert.Equal(0, h.Strikes);

        // the same distance on the ghost's own side of the wall
        h.PlaceGhost(outside, -Vector3.UnitX);
        h.PutPlayer(outside - Vector3.UnitX * (inside.X - outside.X));
        h.RunUntil(1f, () => h.Strikes > 0);
        Assert.Equal(1, h.Strikes);
    }

    /// <summary>
    /// The zones only the player sets off (wake zones, markers) are not things anyone can see: a
    /// ghost outside one looks through it at the player inside and strikes.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(20, 0)]
    public void A_player_inside_a_wake_zone_is_seen_by_a_ghost_outside_it(int mission, int ghost)
    {
        using var h = new Haunt(mission, ghost);
        h.Agent.Enabled = false;
        var grid = h.Nav.Grid!;
        var placed = false;
        foreach (var zone in h.Ghost.Scene.FindObjectsOfType<BoxCollider>())
        {
            if (!zone.IsTrigger || zone.Layer != LevelLayers.PlayerZone || zone.Size.X < 4f || zone.Size.Z < 4f)
            {
                continue;
            }
            // the player half a unit inside the zone's west edge, the ghost two units outside it, looking east
            var c = zone.SceneObject.Position;
            var inside = new Vector3(c.X - zone.Size.X / 2 + 0.5f, 0.95f, c.Z);
            var outside = inside - Vector3.UnitX * 2f;
            var open = true;
            for (var x = outside.X; x <= inside.X && open; x += 0.25f)
            {
                open = grid.IsWalkable(new Vector3(x, 1f, inside.Z));
            }
            if (!open)
            {
                continue;
            }
            h.PlaceGhost(outside with { Y = h.Ghost.Position.Y }, Vector3.UnitX);
            h.PutPlayer(inside);
            placed = true;
            break;
        }
        Assert.True(placed, $"mission {mission}: no wake zone with open ground at its west edge");

        h.BeginCount();
        h.RunUntil(4f, () => h.Strikes > 0);

        Assert.True(h.Strikes > 0, $"mission {mission}: the ghost did not see the player inside the zone");
    }

    [Theory]
    [MemberData(nameof(Ghosts))]
    public void A_player_who_runs_away_at_the_sprint_speed_gets_away(int mission, int ghost)
    {
        using var h = new Haunt(mission, ghost);
        var lane = h.Lanes(44f, clearSight: false).First();
        h.PlaceGhost(h.Start, lane);
        h.PutPlayer(h.Start + lane * 4f);
        h.RunUntil(0.5f, () => false);
        Assert.Equal(GhostController.State.Chase, h.Controller.curState); // it has noticed the player and comes

        // straight down the lane, until the player is out of range of where the ghost lost it
        h.Player.Rotation = MathX.LookRotation(lane, Vector3.UnitY);
        h.Input.SetKey(Key.LeftShift, true);
        h.Input.SetAxis("Vertical", 1f);
        var struck = false;
        var lost = false;
        h.RunUntil(Window, () =>
        {
            struck |= h.Strikes > 0;
            var state = h.Controller.curState;
            lost = state is GhostController.State.Investigate or GhostController.State.Patrol
                && Vector3.Distance(h.Player.Position, h.Controller.LastPlaceSeen) > h.Tuning.ChaseRange;
            return lost;
        });
        h.Input.SetAxis("Vertical", 0f);

        var where = $"mission {mission} ghost {ghost}: the ghost ended {h.Controller.curState} {h.FlatDistance:F1} away, the player at {h.Player.Position}";
        Assert.True(lost, where);
        Assert.False(struck, where);
        Assert.True(h.FlatDistance > h.Tuning.ChaseRange, where);
        Assert.InRange(Vector3.Distance(h.Player.Position, h.Start), 4f, 44f); // it ran in the lane
    }

    /// <summary>The level at one mission, with one of its ghosts the only enemy about.</summary>
    private sealed class Haunt : IDisposable
    {
        private readonly TemporaryDataFolder _data = new();
        private readonly HeadlessHost _host;
        private int _linesBefore;

        public Haunt(int mission, int index)
        {
            AdsManagerReset();
            _host = new HeadlessHost(GameBuild.CreateSceneList(), frameTime: 1f / 30f);
            GameServices.Install(_host.Engine, new GameServiceOptions { DataDir = _data.Root });
            _host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, mission);
            _host.Load(3);
            _host.Step(2);
            Tuning = MissionTable.Mission(mission).Ghosts[index];
            var group = _host.Scene.Find("Mission" + mission)!;
            var monsters = new List<EnemyHealth>();
            group.GetComponentsInChildren(monsters, includeInactive: true);
            foreach (var m in monsters)
            {
                m.SceneObject.SetActive(false);
            }
            Ghost = group.FindDescendant($"Ghost{mission}_{index}")!;
            // the wake zones stay (their volumes are part of the level) but wake nobody
            var zones = new List<PlayerInRange>();
            group.GetComponentsInChildren(zones, includeInactive: true);
            foreach (var z in zones)
            {
                z.Enemy = null;
            }
            var ghosts = new List<GhostController>();
            group.GetComponentsInChildren(ghosts, includeInactive: true);
            foreach (var g in ghosts)
            {
                if (g.SceneObject != Ghost)
                {
                    g.SceneObject.SetActive(false);
                }
            }
            Controller = Ghost.GetComponent<GhostController>()!;
            Agent = Ghost.GetComponent<NavAgent>()!;
            var cry = Ghost.FindChild(GhostFactory.WarningName)!;
            Warning = cry.GetComponent<GhostWarning>()!;
            Cry = cry.GetComponent<AudioSource>()!;
            Player = _host.Scene.FindWithTag("Player")!;
            Health = Player.GetComponent<NightRescue.Engine.Character.Health>()!;
            Physics = _host.Scene.GetSystem<PhysicsWorld>();
            Nav = _host.Scene.GetSystem<NavigationSystem>();
            Input = _host.Engine.Services.Get<InputState>();
            Start = Ghost.Position;
            _linesBefore = _host.Lines.Count;
        }

        public GhostSpec Tuning { get; }
        public SceneObject Ghost { get; }
        public GhostController Controller { get; }
        public NavAgent Agent { get; }
        public GhostWarning Warning { get; }
        public AudioSource Cry { get; }
        public SceneObject Player { get; }
        public NightRescue.Engine.Character.Health Health { get; }
        public PhysicsWorld Physics { get; }
        public NavigationSystem Nav { get; }
        public InputState Input { get; }
        public Vector3 Start { get; }

        public float Clock => _host.Engine.Time.Time;

        /// <summary>Counts strikes from now on.</summary>
        public void BeginCount() => _linesBefore = _host.Lines.Count;

        /// <summary>Strikes that landed: the game manager's line for each.</summary>
        public int Strikes
        {
            get
            {
                var n = 0;
                for (var i = _linesBefore; i < _host.Lines.Count; i++)
                {
                    if (_host.Lines[i] == "player killed ")
                    {
                        n++;
                    }
                }
                return n;
            }
        }

        public float FlatDistance
        {
            get
            {
                var d = Ghost.Position - Player.Position;
                return new Vector2(d.X, d.Z).Length();
            }
        }

        /// <summary>A direction from the ghost's start with open, walkable ground and nothing at all in the way for <paramref name="length"/>.</summary>
        public Vector3 Lane(float length) => Lanes(length, clearSight: true).First();

        /// <summary>Directions from the ghost's start with open, walkable ground (and, with <paramref name="clearSight"/>, nothing at all in the way, not even a trigger) for <paramref name="length"/>, nearest its facing first.</summary>
        public IEnumerable<Vector3> Lanes(float length, bool clearSight)
        {
            var grid = Nav.Grid!;
            var forward = Vector3.Normalize(Ghost.Forward with { Y = 0 });
            for (var k = 0; k < 32; k++)
            {
                var a = (k % 2 == 0 ? 1 : -1) * ((k + 1) / 2) * MathF.Tau / 32f;
                var dir = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
                var open = true;
                for (var s = 0.5f; s <= length && open; s += 0.5f)
                {
                    open = grid.IsWalkable(Start + dir * s);
                }
                if (open && !(clearSight && Physics.Raycast(Start, dir, out _, length, includeTriggers: true)))
                {
                    yield return dir;
                }
            }
            throw new InvalidOperationException($"no open lane of {length} from {Ghost.Name} at {Start}");
        }

        public void PlaceGhost(Vector3 at, Vector3 dir)
        {
            Agent.Warp(at);
            Ghost.Rotation = MathX.LookRotation(dir, Vector3.UnitY);
        }

        /// <summary>The corner of the grounds farthest from the ghost, beyond the distance at which it rests.</summary>
        public void ParkPlayerFarAway()
        {
            var c = CompoundLayout.Half - 3f;
            var corner = new Vector3(Start.X > 0 ? -c : c, 0f, Start.Z > 0 ? -c : c);
            Assert.True(Vector3.Distance(corner, Ghost.Position) >= GhostController.RestDistance);
            PutPlayer(corner);
        }

        public void PutPlayer(Vector3 at) => Player.Position = new Vector3(at.X, 0.95f, at.Z);

        /// <summary>Steps whole frames until <paramref name="done"/> holds or <paramref name="seconds"/> of game time pass.</summary>
        public void RunUntil(float seconds, Func<bool> done)
        {
            var frames = (int)MathF.Ceiling(seconds * 30f);
            for (var i = 0; i < frames; i++)
            {
                _host.Step();
                if (done())
                {
                    return;
                }
            }
        }

        public void Dispose() => _data.Dispose();

        private static void AdsManagerReset()
        {
            NightRescue.Game.Frontend.AdsManager.instance = null;
            GameManager.Instance = null;
        }
    }
}
