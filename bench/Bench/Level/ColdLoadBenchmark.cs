using System.Diagnostics;
using System.Globalization;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Scenes;

namespace NightRescue.Bench.Level;

/// <summary>
/// The first load of the mission level in a fresh process (mission 20: the most objects), the
/// worst of the 120 frames after it, and a second load in the same process. Each run is a
/// process of its own; the figures are the load and its first frame, not the process start.
/// The services are set up as the game sets them up (the level's sounds made ahead on a worker
/// thread), and the first load is taken twice: at once after the start (nothing had time to get
/// ahead: the worst case) and after a second of the main menu, as a player comes to it. Run the
/// published build (ReadyToRun, as the player's) to see what a player gets. The game's code is
/// compiled ahead on workers from where the game's window would be open, as the game does (with no
/// window to open, the sounds have less of a head start than in the game: "at once" is the worst
/// case); <c>--jit</c> on one run names what the runtime still compiled during the first load, and
/// what the load's own thread compiled, in order.
/// </summary>
public sealed class ColdLoadBenchmark : IBenchmark
{
    public string Name => "cold-load";

    public string Description => "the first mission level load in fresh processes: cold-load [runs] (default 7); cold-load --once [--menu-first] [--jit] runs one and names what the runtime compiled during the load";

    public int Run(string[] args)
    {
        if (args.Length > 0 && args[0] == "--once")
        {
            return Once(menuFirst: args.Contains("--menu-first"), jit: args.Contains("--jit"));
        }
        var runs = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var r) && r > 0 ? r : 7;
        foreach (var menuFirst in new[] { false, true })
        {
            var cold = new List<double>();
            var warm = new List<double>();
            var after = new List<double>();
            var own = new List<double>();
            for (var i = 0; i < runs; i++)
            {
                var parts = Fresh(menuFirst).Split(' ');
                cold.Add(double.Parse(parts[0], CultureInfo.InvariantCulture));
                warm.Add(double.Parse(parts[1], CultureInfo.InvariantCulture));
                after.Add(double.Parse(parts[2], CultureInfo.InvariantCulture));
                own.Add(double.Parse(parts[3], CultureInfo.InvariantCulture));
            }
            cold.Sort();
            warm.Sort();
            after.Sort();
            own.Sort();
            var how = menuFirst ? "after a second of the main menu" : "at once after the start";
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"cold-load, {how}: {runs} fresh processes; first load median {cold[runs / 2]:F1} ms, worst {cold[^1]:F1} ms (the loading thread's own processor time median {own[runs / 2]:F1} ms); the next load median {warm[runs / 2]:F1} ms, worst {warm[^1]:F1} ms; the worst of the 120 frames after the first load median {after[runs / 2]:F1} ms, worst {after[^1]:F1} ms"));
        }
        return 0;
    }

    // one run in a process of its own: its one line of figures
    private string Fresh(bool menuFirst)
    {
        var self = Environment.ProcessPath!;
        var dll = typeof(ColdLoadBenchmark).Assembly.Location;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, UseShellExecute = false };
        if (!self.EndsWith(Path.GetFileNameWithoutExtension(dll), StringComparison.Ordinal) && !self.EndsWith(Path.GetFileNameWithoutExtension(dll) + ".exe", StringComparison.Ordinal))
        {
            start.ArgumentList.Add(dll); // run through the dotnet host
        }
        start.ArgumentList.Add(Name);
        start.ArgumentList.Add("--once");
        if (menuFirst)
        {
            start.ArgumentList.Add("--menu-first");
        }
        using var p = Process.Start(start)!;
        var line = p.StandardOutput.ReadToEnd().Trim();
        p.WaitForExit();
        return line;
    }

    private static int Once(bool menuFirst, bool jit)
    {
        using var probe = jit ? new CompileClock() : null;
        using var data = new TemporaryDataFolder();
        var host = new HeadlessHost(GameBuild.CreateSceneList());
        host.Log.Capture = false;
#if OLD_MAIN
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root });
#else
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root, SoundsAhead = true });
        // the game begins compiling ahead once its window is open, right before the first scene
        host.Engine.Services.Set(NightRescue.Scenes.Level.CodeAhead.Begin(NightRescue.Scenes.Level.CodeAhead.GameAssemblies, NightRescue.Scenes.Level.CodeAhead.GameRehearsals));
