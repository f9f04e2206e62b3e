using NightRescue.Engine.Ads;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Replay;
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Scenes;

namespace NightRescue.Autoplay;

/// <summary>
/// Plays the game by itself (the desktop's --autoplay), through the input layer as a player
/// would. It lives for the whole run: in the menus it clicks its way from the consent screen to
/// the next mission to win, in the level it hands the frame to a <see cref="MissionBot"/>,
/// clicks Next on the success panel, resumes a paused game, and when the player dies watches a
/// rewarded video to its end (with no video to be had after a few asks it goes to the main
/// menu instead); it closes the adverts it is shown once they let it. A mission not won within
/// <see cref="GiveUpAfterSeconds"/> is left through the pause screen. It stops once mission 20
/// is won. It is the first frame service, so what it sets is read by the input state in the
/// same frame and wins over a host's own feed. The level's screens are looked up once per level.
/// </summary>
public sealed class AutoplayDriver : IFrameService
{
    private const float ClickPause = 0.35f;
    private const float VideoWaitSeconds = 4f;
    private const int VideoTriesBeforeMenu = 3;

    private readonly GameEngine _engine;
    private readonly List<MissionResult> _results = new();
    private InputState? _input;
    private PointerHand? _hand;
    private AdNetwork? _ads;
    private PreferenceStore? _prefs;
    private Scene? _scene;
    private bool _sceneChanged = true;
    private double _sceneSince;
    private double _nextClickAt;
    private LevelScreensView? _level;
    private SceneObject? _loadingScreen;
    private MissionBot? _pilot;
    private double _missionStart;
    private int _mission;
    private int _deaths;
    private bool _won;
    private int _videoTries;
    private double _gameOverSince = -1;
    private bool _gaveUp;

    public AutoplayDriver(GameEngine engine)
    {
        _engine = engine;
        // the engine keeps one scene object and builds each loaded scene into it
        engine.SceneLoaded += _ => _sceneChanged = true;
    }

    /// <summary>Puts the driver on the engine, ahead of the input state (call before the input is installed).</summary>
    public static AutoplayDriver Install(GameEngine engine)
    {
        var driver = new AutoplayDriver(engine);
        engine.Services.Set(driver);
        return driver;
    }

    /// <summary>The mission to choose next; null plays on from the progress (<see cref="NextMission"/>).</summary>
    public int? MissionToPlay { get; set; }

    /// <summary>The mission it goes for: the one after the last won, up to 20.</summary>
    public int NextMission => Math.Clamp((_prefs?.GetInt(ProgressKeys.DoneMission) ?? 0) + 1, 1, 20);

    /// <summary>True once mission 20 has been won and the main menu is back.</summary>
    public bool Finished => MissionToPlay == null && _prefs?.GetInt(ProgressKeys.DoneMission) >= 20 && _engine.Scene.Name == GameBuild.MainMenu;

    /// <summary>The bot of the mission being played, or null outside a level.</summary>
    public MissionBot? Bot => _pilot;

    /// <summary>Seconds of game time after which a mission is abandoned through the pause screen.</summary>
    public float GiveUpAfterSeconds { get; set; } = 900f;

    /// <summary>Every mission started so far, oldest first.</summary>
    public IReadOnlyList<MissionResult> Results => _results;

    /// <summary>Seconds of game time the current (or last) mission has been played.</summary>
    public float MissionTime => _pilot == null || _won ? (_results.Count > 0 ? _results[^1].GameSeconds : 0f) : (float)(_engine.Time.TimeAsDouble - _missionStart);

    /// <summary>What the bot is doing, for diagnostics.</summary>
    public string Status => $"{_scene?.Name} ad {_ads?.Overlay.Kind} {_ads?.Overlay.Elapsed:0.0} dbg {_ads?.Debugger.IsOpen} success {_level?.SuccessShowing} over {_level?.GameOverShowing != null} pause {_level?.PauseShowing} | {_pilot?.Status}";

    public void BeginFrame(GameTime time)
    {
        if (_input == null)
        {
            _input = _engine.Services.TryGet<InputState>();
            if (_input == null)
            {
                return;
            }
            _hand = new PointerHand(_input, _engine.Services.TryGet<UIService>());
            _ads = _engine.Services.TryGet<AdNetwork>();
            _prefs = _engine.Services.TryGet<PreferenceStore>();
        }
        var hand = _hand!;
        hand.BeginFrame();
        if (_sceneChanged)
        {
            _sceneChanged = false;
            EnterScene(_engine.Scene, time);
        }
        if (_ads != null && _ads.BlocksGameInput)
        {
            _pilot?.Release();
            Advert(_ads, hand, _engine.Services.TryGet<InputRecorder>());
            return;
        }
        if (_scene!.Name == GameBuild.MissionLevel)
        {
            Level(time, hand);
            return;
        }
        if (time.UnscaledTime < _nextClickAt || time.UnscaledTime - _sceneSince < ClickPause)
        {
            return;
        }
        var button = _scene.Name switch
        {
            GameBuild.Consent => Button("AgreeButton"),
            GameBuild.MainMenu => Finished ? null : Button("PlayButton"),
            GameBuild.LevelSelect => ChooseMission(),
            GameBuild.Store => Button("HomeButton"),
            GameBuild.Info => Button("BackButton"),
            _ => null,
        };
        if (button != null && hand.Click(button))
        {
            _nextClickAt = time.UnscaledTime + ClickPause;
        }
    }

