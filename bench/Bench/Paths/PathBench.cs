using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Scenes;

namespace NightRescue.Bench.Paths;

/// <summary>
/// Path queries on the real mission level as the game loads it (mission 20 unless told), with the
/// level's own settings: random pairs of walkable points that the grid joins, in three classes of
/// straight distance. Pairs in plain sight of each other are left out (they cost no search). The
/// same pairs are timed with the cell search alone, for comparison.
/// </summary>
public sealed class PathBench : IBenchmark
{
    private const int PairsPerClass = 2000;

    public string Name => "paths";

    public string Description => "path queries on the real mission level: paths [mission] (default 20)";

    public int Run(string[] args)
    {
        var mission = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) ? m : 20;
        using var data = new TemporaryDataFolder();
        var host = new HeadlessHost(GameBuild.CreateSceneList());
        host.Log.Capture = false;
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root });
        host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, mission);
        host.Load(GameBuild.MissionLevel);
        host.Step();
        var nav = host.Scene.GetSystem<NavigationSystem>();
#if !OLD_MAIN
        // the level measures its doorways over its first frames
        var frames = 1;
        while (!nav.DoorwaysReady && nav.DoorwayBudget != null && frames++ < 3600)
        {
            host.Step();
        }
        Console.WriteLine($"paths: the doorways were ready after {frames} frames");
#endif
        var grid = nav.Grid!;
        Console.WriteLine($"paths: mission {mission}, grid {grid.Width} x {grid.Depth} cells ({grid.WalkableCount} walkable), level defaults: search weight {nav.SearchWeight}, doorway budget {(nav.DoorwayBudget?.ToString(CultureInfo.InvariantCulture) ?? "off")}");

        var classes = new (string Label, float Min, float Max)[] { ("under 20 units", 0f, 20f), ("20 to 60 units", 20f, 60f), ("over 60 units", 60f, float.MaxValue) };
        var rng = new GameRandom(17);
        var walkable = Enumerable.Range(0, grid.CellCount).Where(grid.IsWalkableCell).ToArray();
        var sets = classes.Select(c => Pairs(grid, walkable, rng, c.Min, c.Max)).ToArray();

        var levelDefault = nav.DoorwayBudget;
        // every class under both planners first, then a pause for the runtime's background
        // compiler to put in the optimised code, then once more: a game that has run a minute
        // searches with that code, and the first class timed no longer pays for the others'
        var scratch = new NavPath();
        for (var round = 0; round < 2; round++)
        {
            foreach (var budget in new[] { levelDefault, null })
            {
                nav.DoorwayBudget = budget;
                foreach (var set in sets)
                {
                    foreach (var (from, to) in set)
                    {
                        nav.FindPath(from, to, scratch);
                    }
                }
            }
            Thread.Sleep(500);
        }
        var worstMean = 0.0;
        var worstP99 = 0.0;
        foreach (var (label, budget) in new[] { ("level default", levelDefault), ("cell search only", (int?)null) })
        {
            nav.DoorwayBudget = budget;
            for (var i = 0; i < classes.Length; i++)
            {
                var (mean, p99) = Measure(nav, $"{label}, {classes[i].Label}", sets[i]);
                if (label == "level default")
                {
                    worstMean = Math.Max(worstMean, mean);
                    worstP99 = Math.Max(worstP99, p99);
                }
            }
        }
        nav.DoorwayBudget = levelDefault;
        Console.WriteLine($"paths: level default, worst class mean {worstMean:0.0} us, worst class p99 {worstP99:0.0} us (goal: mean <= 50 us, p99 <= 200 us)");
        return 0;
    }

    private static (Vector3, Vector3)[] Pairs(NavGrid grid, int[] walkable, GameRandom rng, float min, float max)
    {
        var pairs = new List<(Vector3, Vector3)>(PairsPerClass);
        var guard = 0;
        while (pairs.Count < PairsPerClass && guard++ < 10_000_000)
        {
            var a = walkable[rng.Range(0, walkable.Length)];
            var b = walkable[rng.Range(0, walkable.Length)];
            if (grid.Region(a) != grid.Region(b))
            {
                continue;
            }
            var pa = grid.CellCenter(a);
            var pb = grid.CellCenter(b);
            var d = Vector3.Distance(pa with { Y = 0 }, pb with { Y = 0 });
            if (d < min || d >= max || grid.LineOfSight(pa, pb))
            {
                continue;
            }
            pairs.Add((pa, pb));
        }
        return pairs.ToArray();
    }

    private static (double Mean, double P99) Measure(NavigationSystem nav, string label, (Vector3 From, Vector3 To)[] pairs)
    {
        var path = new NavPath();
        // a whole pass first, so the runtime has compiled the search fully before it is timed
        foreach (var (from, to) in pairs)
        {
            nav.FindPath(from, to, path);
        }
        var times = new double[pairs.Length];
        var found = 0;
        var expanded = 0L;
        var length = 0.0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < pairs.Length; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            var ok = nav.FindPath(pairs[i].From, pairs[i].To, path);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e6 / Stopwatch.Frequency;
            expanded += nav.LastExpanded;
            if (ok)
            {
                found++;
                var prev = pairs[i].From;
                foreach (var c in path.Corners)
                {
                    length += Vector3.Distance(prev with { Y = 0 }, c with { Y = 0 });
                    prev = c;
                }
            }
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // every corner of every path, so a faster search can be checked to find the same paths
        var corners = new Fingerprint();
        foreach (var (from, to) in pairs)
        {
            corners.Add(nav.FindPath(from, to, path) ? path.Count : -1);
            foreach (var c in path.Corners)
            {
                corners.Add(c);
            }
        }
        var mean = times.Average();
        Array.Sort(times);
        var p99 = Pct(times, 0.99);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"path query, {label} ({pairs.Length} pairs, {found} found): mean {mean:0.0} us, median {Pct(times, 0.5):0.0} us, p99 {p99:0.0} us, max {times[^1]:0.0} us; {expanded / (double)pairs.Length:0} cells searched, mean length {length / Math.Max(1, found):0.0}; {bytes} bytes allocated; paths {corners}"));
        return (mean, p99);
    }

    private static double Pct(double[] sorted, double q) => sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
}
