namespace NightRescue.Autoplay;

/// <summary>What a soak run saw: time played, scenes entered, faults, memory at the main menu, and whether the stores read back.</summary>
public sealed class SoakReport
{
    public double GameSeconds { get; init; }

    public long Frames { get; init; }

    public double WallSeconds { get; init; }

    public IReadOnlyDictionary<string, int> Visits { get; init; } = new Dictionary<string, int>();

    public int Clicks { get; init; }

    public int Pauses { get; init; }

    /// <summary>The missions the autoplay driver played in between.</summary>
    public IReadOnlyList<MissionResult> Played { get; init; } = [];

    public IReadOnlyList<string> ErrorLines { get; init; } = [];

    public long LogLines { get; init; }

    public Exception? Exception { get; init; }

    /// <summary>Managed memory (after a full collection) each time the main menu came up after the warm-up, oldest first.</summary>
    public IReadOnlyList<long> MemorySamples { get; init; } = [];

    /// <summary>
    /// Growth of the floor of memory from the first quarter of the samples to the last quarter, as
    /// a fraction (0.1 = 10 %); 0 with fewer than two samples. The floor, because what the main
    /// menu holds swings with the level left last (the game manager keeps the old level's objects
    /// until the next level starts); a leak lifts the floor.
    /// </summary>
    public double MemoryGrowth
    {
        get
        {
            if (MemorySamples.Count < 2)
            {
                return 0;
            }
            var n = Math.Max(1, MemorySamples.Count / 4);
            double first = MemorySamples.Take(n).Min();
            double last = MemorySamples.Skip(MemorySamples.Count - n).Min();
            return (last - first) / first;
        }
    }

    public bool SaveFileReadable { get; init; }

    public bool PreferencesReadable { get; init; }

    public string Summary =>
        $"{GameSeconds:F0} s of game time in {Frames} frames ({WallSeconds:F1} s wall), {Clicks} clicks, {Pauses} pauses, {Played.Count(p => p.Won)} of {Played.Count} missions played won, scenes " +
        string.Join(", ", Visits.OrderBy(v => v.Key).Select(v => $"{v.Key} x{v.Value}")) +
        $"; {ErrorLines.Count} error lines of {LogLines}; exception {(Exception == null ? "none" : Exception.GetType().Name + ": " + Exception.Message)}; " +
        $"memory {MemorySamples.Count} samples {(MemorySamples.Count > 0 ? $"{MemorySamples[0] / 1024} KiB -> {MemorySamples[^1] / 1024} KiB" : "")} growth {MemoryGrowth:P1}; " +
        $"save file readable {SaveFileReadable}, preferences readable {PreferencesReadable}";
}
