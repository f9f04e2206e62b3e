using NightRescue.Engine.Core;

namespace NightRescue.Scenes.Audio;

/// <summary>
/// The level's sounds made on worker threads from the moment the game starts, while the player
/// is still in the menus, so the first mission load finds them made instead of spending a tenth
/// of a second making them. The sounds are the same as made on the spot: each is worked out from
/// the run's seed alone. A load that comes before the work is done waits for the rest of it.
/// </summary>
public sealed class SoundsAhead
{
    private readonly Task<AmbientSounds> _ambient;
    private readonly EngineLog _log;

    private SoundsAhead(GameSounds game, EngineLog log)
    {
        _log = log;
        // what the level asks for first (the roars, the guns) side by side with the rest
        Task.Run(game.Roars);
        foreach (var kind in GameSounds.LevelGunKinds)
        {
            Task.Run(() => game.Shot(kind));
        }
        Task.Run(game.MakeAhead);
        _ambient = Task.Run(() =>
        {
            var ambient = new AmbientSounds();
            foreach (var kind in GameSounds.LevelGunKinds)
            {
                ambient.EchoesOf(game.Shot(kind));
            }
            return ambient;
        });
    }

    /// <summary>Starts making the engine's game and level sounds ahead.</summary>
    public static void Begin(GameEngine engine) => engine.Services.Set(new SoundsAhead(GameSounds.For(engine), engine.Log));

    /// <summary>The level's ambient sounds, waited for if still in the making; null if the making failed (they are then made on the spot).</summary>
    internal AmbientSounds? TakeAmbient()
    {
        try
        {
            return _ambient.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            _log.Write("sounds: making the level's sounds ahead failed (" + e.GetType().Name + ": " + e.Message + "); they are made now");
            return null;
        }
    }
}
