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
/// moments as well as the steady frames. Measuring stops at the next scene load.
/// </summary>
public sealed class MissionFramesBench : IBenchmark
{
    public string Name => "mission-frames";

    public string Description => "the bytes allocated in each frame of the real mission levels after their first second: mission-frames [seconds] [--missions A-B] (default 20 s, missions 1-20)";

    public int Run(string[] args)
    {
        var seconds = 20f;
        var (from, to) = (1, 20);
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--missions")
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
                Console.Error.WriteLine($"mission-frames: unknown argument \"{args[i]}\"; give the seconds of game time or --missions A-B (1 to 20)");
                return 2;
            }
        }
        using var data = new TemporaryDataFolder();
        var frames = (int)MathF.Round(seconds * 60f);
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
            var loadsAtStart = loads;
            var allocating = 0;
            var total = 0L;
            var worst = 0L;
            var firsts = new List<string>();
            var stepped = 0;
            for (var f = 0; f < frames && loads == loadsAtStart; f++, stepped++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var parts = (phases.PhysicsBytes, phases.UpdateBytes, phases.NavigationBytes, phases.AnimationBytes, phases.RestBytes);
                phases.Mark();
                host.Step();
                phases.RestBytes += phases.BytesSince();
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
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
        }
        return 0;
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
