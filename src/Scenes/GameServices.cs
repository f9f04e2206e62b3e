using NightRescue.Engine.Ads;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Platform;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;
using NightRescue.Game.Presentation;
using NightRescue.Scenes.Audio;

namespace NightRescue.Scenes;

/// <summary>
/// Puts every service the game needs on an engine: the desktop host and headless tests call this
/// with their own data folder. Each facility adds its own line here. Frame services run in the
/// order they were set, so a host that lets something else drive the input (the bot, the soak)
/// sets it on the engine before calling this: what it presses is then read in the same frame.
/// </summary>
public static class GameServices
{
    public static void Install(GameEngine engine, GameServiceOptions options)
    {
        if (options.CodeAhead is { Count: > 0 } code)
        {
            engine.Services.Set(Level.CodeAhead.Begin(code, Level.CodeAhead.GameRehearsals));
        }
        InputServices.Install(engine);
        engine.Services.Set(new AudioSettings());
        engine.Services.Set(new GameSounds(options.Seed));
        if (options.SoundsAhead)
        {
            SoundsAhead.Begin(engine);
        }
        engine.Services.Set(new CaptionFeed());
        var adSettings = new AdNetworkSettings { Seed = options.Seed };
        if (options.AdFillRate is { } fill)
        {
            adSettings.FillRate = fill;
        }
        AdNetwork.Install(engine, adSettings);
        UIServices.Install(engine);
        GameMaterials.Define(RenderingServices.Install(engine));
        // Links are only recorded here; the desktop host puts the real machine's platform in its place.
        var folder = engine.Services.TryGet<DataFolder>() ?? DataFolder.Resolve(options.DataDir, engine.Log);
        if (engine.Services.TryGet<PreferenceStore>() == null)
        {
            StorageServices.Install(engine, folder);
        }
        PlatformServices.Install(engine, new HeadlessPlatform(engine), BuildSettings.Load(folder, engine.Log));
    }
}
