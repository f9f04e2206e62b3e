using System.Globalization;
using System.Runtime.InteropServices;
using NightRescue.Autoplay;
using NightRescue.Desktop.Cli;
using NightRescue.Desktop.Crash;
using NightRescue.Desktop.Options;
using NightRescue.Engine.Core;
using NightRescue.Engine.Replay;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Scenes;
using NightRescue.Scenes.Level;
using ShopSystem;

namespace NightRescue.Desktop.Host;

/// <summary>Sets up the engine and the window and runs the frame loop until the player quits.</summary>
public static class DesktopGame
{
    /// <summary>The mission level's place in the build list.</summary>
    public const int MissionLevelIndex = 3;

    /// <summary>The exit code of a second copy started on a data folder that a running game holds.</summary>
    public const int AlreadyRunningExitCode = 4;

    /// <summary>The recording of the run, in the data folder, that <c>--replay</c> plays back.</summary>
    public const string ReplayFileName = "last-run.replay";

    /// <summary>What the game compiles on workers while the menus run: the level's code and the window's, and the bot's when it plays.</summary>
    public static IReadOnlyList<System.Reflection.Assembly> CodeAheadAssemblies(bool autoplay) =>
        autoplay ? [.. CodeAhead.GameAssemblies, typeof(DesktopGame).Assembly, typeof(AutoplayDriver).Assembly] : [.. CodeAhead.GameAssemblies, typeof(DesktopGame).Assembly];

    public static int Run(LaunchOptions options)
    {
        byte[]? replay = null;
        ReplayStart? replayStart = null;
        if (options.Replay is { } replayPath)
        {
            // checked whole before anything opens, so a bad file costs the player nothing
            try
            {
                replay = AtomicFile.ReadAllBytes(replayPath);
                replayStart = ReplayCodec.Validate(replay).Start;
            }
            catch (Exception e) when (e is ReplayFormatException or IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Console.Error.WriteLine("night-rescue: --replay " + replayPath + ": " + e.Message);
                return LaunchCommandLine.UsageExitCode;
            }
        }
        using var log = new EngineLog(new TerminalEcho(Console.Out, options.Verbose), Console.Error);
        // a replay plays on copies of the recorded saves, in a folder of its own
        var folder = replay != null
            ? DataFolder.At(Path.Combine(Path.GetTempPath(), "night-rescue-replay-" + Environment.ProcessId))
            : DataFolder.Resolve(options.DataDir, log);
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
        var guard = new CrashGuard(folder, log, Console.Error, () => Where(engine, options.Replay));
        guard.WatchOtherThreads();
        var code = guard.Run(() => Play(options, log, folder, replay, replayStart, e => engine = e));
        if (replay != null && code == 0)
        {
            log.Dispose();
            TryDelete(folder.Path); // a replay that went wrong keeps its folder, with its log and report
        }
        return code;
    }

