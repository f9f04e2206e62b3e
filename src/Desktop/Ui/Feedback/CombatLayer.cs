using NightRescue.Desktop.Host;
using NightRescue.Desktop.Options;
using NightRescue.Desktop.Rendering.FirstPerson;
using NightRescue.Desktop.Rendering.Pipeline;
using NightRescue.Engine.Core;

namespace NightRescue.Desktop.Ui.Feedback;

/// <summary>
/// The window's side of the fighting feedback: works the frame out before the world is drawn,
/// hands the world its view nudge, the shot's light and the gun layer, and draws the scope, the
/// hit marker and the damage markers over the finished world.
/// </summary>
public sealed class CombatLayer : IFrameLayer, IDisposable
{
    private readonly GameEngine _engine;
    private readonly RenderPipeline _pipeline;
    private readonly PlayState _play;
    private readonly FirstPersonLayer _guns = new();
    private readonly FeedbackHud _hud = new();

    public CombatLayer(GameEngine engine, RenderPipeline pipeline, PlayState play)
    {
        _engine = engine;
        _pipeline = pipeline;
        _play = play;
        Combat = new CombatFeedback(engine, _guns);
        pipeline.World.Layer = _guns;
        _guns.WorldLighting = pipeline.World.Lighting;
        pipeline.AddLayer(FrameStage.OverWorld, this);
    }

    public CombatFeedback Combat { get; }

    /// <summary>The layer paints the red edge and the fade itself: no finishing pass does.</summary>
    public bool DrawsFeel => _hud.DrawFeel;

    public void OnSceneLoaded(Scene scene)
    {
        Combat.OnSceneLoaded(scene, _play);
        _guns.OnSceneLoaded(scene);
        var ambient = scene.TryGetSystem<NightRescue.Engine.Rendering.RenderRegistry>()?.MainCamera?.Ambient ?? new NightRescue.Engine.Rendering.Color(0.06f, 0.06f, 0.08f);
        _guns.StandAmbient = new System.Numerics.Vector3(ambient.R, ambient.G, ambient.B);
    }

    /// <summary>Before the frame is drawn.</summary>
    public void Prepare(GameSettings settings, int width, int height)
    {
        var bob = settings.HeadBob ? _play.HeadBobOffset : 0f;
        var aspect = width / (float)Math.Max(1, height);
        var cam = _engine.Scene.TryGetSystem<NightRescue.Engine.Rendering.RenderRegistry>()?.MainCamera;
        var fovY = settings.FieldOfView > 0 ? NightRescue.Desktop.Rendering.WorldRenderer.VerticalFov(settings.FieldOfView, aspect) : cam?.FieldOfView ?? 60f;
        Combat.Update(bob, settings.Brightness, aspect, fovY);
        // a finishing pass in the pipeline paints the screen feel itself
        _hud.DrawFeel = _pipeline.FinishingPasses.Count == 0;
        var world = _pipeline.World;
        world.Nudge = Combat.Nudge;
        world.Flash = Combat.Effects.Flash;
    }

    public void Draw(in FrameView frame)
    {
        var player = _play.Player;
        if (!frame.InPlay || player == null)
        {
            return;
        }
        _hud.Draw(Combat, frame.Width, frame.Height, _engine.Time.UnscaledTime, player.Position, player.Forward);
    }

    public void Dispose() => _guns.Dispose();
}
