namespace NightRescue.Desktop.Crash;

/// <summary>Where the game was when it crashed: the scene, the mission being played and the replay that leads there.</summary>
public sealed record CrashContext(string? Scene, int? Mission, string? Replay);
