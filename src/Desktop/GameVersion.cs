using System.Reflection;
using System.Runtime.InteropServices;

namespace NightRescue.Desktop;

/// <summary>
/// The build's version, set once as the desktop project's Version: --version prints it, the log
/// opens with it, the release archives are named after it and crash reports carry it.
/// </summary>
public static class GameVersion
{
    /// <summary>The version, e.g. "0.1.0".</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The first line of every run's log: the game, its version and what it runs on.</summary>
    public static string LogLine =>
        $"Night Rescue {Text} on {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier}), .NET {Environment.Version}";
}
