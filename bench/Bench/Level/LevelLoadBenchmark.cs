/*
 * Times loading the mission level for missions 1 to 20 and judges the slowest load against a fixed
 * limit. Run builds one headless host on a temporary data folder, does one untimed load and frame,
 * then repeats the twenty missions for the asked number of rounds. The mission reaches the level
 * through the preference store, so it is written before each load.
 */
using System.Diagnostics;
using System.Globalization;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Scenes;

namespace NightRescue.Bench.Level;

/// <summary>
/// How long the mission level takes to load headless: build, navigation bake, first activations
/// and the first frame, for each mission. The budget is 200 ms a load.
/// </summary>
public sealed class LevelLoadBenchmark : IBenchmark
{
    public string Name => "level-load";

    public string Description => "load the mission level for every mission; [rounds] (default 5)";

    public int Run(string[] args)
    {
        var rounds = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) ? r : 5;
        using var data = new TemporaryDataFolder();
        var host = new HeadlessHost(GameBuild.CreateSceneList());
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root });
        var prefs = host.Engine.Services.Get<PreferenceStore>();
        var level = host.Engine.Scenes.IndexOf(GameBuild.MissionLevel);

        // warm up the code paths once
        prefs.SetInt(ProgressKeys.Mission, 1);
        host.Load(level);
        host.Step();

        var times = new List<double>();
        var sw = new Stopwatch();
        for (var round = 0; round < rounds; round++)
        {
            for (var mission = 1; mission <= 20; mission++)
            {
                // Written before the stopwatch restarts, so only the load and its first frame are
                // counted.
                prefs.SetInt(ProgressKeys.Mission, mission);
                sw.Restart();
                host.Load(level);
                host.Step();
                sw.Stop();
                times.Add(sw.Elapsed.TotalMilliseconds);
            }
        }
        times.Sort();
        var objects = host.Scene.Objects.Count;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level-load: {times.Count} loads, {objects} objects; median {times[times.Count / 2]:F1} ms, p95 {times[(int)(times.Count * 0.95)]:F1} ms, max {times[^1]:F1} ms (budget 200 ms)"));
        // The exit code follows the maximum alone: a single load of 200 ms or more gives 1,
        // however low the median and p95 are.
        return times[^1] < 200 ? 0 : 1;
    }
}
