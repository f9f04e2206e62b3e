using NightRescue.Engine.Animation;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Game.Enemies;
using NightRescue.Scenes.Audio;

namespace NightRescue.Scenes.Level;

/// <summary>What the level's factories share while the scene is built: the player, one animation controller for every monster, one for every door, the effect templates and sounds, and the ghosts placed so far.</summary>
public sealed class LevelContext
{
    public LevelContext(LevelBuilder builder, SceneObject player)
    {
        Builder = builder;
        Player = player;
        MonsterController = MonsterAnimatorController.Create();
        DoorController = DoorFactory.CreateController();
        Roars = GameSounds.For(builder.Scene.Engine).Roars();
        ThankYou = GameSounds.For(builder.Scene.Engine).VictimThanks;
        RescueEffect = VictimFactory.CreateRescueEffect(builder.Scene);
        GhostCry = GhostFactory.Cry(GameSounds.For(builder.Scene.Engine));
    }

    public LevelBuilder Builder { get; }

    public Scene Scene => Builder.Scene;

    public SceneObject Player { get; }

    public AnimatorController MonsterController { get; }

    public AnimatorController DoorController { get; }

    public AudioClip[] Roars { get; }

    public AudioClip ThankYou { get; }

    public SceneObject RescueEffect { get; }

    /// <summary>One clip for every ghost's warning cry.</summary>
    public AudioClip GhostCry { get; }

    /// <summary>Every ghost of every mission, for the game manager's list.</summary>
    public List<SceneObject> Ghosts { get; } = new();
}
