using System.Diagnostics;
using NightRescue.Desktop.Tests.Architecture;
using NightRescue.Scenes;

namespace NightRescue.Desktop.Tests.Smoke;

/// <summary>
/// Runs the real game in a window under a virtual display (software GL) for every scene of the
/// build list and for a mission in play, and checks that each run ends well with a picture on it.
/// Where there is no display and no xvfb-run, the tests say they were skipped.
/// </summary>
public sealed class WindowSmokeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nr-smoke-" + Guid.NewGuid().ToString("N"));

    public static TheoryData<string> SceneNames()
    {
        var data = new TheoryData<string>();
        var list = GameBuild.CreateSceneList();
        for (var i = 0; i < list.Count; i++)
        {
            data.Add(list[i].Name);
        }
        return data;
    }

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [SkippableTheory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_of_the_build_list_draws(string scene) =>
        _ = RunAndCheck(["--scene", scene, "--frames", "45"], scene);

    [SkippableFact]
    public void A_mission_in_play_draws() => _ = RunAndCheck(["--mission", "1", "--frames", "90"], "mission-1");

    [SkippableFact]
    public void The_screenshot_folder_is_made_when_missing() =>
        _ = RunAndCheck(["--frames", "3"], Path.Combine("deeper", "still", "first"));

    [SkippableFact]
    public async Task Without_a_display_the_game_says_so_and_ends_with_1()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the check is the X server's: Linux only");
        var psi = new ProcessStartInfo("dotnet") { ArgumentList = { GameDll(), "--frames", "1", "--data-dir", Path.Combine(_dir, "data") } };
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        await p.WaitForExitAsync(timeout.Token);
        Assert.Equal(1, p.ExitCode); // not a crash of the window system
        Assert.Contains("could not open a window", await output + await error);
    }

    [SkippableFact]
    public void A_frames_run_keeps_the_terminal_to_a_few_lines_and_the_log_file_keeps_them_all()
    {
        var stdout = RunAndCheck(["--mission", "1", "--frames", "90"], "quiet");
        var shown = stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(shown.Length <= 3, "the terminal showed:\n" + stdout);
        var file = File.ReadAllLines(Path.Combine(_dir, "data", "night-rescue.log"));
        Assert.Contains(file, l => l.StartsWith("raylib: ", StringComparison.Ordinal)); // the chatter is kept, only not shown
        Assert.True(file.Length > shown.Length + 5, $"the log file holds {file.Length} lines");
    }

    /// <summary>Runs the game, checks its picture; returns what it wrote to standard output.</summary>
    private string RunAndCheck(string[] args, string name)
    {
        var wrapper = Display.Wrapper();
        Skip.If(wrapper == null, "no display: neither DISPLAY nor xvfb-run is available");
        var shot = Path.Combine(_dir, name + ".png");
        var (code, log, stdout) = Play(wrapper!.Value.Use, args, shot);
        if (code != 0 && log.Contains("Failed to open display", StringComparison.Ordinal))
        {
            // another virtual display took the same number at the same moment: that is the test
            // machine's race, not the game's, so the run is made once more on a fresh display
            (code, log, stdout) = Play(wrapper.Value.Use, args, shot);
        }
        Assert.True(code == 0, $"exit code {code}:\n{log}");
        Assert.True(File.Exists(shot), "no screenshot:\n" + log);
        var png = PngImage.Read(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        Assert.True(png.DistinctColours >= 8, $"the picture is blank: {png.DistinctColours} colours");
        return stdout;
    }

    private (int Code, string Log, string Out) Play(bool virtualDisplay, string[] args, string shot)
    {
        var psi = virtualDisplay ? Display.VirtualRun("dotnet", GameDll()) : new ProcessStartInfo("dotnet") { ArgumentList = { GameDll() } };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Path.Combine(_dir, "data"));
        psi.ArgumentList.Add("--screenshot");
        psi.ArgumentList.Add(shot);
        psi.ArgumentList.Add("--windowed");
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // a loaded machine drew these runs in up to 40 s: the limit is for a game that hangs
        var ended = Display.EndsWithin(p, TimeSpan.FromSeconds(180));
        Assert.True(ended, "the game did not end within three minutes:\n" + stdout.Result + stderr.Result);
        var code = virtualDisplay ? Display.GameExitCode(p, stderr.Result) : p.ExitCode;
        return (code, stdout.Result + stderr.Result, stdout.Result);
    }

    private static string GameDll()
    {
        // the test build carries a copy of the game next to it
        var local = Path.Combine(AppContext.BaseDirectory, "NightRescue.dll");
        if (File.Exists(Path.Combine(AppContext.BaseDirectory, "NightRescue.runtimeconfig.json")))
        {
            return local;
        }
        var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name; // Debug or Release
        return RaylibStaysInDesktopTests.FindRepoFile("src", "Desktop", "bin", config, "net10.0", "NightRescue.dll");
    }
}
