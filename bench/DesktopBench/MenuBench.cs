using System.Diagnostics;
using NightRescue.Desktop.Cli;
using NightRescue.Desktop.Host;
using NightRescue.Desktop.Options;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Scenes;

namespace NightRescue.DesktopBench;

/// <summary>
/// "menus [FRAMES] [PRESET]": the main menu, the mission selection and the shop drawn at 1280x720,
/// each frame timed (median, 99th percentile, worst) with its yard and without it, with the
/// meshes drawn and the bytes the drawing allocated per frame.
/// </summary>
internal static class MenuBench
{
    public static int Run(int frames, GraphicsPreset preset)
    {
        const int warmup = 60;
        var dir = Path.Combine(Path.GetTempPath(), "nr-menu-bench-" + Environment.ProcessId);
        var launch = new LaunchOptions();
        using var opened = BenchGame.Open(dir, launch, preset);
        if (opened == null)
        {
            return 1;
        }
        var engine = opened.Engine;
        var window = opened.Window;
        Console.WriteLine($"quality: {preset}; {frames} frames per screen after {warmup} to warm up");
        foreach (var name in new[] { GameBuild.MainMenu, GameBuild.LevelSelect, GameBuild.Store })
        {
            engine.LoadScene(name);
            window.RunFrames(warmup);
            if (engine.Scene.Name != name)
            {
                Console.Error.WriteLine($"{name}: the game went on to {engine.Scene.Name}");
                return 1;
            }
            // blocks with the yard and without it in turn, so the machine's other load hits both alike
            var yard = engine.Scene.Find("Yard");
            var with = new List<double>();
            var without = new List<double>();
            const int block = 30;
            window.Timings.Reset();
            for (var r = 0; r < Math.Max(2, frames / block); r++)
            {
                Block(window, block, with);
                if (yard != null)
                {
                    yard.SetActive(false);
                    Block(window, block, without);
                    yard.SetActive(true);
                }
            }
            window.RunFrames(1);
            var drawn = window.World.Drawn;
            var t = window.Timings;
            with.Sort();
            without.Sort();
            Console.WriteLine($"{name}: median {with[with.Count / 2]:F2} ms ({1000 / with[with.Count / 2]:F0} fps), p99 {with[(int)(with.Count * 0.99)]:F2} ms, worst {with[^1]:F2} ms; " +
                $"{drawn} meshes drawn, {window.World.ShadowCasters} shadow casters; drawing allocated {t.DrawAllocatedBytes / (double)Math.Max(1, t.Frames):F0} bytes per frame");
            if (without.Count > 0)
            {
                Console.WriteLine($"{name} without the yard: median {without[without.Count / 2]:F2} ms, p99 {without[(int)(without.Count * 0.99)]:F2} ms");
            }
        }
        return 0;
    }

    private static void Block(GameWindow window, int frames, List<double> ms)
    {
        for (var f = 0; f < frames; f++)
        {
            var t0 = Stopwatch.GetTimestamp();
            window.RunFrames(1);
            ms.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
    }
}
