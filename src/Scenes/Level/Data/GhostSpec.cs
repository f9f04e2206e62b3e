namespace NightRescue.Scenes.Level.Data;

/// <summary>
/// A ghost drifting along a patrol route, and how it hunts: how fast it drifts, from how far it
/// notices the player and takes up the chase, how close it holds when it cannot see the player,
/// how far its strike reaches, and how far short of the player's middle it comes to rest (the
/// player's body is 0.4 wide each way, the ghost's as much: 0.8 is just touching).
/// </summary>
public sealed record GhostSpec(string Route)
{
    public float Speed { get; init; } = 1.5f;

    /// <summary>Farther than this the ghost does not see the player at all.</summary>
    public float SightDistance { get; init; } = 11f;

    /// <summary>Half-angle of the ghost's view, in degrees.</summary>
    public float SightAngle { get; init; } = 45f;

    /// <summary>Closer than this the ghost comes for the player; a player who gets farther away is lost.</summary>
    public float ChaseRange { get; init; } = 11f;

    /// <summary>Closer than this a ghost that cannot see the player holds still.</summary>
    public float HoldRange { get; init; } = 1.2f;

    /// <summary>How far its strike reaches; it strikes only a player it sees.</summary>
    public float Reach { get; init; } = 2.5f;

    /// <summary>How far from the player's middle the ghost stops while it closes in.</summary>
    public float StandOff { get; init; } = 0.8f;

    /// <summary>Seconds between two strikes.</summary>
    public float StrikeEvery { get; init; } = 2f;
}
