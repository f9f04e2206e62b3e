namespace NightRescue.Engine.Replay;

/// <summary>
/// What a recorded run began from: the build's version, the seed, the build list position of the
/// first scene, the window's size, the ad fill rate asked for (null: the build's) and the save
/// files as they were (a replay plays on copies of them, never on the player's own).
/// </summary>
public sealed record ReplayStart(string GameVersion, ulong Seed, int StartScene, int Width, int Height, IReadOnlyDictionary<string, byte[]> Files)
{
    public double? AdFillRate { get; init; }

    /// <summary>How the host began the run before its first scene (its own words, e.g. a mission chosen on its command line), so a replay begins the same way.</summary>
    public string HostStart { get; init; } = "";
}
