namespace NightRescue.Desktop.Host;

/// <summary>What the window does to the game outside the input state, as a replay records it (the bot's taps on an advert are the engine's own <see cref="Engine.Replay.HostAction.AdTap"/>).</summary>
public static class HostActionKind
{
    /// <summary>Escape (or Start, or the pause key) pauses or resumes the game.</summary>
    public const byte TogglePause = Engine.Replay.HostAction.FirstHostKind;

    /// <summary>The window lost the focus in play: the game pauses.</summary>
    public const byte Pause = Engine.Replay.HostAction.FirstHostKind + 1;

    /// <summary>Esc or the pad's B while an advert or the ad debugger shows (C, D the window's size).</summary>
    public const byte AdBack = Engine.Replay.HostAction.FirstHostKind + 2;

    /// <summary>A click while an advert or the ad debugger shows: A, B the point, C, D the window's size.</summary>
    public const byte AdClick = Engine.Replay.HostAction.FirstHostKind + 3;
}
