using NightRescue.Game.Doors;

namespace NightRescue.Scenes.Level.Data;

/// <summary>A locked door hung in a doorway, and where the key that opens it lies.</summary>
public sealed record LockSpec(string Doorway, Key.KeyType KeyType, Spot KeyAt);
