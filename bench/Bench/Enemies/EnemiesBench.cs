using System.Diagnostics;
using System.Numerics;
using NightRescue.Engine.Animation;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Physics;
using NightRescue.Engine.UI;
using NightRescue.Game.Enemies;
using NightRescue.Game.Mission;
#if !OLD_MAIN
using NightRescue.Scenes.Level.Data;
#endif

namespace NightRescue.Bench.Enemies;

/// <summary>
/// A stand-in for the mission level: 200 x 200 units of streets between 64 blocks, 300 monsters
/// and 60 ghosts. _half of each hunt the player, who walks up and down a street; the rest patrol
/// far away. Stepped headless at 60 frames a second for 60 s of game time, with the log going
/// nowhere. Prints frame times, bytes allocated per steady-state frame and the cost of a path
/// query on the level's grid.
/// </summary>
public sealed class EnemiesBench : IBenchmark
{
    private const float BlockSize = 13f;

    // the level's size: 200 x 200 with 8 x 8 blocks for 300 monsters; grown with the crowd at
    // constant density, or kept for a denser crowd
    private float _half = 100f;
    private int _blocks = 8;
    private float Pitch => 2 * _half / _blocks; // 25: a 13-unit block and a 12-unit street
    private float _k = 1f;
    private int _monsters = 300;

    public string Name => "enemies";

    public string Description => "300 monsters and 60 ghosts on a 200 x 200 level: enemies [seconds] [--monsters N [--fixed-area]] [--alloc-types] [--digest] [--pairs] [--jit] [--no-queries]";

