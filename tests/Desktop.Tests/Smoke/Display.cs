using System.Diagnostics;

namespace NightRescue.Desktop.Tests.Smoke;

/// <summary>How a test can get a screen: a virtual one through xvfb-run, or the DISPLAY already there.</summary>
internal static class Display
{
    private const string ExitLine = "the game exited with ";

    /// <summary>Null when neither is there; Use = true when xvfb-run wraps the run.</summary>
    public static (bool Use, string What)? Wrapper()
    {
        if (OnPath("xvfb-run"))
        {
            return (true, "xvfb-run");
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        return string.IsNullOrEmpty(display) ? null : (false, display);
    }

    /// <summary>
    /// xvfb-run starting <paramref name="command"/> on a virtual display of its own, with software GL.
    /// The command's own exit code is written to standard error after it: xvfb-run answers with its
    /// own (5) when it cannot clear its temporary folder after the game has ended. Read it with
    /// <see cref="GameExitCode"/>.
    /// </summary>
    public static ProcessStartInfo VirtualRun(params string[] command)
    {
        // a display number of our own, away from the usual :99 that other runs on this machine start at
        var number = 200 + Random.Shared.Next(20000);
        var psi = new ProcessStartInfo("xvfb-run")
        {
            ArgumentList =
            {
                "-a", "-n", number.ToString(System.Globalization.CultureInfo.InvariantCulture), "-s", "-screen 0 1280x720x24",
                "sh", "-c", "\"$@\"; code=$?; echo \"" + ExitLine + "$code\" >&2; exit $code", "sh",
            },
        };
        foreach (var a in command)
        {
            psi.ArgumentList.Add(a);
        }
        psi.Environment["LIBGL_ALWAYS_SOFTWARE"] = "1";
        return psi;
    }

    /// <summary>
    /// The game's own exit code, from the line <see cref="VirtualRun"/> writes after it; the wrapper's
    /// own when there is no such line (the virtual display never started, so neither did the game).
    /// </summary>
    public static int GameExitCode(Process wrapper, string stderr)
    {
        var at = stderr.LastIndexOf(ExitLine, StringComparison.Ordinal);
        if (at < 0)
        {
            return wrapper.ExitCode;
        }
        var rest = stderr[(at + ExitLine.Length)..];
        var end = rest.IndexOfAny(['\r', '\n']);
        return int.Parse(end < 0 ? rest : rest[..end], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Waits up to <paramref name="limit"/> for a run to end. One that has not is ended with all it
    /// started (the wrapper, the X server, the game), so a stuck run leaves no game drawing behind it.
    /// </summary>
    public static bool EndsWithin(Process run, TimeSpan limit)
    {
        if (run.WaitForExit(limit))
        {
            return true;
        }
        try
        {
            run.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // it ended in the meantime
        }
        run.WaitForExit();
        return false;
    }

    private static bool OnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (File.Exists(Path.Combine(dir, name)))
            {
                return true;
            }
        }
        return false;
    }
}
