namespace NightRescue.Scenes.Level.Data;

/// <summary>A locked door hung in a doorway, and where its key lies. <paramref name="KeyType"/> is the key's value 0 to 7.</summary>
public sealed record LockSpec(string Doorway, int KeyType, Spot KeyAt);
