using System.Diagnostics;
using NightRescue.Engine.Storage;

namespace NightRescue.Desktop.Host;

/// <summary>
/// How each desktop hands a web address to the player's browser: a program started directly
/// (never through a shell) with the address as its single argument, so no character of the
/// address is ever interpreted as a command.
/// </summary>
public static class BrowserCommand
{
    /// <summary>The start information for opening <paramref name="uri"/> on <paramref name="os"/>.</summary>
    public static ProcessStartInfo For(Uri uri, HostOs os)
    {
        var info = new ProcessStartInfo
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        switch (os)
        {
            case HostOs.Windows:
                info.FileName = "rundll32.exe";
                info.ArgumentList.Add("url.dll,FileProtocolHandler");
                break;
            case HostOs.MacOS:
                info.FileName = "open";
                break;
            default:
                info.FileName = "xdg-open";
                break;
        }
        info.ArgumentList.Add(uri.AbsoluteUri);
        return info;
    }
}
