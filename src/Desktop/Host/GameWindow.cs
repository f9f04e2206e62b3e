using System.Numerics;
using NightRescue.Desktop.Audio;
using NightRescue.Desktop.Cli;
using NightRescue.Desktop.Input;
using NightRescue.Desktop.Options;
using NightRescue.Desktop.Overlay;
using NightRescue.Desktop.Rendering;
using NightRescue.Desktop.Rendering.Post;
using NightRescue.Desktop.Ui;
using NightRescue.Desktop.Rendering.Pipeline;
using NightRescue.Desktop.Ui.Feedback;
using NightRescue.Engine.Ads;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Platform;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.Replay;
using NightRescue.Engine.UI;
using Raylib_cs;

namespace NightRescue.Desktop.Host;

/// <summary>
/// The window and its frame loop: the window's own keys, input in, one engine step with the real
/// frame time (clamped) that draws through the <see cref="RenderPipeline"/>, then the sound
/// through the <see cref="AudioBridge"/>. Opens and closes everything the window holds.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Night Rescue";
    public const float MaxFrameSeconds = 0.1f;

    private readonly GameEngine _engine;
    private readonly LaunchOptions _launch;
    private readonly SettingsSaver _settingsSaver;
    private readonly InputState _input;
    private readonly UIService _ui;
    private readonly AdNetwork? _ads;
    private readonly AdOverlayControls? _adControls;
    private readonly OptionsRequest _optionsRequest = new();
    private readonly InputFeeder _feeder = new();
    private readonly TouchControls _touch = new();
    private SystemPlatform _platform = null!;
    private LinkNotice _linkNotice = null!;
    private readonly Action _render;
    private RenderPipeline _pipeline = null!;
    private FinishingPass _finish = null!;
    private CombatLayer _combat = null!;
    private AudioBridge? _audio;
    private OptionsOverlay _options = null!;
    private NightRescue.Autoplay.MissionBot? _bot;
    private long _botFrom = -1;
    private InputRecorder? _recorder;
    private InputReplayer? _replayer;
    private PlayState _play = null!;
    private GameSettings _settings;
    private bool _open;
    private bool _cursorCaptured;
    private volatile bool _quit;
    private long _frames;

    public GameWindow(GameEngine engine, LaunchOptions launch, GameSettings settings, SettingsFile settingsFile)
    {
        _engine = engine;
        _launch = launch;
        _settings = settings;
        _settingsSaver = new SettingsSaver(settingsFile, engine.Log.Notices);
        _input = engine.Services.Get<InputState>();
        _ui = UIServices.For(engine);
        _ads = engine.Services.TryGet<AdNetwork>();
        _adControls = _ads == null ? null : new AdOverlayControls(_ads);
        _adControls?.Apply(settings);
        _render = Render;
    }

    /// <summary>Where the frame time went (the render bench reads it).</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>Writes the next frame drawn to <paramref name="path"/> as a PNG (tools that walk through the game).</summary>
    public void RequestScreenshot(string path) => _pipeline.RequestScreenshot(path);

    /// <summary>The options screen (tools open it to look at it).</summary>
    public OptionsOverlay Options => _options;

    /// <summary>Frames run so far.</summary>
    public long Frames => _frames;

    public WorldRenderer World => _pipeline.World;

    /// <summary>The frame's drawing, where finishing passes and layers plug in.</summary>
    public RenderPipeline Pipeline => _pipeline;

    /// <summary>Opens the window; false (with a log line) when there is no display to open it on.</summary>
    /// <summary>
    /// The assemblies whose code is compiled on workers once the window is open (the game's and the
    /// window's); none in tests. Begun earlier, the compiling held up the painting of the surfaces
    /// that the first picture waits for.
    /// </summary>
    public IReadOnlyList<System.Reflection.Assembly>? CodeAhead { get; init; }

    public bool Open()
    {
        if (DisplayCheck.Problem(out var held) is { } problem)
        {
            _engine.Log.Write("could not open a window: " + problem);
            return false;
        }
        RaylibLog.Attach(_engine.Log);
        var flags = ConfigFlags.ResizableWindow;
        if (_settings.VSync)
        {
            flags |= ConfigFlags.VSyncHint;
        }
        Raylib.SetConfigFlags(flags);
        var w = _launch.Width ?? 1280;
        var h = _launch.Height ?? 720;
        // the surfaces are painted on workers while the driver starts
        var painting = Rendering.Materials.MaterialPainting.Start(GraphicsQuality.For(_settings.Graphics).TextureSize);
        Raylib.InitWindow(w, h, Title);
        DisplayCheck.Release(held);
        if (!Raylib.IsWindowReady())
        {
            _engine.Log.Write("could not open a window (is there a display?)");
            RaylibLog.Detach();
            return false;
        }
        _open = true;
        GameIcon.ApplyToWindow();
        Raylib.SetExitKey(KeyboardKey.Null); // Escape pauses; it never quits
        Raylib.SetWindowMinSize(640, 360);
        ApplyFrameCap();
        var fullscreen = _launch.Windowed switch { true => false, false => true, null => _settings.Fullscreen };
        if (fullscreen)
        {
            SetFullscreen(true);
        }

        _options = new OptionsOverlay(_settings);
        _play = new PlayState(_engine);
        _audio = AudioBridge.Install(_engine, _settings); // before the pipeline: it sets up the caption feed the captions read
        _pipeline = new RenderPipeline(_engine, _play, _options, Timings, GraphicsQuality.For(_settings.Graphics), painting) { LaunchShotPath = _launch.Screenshot };
        _combat = new CombatLayer(_engine, _pipeline, _play);
        _finish = new FinishingPass(_pipeline.World, _engine.Services.Get<ScreenFeel>(), () => _settings.Brightness)
        {
            Quality = GraphicsQuality.For(_settings.Graphics),
        };
        _pipeline.AddFinishingPass(_finish);
        _pipeline.Graphics.RenderScale = GraphicsQuality.For(_settings.Graphics).RenderScale;

        _engine.Services.Set<IGraphics>(_pipeline.Graphics);
        _engine.Services.Set(_optionsRequest);
        _options.Attach(_optionsRequest);
        _options.GameSound = _engine.Services.TryGet<AudioSettings>();
        var build = _engine.Services.TryGet<BuildSettings>() ?? new BuildSettings();
        _platform = new SystemPlatform(_engine);
        _linkNotice = new LinkNotice(_pipeline.Font);
        _pipeline.AddLayer(FrameStage.OverScreens, _linkNotice);
        _platform.LinkFailed += url =>
        {
            // no browser: the player still gets the address
            Raylib.SetClipboardText(url);
            _linkNotice.Show(url, _engine.Time.UnscaledTime);
        };
        PlatformServices.Install(_engine, _platform, build);
        _engine.QuitAsked += () => _quit = true;
        _replayer = _engine.Services.TryGet<InputReplayer>();
        if (_replayer != null)
        {
            _replayer.HostActionDue += Perform;
        }
        _engine.SceneLoaded += OnSceneLoaded;
        _options.Changed += OnSettingsChanged;
        _options.Closed += _settingsSaver.SaveNow;
        _options.OpenOnFirstStart(unattended: _launch.Unattended);
        // the surfaces are painted by now: the workers may have the machine while the menus run
        if (CodeAhead is { Count: > 0 } code && _engine.Services.TryGet<NightRescue.Scenes.Level.CodeAhead>() == null)
        {
            _engine.Services.Set(NightRescue.Scenes.Level.CodeAhead.Begin(code, NightRescue.Scenes.Level.CodeAhead.GameRehearsals));
        }
        return true;
    }

    /// <summary>
    /// Ends the frame loop after the current frame, as closing the window does (a request to stop
    /// from the system comes here, from another thread).
    /// </summary>
    public void RequestClose() => _quit = true;

    /// <summary>Runs frames until the player quits, the window closes or the frame limit is reached. Returns the exit code.</summary>
    public int Run()
    {
        RunFrames(_launch.Frames ?? long.MaxValue);
        // whatever the way out, an options change still waiting is written now
        _settingsSaver.SaveNow();
        if (_launch.Screenshot != null && !_pipeline.LaunchShotTaken && _frames > 0)
        {
            // the player closed the window (or the game quit) before the frame limit: keep that frame
            _pipeline.LaunchShotDue = true;
            Render();
        }
        if (_pipeline.LaunchShotError != null)
        {
            _engine.Log.Write(_pipeline.LaunchShotError);
            return 1;
        }
        return 0;
    }

    /// <summary>Runs at most <paramref name="count"/> frames (fewer when the game quits or the window closes).</summary>
    public void RunFrames(long count)
    {
        var limit = _launch.Frames ?? long.MaxValue;
        var end = count == long.MaxValue ? long.MaxValue : _frames + count;
        while (!_quit && _frames < end)
        {
            if (Raylib.WindowShouldClose())
            {
                _quit = true;
                break;
            }
            float dt;
            if (_replayer != null)
            {
                // a replay steps by the recorded times and plays the recorded input; its end ends the run
                if (!_replayer.NextFrame(out dt))
                {
                    _quit = true;
                    break;
                }
            }
            else
            {
                dt = _frames == 0 ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);
            }
            var inputStart = System.Diagnostics.Stopwatch.GetTimestamp();
            HandleWindowKeys();
            _ui.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            if (_replayer == null)
            {
                FeedInput(dt);
            }
            _pipeline.LaunchShotDue = _launch.Screenshot != null && _frames + 1 == limit;
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            Timings.AddInput(inputStart, start);
            _engine.Step(dt, _render);
            var soundStart = System.Diagnostics.Stopwatch.GetTimestamp();
            _audio?.Update();
            Timings.AddSound(soundStart, System.Diagnostics.Stopwatch.GetTimestamp());
            // a long frame (a scene loading) must not eat a notice before it was seen
            var real = Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);
            _settingsSaver.Tick(real);
            _engine.Log.Notices.Advance(real);
            _platform.Poll();
            Timings.Add(start, _pipeline.RenderStart, _pipeline.RenderEnd, System.Diagnostics.Stopwatch.GetTimestamp());
            _frames++;
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        _pipeline.OnSceneLoaded(scene);
        _play.OnSceneLoaded(scene);
        _touch.OnSceneLoaded(scene, _settings.ShowTouchControls);
        _combat.OnSceneLoaded(scene);
        _bot?.Release();
        _bot = null;
        // the game's own autoplay service (installed by --autoplay) already plays every scene; a second bot would fight it
        // it plans from the level as its first frame has set it up (the keys, the victims), so it is made after that frame
        _botFrom = _launch.Autoplay && _play.InPlay && _engine.Services.TryGet<NightRescue.Autoplay.AutoplayDriver>() == null ? _frames + 2 : -1;
        if (_play.DegreesPerLookUnit > 0)
        {
            _feeder.DegreesPerLookUnit = _play.DegreesPerLookUnit;
        }
    }

    private void OnSettingsChanged(GameSettings s)
    {
        _adControls?.Apply(s);
        var old = _settings;
        _settings = s;
        _settingsSaver.Changed(s);
        _audio?.Apply(s);
        if (s.Graphics != old.Graphics)
        {
            var quality = GraphicsQuality.For(s.Graphics);
            _pipeline.World.SetQuality(quality);
            _finish.Quality = quality;
            _pipeline.Graphics.RenderScale = quality.RenderScale;
        }
        if (s.Fullscreen != old.Fullscreen)
        {
            SetFullscreen(s.Fullscreen);
        }
        if (s.VSync != old.VSync)
        {
            if (s.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (s.FrameRateCap != old.FrameRateCap)
        {
            ApplyFrameCap();
        }
    }

    private void ApplyFrameCap() => Raylib.SetTargetFPS(_settings.FrameRateCap);

    private void HandleWindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || alt && Raylib.IsKeyPressed(KeyboardKey.Enter))
        {
            var full = !IsFullscreen();
            SetFullscreen(full);
            _settings = _settings with { Fullscreen = full };
            _options.Reset(_settings);
            _settingsSaver.SaveNow(_settings);
        }
    }

    private static bool IsFullscreen() => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private static void SetFullscreen(bool on)
    {
        if (on != IsFullscreen())
        {
            // borderless over the whole monitor: no mode switch, quick to toggle
            Raylib.ToggleBorderlessWindowed();
        }
    }

    private void FeedInput(float dt)
    {
        var overlayUp = _options.IsOpen || _ads != null && _ads.BlocksGameInput;
        var focused = Raylib.IsWindowFocused();
        var playing = _play.InPlay && _engine.Time.TimeScale > 0 && !overlayUp && !PanelInTheMiddle();

        // the options screen takes the keys, the pad and the mouse while it is up (Esc and B close it)
        var optionsWereOpen = _options.IsOpen;
        _options.Update(OptionsInputReader.Read(_options, _feeder.PadStartPressed), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _engine.Time.UnscaledDeltaTime);
        if (!optionsWereOpen && _play.IsPaused && Raylib.IsKeyPressed(KeyboardKey.O))
        {
            _options.Open();
        }
        // an intermission card, the second chance or the debugger take Esc, B and clicks first
        var escape = Raylib.IsKeyPressed(KeyboardKey.Escape);
        var padBack = Raylib.IsGamepadAvailable(0) && Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight);
        var adTook = !optionsWereOpen && _adControls != null && _ads!.BlocksGameInput;
        if (adTook && (escape || padBack))
        {
            Act(new HostAction(HostActionKind.AdBack, 0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
        else if (adTook && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var m = Raylib.GetMousePosition();
            Act(new HostAction(HostActionKind.AdClick, m.X, m.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
        }
        // Escape (or the pad's Start, or the bound pause key) otherwise pauses the game
        var pauseKey = KeyMap.ToRaylib(_settings.Keys[GameAction.Pause]);
        if (!optionsWereOpen && !adTook && (escape || _feeder.PadStartPressed || pauseKey != KeyboardKey.Null && Raylib.IsKeyPressed(pauseKey)) && _play.InPlay)
        {
            Act(new HostAction(HostActionKind.TogglePause, 0, 0, 0, 0));
        }
        if (playing && !focused && _frames > 0 && !_launch.Unattended)
        {
            Act(new HostAction(HostActionKind.Pause, 0, 0, 0, 0)); // the player tabbed away: stop the game and let the cursor go
            playing = false;
        }

        var freeMouse = Raylib.IsKeyDown(KeyboardKey.LeftAlt);
        var capture = playing && focused && !freeMouse;
        if (capture != _cursorCaptured)
        {
            if (capture) Raylib.DisableCursor(); else Raylib.EnableCursor();
            _cursorCaptured = capture;
        }
        var pointer = capture ? new Vector2(Raylib.GetScreenWidth() / 2f, Raylib.GetScreenHeight() / 2f) : Raylib.GetMousePosition();
        // the stick shows once pressed (the UI's y grows upwards) or once a finger touched the screen
        Vector2? pressedAt = !capture && Raylib.IsMouseButtonPressed(MouseButton.Left) ? new Vector2(pointer.X, Raylib.GetScreenHeight() - pointer.Y) : null;
        _touch.Update(_ui, _settings.ShowTouchControls, Raylib.GetTouchPointCount() > 0, pressedAt);

        if (_botFrom >= 0 && _frames >= _botFrom && _play.InPlay)
        {
            _botFrom = -1;
            _bot = new NightRescue.Autoplay.MissionBot(_engine.Scene, _input);
            _engine.Log.Write("autoplay: the bot plays " + _engine.Scene.Name);
        }
        if (_bot != null && !overlayUp)
        {
            _bot.Drive(_engine.Time.TimeScale * dt);
        }
        else
        {
            _feeder.Feed(_input, _settings, capture, !overlayUp, pointer, dt);
        }
    }

    // what the window does to the game beside its input goes through here, so a recording keeps it
    private void Act(HostAction action)
    {
        _recorder ??= _engine.Services.TryGet<InputRecorder>();
        _recorder?.RecordHostAction(action);
        Perform(action);
    }

    private void Perform(HostAction action)
    {
        switch (action.Kind)
        {
            case HostActionKind.TogglePause:
                _play.TogglePause();
                break;
            case HostActionKind.Pause:
                _play.Pause();
                break;
            case HostActionKind.AdBack:
                _adControls?.Handle(true, null, action.C, action.D);
                break;
            case HostActionKind.AdClick:
                _adControls?.Handle(false, new Vector2(action.A, action.B), action.C, action.D);
                break;
        }
    }

    private void Render()
    {
        _combat.Prepare(_settings, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        _pipeline.Draw(_settings, _cursorCaptured);
    }

    /// <summary>The fighting feedback (tools look at it).</summary>
    public CombatLayer Combat => _combat;

    /// <summary>
    /// A panel over the middle of the screen (the mission's end panels, a notice with a button):
    /// the player needs the cursor for it, whether or not it stopped time. Small things there (the
    /// crosshair) are not panels.
    /// </summary>
    private bool PanelInTheMiddle()
    {
        if (!_play.InPlay)
        {
            return false;
        }
        var centre = new Vector2(_ui.ScreenWidth / 2f, _ui.ScreenHeight / 2f);
        var hit = _ui.HitTest(centre);
        if (hit == null)
        {
            return false;
        }
        var r = hit.Rect;
        return r.Width >= _ui.ScreenWidth * 0.15f && r.Height >= _ui.ScreenHeight * 0.15f;
    }

    /// <summary>True while the cursor is held for mouse look (tests of the host read it).</summary>
    public bool CursorCaptured => _cursorCaptured;

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        _settingsSaver.SaveNow();
        _audio?.Shutdown();
        _combat.Dispose();
        _finish.Dispose();
        _pipeline.Dispose();
        Raylib.CloseWindow();
        RaylibLog.Detach();
    }
}
