/*
 * Checks the designers' tables in two ways. Walkability, doorways and the order of keys are tested
 * on the navigation grid of a freshly loaded level, while ghost clearance and rising difficulty
 * are worked out from the tables alone. The per-mission theories share one source of mission
 * numbers and look up the mission themselves. A test that needs the level loads its own, so no
 * grid or host state is handed from one test to the next. Positions are compared on the ground
 * plane, by X and Z.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Game.Doors;
using NightRescue.Scenes.Level;
using NightRescue.Scenes.Level.Data;

namespace NightRescue.Scenes.Tests.Level;

/// <summary>The designers' tables against the built compound: everything stands where it can be reached, ghosts keep clear, keys come before their doors.</summary>
public sealed class LevelDataTests
{
    /// <summary>
    /// Loads the level but runs no frames: the grid is read straight after the load. The host comes
    /// back too, for callers that look up scene objects.
    /// </summary>
    private static (HeadlessHost Host, NavigationSystem Nav) BuiltLevel()
    {
        var host = new HeadlessHost(GameBuild.CreateSceneList());
        host.Load(GameBuild.MissionLevel);
        return (host, host.Scene.GetSystem<NavigationSystem>());
    }

    public static TheoryData<int> Missions()
    {
        var data = new TheoryData<int>();
        for (var n = 1; n <= MissionTable.Count; n++)
        {
            data.Add(n);
        }
        return data;
    }

    [Fact]
    public void Every_place_a_mission_or_layout_uses_is_on_walkable_floor()
    {
        var (_, nav) = BuiltLevel();
        var grid = nav.Grid!;
        var bad = new List<string>();
        // Collects names instead of asserting, so a single failure lists every misplaced spot and
        // not just the first.
        void Check(Spot s)
        {
            if (!grid.IsWalkable(new Vector3(s.X, 0f, s.Z)))
            {
                bad.Add(s.Name);
            }
        }
        foreach (var m in MissionTable.All)
        {
            foreach (var v in m.Victims) Check(v);
            foreach (var l in m.Locks) Check(l.KeyAt);
            Check(m.Pad);
        }
        foreach (var r in CompoundLayout.Routes)
        {
            foreach (var p in r.Points) Check(p);
        }
        foreach (var s in StartLayouts.All)
        {
            Check(s.Start);
        }
        Assert.Empty(bad);
    }

    [Fact]
    public void Every_doorway_cuts_a_wall_and_is_walkable()
    {
        var (host, nav) = BuiltLevel();
        // AlongX picks the edges to compare: when true, the doorway's Z must match a room's MinZ
        // or MaxZ within 0.01 and its X must lie strictly between the room's sides. A doorway
        // centred on a room's corner therefore does not count as being in that wall.
        foreach (var d in CompoundLayout.Doorways)
        {
            Assert.True(nav.Grid!.IsWalkable(new Vector3(d.X, 0, d.Z)), d.Name + " is blocked");
            // a room edge or free wall runs through the doorway's centre
            var onWall = CompoundLayout.Rooms.Any(r => d.AlongX
                ? (MathF.Abs(r.Bounds.MinZ - d.Z) < 0.01f || MathF.Abs(r.Bounds.MaxZ - d.Z) < 0.01f) && d.X > r.Bounds.MinX && d.X < r.Bounds.MaxX
                : (MathF.Abs(r.Bounds.MinX - d.X) < 0.01f || MathF.Abs(r.Bounds.MaxX - d.X) < 0.01f) && d.Z > r.Bounds.MinZ && d.Z < r.Bounds.MaxZ);
            Assert.True(onWall, d.Name + " is in no wall");
        }
        Assert.NotNull(host.Scene.Find("HospitalLobby_East_1"));
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void Ghost_drifts_keep_clear_of_the_places_the_player_must_reach(int number)
    {
        var m = MissionTable.Mission(number);
        var places = m.Victims.Concat(m.Locks.Select(l => l.KeyAt)).Append(m.Pad)
            .Append(StartOf(number)).ToList();
        foreach (var g in m.Ghosts)
        {
            var route = CompoundLayout.RouteNamed(g.Route);
            for (var i = 0; i < route.Points.Count; i++)
            {
                var a = route.Points[i];
                // The modulo closes the loop: on a route of four points, the last one (3) is
                // paired with point 0, so the way back is checked as well.
                var b = route.Points[(i + 1) % route.Points.Count];
                foreach (var p in places)
                {
                    Assert.True(DistanceToSegment(p, a, b) >= 6f, $"mission {number}: ghost route {g.Route} passes {p.Name}");
                }
            }
        }
    }

    [Theory]
    [MemberData(nameof(Missions))]
    public void Keys_can_be_fetched_in_some_order_and_then_everyone_reached(int number)
    {
        var (_, nav) = BuiltLevel();
        var m = MissionTable.Mission(number);
        var start = StartLayoutFactory.StandingAt(StartOf(number));
        var held = new HashSet<Key.KeyType>();
        var path = new NavPath();
        // The path is searched without regard to locks and judged afterwards: it is refused if it
        // crosses a locked doorway whose key is not in held. The answer changes as held changes,
        // so the code below steers it by editing that set in place.
        bool Reachable(Spot s)
        {
            if (!nav.FindPath(start, new Vector3(s.X, 0, s.Z), path))
            {
                return false;
            }
            return m.Locks.All(l => held.Contains(l.KeyType)
                || !DoorwayMath.PathCrosses(CompoundLayout.DoorwayNamed(l.Doorway), start, path.Corners));
        }
        // Repeats until a pass finds no new key. If key B is listed first but lies behind the door
        // of key A, pass one takes A, pass two takes B and pass three ends the loop. It must end,
        // because held only grows and cannot exceed the key types in the table.
        bool progress;
        do
        {
            progress = false;
            foreach (var l in m.Locks)
            {
                if (!held.Contains(l.KeyType) && Reachable(l.KeyAt))
                {
                    held.Add(l.KeyType);
                    progress = true;
                }
            }
        }
        while (progress);
        // Compared as sets, so two doors opened by the same key type count once.
        Assert.Equal(m.Locks.Select(l => l.KeyType).ToHashSet(), held);
        foreach (var v in m.Victims.Append(m.Pad))
        {
            Assert.True(Reachable(v), $"mission {number}: {v.Name} cannot be reached");
        }
        // a locked door must guard something: without its key some place of the mission is out of reach
        foreach (var l in m.Locks)
        {
            // Every key except this lock's is held, so a place that drops out of reach can only be
            // behind this key. Locks that share a key type are let off by the count in the
            // assertion.
            held.Clear();
            held.UnionWith(m.Locks.Where(o => o.KeyType != l.KeyType).Select(o => o.KeyType));
            var guarded = m.Victims.Concat(m.Locks.Select(o => o.KeyAt)).Any(s => !Reachable(s));
            Assert.True(guarded || m.Locks.Count(o => o.KeyType == l.KeyType) > 1, $"mission {number}: {l.Doorway} guards nothing");
        }
    }

    [Fact]
    public void Missions_grow_harder()
    {
        var all = MissionTable.All;
        Assert.Equal(20, all.Count);
        Assert.Equal(Enumerable.Range(1, 20), all.Select(m => m.Number));
        // Speed and health must rise strictly from each mission to the next; an equal pair fails.
        for (var i = 1; i < all.Count; i++)
        {
            Assert.True(all[i].MonsterSpeed > all[i - 1].MonsterSpeed);
            Assert.True(all[i].MonsterHealth > all[i - 1].MonsterHealth);
        }
        int Load(MissionSpec m) => m.Patrols.Count + m.Woken.Count;
        // Indexes are one below mission numbers: all[19] is mission 20. Likewise, Take(5) below
        // covers missions 1 to 5 and Skip(15) covers 16 to 20.
        Assert.True(Load(all[19]) >= Load(all[0]) + 6);
        Assert.True(all.Take(5).Sum(m => m.Ghosts.Count) < all.Skip(15).Sum(m => m.Ghosts.Count));
        Assert.True(all.Take(5).Sum(m => m.Locks.Count) < all.Skip(15).Sum(m => m.Locks.Count));
        Assert.True(all[19].Locks.Count >= 4 && all[0].Locks.Count == 0);
    }

    /// <summary>
    /// Only missions 1 to 9 have a start layout of their own; from 10 on they share layout 0, so
    /// mission 12 starts where layout 0 does.
    /// </summary>
    private static Spot StartOf(int mission) => mission <= 9 ? StartLayouts.All[mission].Start : StartLayouts.All[0].Start;

    private static float DistanceToSegment(Spot p, Spot a, Spot b)
    {
        var ab = new Vector2(b.X - a.X, b.Z - a.Z);
        var ap = new Vector2(p.X - a.X, p.Z - a.Z);
        // The share of the way from a to b nearest to p, clamped to the segment's ends. With a
        // (0,0), b (10,0) and p (13,4) it is 130/100, clamped to 1, and the distance is 5, too
        // near for a ghost route. The small floor avoids dividing zero by zero when a and b
        // coincide.
        var t = Math.Clamp(Vector2.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
        return (ap - ab * t).Length();
    }
}
