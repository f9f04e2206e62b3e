using System.Diagnostics;

namespace NightRescue.Engine.Tests.Storage;

/// <summary>Makes the odd things a player's folder can hold in place of a file.</summary>
internal static class SpecialFiles
{
    /// <summary>Puts <paramref name="kind"/> at <paramref name="path"/>: "fifo", "zero", "urandom", "folder", "dangling".</summary>
    public static void Make(string path, string kind)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "fifo":
                using (var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!)
                {
                    p.WaitForExit();
                    Assert.Equal(0, p.ExitCode);
                }
                break;
            case "zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "urandom":
                File.CreateSymbolicLink(path, "/dev/urandom");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "dangling":
                File.CreateSymbolicLink(path, path + ".nowhere");
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>Runs <paramref name="action"/> and fails the test if it has not returned within a few seconds.</summary>
    public static T WithinSeconds<T>(Func<T> action, int seconds = 5)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "still waiting after " + seconds + " s");
        return task.Result;
    }
}
