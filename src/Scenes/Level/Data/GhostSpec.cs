namespace NightRescue.Scenes.Level.Data;

/// <summary>A ghost drifting along a patrol route.</summary>
public sealed record GhostSpec(string Route);
