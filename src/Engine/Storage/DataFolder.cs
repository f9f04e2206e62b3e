using NightRescue.Engine.Core;

namespace NightRescue.Engine.Storage;

/// <summary>
/// Where the game keeps what outlives a run: the preferences, the save file and the log in the data
/// folder, the options file in the config folder. By desktop convention:
/// <list type="bullet">
/// <item>Linux: <c>$XDG_DATA_HOME/night-rescue</c> (default <c>~/.local/share/night-rescue</c>), options in
/// <c>$XDG_CONFIG_HOME/night-rescue</c> (default <c>~/.config/night-rescue</c>);</item>
/// <item>Windows: <c>%APPDATA%\NightRescue</c>; macOS: <c>~/Library/Application Support/NightRescue</c>;
/// options in the data folder.</item>
/// </list>
/// <c>--data-dir DIR</c> (passed in by the host) or else <c>NIGHT_RESCUE_DATA_DIR</c> puts both in DIR.
/// When the system gives no usable home, the folder <c>night-rescue-data</c> in the current directory
/// is used and a line says so. Resolving creates nothing: the folders appear on the first write.
/// </summary>
public sealed class DataFolder
{
    /// <summary>The environment variable that redirects every file of the game.</summary>
    public const string EnvironmentVariable = "NIGHT_RESCUE_DATA_DIR";

    /// <summary>The command-line flag that redirects every file of the game.</summary>
    public const string CommandLineFlag = "--data-dir";

    /// <summary>The folder used when the system gives no home to put the data in.</summary>
    public const string FallbackFolderName = "night-rescue-data";

    private DataFolder(string path, string configPath, string origin)
    {
        Path = path;
        ConfigPath = configPath;
        Origin = origin;
    }

    /// <summary>The data folder, absolute, without a trailing separator.</summary>
    public string Path { get; }

    /// <summary>The folder of the options file (the data folder except on Linux).</summary>
    public string ConfigPath { get; }

    /// <summary>How the folder was chosen, for the log: "--data-dir", the variable's name, "system" or "fallback".</summary>
    public string Origin { get; }

    /// <summary>The engine log file.</summary>
    public string LogFilePath => System.IO.Path.Combine(Path, "night-rescue.log");

    /// <summary>The preference file.</summary>
    public string PreferencesFilePath => System.IO.Path.Combine(Path, "preferences.json");

    /// <summary>A file directly in the data folder.</summary>
    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>A file directly in the config folder.</summary>
    public string ConfigFile(string name) => System.IO.Path.Combine(ConfigPath, name);

    /// <summary>Both folders are this one folder (tests, and players who pass a folder).</summary>
    public static DataFolder At(string path)
    {
        var full = Normalise(path);
        return new DataFolder(full, full, "explicit");
    }

    /// <summary>
    /// Resolves the folders for this machine. <paramref name="dataDirOverride"/> is the value of
    /// <c>--data-dir</c> when the host got one; it wins over the environment variable.
    /// </summary>
    public static DataFolder Resolve(string? dataDirOverride = null, EngineLog? log = null) =>
        Resolve(dataDirOverride, SystemEnvironment, CurrentOs(), Directory.GetCurrentDirectory(), log);

    /// <summary>
    /// Resolves the folders from an explicit environment: <paramref name="environment"/> answers
    /// variable names ("HOME", "APPDATA", "XDG_DATA_HOME", ...) and null for unset ones.
    /// </summary>
    public static DataFolder Resolve(string? dataDirOverride, Func<string, string?> environment, HostOs os, string currentDirectory, EngineLog? log = null)
    {
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            var p = Normalise(dataDirOverride, currentDirectory);
            return new DataFolder(p, p, CommandLineFlag);
        }
        var fromEnv = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            var p = Normalise(fromEnv, currentDirectory);
            return new DataFolder(p, p, EnvironmentVariable);
        }

        string? data;
        string? config;
        switch (os)
        {
            case HostOs.Windows:
                data = Under(Absolute(environment("APPDATA")), "NightRescue");
                config = data;
                break;
            case HostOs.MacOS:
                data = Under(Absolute(environment("HOME")), "Library", "Application Support", "NightRescue");
                config = data;
                break;
            default:
                var home = Absolute(environment("HOME"));
                // XDG says relative values are to be ignored.
                data = Under(Absolute(environment("XDG_DATA_HOME")), "night-rescue") ?? Under(home, ".local", "share", "night-rescue");
                config = Under(Absolute(environment("XDG_CONFIG_HOME")), "night-rescue") ?? Under(home, ".config", "night-rescue");
                break;
        }

        if (data == null)
        {
            var fallback = Normalise(FallbackFolderName, currentDirectory);
            log?.Write("no home folder from the system; keeping game data in " + fallback);
            return new DataFolder(fallback, fallback, "fallback");
        }
        return new DataFolder(data, config ?? data, "system");
    }

    public override string ToString() => Path;

    private static string? Absolute(string? value) =>
        string.IsNullOrWhiteSpace(value) || !System.IO.Path.IsPathRooted(value) ? null : value;

    private static string? Under(string? root, params string[] parts) =>
        root == null ? null : Normalise(System.IO.Path.Combine([root, .. parts]));

    private static string Normalise(string path, string? relativeTo = null)
    {
        var full = relativeTo == null ? System.IO.Path.GetFullPath(path) : System.IO.Path.GetFullPath(path, relativeTo);
        return System.IO.Path.TrimEndingDirectorySeparator(full);
    }

    private static HostOs CurrentOs() =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : HostOs.Linux;

    private static string? SystemEnvironment(string name)
    {
        var value = Environment.GetEnvironmentVariable(name);
        if (!string.IsNullOrEmpty(value))
        {
            return value;
        }
        return name switch
        {
            "HOME" => NullIfEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile)),
            "APPDATA" => NullIfEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData)),
            _ => null,
        };
    }

    private static string? NullIfEmpty(string s) => s.Length == 0 ? null : s;
}
