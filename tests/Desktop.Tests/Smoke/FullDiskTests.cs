/*
 * Mounts a tiny tmpfs, fills it, and checks that a log, a preference store and the whole game
 * carry on without room to write. The first test drives log and store in this process, so it can
 * free the disk again and see what arrives late; the second starts the game as a child and judges
 * it by exit code and standard error. MountTiny has to run before anything is put under the mount
 * folder, and Fill after whatever must still find room.
 */
using System.Diagnostics;
using NightRescue.Desktop.Tests.Architecture;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;

namespace NightRescue.Desktop.Tests.Smoke;

/// <summary>
/// A data folder on a 64 KB file system of its own, filled to the last byte: the game starts,
/// plays and ends well, its log lines wait in memory and reach the file once there is room.
/// Needs the right to mount (root on Linux); elsewhere the tests say they were skipped.
/// </summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly string _mount = Path.Combine(Path.GetTempPath(), "nr-full-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set only when mount answered 0, so Dispose does not call umount for a folder that was never
    /// mounted.
    /// </summary>
    private bool _mounted;

    public void Dispose()
    {
        if (_mounted)
        {
            Run("umount", _mount);
        }
        // Comes after umount, because a folder cannot be removed while a file system is mounted on
        // it.
        if (Directory.Exists(_mount))
        {
            Directory.Delete(_mount, recursive: true);
        }
    }

    private string Filler => Path.Combine(_mount, "filler");

    [SkippableFact]
    public void A_disk_that_fills_during_play_costs_no_line_and_stops_nothing()
    {
        MountTiny();
        var errors = new StringWriter();
        var folder = DataFolder.At(Path.Combine(_mount, "data"));
        using var log = new EngineLog(errors: errors) { Capture = true };
        log.OpenFile(folder.LogFilePath);
        var prefs = new PreferenceStore(folder, log);
        prefs.SetInt(ProgressKeys.Coins, 600);
        log.Write("before the disk filled");
        log.Flush();

        // The first line was flushed before this, so it is in the file whatever happens next. The
        // loop then flushes at 0, 10, ... 590, and the lines after 590 are left to later writes.
        Fill();
        for (var i = 0; i < 600; i++)
        {
            log.Write("Guard's state: Investigate point (" + i + ".0, 0.0, 2.0)");
            if (i % 10 == 0)
            {
                log.Flush();
            }
        }
        prefs.SetInt(ProgressKeys.Coins, 640);

        Assert.True(log.FileFailing);
        // Dozens of flushes meet the full disk, yet the complaint may be printed only once.
        Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.NotNull(prefs.LastSaveError);
        Assert.Equal(640, prefs.GetInt(ProgressKeys.Coins));
        Assert.Contains(NoticeBoard.LogNotWritten, log.Notices.History);
        Assert.Contains(NoticeBoard.NotSaved, log.Notices.History);

        // Removing the filler makes room. Setting another key then saves the coins that failed
        // before, and disposing the log writes its waiting lines. The using declaration disposes
        // the log a second time at the end, so Dispose must bear two calls.
        File.Delete(Filler);
        prefs.SetInt(ProgressKeys.Mission, 3);
        log.Dispose();
        var lines = File.ReadAllLines(folder.LogFilePath);
        Assert.Equal("before the disk filled", lines[0]);
        Assert.Contains("Guard's state: Investigate point (599.0, 0.0, 2.0)", lines);
        // A new store knows only what is on disk, so 640 here proves the late save.
        Assert.Equal(640, new PreferenceStore(folder).GetInt(ProgressKeys.Coins));
    }

    [SkippableFact]
    public void The_game_starts_plays_and_ends_well_on_a_data_folder_that_is_already_full()
    {
        var wrapper = Display.Wrapper();
        Skip.If(wrapper is not { Use: true }, "needs xvfb-run");
        MountTiny();
        Directory.CreateDirectory(Path.Combine(_mount, "data"));
        Fill();

        // a small window: the full disk is the point, and a software-drawn 1280x720 took up to 90 s
        // for these frames on a loaded machine
        var psi = Display.VirtualRun(
            "dotnet", GameDll(), "--mission", "1", "--autoplay", "--frames", "300", "--data-dir", Path.Combine(_mount, "data"),
            "--windowed", "--size", "640x360");
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.RedirectStandardInput = true;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs; a full pipe would block the game and look
        // like a hang.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        var ended = Display.EndsWithin(p, TimeSpan.FromSeconds(180));
        var said = stdout.Result + stderr.Result;
        Assert.True(ended, "the game did not end:\n" + said);

        var code = Display.GameExitCode(p, stderr.Result);
        Assert.True(code == 0, $"exit code {code}:\n{said}");
        Assert.Single(stderr.Result.Split('\n'), l => l.StartsWith("the log file cannot be written", StringComparison.Ordinal));
    }

    private void MountTiny()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "tmpfs is Linux's");
        Directory.CreateDirectory(_mount);
        // Stored before the skip below can throw, so Dispose sees the true state.
        _mounted = Run("mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", _mount) == 0;
        Skip.IfNot(_mounted, "this user may not mount a file system");
    }

    // Writes until the file system has no byte left.
    private void Fill()
    {
        // Without a buffer a write fails in the call itself, inside the try, and not later when
        // the stream is closed.
        using var f = new FileStream(Filler, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                f.Write(block);
                f.Flush();
            }
        }
        catch (IOException)
        {
        }
        // A refused block can still leave up to 4095 bytes free, so single bytes take up the rest.
        try
        {
            for (var i = 0; i < 4096; i++)
            {
                f.WriteByte(0);
                f.Flush();
            }
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Gives the exit code, or -1 when the program cannot be started; MountTiny skips on either
    /// kind of failure.
    /// </summary>
    private static int Run(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }

    private static string GameDll()
    {
        var local = Path.Combine(AppContext.BaseDirectory, "NightRescue.dll");
        if (File.Exists(Path.Combine(AppContext.BaseDirectory, "NightRescue.runtimeconfig.json")))
        {
            return local;
        }
        // From bin/Debug/net10.0/ the parent's name is Debug, so the game of the same
        // configuration is picked.
        var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        return RaylibStaysInDesktopTests.FindRepoFile("src", "Desktop", "bin", config, "net10.0", "NightRescue.dll");
    }
}