#endif
        host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 20);
        if (menuFirst)
        {
            // the main menu for a second, at the game's pace
            host.Load(host.Engine.Scenes.IndexOf(GameBuild.MainMenu));
            var menu = Stopwatch.StartNew();
            while (menu.Elapsed.TotalSeconds < 1.0)
            {
                host.Step();
                Thread.Sleep(15);
            }
        }
        var level = host.Engine.Scenes.IndexOf(GameBuild.MissionLevel);
        if (probe != null)
        {
            probe.LoadThread = CompileClock.OsThreadId();
            probe.On = true;
        }
        var jitTime = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        var jitCount = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        var from = DateTime.UtcNow;
        var cpu = ThreadCpu.Milliseconds();
        var sw = Stopwatch.StartNew();
        host.Load(level);
        host.Step();
        var first = sw.Elapsed.TotalMilliseconds;
        var firstCpu = ThreadCpu.Milliseconds() - cpu;
        var to = DateTime.UtcNow;
        if (probe != null)
        {
#if !OLD_MAIN
            var ahead = host.Engine.Services.Get<NightRescue.Scenes.Level.CodeAhead>();
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"compiled ahead by the load: {ahead.Compiled} methods ({ahead.Skipped} left to their first call), {(ahead.Finished ? $"all in {ahead.Took.TotalMilliseconds:F0} ms" : "not through yet")}"));
#endif
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"jit on the load's thread: {(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitTime).TotalMilliseconds:F1} ms, {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - jitCount} methods"));
            var compiled = probe.Between(from, to);
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"compiled during the load on any thread: {compiled.Count} methods, {compiled.Sum(c => c.Ms):F1} ms; the longest:"));
            foreach (var (m, t, ms, _) in compiled.OrderByDescending(c => c.Ms).Take(25))
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {ms,6:F2} ms {t} {m}"));
            }
            var own = compiled.Where(c => c.OnLoadThread).ToList();
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"compiled on the load's thread: {own.Count} methods, {own.Sum(c => c.Ms):F1} ms, in order:"));
            foreach (var (m, t, ms, _) in own)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {ms,6:F2} ms {t} {m}"));
            }
        }
        // the frames after the first load, where work put off from the load lands
        var worst = 0.0;
        for (var f = 0; f < 120; f++)
        {
            sw.Restart();
            host.Step();
            worst = Math.Max(worst, sw.Elapsed.TotalMilliseconds);
        }
        sw.Restart();
        var cpu2 = ThreadCpu.Milliseconds();
        host.Load(level);
        host.Step();
        var second = sw.Elapsed.TotalMilliseconds;
        if (probe != null)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"the next load: the loading thread's own processor time {ThreadCpu.Milliseconds() - cpu2:F1} ms"));
        }
#if !OLD_MAIN
        if (probe != null)
        {
            var done = host.Engine.Services.Get<NightRescue.Scenes.Level.CodeAhead>();
            done.Wait(TimeSpan.FromSeconds(60));
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"compiled ahead in all: {done.Compiled} methods ({done.Skipped} left to their first call) in {done.Took.TotalMilliseconds:F0} ms; {GC.CollectionCount(0)} collections, {GC.CollectionCount(2)} of them full; {GC.GetTotalAllocatedBytes() / 1e6:F0} MB allocated"));
        }
#endif
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{first:F2} {second:F2} {worst:F2} {firstCpu:F2}"));
        return 0;
    }

    // the processor time the calling thread itself spent: on a busy machine the wall time of a load
    // is mostly waiting for a core, while this is the work the loading thread did (compiling included)
    private static class ThreadCpu
    {
        [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
        private struct TimeSpec
        {
            public long Seconds;
            public long Nanoseconds;
        }

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
        private static extern int ClockGetTime(int clock, out TimeSpec time);

        public static double Milliseconds()
        {
            try
            {
                return ClockGetTime(3, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : double.NaN; // the thread's own clock
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return double.NaN; // not on Linux
            }
        }
    }

    // each method the runtime compiles: when, how long, at which tier (the tier sits in bits 7 to 9
    // of the flags; 5 is a loop's on-stack replacement, compiled at once on the thread that runs it)
    private sealed class CompileClock : System.Diagnostics.Tracing.EventListener
    {
        private readonly Dictionary<(long Thread, string Id), DateTime> _started = [];
        private readonly List<(DateTime At, string Method, string Tier, double Ms, long Thread)> _done = [];

        public bool On { get; set; }

        /// <summary>The system's id of the thread that loads, to tell its compiling from the workers'.</summary>
        public long LoadThread { get; set; } = -1;

        [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
        private static extern int GetTid();

        public static long OsThreadId()
        {
            try
            {
                return GetTid();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return -1; // not on Linux: the load's own list stays empty
            }
        }

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x10);
            }
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (!On || e.EventName == null || e.PayloadNames == null || e.Payload == null)
            {
                return;
            }
            string Field(string name)
            {
                var i = e.PayloadNames!.IndexOf(name);
                return i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
            }
            var key = (e.OSThreadId, Field("MethodID"));
            lock (_done)
            {
                if (e.EventName.StartsWith("MethodJittingStarted", StringComparison.Ordinal))
                {
                    _started[key] = e.TimeStamp;
                }
                else if (e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal))
                {
                    var flags = uint.TryParse(Field("MethodFlags"), out var fl) ? fl : 0;
                    var tier = ((flags >> 7) & 7) switch { 3 => "tier0", 4 => "tier1", 5 => "loop", _ => "other" };
                    var ms = _started.Remove(key, out var at) ? (e.TimeStamp - at).TotalMilliseconds : 0;
                    _done.Add((e.TimeStamp, Field("MethodNamespace") + "::" + Field("MethodName"), tier, ms, e.OSThreadId));
                }
            }
        }

        public List<(string Method, string Tier, double Ms, bool OnLoadThread)> Between(DateTime from, DateTime to)
        {
            lock (_done)
            {
                return _done.Where(m => m.At >= from && m.At <= to).Select(m => (m.Method, m.Tier, m.Ms, m.Thread == LoadThread)).ToList();
            }
        }
    }
}
