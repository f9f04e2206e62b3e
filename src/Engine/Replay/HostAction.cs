namespace NightRescue.Engine.Replay;

/// <summary>
/// Something done to the game outside the input state (the window pausing it, a tap handed to an
/// advert), recorded so a replay does it at the same moment: before the frame's step, or
/// (<see cref="InFrame"/>) inside it, where a frame service ahead of the input state did it. Kinds
/// below <see cref="FirstHostKind"/> are the engine's own and the replayer carries them out
/// (<see cref="AdTap"/>); the others are the host's, and the figures mean what the host says.
/// </summary>
public readonly record struct HostAction(byte Kind, float A, float B, float C, float D)
{
    /// <summary>A tap handed to the ad network: A, B the point, C, D the window's size.</summary>
    public const byte AdTap = 1;

    public const byte FirstHostKind = 16;

    public bool InFrame { get; init; }
}
