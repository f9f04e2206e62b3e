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
        var report = SoakRun.Run(data.Root, SoakSeconds, seed: 7, warmUpSeconds: 90);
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
}
