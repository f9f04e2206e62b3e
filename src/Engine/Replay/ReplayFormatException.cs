namespace NightRescue.Engine.Replay;

/// <summary>A replay file that cannot be played: not a replay, from a newer format, cut short or damaged.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string message)
        : base(message)
    {
    }
}
