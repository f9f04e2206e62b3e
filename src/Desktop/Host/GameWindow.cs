using System.Numerics;
using NightRescue.Desktop.Audio;
using NightRescue.Desktop.Cli;
using NightRescue.Desktop.Input;
using NightRescue.Desktop.Options;
using NightRescue.Desktop.Overlay;
using NightRescue.Desktop.Rendering;
using NightRescue.Desktop.Ui;
using NightRescue.Engine.Ads;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Platform;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.UI;
using Raylib_cs;

namespace NightRescue.Desktop.Host;

/// <summary>
/// The window and its frame loop: input in, one engine step with the real frame time (clamped),
/// then the world through the camera's post passes, the labels, the HUD, the scene's UI and the
/// host's own overlays (options, captions, the ad). Owns every GPU and audio resource.
/// </summary>
public sealed class GameWindow : IDisposable
{
    public const string Title = "Night Rescue";
    public const float MaxFrameSeconds = 0.1f;

    private readonly GameEngine _engine;
    private readonly LaunchOptions _launch;
    private readonly SettingsFile _settingsFile;
    private readonly InputState _input;
    private readonly UIService _ui;
    private readonly AdNetwork? _ads;
    private readonly OptionsRequest _optionsRequest = new();
    private readonly InputFeeder _feeder = new();
    private readonly PostRenderStack _post = new();
    private readonly Action _render;
    private WorldRenderer _world = null!;
    private RaylibGraphics _graphics = null!;
    private PixelFont _font = null!;
    private UiRenderer _uiRenderer = null!;
    private HudRenderer _hud = null!;
    private AdOverlayRenderer _adOverlay = null!;
    private OptionsOverlay _options = null!;
    private Captions _captions = null!;
    private RaylibAudio? _audio;
    private Vector3 _listener;
    private Vector3 _listenerForward = Vector3.UnitZ;
    private NightRescue.Autoplay.MissionBot? _bot;
    private PlayState _play = null!;
    private GameSettings _settings;
    private bool _open;
    private bool _cursorCaptured;
    private bool _quit;
    private long _frames;
    private string? _screenshotError;
    private bool _screenshotDue;
    private bool _screenshotTaken;

    public GameWindow(GameEngine engine, LaunchOptions launch, GameSettings settings, SettingsFile settingsFile)
    {
        _engine = engine;
        _launch = launch;
        _settings = settings;
        _settingsFile = settingsFile;
        _input = engine.Services.Get<InputState>();
        _ui = UIServices.For(engine);
        _ads = engine.Services.TryGet<AdNetwork>();
        _render = Render;
    }

    /// <summary>Where the frame time went (the render bench reads it).</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>Writes the next frame drawn to <paramref name="path"/> as a PNG (tools that walk through the game).</summary>
    public void RequestScreenshot(string path) => _requestedShot = path;

    private string? _requestedShot;

    /// <summary>The options screen (tools open it to look at it).</summary>
    public OptionsOverlay Options => _options;

    /// <summary>Frames run so far.</summary>
    public long Frames => _frames;

    public WorldRenderer World => _world;

    /// <summary>Opens the window; false (with a log line) when there is no display to open it on.</summary>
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
        Raylib.InitWindow(w, h, Title);
        DisplayCheck.Release(held);
        if (!Raylib.IsWindowReady())
        {
            _engine.Log.Write("could not open a window (is there a display?)");
            RaylibLog.Detach();
            return false;
        }
        _open = true;
        Raylib.SetExitKey(KeyboardKey.Null); // Escape pauses; it never quits
        Raylib.SetWindowMinSize(640, 360);
        ApplyFrameCap();
        var fullscreen = _launch.Windowed switch { true => false, false => true, null => _settings.Fullscreen };
        if (fullscreen)
        {
            SetFullscreen(true);
        }

        _world = new WorldRenderer();
        if (!_world.ShaderValid)
        {
            _engine.Log.Write("the lighting shader did not compile; drawing with raylib's plain shader");
        }
        _graphics = new RaylibGraphics();
        _font = new PixelFont();
        _uiRenderer = new UiRenderer(_font);
        _hud = new HudRenderer(_font);
        _uiRenderer.LivePicture = _hud.DrawPicture;
        _adOverlay = new AdOverlayRenderer(_font);
        _audio = RaylibAudio.Install(_engine, _settings);
        _captions = new Captions(_font, _engine.Services.Get<CaptionFeed>());
        _options = new OptionsOverlay(_settings);
        _play = new PlayState(_engine);


