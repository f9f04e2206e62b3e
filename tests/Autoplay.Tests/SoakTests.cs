using NightRescue.Engine.Storage;
using NightRescue.Autoplay;
using NightRescue.Scenes;
using Xunit.Abstractions;

namespace NightRescue.Autoplay.Tests;

/// <summary>
/// Random input across every scene for a stretch of game time, headless and faster than real
/// time, with a mission played by the autoplay driver now and then: no exception, no error line,
/// both stores readable at the end, the floor of memory at the main menu not rising after the
/// warm-up. The bench's "soak" mode runs longer ones with any seed.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    public const double SoakSeconds = 30 * 60;

    [Fact]
    public void Thirty_minutes_of_random_input_leave_no_fault_and_readable_stores()
    {
        using var data = new TemporaryDataFolder();
        // the run's first minutes fill what it keeps for good (seed 7: one step of about 4 MB
        // after the first mission played through, flat for the 28 minutes after), so the floor is
        // measured from the fifth minute on; a leak still lifts it over the remaining 25
        var report = SoakRun.Run(data.Root, SoakSeconds, seed: 7, warmUpSeconds: 300);
        output.WriteLine(report.Summary);
        foreach (var line in report.ErrorLines.Take(10))
        {
            output.WriteLine("error line: " + line);
        }

        Assert.Null(report.Exception);
        Assert.Empty(report.ErrorLines);
        Assert.True(report.GameSeconds >= SoakSeconds);
        foreach (var scene in new[] { GameBuild.Consent, GameBuild.MainMenu, GameBuild.LevelSelect, GameBuild.MissionLevel, GameBuild.Store })
        {
            Assert.True(report.Visits.ContainsKey(scene), $"the soak never reached {scene}: {report.Summary}");
        }
        Assert.True(report.Pauses > 0, $"the soak never opened the pause screen: {report.Summary}");
        Assert.Contains(report.Played, p => p.Won); // success panels and their pay come round too
        Assert.True(report.SaveFileReadable);
        Assert.True(report.PreferencesReadable);
        Assert.True(report.MemorySamples.Count >= 2, report.Summary);
        Assert.True(report.MemoryGrowth <= 0.10, report.Summary);
    }
    [Fact]
    public void A_soak_run_plays_the_same_again_from_its_seed_and_another_seed_plays_otherwise()
    {
        SoakReport Soak(int seed)
        {
            using var data = new TemporaryDataFolder();
            return SoakRun.Run(data.Root, 6 * 60, seed, warmUpSeconds: 0, playEvery: 2);
        }
        static string Trace(SoakReport r) =>
            $"{r.Frames} frames, {r.Clicks} clicks, {r.Pauses} pauses, {r.LogLines} log lines, scenes "
            + string.Join(", ", r.Visits.OrderBy(v => v.Key).Select(v => $"{v.Key} x{v.Value}"))
            + ", played " + string.Join(" ", r.Played.Select(p => $"{p.Mission}:{p.Won}:{p.GameSeconds:F2}:{p.Kills}:{p.Deaths}"));

        var first = Trace(Soak(3));
        var again = Trace(Soak(3));
        var other = Trace(Soak(4));
        output.WriteLine(first);
        output.WriteLine(other);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }
}
