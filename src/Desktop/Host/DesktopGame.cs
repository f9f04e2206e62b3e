using System.Runtime.InteropServices;
using NightRescue.Autoplay;
using NightRescue.Desktop.Cli;
using NightRescue.Desktop.Crash;
using NightRescue.Desktop.Options;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Scenes;

namespace NightRescue.Desktop.Host;

/// <summary>Sets up the engine and the window and runs the frame loop until the player quits.</summary>
public static class DesktopGame
{
    /// <summary>The mission level's place in the build list.</summary>
    public const int MissionLevelIndex = 3;

    /// <summary>The exit code of a second copy started on a data folder that a running game holds.</summary>
    public const int AlreadyRunningExitCode = 4;

    public static int Run(LaunchOptions options)
    {
        using var log = new EngineLog(new TerminalEcho(Console.Out, options.Verbose), Console.Error);
        var folder = DataFolder.Resolve(options.DataDir, log);
        // before anything is opened: a second copy must leave the first one's files alone
        using var folderLock = DataFolderLock.TryTake(folder, out var heldBy, out var lockProblem);
        if (heldBy != null)
        {
            var message = "Night Rescue is already running with the data folder " + folder.Path + " (" + heldBy + "). Close it before starting another.";
            Console.Error.WriteLine(message);
            AlreadyRunningWindow.Show(message, options.Frames, options.Screenshot);
            return AlreadyRunningExitCode;
        }
        log.OpenFile(folder.LogFilePath);
        log.Write(GameVersion.LogLine);
        if (lockProblem != null)
        {
            log.Write("the data folder is not locked against a second copy: " + lockProblem);
        }
        CrashReport.NoticeEarlier(folder, log);
        GameEngine? engine = null;
        var guard = new CrashGuard(folder, log, Console.Error, () => Where(engine));
        guard.WatchOtherThreads();
        return guard.Run(() => Play(options, log, folder, e => engine = e));
    }

    private static int Play(LaunchOptions options, EngineLog log, DataFolder folder, Action<GameEngine> started)
    {
        var settingsFile = SettingsFile.In(folder, log);
        var settings = settingsFile.Load();

        var engine = new GameEngine(GameBuild.CreateSceneList(), log, options.Seed);
        started(engine);
        engine.Services.Set(folder);
        if (options.Autoplay)
        {
            // ahead of the game's services: what the bot presses is the frame's input
            AutoplayDriver.Install(engine);
        }
        GameServices.Install(engine, new GameServiceOptions
        {
            DataDir = folder.Path,
            Seed = options.Seed,
            AdFillRate = options.AdFillRate,
        });
        var preferences = engine.Services.TryGet<PreferenceStore>() ?? StorageServices.Install(engine, folder);

        using var window = new GameWindow(engine, options, settings, settingsFile);
        if (!window.Open())
        {
            return 1;
        }
        // asked to stop (a shutdown, a terminal closed, Ctrl+C): leave like a closed window, saving as it goes
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopGently(window, log));
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, StopGently(window, log));
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopGently(window, log));
        if (options.Mission is { } mission)
        {
            // straight into a mission skips the main menu's seeding; a new install still gets its rifle
            FirstRunSeeding.RunIfNew(engine);
            // and no consent screen or menu started the ad manager that revives a dead player
            RunAdsManager.StartIfMissing(engine);
            preferences.SetInt(ProgressKeys.Mission, mission);
            engine.LoadSceneNow(MissionLevelIndex);
        }
        else if (options.Scene is { } scene)
        {
            engine.LoadSceneNow(scene);
        }
        else
        {
            engine.LoadSceneNow(0);
        }
        return window.Run();
    }

    // the scene and, in the mission level, the mission: read from a game that may be half broken
    private static CrashContext Where(GameEngine? engine)
    {
        if (engine == null)
        {
            return new CrashContext(null, null, null);
        }
        var scene = engine.Scene.Name;
        int? mission = scene == GameBuild.MissionLevel ? engine.Services.TryGet<PreferenceStore>()?.GetInt(ProgressKeys.Mission) : null;
        return new CrashContext(scene, mission, null);
    }

    private static Action<PosixSignalContext> StopGently(GameWindow window, EngineLog log) => context =>
    {
        context.Cancel = true;
        log.Write("asked to stop (" + context.Signal + "); closing");
        window.RequestClose();
    };
}
