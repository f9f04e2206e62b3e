namespace NightRescue.Desktop.Tests.Smoke;

/// <summary>How a test can get a screen: a virtual one through xvfb-run, or the DISPLAY already there.</summary>
internal static class Display
{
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
