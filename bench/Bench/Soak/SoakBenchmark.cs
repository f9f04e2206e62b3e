/*
 * Runs a seeded soak in a temporary data folder, prints its summary, memory samples and at most
 * twenty error lines, and turns the report into an exit code. The run itself happens in SoakRun,
 * which is given the length in seconds.
 */
using System.Globalization;
using NightRescue.Autoplay;
using NightRescue.Engine.Storage;

namespace NightRescue.Bench.Soak;

/// <summary>`soak [minutes] [seed]`: random input across every scene for that much game time (30 by default), headless; exit 1 on any fault.</summary>
public sealed class SoakBenchmark : IBenchmark
{
    public string Name => "soak";

    public string Description => "random input across every scene for N minutes of game time (default 30), seeded";

    public int Run(string[] args)
    {
        // Zero, negative or unreadable minutes fall back to 30.
        var minutes = args.Length > 0 && double.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 30;
        var seed = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 1;
        using var data = new TemporaryDataFolder();
        var report = SoakRun.Run(data.Root, minutes * 60, seed);
        Console.WriteLine($"soak seed {seed}: {report.Summary}");
        Console.WriteLine("memory samples (KiB): " + string.Join(" ", report.MemorySamples.Select(m => (m / 1024).ToString(CultureInfo.InvariantCulture))));
        foreach (var line in report.ErrorLines.Take(20))
        {
            Console.WriteLine("error line: " + line);
        }
        // One error line is enough to fail, though only the first twenty are printed; memory
        // growth of exactly 0.10 still passes.
        var ok = report.Exception == null && report.ErrorLines.Count == 0 && report.SaveFileReadable && report.PreferencesReadable
            && report.MemoryGrowth <= 0.10;
        Console.WriteLine(ok ? "soak: ok" : "soak: FAILED");
        return ok ? 0 : 1;
    }
}
