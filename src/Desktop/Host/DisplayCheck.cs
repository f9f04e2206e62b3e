using System.Runtime.InteropServices;

namespace NightRescue.Desktop.Host;

/// <summary>
/// Asks, before raylib does, whether there is a screen to open a window on. raylib 5.5 crashes
/// when its window system fails to start (no DISPLAY, or one that does not answer), so on Linux we
/// knock on the X server ourselves and stop with a clear message instead. The connection is held
/// until the window is open: a virtual X server resets when its last client leaves, and a window
/// asked for during that reset would fail.
/// </summary>
public static partial class DisplayCheck
{
    /// <summary>Null when a window can be tried; otherwise why not. <paramref name="held"/> is the connection to let go of once the window is open.</summary>
    public static string? Problem(out IntPtr held)
    {
        held = IntPtr.Zero;
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return "there is no display to open the window on (DISPLAY is not set); run under a desktop or xvfb-run";
        }
        try
        {
            var handle = XOpenDisplay(display);
            if (handle == IntPtr.Zero)
            {
                return "the display " + display + " does not answer; the window cannot open";
            }
            held = handle;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no X library to ask: let raylib try
        }
    }

    /// <summary>Lets go of the connection <see cref="Problem"/> held.</summary>
    public static void Release(IntPtr held)
    {
        if (held != IntPtr.Zero)
        {
            XCloseDisplay(held);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
