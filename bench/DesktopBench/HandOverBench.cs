using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using NightRescue.Desktop.Cli;
using NightRescue.Desktop.Host;
using NightRescue.Desktop.Options;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Scenes;

namespace NightRescue.DesktopBench;

/// <summary>
/// "handover [RUNS] [PRESET] [--bot] [--at-once]": the frames right after the loading screen hands over to the
/// level, in fresh processes, as a player gets them: the window opened as the game opens it, the
/// main menu for a second (or, with --at-once, none: the mission straight after the window opens,
/// as "--mission 20" starts the game), then mission 20 (the busiest) loaded and the first 120 frames after it
/// timed, the player standing at the start (or the bot playing: its own first steps then land in
/// the window's input, which is no player's cost). Nothing was loaded before in the process, so whatever is done for the first time
/// lands in these frames. Each frame over 33 ms is split into the update, the drawing and the rest
/// of the window's frame, with the time the runtime spent compiling on the game's thread. Run the
/// published bench (ReadyToRun, as the player's build) to see what a player gets.
/// </summary>
internal static class HandOverBench
{
    private const int Frames = 120;
    private const double Budget = 33.0;

    public static int Run(string[] args)
    {
        var bot = args.Contains("--bot");
        var atOnce = args.Contains("--at-once");
        args = [.. args.Where(a => a != "--bot" && a != "--at-once")];
        if (args.Length > 0 && args[0] == "--once")
        {
            return Once(Preset(args.Length > 1 ? args[1] : null), bot, atOnce);
        }
        var runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 5;
        var preset = Preset(args.Length > 1 ? args[1] : null);
        var worst = new List<double>();
        var first = new List<double>();
        var steady = new List<double>();
        var loads = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var lines = Fresh(preset, bot, atOnce);
            foreach (var line in lines.Skip(1))
            {
                Console.WriteLine("  " + line);
            }
            var parts = lines[0].Split(' ');
            first.Add(double.Parse(parts[0], CultureInfo.InvariantCulture));
            worst.Add(double.Parse(parts[1], CultureInfo.InvariantCulture));
            steady.Add(double.Parse(parts[2], CultureInfo.InvariantCulture));
            loads.Add(double.Parse(parts[3], CultureInfo.InvariantCulture));
        }
        first.Sort();
        worst.Sort();
        steady.Sort();
        loads.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"handover at {preset}{(bot ? ", the bot playing" : ", the player standing at the start")}{(atOnce ? ", the mission at once after the window opened" : ", after a second of the main menu")}, {runs} fresh processes: the load median {loads[runs / 2]:F1} ms, worst {loads[^1]:F1} ms; the first frame after the load median {first[runs / 2]:F1} ms, worst {first[^1]:F1} ms; the worst of the first {Frames} median {worst[runs / 2]:F1} ms, worst {worst[^1]:F1} ms; their median frame {steady[runs / 2]:F1} ms"));
        return 0;
    }

    private static GraphicsPreset Preset(string? name) =>
        name != null && Enum.TryParse<GraphicsPreset>(name, true, out var p) ? p : GraphicsPreset.Low;

    // one run in a process of its own: its figures, then a line for each slow frame
    private static string[] Fresh(GraphicsPreset preset, bool bot, bool atOnce)
    {
        var self = Environment.ProcessPath!;
        var dll = typeof(HandOverBench).Assembly.Location;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (dll.Length > 0 && !self.EndsWith(Path.GetFileNameWithoutExtension(dll), StringComparison.Ordinal) && !self.EndsWith(Path.GetFileNameWithoutExtension(dll) + ".exe", StringComparison.Ordinal))
        {
            start.ArgumentList.Add(dll); // run through the dotnet host
        }
        start.ArgumentList.Add("handover");
        start.ArgumentList.Add("--once");
        start.ArgumentList.Add(preset.ToString());
        if (bot)
        {
            start.ArgumentList.Add("--bot");
        }
        if (atOnce)
        {
            start.ArgumentList.Add("--at-once");
        }
        using var p = Process.Start(start)!;
        var lines = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        p.WaitForExit();
        return lines.Length > 0 ? lines : throw new InvalidOperationException("handover: the run printed nothing (exit " + p.ExitCode + ")");
    }

    private static int Once(GraphicsPreset preset, bool bot, bool atOnce)
    {
        var dir = Path.Combine(Path.GetTempPath(), "nr-handover-" + Environment.ProcessId);
        try
        {
            using var log = new EngineLog(null);
            var engine = new GameEngine(GameBuild.CreateSceneList(), log, 1);
            engine.Services.Set(DataFolder.At(dir));
            // the game's services as the game sets them up; its code compiled ahead once the window is open
            GameServices.Install(engine, new GameServiceOptions { DataDir = dir, SoundsAhead = true });
            var launch = new LaunchOptions { Frames = int.MaxValue, Windowed = true, Width = 1280, Height = 720, Autoplay = bot };
            var settings = new GameSettings { VSync = false, FrameRateCap = 0, BrightnessCalibrated = true, Graphics = preset };
            using var window = new GameWindow(engine, launch, settings, new SettingsFile(Path.Combine(dir, "settings.json"))) { CodeAhead = DesktopGame.CodeAheadAssemblies(bot) };
            if (!window.Open())
            {
                Console.Error.WriteLine("no window: run under xvfb-run");
                return 1;
            }
            if (atOnce)
            {
                // as the game starts straight into a mission: the seeding and the ad manager the menu would have made
                FirstRunSeeding.RunIfNew(engine);
                RunAdsManager.StartIfMissing(engine);
            }
            else
            {
                engine.LoadSceneNow(engine.Scenes.IndexOf(GameBuild.MainMenu));
                var menu = Stopwatch.StartNew();
                while (menu.Elapsed.TotalSeconds < 1.0)
                {
                    window.RunFrames(1);
                }
            }
            engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 20);
            var load = Stopwatch.StartNew();
            engine.LoadSceneNow(engine.Scenes.IndexOf(GameBuild.MissionLevel));
            var loadMs = load.Elapsed.TotalMilliseconds;

            var times = new double[Frames];
            var slow = new List<string>();
            for (var f = 0; f < Frames; f++)
            {
                window.Timings.Reset();
                var compiling = JitInfo.GetCompilationTime(currentThread: true);
                var t0 = Stopwatch.GetTimestamp();
                window.RunFrames(1);
                times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (times[f] > Budget)
                {
                    var t = window.Timings;
                    var jit = (JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds;
                    slow.Add(string.Create(CultureInfo.InvariantCulture,
                        $"frame {f}: {times[f]:F1} ms (input {t.InputSeconds * 1000:F1}, update {t.UpdateSeconds * 1000:F1}, drawing {t.DrawSeconds * 1000:F1}, sound {t.SoundSeconds * 1000:F1}, the rest {times[f] - (t.InputSeconds + t.UpdateSeconds + t.DrawSeconds + t.SoundSeconds) * 1000:F1}; compiling {jit:F1})"));
                }
            }
            var sorted = times.Order().ToArray();
            var worstAt = Array.IndexOf(times, sorted[^1]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{times[0]:F2} {sorted[^1]:F2} {sorted[Frames / 2]:F2} {loadMs:F2}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"load {loadMs:F0} ms; frame 0 {times[0]:F1} ms; worst {sorted[^1]:F1} ms (frame {worstAt}); median {sorted[Frames / 2]:F1} ms; {slow.Count} over {Budget:F0} ms"));
            foreach (var s in slow.Take(8))
            {
                Console.WriteLine(s);
            }
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(dir, recursive: true);
            }
            catch (IOException)
            {
                // the temporary folder stays; the system clears it
            }
        }
    }
}
