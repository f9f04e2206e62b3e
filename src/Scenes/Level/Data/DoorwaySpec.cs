namespace NightRescue.Scenes.Level.Data;

/// <summary>
/// A gap in a wall. <paramref name="AlongX"/> is true when the wall runs along x (the gap is then
/// crossed walking along z). Missions may hang a locked door in it by its name.
/// </summary>
public sealed record DoorwaySpec(string Name, float X, float Z, bool AlongX, float Width);
