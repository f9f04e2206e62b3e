using NightRescue.Desktop.Cli;
using NightRescue.Desktop.Host;
using NightRescue.Desktop.Options;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Scenes;

namespace NightRescue.DesktopBench;

/// <summary>
/// The game as the benches run it: an engine with the game's services on a data folder of its
/// own, in an open window at 1280x720 with no frame cap, the brightness already set.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    private readonly EngineLog _log;

    private BenchGame(string dir, LaunchOptions launch, GraphicsPreset preset, IReadOnlyList<System.Reflection.Assembly>? codeAhead)
    {
        _log = new EngineLog(null);
        Engine = new GameEngine(GameBuild.CreateSceneList(), _log, 1);
        Engine.Services.Set(DataFolder.At(dir));
        GameServices.Install(Engine, new GameServiceOptions { DataDir = dir });
        var settings = new GameSettings { VSync = false, FrameRateCap = 0, BrightnessCalibrated = true, Graphics = preset };
        Window = new GameWindow(Engine, launch, settings, new SettingsFile(Path.Combine(dir, "settings.json"))) { CodeAhead = codeAhead };
    }

    public GameEngine Engine { get; }

    public GameWindow Window { get; }

    /// <summary>The game in its window; null, with the reason written, when no window opens.</summary>
    /// <param name="dir">The data folder.</param>
    /// <param name="launch">The launch options; the window is made 1280x720.</param>
    /// <param name="preset">The graphics preset.</param>
    /// <param name="codeAhead">Whose code the window compiles ahead once it is open, as the game does; none by default.</param>
    public static BenchGame? Open(string dir, LaunchOptions launch, GraphicsPreset preset, IReadOnlyList<System.Reflection.Assembly>? codeAhead = null)
    {
        var game = new BenchGame(dir, launch with { Windowed = true, Width = 1280, Height = 720 }, preset, codeAhead);
        if (game.Window.Open())
        {
            return game;
        }
        Console.Error.WriteLine("no window: run under xvfb-run");
        game.Dispose();
        return null;
    }

    public void Dispose()
    {
        Window.Dispose();
        _log.Dispose();
    }
}
