using NightRescue.Desktop.Options;
using NightRescue.Desktop.Overlay;
using NightRescue.Desktop.Rendering;
using NightRescue.Desktop.Rendering.Pipeline;
using NightRescue.Desktop.Ui;
using NightRescue.Engine.Ads;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.UI;
using Raylib_cs;

namespace NightRescue.Desktop.Host;

/// <summary>
/// One frame's drawing, in this order: the world; the camera's own passes and the finishing
/// passes over its picture (<see cref="FinishingPasses"/>); the layers over the world
/// (<see cref="FrameStage.OverWorld"/>); the world's labels and the host's HUD; the scene's
/// screens; the layers over those (<see cref="FrameStage.OverScreens"/>); then the host's own
/// screens, always on top: captions, options, the ad, the player's notices. A picture asked for is taken last.
/// Owns every GPU resource of the window.
/// </summary>
public sealed class RenderPipeline : IDisposable
{
    private readonly GameEngine _engine;
    private readonly UIService _ui;
    private readonly AdNetwork? _ads;
    private readonly PlayState _play;
    private readonly OptionsOverlay _options;
    private readonly FrameTimings _timings;
    private readonly PostRenderStack _post = new();
    private readonly UiRenderer _uiRenderer;
    private readonly HudRenderer _hud;
    private readonly AdOverlayRenderer _adOverlay;
    private readonly Captions _captions;
    private readonly NoticeRenderer _notices;
    private readonly ScreenFigures _figures = new();
    private readonly List<IFinishingPass> _finishing = new();
    private readonly List<IFrameLayer> _overWorld = new();
    private readonly List<IFrameLayer> _overScreens = new();
    private readonly List<IFinishingPass> _activeFinishing = new();
    private readonly VeiledWorld _veiled = new();
    private RenderImage _finishA = new("finish A", 1, 1);
    private RenderImage _finishB = new("finish B", 1, 1);
    private RenderImage _finished = new("finished", 1, 1);
    private string? _requestedShot;

    public RenderPipeline(GameEngine engine, PlayState play, OptionsOverlay options, FrameTimings timings, GraphicsQuality? quality = null,
        Rendering.Materials.MaterialPainting? painting = null)
    {
        _engine = engine;
        _ui = UIServices.For(engine);
        _ads = engine.Services.TryGet<AdNetwork>();
        _play = play;
        _options = options;
        _timings = timings;
        World = new WorldRenderer(quality, painting);
        if (!World.ShaderValid)
        {
            engine.Log.Write("the lighting shader did not compile; drawing with raylib's plain shader");
        }
        Graphics = new RaylibGraphics();
        Font = new PixelFont();
        _uiRenderer = new UiRenderer(Font);
        _hud = new HudRenderer(Font);
        _uiRenderer.LivePicture = _hud.DrawPicture;
        _adOverlay = new AdOverlayRenderer(Font, engine.Services.TryGet<NightRescue.Engine.Storage.PreferenceStore>());
        _captions = new Captions(Font, engine.Services.Get<CaptionFeed>());
        _notices = new NoticeRenderer(Font, engine.Log.Notices);
    }

    public WorldRenderer World { get; }

    public RaylibGraphics Graphics { get; }

    public PixelFont Font { get; }

    /// <summary>Passes over the finished world picture, run in the order added.</summary>
    public IReadOnlyList<IFinishingPass> FinishingPasses => _finishing;

    /// <summary>The --screenshot picture is due in the frame drawn next.</summary>
    public bool LaunchShotDue { get; set; }

    /// <summary>Where the --screenshot picture goes.</summary>
    public string? LaunchShotPath { get; set; }

    /// <summary>True once the --screenshot picture was taken (written or failed).</summary>
    public bool LaunchShotTaken { get; private set; }

    /// <summary>Why the --screenshot picture could not be written (null when it was, or was not taken yet).</summary>
    public string? LaunchShotError { get; private set; }

    /// <summary>Start and end of the last frame's drawing (stopwatch ticks).</summary>
    public long RenderStart { get; private set; }

    public long RenderEnd { get; private set; }

    /// <summary>
    /// Called when the world and its finishing passes are drawn (0) and when the HUD and the
    /// screens over it are (1), before the swap; the render bench times the frame's stages with it.
    /// </summary>
    internal Action<int>? StageMark { get; set; }

    public void AddFinishingPass(IFinishingPass pass) => _finishing.Add(pass);

    public void AddLayer(FrameStage stage, IFrameLayer layer) => (stage == FrameStage.OverWorld ? _overWorld : _overScreens).Add(layer);

    /// <summary>Writes the next frame drawn to <paramref name="path"/> as a PNG.</summary>
    public void RequestScreenshot(string path) => _requestedShot = path;

    public void OnSceneLoaded(Scene scene)
    {
        World.OnSceneLoaded();
        if (ReferenceEquals(_engine.Scene, scene))
        {
            World.Prepare(_engine);
        }
        _veiled.OnSceneLoaded(scene);
        _hud.OnSceneLoaded(scene);
        _captions.Clear();
        _figures.OnSceneLoaded(scene);
    }

