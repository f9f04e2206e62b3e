namespace NightRescue.Engine.Core;

/// <summary>What a timed sequence waits for before its next step.</summary>
public readonly struct Wait
{
    private Wait(WaitKind kind, float seconds)
    {
        Kind = kind;
        Seconds = seconds;
    }

    public WaitKind Kind { get; }
    public float Seconds { get; }

    /// <summary>Wait this many seconds of game time (stands still while the time scale is 0).</summary>
    public static Wait ForSeconds(float seconds) => new(WaitKind.Seconds, seconds);

    /// <summary>Wait until the next frame (frames go on while the time scale is 0).</summary>
    public static Wait NextFrame => new(WaitKind.Frame, 0f);
}
