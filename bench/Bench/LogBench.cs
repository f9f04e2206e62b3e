using System.Diagnostics;
using System.Globalization;
using NightRescue.Engine.Core;

namespace NightRescue.Bench;

/// <summary>
/// The engine log's cost as the game pays it: an engine stepping empty frames at 60 a second
/// while a component writes 17 lines every 10 frames (the 1.7 a frame seen in play, mostly the
/// ghost's "Guard's state" line, built in the log's scratch buffer) to the real log file in a
/// temporary folder, nothing on the console. The same frames without a log file give the bare
/// loop; the difference is the log. Reports the mean, p99 and worst frame, and bytes allocated
/// per frame. Only public calls that every version of the log has are used, so the same file
/// measures an older commit too.
/// </summary>
public sealed class LogBench : IBenchmark
{
    public string Name => "log";

    public string Description => "the engine log to its real file, 1.7 lines a frame, against the bare loop [frames] [rounds]";

    public int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 30_000;
        var rounds = args.Length > 1 && int.TryParse(args[1], out var r) ? r : 5;
        var dir = Path.Combine(Path.GetTempPath(), "nr-logbench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Measure(null, 2000); // warm-up
            Measure(Path.Combine(dir, "warm.log"), 2000);
            for (var round = 0; round < rounds; round++)
            {
                var bare = Measure(null, frames);
                var path = Path.Combine(dir, "night-rescue-" + round + ".log");
                var logged = Measure(path, frames);
                // the file and whatever it was rotated into
                var bytes = Directory.GetFiles(dir, Path.GetFileName(path) + "*").Sum(p => new FileInfo(p).Length);
                Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                    "round {0}: bare loop {1}; with the log file {2}; the log costs {3:F2} µs a frame (mean), {4:F0} KB written",
                    round, bare, logged, logged.MeanMicros - bare.MeanMicros, bytes / 1024.0));
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
        return 0;
    }

    private sealed record Figures(double MeanMicros, double P99Micros, double WorstMicros, double BytesPerFrame)
    {
        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "mean {0:F2} µs, p99 {1:F2} µs, worst {2:F0} µs, {3:F1} B allocated a frame", MeanMicros, P99Micros, WorstMicros, BytesPerFrame);
    }

    private static Figures Measure(string? logPath, int frames)
    {
        var log = new EngineLog(null);
        if (logPath != null)
        {
            log.OpenFile(logPath);
        }
        var engine = new GameEngine(null, log, 1);
        engine.Services.Set(log); // where the log flushes at the frame's end, it does so here
        engine.LoadSceneNow(new SceneDefinition("LogBench", s => s.CreateObject("Ghosts").AddComponent<GhostLines>()));
        engine.Step(1f / 60f);

        var times = new double[frames];
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var start = Stopwatch.GetTimestamp();
            engine.Step(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        log.Dispose();
        Array.Sort(times);
        return new Figures(times.Average(), times[(int)(frames * 0.99)], times[^1], bytes);
    }

    /// <summary>Writes 17 lines every 10 frames, as the ghosts and the hits do in play.</summary>
    private sealed class GhostLines : Component
    {
        private int _frame;

        protected override void OnUpdate()
        {
            var lines = _frame % 10 < 7 ? 2 : 1;
            _frame++;
            for (var l = 0; l < lines; l++)
            {
                var buf = Log.Scratch;
                var n = 0;
                Put(buf, ref n, "Guard's state: Investigate point (");
                Put(buf, ref n, _frame % 100);
                Put(buf, ref n, ".5, 0.9, -");
                Put(buf, ref n, _frame % 37);
                Put(buf, ref n, ".2)");
                Log.Write(buf[..n]);
            }
        }

        private static void Put(Span<char> buf, ref int n, string s)
        {
            s.AsSpan().CopyTo(buf[n..]);
            n += s.Length;
        }

        private static void Put(Span<char> buf, ref int n, int v)
        {
            v.TryFormat(buf[n..], out var w, default, CultureInfo.InvariantCulture);
            n += w;
        }
    }
}