    private void EnterScene(Scene scene, GameTime time)
    {
        if (_pilot != null)
        {
            _pilot.Release();
            FinishMission(time);
        }
        _scene = scene;
        _sceneSince = time.UnscaledTime;
        _level = null;
        _pilot = null;
        _loadingScreen = scene.Name == GameBuild.LevelSelect ? scene.Find("LoadingScreen", includeInactive: true) : null;
    }

    private UIButton? ChooseMission()
    {
        if (_loadingScreen is { ActiveInHierarchy: true })
        {
            return null; // chosen; the level is loading
        }
        var n = MissionToPlay ?? NextMission;
        return Button("Mission" + n);
    }

    private UIButton? Button(string name) => _scene!.Find(name)?.GetComponent<UIButton>();

    // ---------------------------------------------------------------- the level

    private void Level(GameTime time, PointerHand hand)
    {
        if (_level == null)
        {
            // the set-up and the player start in the level's first frame; plan after that
            if (time.UnscaledTime - _sceneSince <= 0 || _scene!.FindWithTag("Player") == null)
            {
                return;
            }
            _level = LevelScreensView.Find(_scene);
            _pilot = new MissionBot(_scene, _input!);
            _missionStart = time.TimeAsDouble;
            _mission = _prefs?.GetInt(ProgressKeys.Mission) ?? 0;
            _deaths = 0;
            _won = false;
            _gaveUp = false;
            _videoTries = 0;
            _gameOverSince = -1;
            _results.Add(new MissionResult(_mission, false, 0, 0, 0));
        }
        var screens = _level;
        if (screens.SuccessShowing)
        {
            _pilot!.Release();
            if (!_won)
            {
                _won = true;
                RecordResult(time, won: true);
            }
            ClickWhenDue(time, hand, screens.Next);
            return;
        }
        var gameOver = screens.GameOverShowing;
        if (gameOver != null)
        {
            _pilot!.Release();
            GameOver(time, hand, gameOver);
            return;
        }
        if (_gameOverSince >= 0)
        {
            _gameOverSince = -1; // revived
            _videoTries = 0;
        }
        if (screens.PauseShowing)
        {
            _pilot!.Release();
            ClickWhenDue(time, hand, _gaveUp ? screens.PauseMenu : screens.Resume);
            return;
        }
        if (time.TimeAsDouble - _missionStart > GiveUpAfterSeconds)
        {
            _gaveUp = true;
            _pilot!.Release();
            ClickWhenDue(time, hand, screens.PauseButton);
            return;
        }
        _pilot!.Drive(time.DeltaTime);
    }

    private void GameOver(GameTime time, PointerHand hand, GameOverView panel)
    {
        if (_gameOverSince < 0)
        {
            _gameOverSince = time.UnscaledTime;
            _deaths++;
            _results[^1] = _results[^1] with { Deaths = _deaths };
            _videoTries = 0;
            _nextClickAt = time.UnscaledTime + ClickPause;
        }
        if (time.UnscaledTime < _nextClickAt)
        {
            return;
        }
        // no video came after a few asks (none loaded): give the mission up through the menu
        var button = _videoTries < VideoTriesBeforeMenu ? panel.Retry : panel.Menu;
        if (hand.Click(button))
        {
            _videoTries++;
            _nextClickAt = time.UnscaledTime + VideoWaitSeconds;
        }
    }

    private void ClickWhenDue(GameTime time, PointerHand hand, UIButton? button)
    {
        if (time.UnscaledTime >= _nextClickAt && hand.Click(button))
        {
            _nextClickAt = time.UnscaledTime + ClickPause;
        }
    }

    private void RecordResult(GameTime time, bool won)
    {
        if (_results.Count == 0)
        {
            return;
        }
        var kills = GameManager.Live?.MonstersKilled ?? 0;
        _results[^1] = new MissionResult(_mission, won, (float)(time.TimeAsDouble - _missionStart), kills, _deaths);
    }

    private void FinishMission(GameTime time)
    {
        if (!_won)
        {
            RecordResult(time, won: false);
        }
    }

    // ---------------------------------------------------------------- adverts

    private static void Advert(AdNetwork ads, PointerHand hand, InputRecorder? recorder)
    {
        if (ads.Debugger.IsOpen)
        {
            hand.TapAdClose(ads, recorder);
            return;
        }
        var overlay = ads.Overlay;
        // a rewarded video is watched to the end, or the revival is lost
        var done = overlay.Kind == AdOverlayKind.Rewarded ? overlay.RewardEarned : overlay.CanClose;
        if (done)
        {
            hand.TapAdClose(ads, recorder);
        }
    }
}
