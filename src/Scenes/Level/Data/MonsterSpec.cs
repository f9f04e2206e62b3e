namespace NightRescue.Scenes.Level.Data;

/// <summary>
/// A monster on a patrol route. A zoned monster sleeps until the player enters the route's zone
/// (and sleeps again when the player leaves); an unzoned one walks as soon as its group is active.
/// </summary>
public sealed record MonsterSpec(string Route, bool Zoned);
