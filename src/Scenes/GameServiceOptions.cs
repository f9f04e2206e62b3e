namespace NightRescue.Scenes;

/// <summary>What the host decides before the game starts: where data lives, the seed, the ad fill rate.</summary>
public sealed record GameServiceOptions
{
    /// <summary>The data folder; null uses the platform's default (or NIGHT_RESCUE_DATA_DIR).</summary>
    public string? DataDir { get; init; }

    public ulong Seed { get; init; } = 1;

    /// <summary>Share of ad loads that succeed, 0 to 1; null keeps the build setting.</summary>
    public double? AdFillRate { get; init; }

    /// <summary>Makes the level's sounds on a worker thread from the start (the game does; tests leave it off).</summary>
    public bool SoundsAhead { get; init; }

    /// <summary>
    /// Assemblies whose code is compiled on worker threads from the start, while the menus run (the
    /// game passes its own and the host's; tests leave it null and compile as they go).
    /// </summary>
    public IReadOnlyList<System.Reflection.Assembly>? CodeAhead { get; init; }
}
