namespace NightRescue.Desktop.Cli;

/// <summary>The outcome of reading the command line: options to run with, or an exit code to stop with.</summary>
public readonly record struct LaunchParse(LaunchOptions? Options, int ExitCode)
{
    public bool ShouldRun => Options != null;
}
