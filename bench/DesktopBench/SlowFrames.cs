using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using NightRescue.Desktop.Host;
using NightRescue.Desktop.Rendering.World;

namespace NightRescue.DesktopBench;

/// <summary>
/// The game's own frames, the bot playing, each split into its stages: the engine's update, each
/// pass of the world, the finishing passes, the HUD and screens, the swap. The GPU is waited for
/// at each stage's end so each is charged with its own pixels (the frames run a little longer
/// than unwatched ones). Then the slowest 1% are set beside the median frame, stage by stage,
/// with what the camera saw in them, so what makes a slow frame slow can be read off.
/// </summary>
internal static partial class SlowFrames
{
    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    // every thread of the process, the renderer's among them: the work done, whatever else the machine runs
    private static double CpuMs()
    {
        ClockGetTime(2, out var t); // CLOCK_PROCESS_CPUTIME_ID
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    // the world's passes, then the host's stages after them
    private const int Finishing = WorldPass.Count;
    private const int Hud = WorldPass.Count + 1;
    private const int Swap = WorldPass.Count + 2;
    private const int Update = WorldPass.Count + 3;
    private const int Stages = WorldPass.Count + 4;

    private static readonly string[] StageNames =
        [.. WorldPass.Names, "finishing passes", "HUD and screens", "swap", "engine update"];

    private struct Frame
    {
        public double Total;
        public double[] Stage;
        public double[] Cpu;
        public Seen Seen;
    }

    private static long _last;
    private static double _lastCpu;
    private static double[] _stage = new double[Stages];
    private static double[] _cpu = new double[Stages];

    private static void Mark(int stage)
    {
        glFinish();
        var now = Stopwatch.GetTimestamp();
        var cpu = CpuMs();
        _stage[stage] += Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
        _cpu[stage] += cpu - _lastCpu;
        _last = now;
        _lastCpu = cpu;
    }

    /// <summary>Runs <paramref name="frames"/> game frames watched stage by stage and prints the slow frames against the median.</summary>
    public static void Measure(GameWindow window, int frames)
    {
        var world = window.World;
        var pipeline = window.Pipeline;
        var recorded = new Frame[frames];
        world.PassMark = Mark;
        pipeline.StageMark = s => Mark(s == 0 ? Finishing : Hud);
        for (var f = 0; f < frames; f++)
        {
            _stage = new double[Stages];
            _cpu = new double[Stages];
            glFinish();
            var t0 = Stopwatch.GetTimestamp();
            var cpu0 = CpuMs();
            window.Timings.Reset();
            _last = t0;
            _lastCpu = cpu0;
            window.RunFrames(1);
            var end = Stopwatch.GetTimestamp();
            var total = Stopwatch.GetElapsedTime(t0, end).TotalMilliseconds;
            // from the last stage's end to the swap's; the update is what the frame spent outside its drawing
            var drawn = Stopwatch.GetElapsedTime(pipeline.RenderStart, pipeline.RenderEnd).TotalMilliseconds;
            _stage[Swap] = Stopwatch.GetElapsedTime(_last, pipeline.RenderEnd).TotalMilliseconds;
            _stage[Update] = total - drawn;
            // the swap and the update share the CPU left after the last mark, in the ratio of their times
            var left = CpuMs() - _lastCpu;
            var share = _stage[Swap] + _stage[Update];
            _cpu[Swap] = share > 0 ? left * _stage[Swap] / share : 0;
            _cpu[Update] = left - _cpu[Swap];
            recorded[f] = new Frame { Total = total, Stage = _stage, Cpu = _cpu, Seen = Seen.Of(world) };
        }
        world.PassMark = null;
        pipeline.StageMark = null;
        Report(recorded);
    }


    private static void Report(Frame[] frames)
    {
        var byTotal = frames.OrderBy(f => f.Total).ToArray();
        var slow = Math.Max(1, frames.Length / 100);
        var tail = byTotal[^slow..];
        var median = byTotal[byTotal.Length / 2];
        Console.WriteLine($"load average {File.ReadAllText("/proc/loadavg").Trim()}");
        Console.WriteLine($"the game's frames watched stage by stage ({frames.Length}, the GPU waited for at each stage's end): " +
            $"median {median.Total:F2} ms, p99 {byTotal[(int)(byTotal.Length * 0.99)].Total:F2} ms, worst {byTotal[^1].Total:F2} ms; " +
            $"over 16.7 ms: {frames.Count(f => f.Total > 16.7)}");
        Console.WriteLine($"  {"stage, ms",-26} {"median",8} {"slowest 1%",11} {"growth",8}   CPU of all threads: {"median",8} {"mean",8} {"slowest 1%",11}");
        var rows = new List<(string Name, double Median, double Tail)>();
        for (var s = 0; s < Stages; s++)
        {
            var stage = s;
            rows.Add((StageNames[s], MedianOf(frames.Select(f => f.Stage[stage])), tail.Average(f => f.Stage[stage])));
            var cpu = (Median: MedianOf(frames.Select(f => f.Cpu[stage])), Mean: frames.Average(f => f.Cpu[stage]), Tail: tail.Average(f => f.Cpu[stage]));
            var r = rows[^1];
            Console.WriteLine($"  {r.Name,-26} {r.Median,8:F2} {r.Tail,11:F2} {r.Tail - r.Median,+8:+0.00;-0.00}   {"",20}{cpu.Median,8:F2} {cpu.Mean,8:F2} {cpu.Tail,11:F2}");
        }
        Console.WriteLine($"  {"whole frame",-26} {median.Total,8:F2} {tail.Average(f => f.Total),11:F2} {"",8}   {"",20}{MedianOf(frames.Select(f => f.Cpu.Sum())),8:F2} {frames.Average(f => f.Cpu.Sum()),8:F2} {tail.Average(f => f.Cpu.Sum()),11:F2}");
        var walked = 0f;
        for (var i = 1; i < frames.Length; i++)
        {
            walked += System.Numerics.Vector3.Distance(frames[i].Seen.Eye, frames[i - 1].Seen.Eye);
        }
        Console.WriteLine($"  the camera walked {walked:F0} m over these frames, looking {frames.Min(f => f.Seen.PitchDegrees):+0;-0} to {frames.Max(f => f.Seen.PitchDegrees):+0;-0} deg");
        Console.WriteLine("  what the camera saw, median frame against the slowest 1%:");
        Console.WriteLine("    median:  " + median.Seen);
        foreach (var f in tail.Reverse())
        {
            var top = Enumerable.Range(0, Stages).OrderByDescending(s => f.Stage[s] - rows[s].Median).Take(2)
                .Select(s => $"{StageNames[s]} {f.Stage[s].ToString("F2", CultureInfo.InvariantCulture)}");
            Console.WriteLine($"    {f.Total,6:F2} ms: {f.Seen}; grew most: {string.Join(", ", top)}");
        }
    }

    private static double MedianOf(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length == 0 ? 0 : v[v.Length / 2];
    }
}
