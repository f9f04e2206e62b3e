namespace NightRescue.Engine.Platform;

/// <summary>
/// What the machine does for the game beyond the window: opening a web page in the player's
/// browser and ending the application. The desktop host installs its own, which starts the
/// browser; tests install <see cref="HeadlessPlatform"/>. Components look it up once as a service.
/// </summary>
public interface IPlatform
{
    /// <summary>
    /// Opens an absolute http or https address in the system's browser. Anything else is logged
    /// and refused (false); the address is never handed to a shell.
    /// </summary>
    bool OpenUrl(string? url);

    /// <summary>Ends the application (through <see cref="Core.GameEngine.Quit"/>).</summary>
    void Quit();
}
