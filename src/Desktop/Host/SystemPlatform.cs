using System.ComponentModel;
using System.Diagnostics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Platform;
using NightRescue.Engine.Storage;

namespace NightRescue.Desktop.Host;

/// <summary>The real machine: links go to the system's browser (see <see cref="BrowserCommand"/>), quitting ends the engine.</summary>
public sealed class SystemPlatform : IPlatform
{
    private readonly GameEngine _engine;
    private readonly HostOs _os;

    public SystemPlatform(GameEngine engine)
    {
        _engine = engine;
        _os = OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;
    }

    public bool OpenUrl(string? url)
    {
        if (!ExternalUrl.TryParse(url, out var uri))
        {
            _engine.Log.Write("link refused, not an http or https address: " + ExternalUrl.ForLog(url));
            return false;
        }
        try
        {
            using var process = Process.Start(BrowserCommand.For(uri, _os));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            // No browser on this machine: the game goes on.
            _engine.Log.Write("could not open link " + uri.AbsoluteUri + ": " + e.Message);
            return false;
        }
    }

    public void Quit() => _engine.Quit();
}
