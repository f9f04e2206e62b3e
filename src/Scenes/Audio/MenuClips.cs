using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;

namespace NightRescue.Scenes.Audio;

/// <summary>
/// The menus' clips, made once per run and kept among the engine's services, so moving between
/// menus does not synthesise the eight-second drone again each time.
/// </summary>
public sealed class MenuClips
{
    private MenuClips(GameSounds sounds)
    {
        Click = sounds.UiClick;
        Drone = sounds.AmbientDrone;
    }

    public AudioClip Click { get; }

    public AudioClip Deny { get; } = MenuSounds.Deny();

    public AudioClip Drone { get; }

    /// <summary>The engine's clips, made on first use.</summary>
    public static MenuClips For(GameEngine engine)
    {
        var clips = engine.Services.TryGet<MenuClips>();
        if (clips == null)
        {
            clips = new MenuClips(GameSounds.For(engine));
            engine.Services.Set(clips);
        }
        return clips;
    }
}
