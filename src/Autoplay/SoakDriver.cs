using System.Numerics;
using NightRescue.Engine.Ads;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Replay;
using NightRescue.Engine.UI;
using NightRescue.Scenes;

namespace NightRescue.Autoplay;

/// <summary>
/// Random input across every scene, from a seed: clicks on whatever buttons are on the screen and
/// on random points, walking, looking, firing, weapon keys and reloads, taps on the adverts'
/// close button (sometimes before a video has ended). A scene held too long is left through the
/// buttons that lead on (pause, menu, back, home, play, a mission), so the run keeps going round
/// the menus, the shop, the pause screen and the missions. With <see cref="PlayEvery"/> set, each
/// so many arrivals at the main menu it hands the controls to the autoplay driver for one mission
/// (won or lost), so success panels, pay and the shop's purchases come round too. It goes in
/// ahead of the input state, so what it sets is the frame's input.
/// </summary>
public sealed class SoakDriver : IFrameService
{
    private static readonly string[] LeadOn =
    [
        "PauseButton", "MenuButton", "BackButton", "HomeButton", "PlayButton", "AgreeButton", "NextButton",
        "CloseButton", "ResumeButton", "Mission1", "Mission2", "Mission3", "ShopButton", "InfoButton", "RetryButton",
    ];

    private static readonly (string Scene, string Button)[] OtherScreens = [(GameBuild.Store, "ShopButton"), (GameBuild.Info, "InfoButton")];

    private static readonly Key[] Keys = [Key.R, Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Tab, Key.Down, Key.Enter, Key.LeftShift];

    private readonly GameEngine _engine;
    private readonly GameRandom _random;
    private readonly List<UIButton> _buttons = new();
    private readonly Dictionary<string, int> _visits = new(StringComparer.Ordinal);
    private InputState? _input;
    private UIService? _ui;
    private AdNetwork? _ads;
    private PointerHand? _hand;
    private bool _sceneChanged = true;
    private SceneObject? _pausePanel;
    private string _lastScene = "";
    private bool _pauseWasUp;
    private double _sceneSince;
    private double _nextActionAt;
    private Key _keyDown = Key.None;

    private readonly AutoplayDriver? _player;
    private const double MaxPlaySeconds = 600;
    private bool _playing;
    private double _playingSince;
    private int _menus;
    private int _resultsBefore;

