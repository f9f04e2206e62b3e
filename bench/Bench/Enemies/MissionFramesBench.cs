using System.Diagnostics;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Scenes;

namespace NightRescue.Bench.Enemies;

/// <summary>
/// The real mission levels, headless at 60 frames a second with nobody at the controls: the bytes
/// each frame allocates on the game's thread after the level's first second, by phase, one mission
/// after another in one process. What happens to a player who stands still happens here too (the
/// monsters' hits, each spawning the damage effect, and the game over), so the figures hold those
/// moments as well as the steady frames. Measuring stops at the next scene load. Each frame is
/// timed too: the frames where the player was hurt (the first of them against the later ones, which
/// meet code and tables already warm) and the one where he died, against the median frame.
/// </summary>
public sealed class MissionFramesBench : IBenchmark
{
    public string Name => "mission-frames";

    public string Description => "the bytes allocated in each frame of the real mission levels after their first second, and the time of the frames where the player is hurt or dies: mission-frames [seconds] [--missions A-B] [--code-ahead] [--jit] (default 20 s, missions 1-20; --code-ahead: the game's code compiled ahead first, as the game does while the menus show; --jit: names the methods compiled in those frames)";

    public int Run(string[] args)
    {
        var seconds = 20f;
        var (from, to) = (1, 20);
        var codeAhead = false;
        var names = false;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--code-ahead")
            {
                codeAhead = true;
            }
            else if (args[i] == "--jit")
            {
                names = true;
            }
            else if (args[i] == "--missions")
            {
                if (i + 1 >= args.Length || Range(args[i + 1]) is not { } r)
                {
                    Console.Error.WriteLine("mission-frames: --missions takes a mission or a range of them between 1 and 20, as 4 or 10-17");
                    return 2;
                }
                (from, to) = r;
                i++;
            }
            else if (float.TryParse(args[i], System.Globalization.CultureInfo.InvariantCulture, out var s) && s > 0)
            {
                seconds = s;
            }
            else
            {
                Console.Error.WriteLine($"mission-frames: unknown argument \"{args[i]}\"; give the seconds of game time, --missions A-B (1 to 20), --code-ahead or --jit");
                return 2;
            }
        }
        using var data = new TemporaryDataFolder();
        if (codeAhead)
        {
            var ahead = NightRescue.Scenes.Level.CodeAhead.Begin(NightRescue.Scenes.Level.CodeAhead.GameAssemblies, NightRescue.Scenes.Level.CodeAhead.GameRehearsals);
            ahead.Wait(TimeSpan.FromMinutes(2));
            Console.WriteLine($"code ahead: {ahead.Compiled} methods compiled, {ahead.Skipped} left for their first call, in {ahead.Took.TotalMilliseconds:0} ms");
        }
        var frames = (int)MathF.Round(seconds * 60f);
        using var jit = names ? new JitProbe { On = true } : null;
        var eventClock = new List<(int Mission, int Frame, DateTime Start, DateTime End)>();
        for (var mission = from; mission <= to; mission++)
        {
            var table = new CastCacheProbe();
            var host = new HeadlessHost(GameBuild.CreateSceneList());
            host.Log.Capture = false;
            GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root });
            host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, mission);
            var loads = 0;
            host.Engine.SceneLoaded += _ => loads++;
            host.Load(host.Engine.Scenes.IndexOf(GameBuild.MissionLevel));
            var phases = PhaseTimes.Install(host.Scene);
            // the player's hurts and death, told by the same events the damage flash and the game over hang on
            var (hurt, died) = (false, false);
            var health = host.Scene.FindWithTag("Player")?.GetComponent<Health>();
            Action onHurt = () => hurt = true, onDeath = () => died = true;
            onHurt(); // compiled here, not in the frame they tell of
            onDeath();
            _ = new Moment(0, 0, 0, 0, 0).ToString();
            health?.Damaged.AddListener(onHurt);
            health?.Died.AddListener(onDeath);
            var times = new double[frames];
            var hits = new List<Moment>();
            Moment? death = null;
            var loadsAtStart = loads;
            var allocating = 0;
            var total = 0L;
            var worst = 0L;
            var firsts = new List<string>();
            var stepped = 0;
            for (var f = 0; f < frames && loads == loadsAtStart; f++, stepped++)
            {
                var parts = (phases.PhysicsBytes, phases.UpdateBytes, phases.NavigationBytes, phases.AnimationBytes, phases.RestBytes);
                (hurt, died) = (false, false);
                var compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
                var compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                var clockStart = jit != null ? DateTime.UtcNow : default;
                phases.Mark();
                host.Step();
                phases.RestBytes += phases.BytesSince();
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                times[f] = ms;
                if ((hurt || died) && loads == loadsAtStart)
                {
                    var moment = new Moment(f, ms, bytes, (int)(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true) - compiled),
                        (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiling).TotalMilliseconds);
                    if (jit != null)
                    {
                        eventClock.Add((mission, f, clockStart, DateTime.UtcNow));
                    }
                    if (hurt)
                    {
                        hits.Add(moment);
                    }
                    if (died)
                    {
                        death ??= moment;
                    }
                }
                table.Check(f);
                if (f >= 60 && bytes > 0 && loads == loadsAtStart)
                {
                    allocating++;
                    total += bytes;
                    worst = Math.Max(worst, bytes);
                    if (firsts.Count < 3) // where the first ones went, by phase
                    {
                        firsts.Add($"frame {f}: {bytes} B = physics {phases.PhysicsBytes - parts.PhysicsBytes}, per-frame calls {phases.UpdateBytes - parts.UpdateBytes}, navigation {phases.NavigationBytes - parts.NavigationBytes}, animation {phases.AnimationBytes - parts.AnimationBytes}, the rest {phases.RestBytes - parts.RestBytes}");
                    }
                }
            }
            var growths = table.GrowthsFrom(60).Count();
            Console.WriteLine($"mission {mission}: {stepped} frames{(loads != loadsAtStart ? " (a scene load ended it)" : "")}; after the first second {total} B in {allocating} frames, {worst} B in the worst{(firsts.Count > 0 ? " (" + string.Join("; ", firsts) + ")" : "")}; the type test table {table.Entries} entries, grown {growths} times since");
            if (hits.Count > 0 || death != null)
            {
                Console.WriteLine("  " + Events(times.AsSpan(Math.Min(60, stepped), Math.Max(0, stepped - 60)), hits, death));
            }
            // leave the level as the game does, so its game manager is gone before the next level's
            // starts (a live old one would make the new one stand down, and the ghosts strike the old player)
            host.Load(_ => { }, "Between missions");
        }
        if (jit != null)
        {
            Thread.Sleep(500); // the runtime hands its events over on a thread of its own
            foreach (var (mission, frame, start, end) in eventClock)
            {
                foreach (var (method, tier) in jit.Between(start, end))
                {
                    Console.WriteLine($"  mission {mission}, frame {frame} compiled: {method} ({tier})");
                }
            }
        }
        return 0;
    }

    // the hurt frames and the death against the median frame after the first second
    private readonly record struct Moment(int Frame, double Ms, long Bytes, int Compiled, double CompileMs)
    {
        public override string ToString() => $"frame {Frame}, {Ms:0.000} ms, {Bytes} B, {Compiled} methods compiled ({CompileMs:0.0} ms)";
    }

    private static string Events(ReadOnlySpan<double> steady, List<Moment> hits, Moment? death)
    {
        var sorted = steady.ToArray();
        Array.Sort(sorted);
        var median = sorted.Length > 0 ? sorted[sorted.Length / 2] : 0;
        var text = $"median frame {median:0.000} ms";
        if (hits.Count > 0)
        {
            text += $"; the first hurt: {hits[0]}";
            if (hits.Count > 1)
            {
                var later = hits.Skip(1).ToList();
                var laterMs = later.Select(h => h.Ms).Order().ToList();
                var laterBytes = later.Select(h => h.Bytes).Order().ToList();
                text += $"; {later.Count} later: median {laterMs[laterMs.Count / 2]:0.000} ms (slowest {laterMs[^1]:0.000}), median {laterBytes[laterBytes.Count / 2]} B (most {laterBytes[^1]})";
            }
        }
        if (death is { } d)
        {
            text += $"; died: {d}";
        }
        return text;
    }

    private static (int, int)? Range(string s)
    {
        var parts = s.Split('-');
        return parts.Length switch
        {
            1 when int.TryParse(parts[0], out var one) && one is >= 1 and <= 20 => (one, one),
            2 when int.TryParse(parts[0], out var a) && int.TryParse(parts[1], out var b) && a is >= 1 and <= 20 && b >= a && b <= 20 => (a, b),
            _ => null,
        };
    }
}
