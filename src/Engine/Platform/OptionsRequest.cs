namespace NightRescue.Engine.Platform;

/// <summary>
/// A way for the game to ask the host for its options screen (from the main menu or the pause
/// screen). The desktop host installs one and answers by showing its options over the game;
/// headless there is none, and <see cref="OptionsOpener"/> then does nothing.
/// </summary>
public sealed class OptionsRequest
{
    /// <summary>Raised when something asks for the options screen.</summary>
    public event Action? Requested;

    /// <summary>True while the host shows the options screen (set by the host).</summary>
    public bool IsOpen { get; set; }

    /// <summary>Times the screen was asked for.</summary>
    public int Requests { get; private set; }

    public void Open()
    {
        Requests++;
        Requested?.Invoke();
    }
}
