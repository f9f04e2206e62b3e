namespace NightRescue.Scenes.Level.Data;

/// <summary>A patrol loop with the zone that wakes whatever walks it when the player comes in.</summary>
public sealed record RouteSpec(string Name, IReadOnlyList<Spot> Points, Area Zone);
