using System.Numerics;
using NightRescue.Desktop.Options;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;

namespace NightRescue.Desktop.Audio;

/// <summary>
/// The host's side of the sound: the device behind the engine's audio, the player's volumes, and
/// the ear, which sits on the camera the world is drawn from. Without a camera (a menu) the ear
/// stays where it was.
/// </summary>
public sealed class AudioBridge
{
    private readonly GameEngine _engine;
    private readonly RaylibAudio _audio;
    private Vector3 _listener;
    private Vector3 _listenerForward = Vector3.UnitZ;

    private AudioBridge(GameEngine engine, RaylibAudio audio)
    {
        _engine = engine;
        _audio = audio;
    }

    /// <summary>Opens the device (or goes silent with a log line) and becomes the engine's sound.</summary>
    public static AudioBridge Install(GameEngine engine, GameSettings settings) => new(engine, RaylibAudio.Install(engine, settings));

    public RaylibAudio Audio => _audio;

    /// <summary>The player's volume sliders.</summary>
    public void Apply(GameSettings settings) => _audio.Apply(settings);

    /// <summary>Once a frame, after the engine's step: moves the ear and lets the voices follow.</summary>
    public void Update()
    {
        var ear = _engine.Scene.TryGetSystem<RenderRegistry>()?.MainCamera?.SceneObject;
        if (ear != null)
        {
            _listener = ear.Position;
            _listenerForward = ear.Forward;
        }
        _audio.Update(_listener, _listenerForward);
    }

    public void Shutdown() => _audio.Shutdown();
}