    public int Run(string[] args)
    {
        var seconds = 60f;
        var showTypes = false;
        var digest = false;
        var pairs = false;
        var jit = false;
        var fixedArea = false;
        var queries = true;
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a == "--monsters" && i + 1 < args.Length && int.TryParse(args[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var n) && n >= 2)
            {
                _monsters = n;
                i++;
            }
            else if (a == "--fixed-area")
            {
                fixedArea = true;
            }
            else if (a == "--no-queries")
            {
                queries = false;
            }
            else if (a == "--jit")
            {
                jit = true;
            }
            else if (a == "--pairs")
            {
                pairs = true;
            }
            else if (a == "--alloc-types")
            {
                showTypes = true;
            }
            else if (a == "--digest")
            {
                digest = true;
            }
            else if (float.TryParse(a, System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0)
            {
                seconds = s;
            }
            else
            {
                Console.Error.WriteLine($"enemies: unknown argument \"{a}\"; give the seconds of game time, --monsters N, --fixed-area, --alloc-types, --digest, --pairs, --jit, --no-queries");
                return 2;
            }
        }
        if (!fixedArea)
        {
            _k = MathF.Sqrt(_monsters / 300f);
            _blocks = Math.Max(8, (int)MathF.Round(8 * _k));
            _half = 12.5f * _blocks;
            _k = _half / 100f;
        }
        Console.WriteLine($"crowd: {_monsters} monsters and {_monsters / 5} ghosts on {2 * _half:0} x {2 * _half:0} units ({(fixedArea ? "the area of 300" : "the density of 300")})");
        var host = new HeadlessHost(frameTime: 1f / 60f, seed: 11);
        host.Log.Capture = false; // the log goes nowhere: no console, no file, nothing kept

        // the digest: every log line and where everything ended up, so a change to the engine can
        // be checked to leave the game's behaviour as it was (the lines cost allocations: figures
        // taken with it are not the game's)
        var fingerprint = new Fingerprint();
        if (digest)
        {
            host.Log.LineWritten += fingerprint.Add;
        }
        var build = Stopwatch.StartNew();
        var level = Build(host);
#if !OLD_MAIN
        // as the mission level does at load: room for every trigger holding something
        var all = host.Scene.FindObjectsOfType<Collider>(includeInactive: true);
        host.Scene.GetSystem<PhysicsWorld>().Reserve(touches: 2 * all.Count(c => c.IsTrigger) + 64, colliders: all.Length + 64);
#endif
        build.Stop();
        var grid = host.Scene.GetSystem<NavigationSystem>().Grid!;
        Console.WriteLine($"the runtime's table of type tests: {new CastCacheProbe().Entries} entries after the build");
        Console.WriteLine($"level: {grid.Width} x {grid.Depth} cells ({grid.WalkableCount} walkable), built and baked in {build.Elapsed.TotalMilliseconds:0} ms");

        var frames = (int)MathF.Round(seconds * 60f);
        var warmup = Math.Min(frames / 4, 300); // the hunters close in and the buffers grow in the first seconds
        var times = new double[frames];
        long steadyBytes = 0;
        var worstFrameBytes = 0L;
        var allocatingFrames = 0;
        var afterFirstSecond = (Frames: 0, Bytes: 0L, First: -1);
        var gcAtWarmup = (Gen0: 0, Gen1: 0, Gen2: 0, Pause: TimeSpan.Zero);
        var physics = host.Scene.GetSystem<PhysicsWorld>();
        var mostTouches = 0;
        var nav = host.Scene.GetSystem<NavigationSystem>();
        var searchesAtWarmup = 0L;
        var phases = PhaseTimes.Install(host.Scene);
        var ticksToMs = 1000.0 / Stopwatch.Frequency;
        var direction = 1f;
        // the worst frames, taken apart: each phase, the runtime's compiling and collections
        var frameParts = new double[frames, 12];
        using var jitProbe = jit ? new JitProbe { On = true } : null;
        var frameClock = new (DateTime Start, DateTime End)[jit ? frames : 0];
        using var probe = showTypes ? new AllocProbe() : null;
        var castCache = new CastCacheProbe();
        var touching = new List<(Collider A, Collider B)>();
        var mostPairs = new List<(string Kind, int Count)>();
        for (var f = 0; f < frames; f++)
        {
            if (probe != null)
            {
                probe.On = f >= warmup;
            }
            // the player walks the street at z = -62.5, back and forth
            var p = level.Player.Position;
            var x = p.X + direction * 3f / 60f;
            if (x > -20f * _k || x < -95f * _k)
            {
                direction = -direction;
            }
            level.Player.Position = new Vector3(x, p.Y, p.Z);

            var before = GC.GetAllocatedBytesForCurrentThread();
            var bytesBefore = (phases.PhysicsBytes, phases.UpdateBytes, phases.NavigationBytes, phases.AnimationBytes, phases.RestBytes);
            var partsBefore = (Physics: phases.Physics, Update: phases.Update, Navigation: phases.Navigation, Animation: phases.Animation, Others: phases.Rest);
            var jitBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            var gcBefore = GC.CollectionCount(0);
            var clockStart = jit ? DateTime.UtcNow : default;
            var t0 = Stopwatch.GetTimestamp();
            phases.Mark();
            host.Step();
            var t1 = Stopwatch.GetTimestamp();
            if (jit)
            {
                frameClock[f] = (clockStart, DateTime.UtcNow);
            }
            times[f] = (t1 - t0) * ticksToMs;
            phases.Rest += (t1 - phases.LastMark) * ticksToMs;
            phases.RestBytes += phases.BytesSince();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            frameParts[f, 0] = phases.Physics - partsBefore.Physics;
            frameParts[f, 1] = phases.Update - partsBefore.Update;
            frameParts[f, 2] = phases.Navigation - partsBefore.Navigation;
            frameParts[f, 3] = phases.Animation - partsBefore.Animation;
            frameParts[f, 4] = phases.Rest - partsBefore.Others;
            frameParts[f, 5] = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitBefore).TotalMilliseconds;
            frameParts[f, 6] = GC.CollectionCount(0) - gcBefore;
            frameParts[f, 7] = phases.PhysicsBytes - bytesBefore.PhysicsBytes;
            frameParts[f, 8] = phases.UpdateBytes - bytesBefore.UpdateBytes;
            frameParts[f, 9] = phases.NavigationBytes - bytesBefore.NavigationBytes;
            frameParts[f, 10] = phases.AnimationBytes - bytesBefore.AnimationBytes;
            frameParts[f, 11] = phases.RestBytes - bytesBefore.RestBytes;
            castCache.Check(f);
            if (f >= 60 && bytes > 0)
            {
                afterFirstSecond = (afterFirstSecond.Frames + 1, afterFirstSecond.Bytes + bytes, afterFirstSecond.First < 0 ? f : afterFirstSecond.First);
            }
            if (f == warmup - 1)
            {
                gcAtWarmup = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2), GC.GetTotalPauseDuration());
                searchesAtWarmup = nav.SearchCount;
                phases.Reset();
            }
            if (f >= warmup)
            {
                allocatingFrames += bytes > 0 ? 1 : 0;
                if (physics.ContactCount > mostTouches && pairs)
                {
#if !OLD_MAIN
                    physics.CopyContacts(touching);
#endif
                    mostPairs = touching.GroupBy(t => Kind(t.A) + " / " + Kind(t.B)).Select(g => (g.Key, g.Count())).OrderByDescending(g => g.Item2).ToList();
                }
                mostTouches = Math.Max(mostTouches, physics.ContactCount);
                steadyBytes += bytes;
                worstFrameBytes = Math.Max(worstFrameBytes, bytes);
            }
        }

        if (probe != null)
        {
            probe.On = false;
            foreach (var kv in probe.Types.OrderByDescending(k => k.Value))
            {
                Console.WriteLine($"  sampled allocation (about every 100 KB): {kv.Key} x{kv.Value}");
            }
        }
        phases.Print(frames - warmup);
        // the median of each phase: the means carry the odd slow frame, the headline is a median
        var phaseMedians = new double[5];
        var column = new double[frames - warmup];
        for (var part = 0; part < 5; part++)
        {
            for (var f = warmup; f < frames; f++)
            {
                column[f - warmup] = frameParts[f, part];
            }
            Array.Sort(column);
            phaseMedians[part] = Percentile(column, 0.5);
        }
        Console.WriteLine($"median per phase: physics {phaseMedians[0]:0.000} ms, per-frame calls {phaseMedians[1]:0.000} ms, navigation {phaseMedians[2]:0.000} ms, animation {phaseMedians[3]:0.000} ms, the rest {phaseMedians[4]:0.000} ms");
        foreach (var (kind, count) in mostPairs)
        {
            Console.WriteLine($"  touches at the busiest step: {count} x {kind}");
        }
        var worstFrames = Enumerable.Range(warmup, frames - warmup).OrderByDescending(f => times[f]).Take(3);
        foreach (var f in worstFrames)
        {
            Console.WriteLine($"  slow frame {f}: {times[f]:0.000} ms = physics {frameParts[f, 0]:0.000}, per-frame calls {frameParts[f, 1]:0.000}, navigation {frameParts[f, 2]:0.000}, animation {frameParts[f, 3]:0.000}, the rest {frameParts[f, 4]:0.000}; the runtime compiled code for {frameParts[f, 5]:0.000} ms, {frameParts[f, 6]:0} collections");
            if (jitProbe != null)
            {
                Thread.Sleep(200); // the runtime hands its events over on a thread of its own
                foreach (var (method, tier) in jitProbe.Between(frameClock[f].Start, frameClock[f].End))
                {
                    Console.WriteLine($"    compiled: {method} ({tier})");
                }
            }
        }
        foreach (var f in Enumerable.Range(warmup, frames - warmup).Where(f => frameParts[f, 7] + frameParts[f, 8] + frameParts[f, 9] + frameParts[f, 10] + frameParts[f, 11] > 0).Take(5))
        {
            Console.WriteLine($"  allocating frame {f}: physics {frameParts[f, 7]:0} B, per-frame calls {frameParts[f, 8]:0} B, navigation {frameParts[f, 9]:0} B, animation {frameParts[f, 10]:0} B, the rest {frameParts[f, 11]:0} B; the runtime compiled code for {frameParts[f, 5]:0.000} ms in it (the compiler may allocate on the game's thread)");
        }
        foreach (var (f, entries, size) in castCache.GrowthsFrom(60))
        {
            Console.WriteLine($"  frame {f}: the runtime's table of type tests grew to {entries} entries ({size} B)");
        }
        var steady = times[warmup..];
        Array.Sort(steady);
        var states = level.Monsters.GroupBy(m => m.GetComponent<Animator>()!.CurrentStateName).OrderBy(g => g.Key)
            .Select(g => $"{g.Key} {g.Count()}");
        var ghostStates = level.Ghosts.GroupBy(g => g.GetComponent<GhostController>()!.curState).OrderBy(g => g.Key)
            .Select(g => $"{g.Key} {g.Count()}");
        Console.WriteLine($"frames: {frames} ({warmup} warm-up), monsters: {string.Join(", ", states)}; ghosts: {string.Join(", ", ghostStates)}");
        Console.WriteLine($"grid searches by agents: {(nav.SearchCount - searchesAtWarmup) / (double)(frames - warmup):0.00} per steady frame (the rest of the destinations were in straight sight or kept their path)");
        Console.WriteLine($"log lines written: {host.Log.Count}, player health lost: {1e6f - level.Player.GetComponent<Health>()!.CurrentHealth:0}");
        Console.WriteLine($"frame time (steady): median {Percentile(steady, 0.5):0.000} ms, p99 {Percentile(steady, 0.99):0.000} ms, max {steady[^1]:0.000} ms");
        Console.WriteLine($"allocated (steady): {steadyBytes / (double)steady.Length:0.0} bytes per frame on average, {worstFrameBytes} bytes in the worst frame, {allocatingFrames} frames allocated anything; at most {mostTouches} trigger touches at once");
        Console.WriteLine($"allocated after the level's first second: {afterFirstSecond.Bytes} bytes in {afterFirstSecond.Frames} frames" + (afterFirstSecond.First >= 0 ? $" (the first: frame {afterFirstSecond.First})" : ""));
        Console.WriteLine($"garbage collections (steady): gen0 {GC.CollectionCount(0) - gcAtWarmup.Gen0}, gen1 {GC.CollectionCount(1) - gcAtWarmup.Gen1}, gen2 {GC.CollectionCount(2) - gcAtWarmup.Gen2}, paused {(GC.GetTotalPauseDuration() - gcAtWarmup.Pause).TotalMilliseconds:0.0} ms");
        var rng = new GameRandom(5);
        var across = new (Vector3, Vector3)[2000];
        var near = new (Vector3, Vector3)[2000];
        for (var i = 0; i < across.Length; i++)
        {
            across[i] = (StreetPoint(rng), StreetPoint(rng));
            Vector3 a, b;
            do
            {
                a = StreetPoint(rng);
                b = StreetPoint(rng);
            }
            while (Vector3.Distance(a, b) > 60f);
            near[i] = (a, b);
        }
        if (digest)
        {
            var world = new Fingerprint();
            foreach (var o in level.Monsters.Concat(level.Ghosts).Append(level.Player))
            {
                world.Add(o.Position);
                world.Add(o.Rotation.X + o.Rotation.Y * 3 + o.Rotation.Z * 5 + o.Rotation.W * 7);
            }
            world.Add(level.Player.GetComponent<Health>()!.CurrentHealth);
            var paths = new Fingerprint();
            var route = new NavPath();
            foreach (var (from, to) in near.Concat(across))
            {
                paths.Add(nav.FindPath(from, to, route) ? route.Count : -1);
                foreach (var c in route.Corners)
                {
                    paths.Add(c);
                }
            }
            Console.WriteLine($"digest: log {fingerprint} ({host.Log.Count} lines), world {world}, paths {paths}");
        }
        if (!queries)
        {
            return 0;
        }
        var chosen = nav.SearchWeight;
        foreach (var weight in new[] { chosen, 1.001f })
        {
            nav.SearchWeight = weight;
            var label = weight == chosen ? $"search weight {weight} (the default)" : $"search weight {weight} (shortest grid path)";
            MeasureQueries(nav, label + ", within 60 units (a monster and the player it follows)", near);
            MeasureQueries(nav, label + ", across the whole level", across);
        }
        nav.SearchWeight = chosen;
        // the doorway planner, off by default: far queries from doorway to doorway
        var build2 = Stopwatch.StartNew();
        nav.DoorwayBudget = 0;
        build2.Stop();
        var doorLabel = $"doorways (built in {build2.Elapsed.TotalMilliseconds:0} ms), search weight {chosen}";
        MeasureQueries(nav, doorLabel + ", within 60 units", near);
        MeasureQueries(nav, doorLabel + ", across the whole level", across);
        nav.DoorwayBudget = null;
        return 0;
    }

    // what a collider is, for counting the touches: its tag, trigger or solid, and what it hangs on
    private static string Kind(Collider c)
    {
        var o = c.SceneObject;
        var tag = o.Tag == "Untagged" || o.Tag == "" ? o.Name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9') : o.Tag;
        return (c.IsTrigger ? "trigger " : "solid ") + tag + (o.Parent != null ? " on " + o.Parent.Name.TrimEnd('0', '1', '2', '3', '4', '5', '6', '7', '8', '9') : "");
    }

    private static double Percentile(double[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];

    /// <summary>Path queries between the given points: mean, median, p99, the cells searched and the mean path length.</summary>
    private static void MeasureQueries(NavigationSystem nav, string label, (Vector3 From, Vector3 To)[] pairs)
    {
        var path = new NavPath();
        var n = pairs.Length;
        // a whole pass first, so the runtime has compiled the search fully before it is timed
        for (var i = 0; i < n; i++)
        {
            nav.FindPath(pairs[i].From, pairs[i].To, path);
        }
        var times = new double[n];
        var found = 0;
        var expanded = 0L;
        var length = 0.0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < n; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            var ok = nav.FindPath(pairs[i].From, pairs[i].To, path);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
            if (ok)
            {
                found++;
                var prev = pairs[i].From;
                foreach (var c in path.Corners)
                {
                    length += Vector3.Distance(new Vector3(prev.X, 0, prev.Z), new Vector3(c.X, 0, c.Z));
                    prev = c;
                }
            }
            expanded += nav.LastExpanded;
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        var mean = times.Average();
        Array.Sort(times);
        Console.WriteLine($"path query, {label} ({n} pairs, {found} found): mean {mean:0.0} us, median {Percentile(times, 0.5):0.0} us, p99 {Percentile(times, 0.99):0.0} us, max {times[^1]:0.0} us; {expanded / (double)n:0} cells searched, mean length {length / Math.Max(1, found):0.0}; {bytes} bytes allocated");
    }

    /// <summary>A random point in the streets (the gaps between blocks).</summary>
    private Vector3 StreetPoint(GameRandom rng)
    {
        var street = rng.Range(0, _blocks + 1);
        var along = rng.Range(-_half + 2f, _half - 2f);
        var across = -_half + street * Pitch + rng.Range(-3f, 3f);
        across = Math.Clamp(across, -_half + 2f, _half - 2f);
        return rng.Range(0, 2) == 0 ? new Vector3(across, 1f, along) : new Vector3(along, 1f, across);
    }

    private sealed record Level(SceneObject Player, List<SceneObject> Monsters, List<SceneObject> Ghosts);

    private Level Build(HeadlessHost host)
    {
        var monsters = new List<SceneObject>();
        var ghosts = new List<SceneObject>();
        SceneObject player = null!;
        host.Load(s =>
        {
#if !OLD_MAIN
            s.GetSystem<PhysicsWorld>().Layers = LevelLayers.Matrix(); // the mission level's own matrix
#endif
            Box(s, "Ground", new Vector3(0, -0.5f, 0), new Vector3(2 * _half, 1, 2 * _half));
            Box(s, "FenceS", new Vector3(0, 2, -_half), new Vector3(2 * _half, 4, 0.4f));
            Box(s, "FenceN", new Vector3(0, 2, _half), new Vector3(2 * _half, 4, 0.4f));
            Box(s, "FenceW", new Vector3(-_half, 2, 0), new Vector3(0.4f, 4, 2 * _half));
            Box(s, "FenceE", new Vector3(_half, 2, 0), new Vector3(0.4f, 4, 2 * _half));
            for (var i = 0; i < _blocks; i++)
            {
                for (var j = 0; j < _blocks; j++)
                {
                    var c = new Vector3(-_half + Pitch * (i + 0.5f), 3, -_half + Pitch * (j + 0.5f));
                    Box(s, $"Block{i}{j}", c, new Vector3(BlockSize, 6, BlockSize));
                }
            }

            // the player: the street between the first and second rows of blocks
            player = s.CreateObject("Player");
            player.Tag = "Player";
            player.Position = new Vector3(-60f * _k, 1f, -_half + Pitch);
            var playerCapsule = player.AddComponent<CapsuleCollider>();
#if !OLD_MAIN
            playerCapsule.Layer = LevelLayers.Player;
#endif
            var body = player.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var health = player.AddComponent<Health>();
            health.MaxHealth = 1e6f;
            health.CurrentHealth = 1e6f;
            player.AddComponent<AudioSource>();
            player.AddComponent<Player>();
            s.CreateObject("GameManager").AddComponent<GameManager>();

            var controller = MonsterAnimatorController.Create();
            AudioClip[] roars = [new AudioClip("roar", new float[11025])];
            var rng = new GameRandom(3);
            var streetZ = -_half + Pitch;
            var kk = _k;
            // half the crowd hunts in the streets round the player, facing it
            for (var k = 0; k < _monsters / 2; k++)
            {
                var at = new Vector3(rng.Range(-95f, -20f) * kk, 1f, streetZ + rng.Range(-5f, 5f));
                if (k % 3 == 0)
                {
                    at = new Vector3(-_half + Pitch * rng.Range(1, (int)(4 * kk)) + rng.Range(-5f, 5f), 1f, rng.Range(-95f, -50f) * kk);
                }
                monsters.Add(Monster(s, controller, roars, $"Hunter{k}", at, player.Position, []));
            }
            // the other half patrols on the far side, beyond their activity radius
            for (var k = 0; k < _monsters - _monsters / 2; k++)
            {
                var street = _blocks - 3 + k % 3;
                var x = -_half + Pitch * street + rng.Range(-4f, 4f);
                var z = rng.Range(20f, 95f) * kk;
                var wps = new[]
                {
                    Marker(s, $"P{k}a", new Vector3(x, 1, z)),
                    Marker(s, $"P{k}b", new Vector3(x, 1, Math.Clamp(z + 20f, 0f, _half - 3f))),
                    Marker(s, $"P{k}c", new Vector3(x, 1, Math.Clamp(z - 20f, 0f, _half - 3f))),
                };
                monsters.Add(Monster(s, controller, roars, $"Patroller{k}", new Vector3(x, 1, z), new Vector3(x, 1, z + 10), wps));
            }
            // a ghost for five monsters: half near the player's street, half far away
            var ghostCount = _monsters / 5;
            for (var k = 0; k < ghostCount; k++)
            {
                var near = k < ghostCount / 2;
                var at = near ? new Vector3(rng.Range(-95f, -20f) * kk, 1f, streetZ + rng.Range(-4f, 4f)) : new Vector3(-_half + Pitch * (_blocks - 3 + k % 3) + rng.Range(-3f, 3f), 1f, rng.Range(20f, 95f) * kk);
                var wps = new[] { Marker(s, $"G{k}a", at + new Vector3(0, 0, near ? 0 : 8)), Marker(s, $"G{k}b", at + new Vector3(near ? 8 : 0, 0, near ? 0 : -8)) };
                var g = s.CreateObject($"Ghost{k}");
                g.Position = at;
                var agent = g.AddComponent<NavAgent>();
                agent.Speed = 2.5f;
                agent.BaseOffset = 1f;
                var c = g.AddComponent<GhostController>();
                c.player = player;
                c.wayPoints = wps;
                if (near)
                {
                    c.chasingRange = 8f; // these ones pursue
                    c.stopChasingRange = 2.5f;
                }
                ghosts.Add(g);
            }
            s.GetSystem<NavigationSystem>().BakeFromScene(new NavBakeSettings { CellSize = 0.5f, AgentRadius = 0.45f, AreaMin = new Vector2(-_half, -_half), AreaMax = new Vector2(_half, _half) });
        });
        return new Level(player, monsters, ghosts);
    }

    private static void Box(Scene s, string name, Vector3 center, Vector3 size)
    {
        var o = s.CreateObject(name);
        o.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
    }

    private static SceneObject Marker(Scene s, string name, Vector3 at)
    {
        var o = s.CreateObject(name);
        o.Position = at;
        o.AddComponent<WayPointLocation>();
        return o;
    }

    /// <summary>A monster as the level builds one: origin 1 above the floor, solid capsule on a kinematic body, hands, bar, roars.</summary>
    private static SceneObject Monster(Scene s, AnimatorController controller, AudioClip[] roars, string name, Vector3 at, Vector3 lookAt, SceneObject[] wps)
    {
        var m = s.CreateObject(name);
        m.Position = at;
        var look = lookAt - at;
        m.Rotation = MathX.LookRotation(new Vector3(look.X, 0, look.Z));
        var capsule = m.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.45f;
#if !OLD_MAIN
        capsule.Layer = LevelLayers.Monster;
#endif
        var rb = m.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var agent = m.AddComponent<NavAgent>();
        agent.Acceleration = 12f;
        agent.AngularSpeed = 240f;
        agent.BaseOffset = 1f;
        m.AddComponent<Animator>().Controller = controller;
        m.AddComponent<AudioSource>();
        for (var side = -1; side <= 1; side += 2)
        {
            var hand = s.CreateObject(side < 0 ? "HandL" : "HandR", m);
            hand.Tag = "EnemyHands";
            hand.LocalPosition = new Vector3(0.35f * side, 0.2f, 1.1f);
            var box = hand.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f, 0.4f, 1.2f);
            box.IsTrigger = true;
#if !OLD_MAIN
            box.Layer = LevelLayers.MonsterHands;
#endif
        }
        var bar = s.CreateObject("HealthBar", m).AddComponent<UISlider>();
        bar.MaxValue = 100;
        bar.Value = 100;
        m.AddComponent<EnemyHealth>().HealSlider = bar;
        var ai = m.AddComponent<EnemyAiBehaviour>();
        ai.WayPoints = new List<SceneObject>(wps);
        ai.Roars = roars;
        return m;
    }
}
