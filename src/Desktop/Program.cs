using NightRescue.Desktop.Cli;
using NightRescue.Desktop.Host;

namespace NightRescue.Desktop;

/// <summary>Entry point: read the command line (no window yet), then play.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var parse = LaunchCommandLine.Parse(args, Console.Out, Console.Error);
        if (!parse.ShouldRun)
        {
            return parse.ExitCode;
        }
        return DesktopGame.Run(parse.Options!);
    }
}
