using System.Diagnostics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Scenes;
using ShopSystem;

namespace NightRescue.Autoplay;

/// <summary>
/// Runs the whole game headless under <see cref="SoakDriver"/> for a set length of game time
/// (the engine's clock, time scale aside), faster than real time, and reports what it saw. The log is not kept in memory: error lines
/// are collected as they are written, so a long run does not grow by its own log.
/// </summary>
public static class SoakRun
{
    public static SoakReport Run(string dataRoot, double gameSeconds, int seed, float frameTime = 1f / 30f, double warmUpSeconds = 120, int playEvery = 4)
    {
        // managers left by an earlier engine in this process must not stand in for this run's
        AdsManager.instance = null;
        GameManager.Instance = null;
        var log = new EngineLog();
        var engine = new GameEngine(GameBuild.CreateSceneList(), log, (ulong)seed);
        var errors = new List<string>();
        log.LineWritten += line =>
        {
            if (LogCheck.IsErrorLine(line) && errors.Count < 200)
            {
                errors.Add(line);
            }
        };
        var driver = SoakDriver.Install(engine, seed, playEvery);
        GameServices.Install(engine, new GameServiceOptions { DataDir = dataRoot, Seed = (ulong)seed });
        var samples = new List<long>();
        var menuDue = false;
        var levelSeen = false;
        engine.SceneLoaded += s =>
        {
            menuDue |= s.Name == GameBuild.MainMenu;
            levelSeen |= s.Name == GameBuild.MissionLevel;
        };
        var watch = Stopwatch.StartNew();
        Exception? failure = null;
        try
        {
            engine.LoadSceneNow(0);
            while (engine.Time.UnscaledTime < gameSeconds)
            {
                engine.Step(frameTime);
                if (menuDue)
                {
                    // the same place each time (the main menu just up), so the samples compare
                    menuDue = false;
                    // warm once the level has been built at least once (what it loads and keeps for the run)
                    if (levelSeen && engine.Time.UnscaledTime > warmUpSeconds)
                    {
                        samples.Add(GC.GetTotalMemory(forceFullCollection: true));
                    }
                }
            }
        }
        catch (Exception e)
        {
            failure = e;
        }
        watch.Stop();

        var folder = DataFolder.At(dataRoot);
        var check = new EngineLog { Capture = true };
        var prefs = new PreferenceStore(folder, check);
        var saved = CatalogueFile.Read(CatalogueFile.SavePath(folder));
        AdsManager.instance = null;
        GameManager.Instance = null;
        return new SoakReport
        {
            GameSeconds = engine.Time.UnscaledTime,
            Frames = engine.Time.FrameCount,
            WallSeconds = watch.Elapsed.TotalSeconds,
            Visits = new Dictionary<string, int>(driver.Visits),
            Clicks = driver.Clicks,
            Pauses = driver.Pauses,
            Played = driver.Played.ToArray(),
            ErrorLines = errors,
            LogLines = log.Count,
            Exception = failure,
            MemorySamples = samples,
            SaveFileReadable = saved.Status == CatalogueReadStatus.Loaded,
            PreferencesReadable = !prefs.InMemoryOnly && check.Lines.Count == 0 && prefs.Keys.Any(),
        };
    }
}