        _engine.Services.Set<IGraphics>(_graphics);
        _engine.Services.Set(_optionsRequest);
        _options.Attach(_optionsRequest);
        _options.GameSound = _engine.Services.TryGet<AudioSettings>();
        var build = _engine.Services.TryGet<BuildSettings>() ?? new BuildSettings();
        PlatformServices.Install(_engine, new SystemPlatform(_engine), build);
        _engine.QuitAsked += () => _quit = true;
        _engine.SceneLoaded += OnSceneLoaded;
        _options.Changed += OnSettingsChanged;
        _options.Closed += s => _settingsFile.Save(s);
        _options.OpenOnFirstStart(unattended: _launch.Unattended);
        return true;
    }

    /// <summary>Runs frames until the player quits, the window closes or the frame limit is reached. Returns the exit code.</summary>
    public int Run()
    {
        RunFrames(_launch.Frames ?? long.MaxValue);
        if (_launch.Screenshot != null && !_screenshotTaken && _frames > 0)
        {
            // the player closed the window (or the game quit) before the frame limit: keep that frame
            _screenshotDue = true;
            Render();
        }
        if (_screenshotError != null)
        {
            _engine.Log.Write(_screenshotError);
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
            var dt = _frames == 0 ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, MaxFrameSeconds);
            HandleWindowKeys();
            _ui.SetScreenSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            FeedInput(dt);
            _screenshotDue = _launch.Screenshot != null && _frames + 1 == limit;
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            _engine.Step(dt, _render);
            UpdateAudio();
            Timings.Add(start, _renderStart, _renderEnd, System.Diagnostics.Stopwatch.GetTimestamp());
            _frames++;
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        _world.OnSceneLoaded();
        _play.OnSceneLoaded(scene);
        _hud.OnSceneLoaded(scene);
        _captions.Clear();
        _bot?.Release();
        _bot = null;
        // the game's own autoplay service (installed by --autoplay) already plays every scene; a second bot would fight it
        if (_launch.Autoplay && _play.InPlay && _engine.Services.TryGet<NightRescue.Autoplay.AutoplayDriver>() == null)
        {
            _bot = new NightRescue.Autoplay.MissionBot(scene, _input);
            _engine.Log.Write("autoplay: the bot plays " + scene.Name);
        }
        if (_play.DegreesPerLookUnit > 0)
        {
            _feeder.DegreesPerLookUnit = _play.DegreesPerLookUnit;
        }
    }

    // the listener is the camera the world is drawn from; without one (a menu) it stays put
    private void UpdateAudio()
    {
        if (_audio == null)
        {
            return;
        }
        var ear = _engine.Scene.TryGetSystem<RenderRegistry>()?.MainCamera?.SceneObject;
        if (ear != null)
        {
            _listener = ear.Position;
            _listenerForward = ear.Forward;
        }
        _audio.Update(_listener, _listenerForward);
    }

    private void OnSettingsChanged(GameSettings s)
    {
        var old = _settings;
        _settings = s;
        _audio?.Apply(s);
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
            _settingsFile.Save(_settings);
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
        _options.Update(ReadOptionsInput(), Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _engine.Time.UnscaledDeltaTime);
        if (!optionsWereOpen && _play.IsPaused && Raylib.IsKeyPressed(KeyboardKey.O))
        {
            _options.Open();
        }
        // Escape (or the pad's Start, or the bound pause key) closes our own screens first, otherwise pauses the game
        var pauseKey = KeyMap.ToRaylib(_settings.Keys[GameAction.Pause]);
        if (!optionsWereOpen && (Raylib.IsKeyPressed(KeyboardKey.Escape) || _feeder.PadStartPressed || pauseKey != KeyboardKey.Null && Raylib.IsKeyPressed(pauseKey)))
        {
            if (_ads != null && _ads.Debugger.IsOpen)
            {
                _ads.CloseMediationDebugger();
            }
            else if (_play.InPlay)
            {
                _play.TogglePause();
            }
        }
        if (playing && !focused && _frames > 0 && !_launch.Unattended)
        {
            _play.Pause(); // the player tabbed away: stop the game and let the cursor go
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

        if (_ads != null && _ads.BlocksGameInput && Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            var m = Raylib.GetMousePosition();
            _ads.PointerDown(m.X, m.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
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

    private long _renderStart;
    private long _renderEnd;

    /// <summary>The keyboard's, pad's and mouse's frame for the options screen.</summary>
    private OptionsInput ReadOptionsInput()
    {
        var mouse = Raylib.GetMousePosition();
        var held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!_options.IsOpen)
        {
            return new OptionsInput(mouse, held);
        }
        var key = Key.None;
        if (_options.Listening)
        {
            var pressed = (KeyboardKey)Raylib.GetKeyPressed();
            key = pressed == KeyboardKey.Escape ? Key.Escape : KeyMap.FromRaylib(pressed);
        }
        var nav = OptionsNav.None;
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        if (Pressed(KeyboardKey.Up)) nav |= OptionsNav.Up;
        if (Pressed(KeyboardKey.Down)) nav |= OptionsNav.Down;
        if (Pressed(KeyboardKey.Left)) nav |= OptionsNav.Left;
        if (Pressed(KeyboardKey.Right)) nav |= OptionsNav.Right;
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) && !alt || Raylib.IsKeyPressed(KeyboardKey.Space)) nav |= OptionsNav.Activate;
        if (Raylib.IsKeyPressed(KeyboardKey.Escape) || _feeder.PadStartPressed) nav |= OptionsNav.Back;
        if (Raylib.IsKeyPressed(KeyboardKey.Tab)) nav |= shift ? OptionsNav.PreviousPage : OptionsNav.NextPage;
        if (Raylib.IsGamepadAvailable(0))
        {
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)) nav |= OptionsNav.Up;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)) nav |= OptionsNav.Down;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft)) nav |= OptionsNav.Left;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight)) nav |= OptionsNav.Right;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) nav |= OptionsNav.Activate;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) nav |= OptionsNav.Back;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightTrigger1)) nav |= OptionsNav.NextPage;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftTrigger1)) nav |= OptionsNav.PreviousPage;
        }
        return new OptionsInput(mouse, held, nav, key);

        static bool Pressed(KeyboardKey k) => Raylib.IsKeyPressed(k) || Raylib.IsKeyPressedRepeat(k);
    }

    private void Render()
    {
        _renderStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        _graphics.BeginFrame(w, h);
        _world.Brightness = _settings.Brightness;
        _world.PlayFieldOfView = _settings.FieldOfView;
        _world.InPlay = _play.InPlay;
        _world.HeadBob = _settings.HeadBob ? _play.HeadBobOffset : 0f;

        var cam = _engine.Scene.TryGetSystem<RenderRegistry>()?.MainCamera;
        if (cam != null && HasPostEffect(cam))
        {
            // the camera's passes read its picture: draw the world into it, then through them
            _graphics.BeginCamera();
            var drewWorld = _world.Draw(_engine, w, h);
            _graphics.EndCamera();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (drewWorld)
            {
                _post.Run(cam, _graphics, _graphics.Camera, _graphics.Screen);
            }
        }
        else
        {
            _world.Draw(_engine, w, h); // nothing reads the picture: straight to the screen
        }

        _hud.DrawLabels(_world, w, h);
        _hud.ShowCrosshair = _settings.Crosshair;
        if (_play.InPlay)
        {
            _hud.DrawPlay(_play, w, h);
        }
        var pointerActive = !_cursorCaptured && !_options.IsOpen && !(_ads?.BlocksGameInput ?? false);
        _uiRenderer.Draw(_ui, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), pointerActive);
        if (_settings.Captions)
        {
            _captions.Draw(w, h, _engine.Time.UnscaledTime);
        }
        _options.Draw(_font, w, h);
        if (_ads != null)
        {
            _adOverlay.Draw(_ads, w, h);
        }
        if (_requestedShot != null)
        {
            var error = Screenshot.Write(_requestedShot);
            _engine.Log.Write(error ?? "screenshot written: " + Path.GetFullPath(_requestedShot));
            _requestedShot = null;
        }
        if (_screenshotDue)
        {
            _screenshotDue = false;
            _screenshotTaken = true;
            _screenshotError = Screenshot.Write(_launch.Screenshot!);
            if (_screenshotError == null)
            {
                _engine.Log.Write("screenshot written: " + Path.GetFullPath(_launch.Screenshot!));
            }
        }
        Raylib.EndDrawing();
        _renderEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        Timings.DrawAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    }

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

    private static bool HasPostEffect(Camera cam)
    {
        var comps = cam.SceneObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IPostRenderEffect && comps[i].IsActiveAndEnabled)
            {
                return true;
            }
        }
        return false;
    }

    public void Dispose()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        _audio?.Shutdown();
        _world.Dispose();
        _graphics.Dispose();
        Raylib.CloseWindow();
        RaylibLog.Detach();
    }
}
