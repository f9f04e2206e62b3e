using NightRescue.Engine.Core;

namespace NightRescue.Engine.Platform;

/// <summary>Puts the platform and the build settings among the engine's services.</summary>
public static class PlatformServices
{
    /// <summary>Registers <paramref name="platform"/> as the <see cref="IPlatform"/> and the settings.</summary>
    public static void Install(GameEngine engine, IPlatform platform, BuildSettings settings)
    {
        engine.Services.Set(platform);
        engine.Services.Set(settings);
    }

    /// <summary>A recording platform for tests and headless runs; the settings default to empty ones.</summary>
    public static HeadlessPlatform InstallHeadless(GameEngine engine, BuildSettings? settings = null)
    {
        var platform = new HeadlessPlatform(engine);
        Install(engine, platform, settings ?? new BuildSettings());
        return platform;
    }
}