    /// <summary>Draws the frame. <paramref name="cursorCaptured"/>: the mouse is held for looking, so the scene's screens see no pointer.</summary>
    public void Draw(GameSettings settings, bool cursorCaptured)
    {
        RenderStart = System.Diagnostics.Stopwatch.GetTimestamp();
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        Graphics.BeginFrame(w, h);
        var frame = new FrameView(w, h, World, _play.InPlay, _engine.Time.UnscaledTime, _engine.Time.UnscaledDeltaTime);

        DrawWorld(settings, frame);
        StageMark?.Invoke(0);
        DrawLayers(_overWorld, frame);
        _figures.BeginFrame(w, h);
        _hud.DrawLabels(World, w, h, _figures);
        var reloading = _play.Inventory?.CurrentWeapon is { IsReloading: true };
        _hud.DrawPlay(new HudView(_play.Player, _play.InPlay, reloading, _play.HostPaused, _play.IsPaused, settings.Crosshair), w, h);
        var pointerActive = !cursorCaptured && !_options.IsOpen && !(_ads?.BlocksGameInput ?? false);
        _uiRenderer.Draw(_ui, Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), pointerActive);
        DrawLayers(_overScreens, frame);

        if (settings.Captions)
        {
            _captions.Draw(w, h, _engine.Time.UnscaledTime, _figures);
        }
        _options.Draw(Font, w, h);
        if (_ads != null)
        {
            _adOverlay.Draw(_ads, w, h);
        }
        _notices.Draw(w, h);
        StageMark?.Invoke(1);
        TakeShots();
        Raylib.EndDrawing();
        RenderEnd = System.Diagnostics.Stopwatch.GetTimestamp();
        _timings.DrawAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    }

    private void DrawWorld(GameSettings settings, in FrameView frame)
    {
        World.Brightness = settings.Brightness;
        World.PlayFieldOfView = settings.FieldOfView;
        World.InPlay = _play.InPlay;
        World.HeadBob = settings.HeadBob ? _play.HeadBobOffset : 0f;
        World.CharacterLabels = settings.CharacterLabels;
        World.RainAndDust = settings.RainAndDust;

        var cam = _engine.Scene.TryGetSystem<RenderRegistry>()?.MainCamera;
        _activeFinishing.Clear();
        for (var i = 0; i < _finishing.Count; i++)
        {
            if (_finishing[i].Active)
            {
                _activeFinishing.Add(_finishing[i]);
            }
        }
        if (cam == null || !HasPostEffect(cam) && _activeFinishing.Count == 0)
        {
            World.Draw(_engine, frame.Width, frame.Height); // nothing reads the picture: straight to the screen
            return;
        }
        // the passes read the camera's picture: draw the world into it, then through them
        var drewWorld = true;
        if (_veiled.Due(cam.SceneObject, Graphics.Camera))
        {
            Graphics.BeginCamera();
            drewWorld = World.Draw(_engine, frame.Width, frame.Height);
            Graphics.EndCamera();
        }
        if (!drewWorld || _activeFinishing.Count == 0)
        {
            // the plain copy may carry the picture's alpha: it goes over black, not over the last frame
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            if (drewWorld)
            {
                _post.Run(cam, Graphics, Graphics.Camera, Graphics.Screen);
            }
            return;
        }
        // a finishing pass covers the whole screen with opaque pixels, so the screen is not cleared first
        SizeFinishImages(frame.Width, frame.Height);
        // without passes of the camera's own the finishing passes read its picture as it is (no copy)
        var from = Graphics.Camera;
        if (HasPostEffect(cam))
        {
            _post.Run(cam, Graphics, Graphics.Camera, _finishA);
            from = _finishA;
        }
        // a picture smaller than the window is finished at its own size and only then scaled up: on the
        // software renderer a plain scaled copy takes a fast path that a finishing program cannot
        var small = ReferenceEquals(from, Graphics.Camera) && (from.Width < frame.Width || from.Height < frame.Height);
        if (small)
        {
            SizePicture(from.Width, from.Height);
        }
        for (var i = 0; i < _activeFinishing.Count; i++)
        {
            var last = i == _activeFinishing.Count - 1;
            var to = last ? (small ? _finished : Graphics.Screen) : (ReferenceEquals(from, _finishA) ? _finishB : _finishA);
            _activeFinishing[i].Finish(Graphics, from, to, frame);
            from = to;
        }
        if (small)
        {
            // the finished picture is opaque: copied up without blending over the screen
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Graphics.Blit(_finished, Graphics.Screen, null);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    private void SizePicture(int w, int h)
    {
        if (_finished.Width != w || _finished.Height != h)
        {
            _finished = new RenderImage("finished", w, h) { Handle = _finished.Handle };
        }
    }

    private void SizeFinishImages(int w, int h)
    {
        if (_finishA.Width != w || _finishA.Height != h)
        {
            _finishA = new RenderImage("finish A", w, h) { Handle = _finishA.Handle };
            _finishB = new RenderImage("finish B", w, h) { Handle = _finishB.Handle };
        }
    }

    private static void DrawLayers(List<IFrameLayer> layers, in FrameView frame)
    {
        for (var i = 0; i < layers.Count; i++)
        {
            layers[i].Draw(frame);
        }
    }

    private void TakeShots()
    {
        if (_requestedShot != null)
        {
            var error = Screenshot.Write(_requestedShot);
            _engine.Log.Write(error ?? "screenshot written: " + Path.GetFullPath(_requestedShot));
            _requestedShot = null;
        }
        if (LaunchShotDue && LaunchShotPath != null)
        {
            LaunchShotDue = false;
            LaunchShotTaken = true;
            LaunchShotError = Screenshot.Write(LaunchShotPath);
            if (LaunchShotError == null)
            {
                _engine.Log.Write("screenshot written: " + Path.GetFullPath(LaunchShotPath));
            }
        }
    }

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
        World.Dispose();
        Graphics.Dispose();
    }
}
