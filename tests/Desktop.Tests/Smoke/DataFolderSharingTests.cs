/*
 * Runs the built game as separate processes and judges it from outside, by exit codes, standard
 * error and the files in the data folder. Start launches a copy through the display wrapper, and
 * WaitForLock returns the game's own process id, which the signals need because the Process object
 * held here is the wrapper. Dispose ends whatever still runs and removes the folder.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using NightRescue.Desktop.Tests.Architecture;
using NightRescue.Engine.Storage;

namespace NightRescue.Desktop.Tests.Smoke;

/// <summary>
/// Two copies of the real game on one data folder: the second says so and leaves the files alone;
/// the first, told to stop, closes like a closed window; a killed one leaves no stale lock.
/// </summary>
public sealed class DataFolderSharingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one has a folder and a lock of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nr-sharing-" + Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(_dir, "data");

    private string LockFile => Path.Combine(Data, "night-rescue.lock");

    private string LogFile => Path.Combine(Data, "night-rescue.log");

    private readonly List<Process> _started = new();

    /// <summary>
    /// The processes go first, since a running game could still write into the folder being
    /// deleted. The whole tree is killed because the game runs beneath the wrapper, and WaitForExit
    /// is needed because Kill returns before the process is gone.
    /// </summary>
    public void Dispose()
    {
        foreach (var p in _started)
        {
            if (!p.HasExited)
            {
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
            }
            p.Dispose();
        }
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [SkippableFact]
    public void A_second_copy_touches_nothing_and_the_first_stops_gently_when_asked()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Display.Wrapper() is { Use: true }, "needs xvfb-run on Linux");
        // The huge frame count keeps this copy running until the signal ends it.
        var first = Start("--scene", "Info", "--frames", "100000000");
        var pid = WaitForLock(first);
        // Taken once the first copy holds the folder and before the second starts, so that a file
        // the second one changes shows up.
        var before = Snapshot();

        var second = Start("--frames", "20");
        Assert.True(Display.EndsWithin(second, TimeSpan.FromSeconds(180)), "the second copy did not end");
        var said = second.StandardError.ReadToEnd();
        Assert.Equal(4, Display.GameExitCode(second, said));
        Assert.Contains("already running with the data folder " + Data + " (process " + pid + ")", said);
        Assert.Equal(before, Snapshot());
        Assert.Single(File.ReadAllLines(LogFile), l => l.StartsWith("game settings:", StringComparison.Ordinal)); // only the first copy's start

        // Sent to the game's id from the lock file; the wrapper is then expected to end with it.
        Assert.Equal(0, Kill(pid, 15)); // SIGTERM
        Assert.True(first.WaitForExit(30_000), "the game did not stop when told to");
        Assert.Equal(0, Display.GameExitCode(first, first.StandardError.ReadToEnd()));
        Assert.Contains("asked to stop (SIGTERM); closing", File.ReadAllLines(LogFile));
    }

    [SkippableFact]
    public void A_killed_game_leaves_no_lock_behind()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && Display.Wrapper() is { Use: true }, "needs xvfb-run on Linux");
        var first = Start("--scene", "Info", "--frames", "100000000");
        var pid = WaitForLock(first);
        Assert.Equal(0, Kill(pid, 9)); // SIGKILL: nothing of the game runs on the way out
        Assert.True(first.WaitForExit(30_000));

        var next = Start("--scene", "Info", "--frames", "20");
        Assert.True(Display.EndsWithin(next, TimeSpan.FromSeconds(180)), "the next start did not end");
        var told = next.StandardError.ReadToEnd();
        // The next start has to exit with 0, where a folder still held gives 4 as in the test
        // above. The game's own error text serves as the failure message.
        Assert.True(Display.GameExitCode(next, told) == 0, told);
    }

    private Process Start(params string[] args)
    {
        var psi = Display.VirtualRun("dotnet", GameDll());
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(Data);
        psi.ArgumentList.Add("--windowed");
        psi.RedirectStandardOutput = true;
        psi.RedirectStandardError = true;
        psi.RedirectStandardInput = true;
        var p = Process.Start(psi)!;
        _started.Add(p);
        // Redirected output has to be read, even if only to drop it: once the pipe is full, the
        // game would block on its next write.
        p.OutputDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        return p;
    }

    // The game's own process id, once it holds the folder and has written its first lines.
    private int WaitForLock(Process wrapper)
    {
        var until = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < until)
        {
            // The message is built even when the check passes, and ExitCode throws while the
            // process runs, hence the second look at HasExited.
            Assert.False(wrapper.HasExited, "the game ended early with " + (wrapper.HasExited ? wrapper.ExitCode : 0));
            // the lock file is locked: read it the way the game does, past the lock
            if (File.Exists(LockFile) && File.Exists(LogFile) && File.ReadAllText(LogFile).Contains("game settings:", StringComparison.Ordinal)
                && int.TryParse(System.Text.Encoding.ASCII.GetString(RegularFile.ReadAll(LockFile)).Trim(), out var pid))
            {
                return pid;
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException("the game never took its data folder");
    }

    private Dictionary<string, string> Snapshot()
    {
        var files = new Dictionary<string, string>();
        foreach (var f in Directory.GetFiles(Data))
        {
            // The log can grow while the first copy runs, so it is left out here; the caller
            // counts its start lines instead.
            if (Path.GetFileName(f) != "night-rescue.log")
            {
                files[Path.GetFileName(f)] = Convert.ToBase64String(RegularFile.ReadAll(f));
            }
        }
        return files;
    }

    private static string GameDll()
    {
        var local = Path.Combine(AppContext.BaseDirectory, "NightRescue.dll");
        // "dotnet NightRescue.dll" needs the runtimeconfig file beside the dll, so a dll without
        // one is passed over. The build configuration is then read from the test's own path:
        // bin/Debug/net10.0 gives Debug.
        if (File.Exists(Path.Combine(AppContext.BaseDirectory, "NightRescue.runtimeconfig.json")))
        {
            return local;
        }
        var config = new DirectoryInfo(AppContext.BaseDirectory).Parent!.Name;
        return RaylibStaysInDesktopTests.FindRepoFile("src", "Desktop", "bin", config, "net10.0", "NightRescue.dll");
    }

    /// <summary>
    /// Process.Kill offers no choice of signal, so libc is called directly; it returns 0 once the
    /// signal is sent and -1 on failure.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
