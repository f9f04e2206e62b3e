using System.Numerics;
using NightRescue.Engine.Ads;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;
using NightRescue.Game.Progress;

namespace NightRescue.Scenes.Autoplay;

/// <summary>
/// Plays the game by itself, through the input layer as a player would: agrees to the consent
/// screen, presses Play, picks the next mission to win on the mission selection, plays it with
/// <see cref="MissionBot"/>, presses Next on the success panel and closes the advertisements when
/// their close button appears. It stops once the twentieth mission is won.
/// </summary>
public sealed class AutoplayDriver : IFrameService
{
    private readonly GameEngine _engine;
    private InputState? _input;
    private UIService? _ui;
    private AdNetwork? _ads;
    private MissionBot? _bot;
    private bool _pointerHeld;
    private float _wait;
    private int _framesInLevel;

    public AutoplayDriver(GameEngine engine)
    {
        _engine = engine;
        engine.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>True once mission 20 has been won.</summary>
    public bool Finished => Prefs?.GetInt(ProgressKeys.DoneMission) >= 20 && _engine.Scene.Name == GameBuild.MainMenu;

    /// <summary>The bot of the mission being played, or null outside a level.</summary>
    public MissionBot? Bot => _bot;

    /// <summary>Seconds of game time the current mission has been played.</summary>
    public float MissionTime { get; private set; }

    private PreferenceStore? Prefs => _engine.Services.TryGet<PreferenceStore>();

    /// <summary>The mission it goes for: the one after the last won, up to 20.</summary>
    public int NextMission => Math.Clamp((Prefs?.GetInt(ProgressKeys.DoneMission) ?? 0) + 1, 1, 20);

    public void BeginFrame(GameTime time)
    {
        _input ??= _engine.Services.TryGet<InputState>();
        _ui ??= _engine.Services.TryGet<UIService>();
        _ads ??= _engine.Services.TryGet<AdNetwork>();
        if (_input == null || _ui == null)
        {
            return;
        }
        if (_pointerHeld)
        {
            _input.SetPointerButton(PointerButton.Primary, false); // every click is a press and a release
            _pointerHeld = false;
            return;
        }
        if (_ads != null && _ads.Overlay.IsShowing)
        {
            _bot?.Release();
            // a rewarded video pays only when watched to its end
            var wait = _ads.Overlay.Kind == AdOverlayKind.Rewarded
                ? MathF.Max(_ads.Overlay.CloseAfterSeconds, _ads.Overlay.VideoSeconds)
                : _ads.Overlay.CloseAfterSeconds;
            if (_ads.Overlay.Elapsed >= wait + 0.1f)
            {
                var close = AdOverlayLayout.CloseButton(_ui.ScreenWidth, _ui.ScreenHeight);
                _ads.PointerDown(close.X + close.Width / 2, close.Y + close.Height / 2, _ui.ScreenWidth, _ui.ScreenHeight);
            }
            return;
        }
        _wait -= time.UnscaledDeltaTime;
        var scene = _engine.Scene;
        switch (scene.Name)
        {
            case GameBuild.Consent:
                ClickWhenReady("AgreeButton");
                break;
            case GameBuild.MainMenu:
                if (!Finished)
                {
                    ClickWhenReady("PlayButton");
                }
                break;
            case GameBuild.LevelSelect:
                ClickWhenReady("Mission" + NextMission);
                break;
            case GameBuild.MissionLevel:
                Play(scene, time);
                break;
        }
    }

    private void Play(Scene scene, GameTime time)
    {
        var success = scene.Find("MissionSuccessPanel");
        if (success != null)
        {
            _bot?.Release();
            ClickWhenReady("NextButton");
            return;
        }
        var over = scene.Find("GameOver1panel") ?? scene.Find("SecondGameOverPanel");
        if (over != null)
        {
            _bot?.Release();
            var retry = over.FindChild("RetryButton");
            if (retry != null)
            {
                Click(retry);
            }
            return;
        }
        // the mission's group is switched on by the level's first start-ups: look once they have run
        if (_bot == null && ++_framesInLevel > 2 && scene.FindWithTag("Player") != null)
        {
            _bot = new MissionBot(scene, _input!);
            MissionTime = 0f;
        }
        MissionTime += time.DeltaTime;
        _bot?.Drive(time.DeltaTime);
    }

    private void ClickWhenReady(string name)
    {
        if (_wait > 0f)
        {
            return;
        }
        var o = _engine.Scene.Find(name);
        if (o == null)
        {
            return;
        }
        Click(o);
    }

    private void Click(SceneObject o)
    {
        var button = o.GetComponent<UIButton>();
        if (button == null || !button.Interactable || _wait > 0f)
        {
            return;
        }
        var centre = button.Rect.Center;
        _input!.SetPointer(new Vector2(centre.X, _ui!.ScreenHeight - centre.Y));
        _input.SetPointerButton(PointerButton.Primary, true);
        _pointerHeld = true;
        _wait = 0.4f; // a person does not press twice in a blink; also lets the screen settle
    }

    private void OnSceneLoaded(Scene _)
    {
        _bot = null;
        _framesInLevel = 0;
        _wait = 0.3f;
        _input?.SetPointer(new Vector2((_ui?.ScreenWidth ?? 1280) / 2f, (_ui?.ScreenHeight ?? 720) / 2f));
    }
}
