using NightRescue.Engine.Core;
using NightRescue.Engine.Platform;

namespace NightRescue.Game.Frontend;

/// <summary>The menus' way out of the game: a link setting of the build opened through the platform, and quitting.</summary>
internal static class FrontendLinks
{
    /// <summary>Opens the page a link setting holds; the platform refuses anything but a web address.</summary>
    public static void Open(Component from, Func<BuildSettings, string> setting)
    {
        var services = from.Engine.Services;
        var platform = services.TryGet<IPlatform>();
        if (platform == null)
        {
            from.Log.Write("no platform to open links with; the link stays closed");
            return;
        }
        platform.OpenUrl(setting(services.TryGet<BuildSettings>() ?? new BuildSettings()));
    }

    public static void Quit(Component from)
    {
        var platform = from.Engine.Services.TryGet<IPlatform>();
        if (platform != null)
        {
            platform.Quit();
        }
        else
        {
            from.Engine.Quit();
        }
    }
}