    private static int Play(LaunchOptions options, EngineLog log, DataFolder folder, byte[]? replay, ReplayStart? replayStart, Action<GameEngine> started)
    {
        if (replayStart != null)
        {
            ReplayFiles.Restore(folder, replayStart.Files);
        }
        var settingsFile = SettingsFile.In(folder, log);
        var settings = settingsFile.Load();

        var seed = replayStart?.Seed ?? options.Seed;
        var engine = new GameEngine(GameBuild.CreateSceneList(), log, seed);
        started(engine);
        engine.Services.Set(folder);
        if (replay != null)
        {
            // ahead of the game's services, in the place of any other input
            var replayer = InputReplayer.Install(engine, replay);
            log.Write($"replay: {options.Replay} ({replayer.TotalFrames} frames, recorded by {replayStart!.GameVersion}) in {folder.Path}");
        }
        else if (options.Autoplay)
        {
            // ahead of the game's services: what the bot presses is the frame's input
            AutoplayDriver.Install(engine);
        }
        GameServices.Install(engine, new GameServiceOptions
        {
            DataDir = folder.Path,
            Seed = seed,
            AdFillRate = replayStart != null ? replayStart.AdFillRate : options.AdFillRate,
            SoundsAhead = true,
        });
        var preferences = engine.Services.TryGet<PreferenceStore>() ?? StorageServices.Install(engine, folder);
        // the saves as the run begins, before the start below touches them, and how it begins
        var startFiles = replayStart == null ? ReplayFiles.Snapshot(folder, SaveFiles(folder)) : null;
        if (startFiles != null && File.Exists(settingsFile.Path))
        {
            // the options too: some of them change the game (the intermission cards)
            startFiles[SettingsFile.FileName] = AtomicFile.ReadAllBytes(settingsFile.Path);
        }
        var hostStart = replayStart?.HostStart ?? (options.Mission is { } m ? "mission " + m.ToString(CultureInfo.InvariantCulture) : options.Scene is { } sc ? "scene " + sc : "");

        var launch = replayStart == null ? options : options with { Width = options.Width ?? replayStart.Width, Height = options.Height ?? replayStart.Height };
        // the level's code and the window's compiled on workers while the menus run
        using var window = new GameWindow(engine, launch, settings, settingsFile) { CodeAhead = CodeAheadAssemblies(options.Autoplay) };
        if (!window.Open())
        {
            return 1;
        }
        // asked to stop (a shutdown, a terminal closed, Ctrl+C): leave like a closed window, saving as it goes
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopGently(window, log));
        using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, StopGently(window, log));
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopGently(window, log));
        var startScene = Begin(engine, preferences, hostStart);
        InputRecorder? recorder = null;
        if (replay == null)
        {
            // every run can be played again: its seed, start, saves and then each frame's input
            var start = new ReplayStart(GameVersion.Text, seed, startScene, launch.Width ?? 1280, launch.Height ?? 720, startFiles!)
            {
                AdFillRate = options.AdFillRate,
                HostStart = hostStart,
            };
            recorder = InputRecorder.Install(engine, folder.File(ReplayFileName), start);
            engine.SceneLoaded += _ => recorder.Save();
        }
        engine.LoadSceneNow(startScene);
        try
        {
            return window.Run();
        }
        finally
        {
            recorder?.Save();
        }
    }

    // "mission N", "scene NAME" or nothing: what the command line asked for, done the same way for a replay
    private static int Begin(GameEngine engine, PreferenceStore preferences, string hostStart)
    {
        if (hostStart.StartsWith("mission ", StringComparison.Ordinal) && int.TryParse(hostStart.AsSpan(8), NumberStyles.None, CultureInfo.InvariantCulture, out var mission))
        {
            // straight into a mission skips the main menu's seeding; a new install still gets its rifle
            FirstRunSeeding.RunIfNew(engine);
            // and no consent screen or menu started the ad manager that revives a dead player
            RunAdsManager.StartIfMissing(engine);
            preferences.SetInt(ProgressKeys.Mission, mission);
            return MissionLevelIndex;
        }
        if (hostStart.StartsWith("scene ", StringComparison.Ordinal))
        {
            return Math.Max(0, engine.Scenes.IndexOf(hostStart[6..]));
        }
        return 0;
    }

    private static string[] SaveFiles(DataFolder folder) =>
        [Path.GetFileName(folder.PreferencesFilePath), Path.GetFileName(CatalogueFile.SavePath(folder))];

    private static void TryDelete(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the temporary folder stays; the system clears it
        }
    }

    // the scene and, in the mission level, the mission: read from a game that may be half broken
    private static CrashContext Where(GameEngine? engine, string? replaying)
    {
        if (engine == null)
        {
            return new CrashContext(null, null, null);
        }
        var scene = engine.Scene.Name;
        int? mission = scene == GameBuild.MissionLevel ? engine.Services.TryGet<PreferenceStore>()?.GetInt(ProgressKeys.Mission) : null;
        // the recording up to the crash, so the report names a replay that leads to it
        var recorder = engine.Services.TryGet<InputRecorder>();
        recorder?.Save();
        return new CrashContext(scene, mission, replaying ?? recorder?.Path);
    }

    private static Action<PosixSignalContext> StopGently(GameWindow window, EngineLog log) => context =>
    {
        context.Cancel = true;
        log.Write("asked to stop (" + context.Signal + "); closing");
        window.RequestClose();
    };
}