    public SoakDriver(GameEngine engine, int seed, int playEvery = 0)
    {
        _engine = engine;
        _random = new GameRandom((ulong)seed);
        PlayEvery = playEvery;
        if (playEvery > 0)
        {
            _player = new AutoplayDriver(engine);
        }
        engine.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Puts the driver on the engine; call before the input state is installed.</summary>
    public static SoakDriver Install(GameEngine engine, int seed, int playEvery = 0)
    {
        var driver = new SoakDriver(engine, seed, playEvery);
        engine.Services.Set(driver);
        return driver;
    }

    /// <summary>Every this many arrivals at the main menu the autoplay driver plays one mission; 0 never.</summary>
    public int PlayEvery { get; }

    /// <summary>Missions the autoplay driver played for the soak, and how each went.</summary>
    public IReadOnlyList<MissionResult> Played => _player?.Results ?? [];

    private void OnSceneLoaded(Scene scene)
    {
        _sceneChanged = true;
        if (_player == null || scene.Name != GameBuild.MainMenu)
        {
            return;
        }
        _menus++;
        if (_playing && _player.Results.Count > _resultsBefore)
        {
            _playing = false; // one mission played: back to random hands
        }
        else if (!_playing && _menus % PlayEvery == 0)
        {
            _playing = true;
            _playingSince = _engine.Time.UnscaledTime;
            _resultsBefore = _player.Results.Count;
            // with the campaign done the driver would rest at the menu: have it replay one
            var done = _engine.Services.TryGet<Engine.Storage.PreferenceStore>()?.GetInt(Game.Progress.ProgressKeys.DoneMission) ?? 0;
            _player.MissionToPlay = done >= 20 ? _random.Range(1, 21) : null;
        }
    }

    /// <summary>Seconds of real time after which a menu is left; a mission is left after <see cref="LevelStaySeconds"/>.</summary>
    public float MenuStaySeconds { get; set; } = 20f;

    public float LevelStaySeconds { get; set; } = 120f;

    /// <summary>How often each scene was entered.</summary>
    public IReadOnlyDictionary<string, int> Visits => _visits;

    public int Clicks { get; private set; }

    /// <summary>Times the level's pause screen came up.</summary>
    public int Pauses { get; private set; }

    public void BeginFrame(GameTime time)
    {
        if (_input == null)
        {
            _input = _engine.Services.TryGet<InputState>();
            _ui = _engine.Services.TryGet<UIService>();
            _ads = _engine.Services.TryGet<AdNetwork>();
            if (_input == null)
            {
                return;
            }
            _hand = new PointerHand(_input, _ui);
        }
        var input = _input;
        var hand = _hand!;
        hand.BeginFrame();
        if (_keyDown != Key.None)
        {
            input.SetKey(_keyDown, false);
            _keyDown = Key.None;
        }
        if (_playing && time.UnscaledTime - _playingSince > MaxPlaySeconds)
        {
            _playing = false; // a mission that does not end hands back to random input all the same
        }
        if (_playing)
        {
            _player!.BeginFrame(time);
            return;
        }
        var scene = _engine.Scene;
        if (_sceneChanged)
        {
            _sceneChanged = false;
            // a retry reloads the level: the stay in the missions goes on counting through it
            var stillInMissions = scene.Name is GameBuild.MissionLevel or GameBuild.Retry && _lastScene is GameBuild.MissionLevel or GameBuild.Retry;
            if (!stillInMissions)
            {
                _sceneSince = time.UnscaledTime;
            }
            _lastScene = scene.Name;
            _visits[scene.Name] = _visits.TryGetValue(scene.Name, out var n) ? n + 1 : 1;
            _buttons.Clear();
            _buttons.AddRange(scene.FindObjectsOfType<UIButton>(includeInactive: true));
            _pausePanel = scene.Name == GameBuild.MissionLevel ? scene.Find("PausePanel", includeInactive: true) : null;
            _pauseWasUp = false;
        }
        var pauseUp = _pausePanel is { ActiveInHierarchy: true };
        if (pauseUp && !_pauseWasUp)
        {
            Pauses++;
        }
        _pauseWasUp = pauseUp;
        if (time.UnscaledTime < _nextActionAt)
        {
            return;
        }
        _nextActionAt = time.UnscaledTime + 0.15 + _random.Value() * 0.5;
        if (_ads != null && _ads.BlocksGameInput)
        {
            Still(input);
            // mostly wait for the close button; now and then tap it early
            if (_ads.Overlay.CanClose && (_ads.Overlay.Kind != AdOverlayKind.Rewarded || _ads.Overlay.RewardEarned || _random.Value() < 0.2))
            {
                hand.TapAdClose(_ads, _engine.Services.TryGet<InputRecorder>());
            }
            else if (_ads.Debugger.IsOpen)
            {
                hand.TapAdClose(_ads, _engine.Services.TryGet<InputRecorder>());
            }
            return;
        }
        var inLevel = scene.Name == GameBuild.MissionLevel;
        var overdue = time.UnscaledTime - _sceneSince > (inLevel ? LevelStaySeconds : MenuStaySeconds);
        var roll = _random.Value();
        if (scene.Name == GameBuild.MainMenu && roll < 0.3)
        {
            // from the main menu towards the screen seen least so far, so each comes round
            var (least, button) = (GameBuild.LevelSelect, "PlayButton");
            foreach (var (name, via) in OtherScreens)
            {
                if (Visited(name) < Visited(least))
                {
                    (least, button) = (name, via);
                }
            }
            ClickNamed(button);
            return;
        }
        if (overdue && roll < 0.7)
        {
            ClickNamed(LeadOn[_random.Range(0, LeadOn.Length)]);
            return;
        }
        if (roll < (inLevel ? 0.15 : 0.6))
        {
            ClickAny();
        }
        else if (roll < (inLevel ? 0.2 : 0.7))
        {
            var w = _ui?.ScreenWidth ?? 1280;
            var h = _ui?.ScreenHeight ?? 720;
            hand.Press(new Vector2((float)_random.Value() * w, (float)_random.Value() * h));
        }
        else if (roll < 0.85)
        {
            input.SetAxis("Horizontal", Signed());
            input.SetAxis("Vertical", Signed());
            input.SetAxis("Mouse X", Signed() * 40f);
            input.SetAxis("Mouse Y", Signed() * 10f);
        }
        else if (roll < 0.95)
        {
            input.SetAxis("Mouse X", 0f);
            input.SetAxis("Mouse Y", 0f);
            var w = _ui?.ScreenWidth ?? 1280;
            var h = _ui?.ScreenHeight ?? 720;
            hand.Press(new Vector2(w * 0.5f, h * 0.5f)); // the trigger, aimed where the view looks
        }
        else
        {
            _keyDown = Keys[_random.Range(0, Keys.Length)];
            input.SetKey(_keyDown, true);
        }
    }

    private int Visited(string scene) => _visits.TryGetValue(scene, out var n) ? n : 0;

    private float Signed() => (float)(_random.Value() * 2.0 - 1.0);

    private static void Still(InputState input)
    {
        input.SetAxis("Horizontal", 0f);
        input.SetAxis("Vertical", 0f);
        input.SetAxis("Mouse X", 0f);
        input.SetAxis("Mouse Y", 0f);
    }

    private void ClickAny()
    {
        var start = _buttons.Count == 0 ? 0 : _random.Range(0, _buttons.Count);
        for (var i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[(start + i) % _buttons.Count];
            if (_hand!.CanReach(b))
            {
                Click(b);
                return;
            }
        }
    }

    private void ClickNamed(string name)
    {
        foreach (var b in _buttons)
        {
            if (b.SceneObject.Name == name && _hand!.CanReach(b))
            {
                Click(b);
                return;
            }
        }
    }

    private void Click(UIButton b)
    {
        if (_hand!.Click(b))
        {
            Clicks++;
        }
    }
}
