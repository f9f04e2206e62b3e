/*
 * Checks that components report an unset reference in the log, with one theory over many small
 * scenes. Build loads the scene for a case name and returns the action that makes the component
 * need what is missing. The test then steps once, runs that action, lets time pass and searches
 * the log. Helper methods create complete parts, and a case leaves out or clears the one reference
 * it is about. A new case needs both an InlineData row and a switch branch with the same name.
 */
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Game.Mission;
using NightRescue.Game.Tests.Ads;

namespace NightRescue.Game.Tests.Mission;

/// <summary>
/// A level built with a reference left unset: the component carries on without it and says which
/// one is missing, once it needs it.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class MissingSceneObjectTests
{
    /// <summary>
    /// The first string selects the branch in Build, the second must start the log line and the
    /// third must occur somewhere in it.
    /// </summary>
    [Theory]
    [InlineData("success panel", "missionManager: ", "MissionSuccessPanel is not set")]
    [InlineData("kill-all notice", "missionManager: ", "Mission_Kill_All is not set")]
    [InlineData("helicopter", "missionManager: ", "Helicopter_Came is not set")]
    [InlineData("enemy group", "missionManager: ", "Mission5_Enemies is not set")]
    [InlineData("marker without a voice", "missionManager: ", "has no VitimGirlVoice")]
    [InlineData("victim figure", "VitimGirlVoice: ", "victim is not set")]
    [InlineData("particle", "VitimGirlVoice: ", "Particle is not set")]
    [InlineData("zombie group", "OnZomibes: ", "ZombieStart is not set")]
    [InlineData("howler sound", "MuteHowlerHeadSound: ", "no audio source")]
    [InlineData("player", "GameManager: ", "no object tagged \"Player\"")]
    [InlineData("kills text", "GameManager: ", "KilledAmountText is not set")]
    [InlineData("game-over panel", "GameManager: ", "GameOver1panel is not set")]
    [InlineData("radar", "GameManager: ", "radarCanvas is not set")]
    [InlineData("player health", "Player: ", "no health component")]
    [InlineData("player sound", "Player: ", "no audio source")]
    [InlineData("damage effect", "MissionFail: ", "RecieveDamge is not set")]
    [InlineData("pause panel", "Pause: ", "PausePanel is not set")]
    [InlineData("pause button", "Pause: ", "PauseButton is not set")]
    [InlineData("zombie hud", "HideHudSytem: ", "HudManger is not set")]
    public void A_missing_reference_is_named_in_the_log_and_the_rest_carries_on(string missing, string component, string what)
    {
        using var rig = new GameRig();
        var act = Build(rig, missing);
        // The first step comes before the action, so the components have had their chance to start
        // and look up what they need.
        rig.Host.Step();

        act();
        // Some references are needed only after a delay: the success panel one second after the
        // end zone, the game-over panel three seconds after a death. 3.5 s covers both.
        rig.Host.RunFor(3.5f);

        // One matching line is enough; other lines may be logged as well. The comparison is
        // ordinal, so case and spelling must match exactly.
        Assert.Contains(rig.Host.Lines, l => l.StartsWith(component, StringComparison.Ordinal) && l.Contains(what, StringComparison.Ordinal));
    }

    // Builds the scene with the one reference left out and returns what makes the component need it.
    private static Action Build(GameRig rig, string missing)
    {
        // Stays empty for the cases where the component reports the gap without being called.
        Action act = () => { };
        // The callback assigns act, and act is returned right after, so this relies on Load
        // running the callback before it returns.
        rig.Host.Load(s =>
        {
            switch (missing)
            {
                case "success panel":
                {
                    // With no companion in the scene no victim is left, so the end zone goes
                    // straight to success and needs the panel.
                    var m = s.CreateObject("Player").AddComponent<missionManager>();
                    var end = Trigger(s, "MissionEnd_Trigger");
                    act = () => m.OnTriggerEnter(end);
                    break;
                }
                case "kill-all notice":
                {
                    var m = s.CreateObject("Player").AddComponent<missionManager>();
                    // One companion counts as one victim left, which turns the end zone away from
                    // success and towards the kill-all notice.
                    s.CreateObject("Companion").Tag = "CompanionAI";
                    var end = Trigger(s, "MissionEnd_Trigger");
                    act = () => m.OnTriggerEnter(end);
                    break;
                }
                case "helicopter":
                {
                    var m = s.CreateObject("Player").AddComponent<missionManager>();
                    // The marker is complete. Without companions its rescue is already the last
                    // one, so the helicopter is called at once.
                    var marker = Marker(s, "Victim");
                    act = () => m.OnTriggerEnter(marker);
                    break;
                }
                case "enemy group":
                {
                    var m = s.CreateObject("Player").AddComponent<missionManager>();
                    // This rescue also calls the helicopter, as no companions exist; setting it
                    // leaves the enemy group as the reference under test.
                    m.Helicopter_Came = s.CreateObject("Helicopter");
                    var marker = Marker(s, "Mission5_Trigger");
                    act = () => m.OnTriggerEnter(marker);
                    break;
                }
                case "marker without a voice":
                {
                    var m = s.CreateObject("Player").AddComponent<missionManager>();
                    // Trigger instead of Marker gives a collider with a valid marker name but no
                    // VitimGirlVoice on its object.
                    var marker = Trigger(s, "Victim");
                    act = () => m.OnTriggerEnter(marker);
                    break;
                }
                case "victim figure":
                {
                    var voice = s.CreateObject("Victim").AddComponent<VitimGirlVoice>();
                    // Set so that only the victim figure is missing when the rescue runs.
                    voice.Particle = s.CreateTemplate("Sparkles");
                    act = voice.GirlIsSaved;
                    break;
                }
                case "particle":
                {
                    var voice = Marker(s, "Victim").SceneObject.GetComponent<VitimGirlVoice>()!;
                    // Marker supplies a complete voice, and just the particle is taken away again.
                    voice.Particle = null;
                    act = voice.GirlIsSaved;
                    break;
                }
                case "zombie group":
                    // The delegate keeps hold of the new component, so the method runs on it
                    // later, after the first step.
                    act = s.CreateObject("ZombieTrigger").AddComponent<OnZomibes>().EnableZombies;
                    break;
                case "howler sound":
                    // The object gets no AudioSource, so there is nothing for the method to
                    // silence.
                    act = s.CreateObject("HowlerHead").AddComponent<MuteHowlerHeadSound>().DisableHowlerSound;
                    break;
                case "player":
                {
                    // No object carries the "Player" tag here, while the manager's own references
                    // are all set.
                    var manager = Manager(s);
                    act = manager.KillPlayer;
                    break;
                }
                case "kills text":
                {
                    PlayerWithHealth(s);
                    var manager = Manager(s);
                    // Cleared before the first step, so the manager never sees the text that the
                    // helper created.
                    manager.KilledAmountText = null;
                    act = manager.PlayerKilledAMonster;
                    break;
                }
                case "game-over panel":
                {
                    PlayerWithHealth(s);
                    var manager = Manager(s);
                    manager.GameOver1panel = null;
                    // Called directly because this player's health has no Died binding to the
                    // manager. The first death asks for GameOver1panel, which is the one cleared
                    // above.
                    act = manager.MissionfAIL;
                    break;
                }
                case "radar":
                {
                    var health = PlayerWithHealth(s);
                    var manager = Manager(s);
                    manager.radarCanvas = null;
                    act = () =>
                    {
                        // The player has to die first, since a revival of a living player changes
                        // nothing and would never reach the radar.
                        health.ChangeHealth(-1000f);
                        manager.RespawnPlayer();
                    };
                    break;
                }
                case "player health":
                    // No action is set: the Player component reports the missing health on its
                    // own, without a touch.
                    s.CreateObject("Player").AddComponent<Player>();
                    break;
                case "player sound":
                {
                    var player = s.CreateObject("Player");
                    // Health is present, so the missing audio source is what remains to be
                    // reported, again without any hit.
                    player.AddComponent<Health>();
                    player.AddComponent<Player>();
                    break;
                }
                case "damage effect":
                    act = s.CreateObject("DamageEffects").AddComponent<MissionFail>().OnRecieveDamge;
                    break;
                case "pause panel":
                {
                    var pause = s.CreateObject("Pause").AddComponent<Pause>();
                    // The button is set here and the panel in the next case, so each case lacks
                    // one of the two that pause uses.
                    pause.PauseButton = s.CreateObject("PauseButton");
                    act = pause.pause;
                    break;
                }
                case "pause button":
                {
                    var pause = s.CreateObject("Pause").AddComponent<Pause>();
                    pause.PausePanel = s.CreateObject("PausePanel");
                    act = pause.pause;
                    break;
                }
                case "zombie hud":
                {
                    var hide = s.CreateObject("Zombie").AddComponent<HideHudSytem>();
                    // Supplied so that the HUD reference is the one left unset.
                    hide.zombie_dead_sound = s.CreateTemplate("ZombieDeadSound");
                    act = hide.HideHud;
                    break;
                }
                default:
                    // A misspelled row fails with its name instead of running an empty action on
                    // an empty scene.
                    throw new ArgumentException("no such case: " + missing);
            }
        });
        return act;
    }

    private static Collider Trigger(Scene s, string name)
    {
        var box = s.CreateObject(name).AddComponent<BoxCollider>();
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// Makes a marker whose rescue can run in full. The voice sits on the marker, while the audio
    /// source sits on a separate figure, so removing the figure does not remove the marker.
    /// </summary>
    private static Collider Marker(Scene s, string name)
    {
        var marker = Trigger(s, name);
        var figure = s.CreateObject(name + " figure");
        figure.AddComponent<NightRescue.Engine.Audio.AudioSource>();
        var voice = marker.SceneObject.AddComponent<VitimGirlVoice>();
        voice.victim = figure;
        voice.Particle = s.CreateTemplate("Sparkles");
        return marker;
    }

    /// <summary>
    /// Holds only what the manager looks for, the tag and the health; there is no Player component,
    /// and the health events are not bound.
    /// </summary>
    private static Health PlayerWithHealth(Scene s)
    {
        var player = s.CreateObject("Player");
        player.Tag = "Player";
        var health = player.AddComponent<Health>();
        health.MaxHealth = 100f;
        health.CurrentHealth = 100f;
        return health;
    }

    /// <summary>
    /// Sets the references that the cases here clear one by one; a case must do so before the first
    /// step.
    /// </summary>
    private static GameManager Manager(Scene s)
    {
        var manager = s.CreateObject("GameManager").AddComponent<GameManager>();
        manager.radarCanvas = s.CreateObject("Radar");
        manager.GameOver1panel = GameManagerScene.Inactive(s, "GameOver1");
        manager.SecondGameOverPanel = GameManagerScene.Inactive(s, "GameOver2");
        manager.KilledAmountText = s.CreateObject("Kills").AddComponent<NightRescue.Engine.UI.UIText>();
        return manager;
    }
}
