/*
 * Checks which data and config folders DataFolder.Resolve picks from a flag, the environment, the
 * operating system and the working directory. The cases pin the order: the flag, then
 * NIGHT_RESCUE_DATA_DIR, then the system's own folders, then a folder under the working directory.
 * Env turns a "name=value;..." string into the variable lookup that Resolve takes, so those cases
 * do not depend on the machine's real variables.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;

namespace NightRescue.Engine.Tests.Storage;

public class DataFolderTests
{
    private const string Cwd = "/srv/game";

    /// <summary>
    /// A relative or empty XDG value counts as unset, so the third row gives the same folders as
    /// the first. With XDG_DATA_HOME but neither HOME nor XDG_CONFIG_HOME, the config folder falls
    /// back to the data folder.
    /// </summary>
    public static TheoryData<HostOs, string, string, string> SystemFolders => new()
    {
        // os, environment (name=value;...), expected data folder, expected config folder
        { HostOs.Linux, "HOME=/home/ann", "/home/ann/.local/share/night-rescue", "/home/ann/.config/night-rescue" },
        { HostOs.Linux, "HOME=/home/ann;XDG_DATA_HOME=/data;XDG_CONFIG_HOME=/conf", "/data/night-rescue", "/conf/night-rescue" },
        { HostOs.Linux, "HOME=/home/ann;XDG_DATA_HOME=relative/dir;XDG_CONFIG_HOME=", "/home/ann/.local/share/night-rescue", "/home/ann/.config/night-rescue" },
        { HostOs.Linux, "XDG_DATA_HOME=/data", "/data/night-rescue", "/data/night-rescue" },
        { HostOs.MacOS, "HOME=/Users/ann", "/Users/ann/Library/Application Support/NightRescue", "/Users/ann/Library/Application Support/NightRescue" },
        { HostOs.Linux, "HOME=", Cwd + "/night-rescue-data", Cwd + "/night-rescue-data" },
        { HostOs.MacOS, "", Cwd + "/night-rescue-data", Cwd + "/night-rescue-data" },
    };

    [Theory]
    [MemberData(nameof(SystemFolders))]
    public void FollowsTheDesktopConvention(HostOs os, string env, string data, string config)
    {
        var log = new EngineLog { Capture = true };
        var folder = DataFolder.Resolve(null, Env(env), os, Cwd, log);

        Assert.Equal(data, folder.Path);
        Assert.Equal(config, folder.ConfigPath);
        // Only the fallback explains itself.
        Assert.Equal(folder.Origin == "fallback" ? 1 : 0, log.Lines.Count);
        if (folder.Origin == "fallback")
        {
            Assert.Contains(data, log.Lines[0]);
        }
    }

    [Fact]
    public void WindowsUsesAppData()
    {
        // The expected path is built with Path.Combine because the separator follows the host, and
        // the backslash paths below are tried only on Windows.
        if (!OperatingSystem.IsWindows())
        {
            // Path rules are the host's; the composition is what matters here.
            var folder = DataFolder.Resolve(null, Env("APPDATA=/roaming"), HostOs.Windows, Cwd);
            Assert.Equal(Path.Combine("/roaming", "NightRescue"), folder.Path);
            Assert.Equal(folder.Path, folder.ConfigPath);
            return;
        }
        var win = DataFolder.Resolve(null, Env(@"APPDATA=C:\Users\ann\AppData\Roaming"), HostOs.Windows, @"C:\game");
        Assert.Equal(@"C:\Users\ann\AppData\Roaming\NightRescue", win.Path);
    }

    /// <summary>
    /// An empty flag counts as not given, a trailing slash is dropped, and a relative folder is
    /// joined to the working directory: "saves" becomes /srv/game/saves.
    /// </summary>
    [Theory]
    [InlineData("/flag/dir", "/env/dir", "/flag/dir", "--data-dir")]
    [InlineData(null, "/env/dir", "/env/dir", "NIGHT_RESCUE_DATA_DIR")]
    [InlineData("", "/env/dir/", "/env/dir", "NIGHT_RESCUE_DATA_DIR")]
    [InlineData("saves", null, Cwd + "/saves", "--data-dir")]
    public void FlagThenVariableRedirectBothFolders(string? flag, string? env, string expected, string origin)
    {
        // XDG_CONFIG_HOME is set so that a redirect of the data folder alone would show: the
        // config folder would then be /conf/night-rescue.
        var vars = "HOME=/home/ann;XDG_CONFIG_HOME=/conf" + (env == null ? "" : ";NIGHT_RESCUE_DATA_DIR=" + env);
        var folder = DataFolder.Resolve(flag, Env(vars), HostOs.Linux, Cwd);

        Assert.Equal(expected, folder.Path);
        Assert.Equal(expected, folder.ConfigPath);
        Assert.Equal(origin, folder.Origin);
    }

    [Fact]
    public void ResolvingCreatesNothing()
    {
        using var temp = new TemporaryDataFolder();
        var folder = DataFolder.Resolve(temp.Root);

        Assert.Equal(temp.Root, folder.Path);
        Assert.False(Directory.Exists(temp.Root));
        Assert.Equal(Path.Combine(temp.Root, "night-rescue.log"), folder.LogFilePath);
    }

    private static Func<string, string?> Env(string pairs)
    {
        var map = new Dictionary<string, string>();
        foreach (var pair in pairs.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            // The first '=' splits the pair, so a value may contain more of them. A pair without
            // one throws, as eq is then -1.
            var eq = pair.IndexOf('=');
            map[pair[..eq]] = pair[(eq + 1)..];
        }
        // "HOME=" yields an empty string and an unlisted name yields null, so both ways of being
        // unset can be tested.
        return name => map.TryGetValue(name, out var v) ? v : null;
    }
}
