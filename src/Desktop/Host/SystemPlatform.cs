using System.ComponentModel;
using System.Diagnostics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Platform;
using NightRescue.Engine.Storage;

namespace NightRescue.Desktop.Host;

/// <summary>
/// The real machine: links go to the system's browser (see <see cref="BrowserCommand"/>), quitting
/// ends the engine. A link that could not be opened (no opener, or the opener gave up because
/// there is no browser) is reported through <see cref="LinkFailed"/>, so the player gets the address.
/// </summary>
public sealed class SystemPlatform : IPlatform
{
    private readonly GameEngine _engine;
    private readonly HostOs _os;
    private readonly Func<ProcessStartInfo, Process?> _start;
    private Process? _opener;
    private string _openerUrl = "";

    public SystemPlatform(GameEngine engine, Func<ProcessStartInfo, Process?>? start = null)
    {
        _engine = engine;
        _os = OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;
        _start = start ?? Process.Start;
    }

    /// <summary>Raised with the address of a link that did not open.</summary>
    public event Action<string>? LinkFailed;

    public bool OpenUrl(string? url)
    {
        if (!ExternalUrl.TryParse(url, out var uri))
        {
            _engine.Log.Write("link refused, not an http or https address: " + ExternalUrl.ForLog(url));
            return false;
        }
        try
        {
            ForgetOpener();
            _opener = _start(BrowserCommand.For(uri, _os));
            _openerUrl = uri.AbsoluteUri;
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException or PlatformNotSupportedException)
        {
            // No browser on this machine: the game goes on.
            _engine.Log.Write("could not open link " + uri.AbsoluteUri + ": " + e.Message);
            LinkFailed?.Invoke(uri.AbsoluteUri);
            return false;
        }
    }

    /// <summary>Once a frame: an opener that ended in failure (it says so by its exit code) reports its link.</summary>
    public void Poll()
    {
        if (_opener == null || !_opener.HasExited)
        {
            return;
        }
        var code = _opener.ExitCode;
        var url = _openerUrl;
        ForgetOpener();
        if (code != 0)
        {
            _engine.Log.Write("could not open link " + url + ": the opener ended with " + code);
            LinkFailed?.Invoke(url);
        }
    }

    public void Quit() => _engine.Quit();

    private void ForgetOpener()
    {
        _opener?.Dispose();
        _opener = null;
        _openerUrl = "";
    }
}
