/*
 * Builds a ready mission scene in its constructor and steps it one frame, so that tests can start
 * from a running level. The panels and enemy groups start inactive, and the success panel and the
 * groups carry small recording components that note when they are switched on. Tests get at the
 * victim markers and the end zone through their colliders, and at the groups and voices through
 * lookup methods. The number of companions and the names of the markers are chosen by the caller.
 */
using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Game.Mission;

namespace NightRescue.Game.Tests.Mission;

/// <summary>A player with the objectives, victim markers, enemy groups, the end zone and the panels.</summary>
internal sealed class MissionScene
{
    public static readonly AudioClip Thanks = new("thanks", new float[2000], 1000);

    public MissionScene(int companions, params string[] markers)
    {
        Host.Load(s =>
        {
            var player = s.CreateObject("Player");
            player.Tag = "Player";
            Manager = player.AddComponent<missionManager>();
            Manager.MissionSuccessPanel = Inactive(s, "SuccessPanel");
            // Added when the panel is already off, so its creation is not counted as an
            // activation.
            Manager.MissionSuccessPanel.AddComponent<ActivationCounter>();
            Manager.Mission_Kill_All = Inactive(s, "KillAll");
            Manager.Helicopter_Came = Inactive(s, "Helicopter");
            // Finds the enemy groups by the ending of the field name, so a new public field ending
            // in _Enemies gets its own group without a change here.
            foreach (var field in typeof(missionManager).GetFields())
            {
                if (field.Name.EndsWith("_Enemies", StringComparison.Ordinal))
                {
                    var group = Inactive(s, field.Name);
                    group.AddComponent<WakeRecorder>();
                    field.SetValue(Manager, group);
                }
            }
            for (var i = 0; i < companions; i++)
            {
                s.CreateObject("Companion" + i).Tag = "CompanionAI";
            }
            Particle = s.CreateTemplate("Sparkles");
            foreach (var name in markers)
            {
                var marker = s.CreateObject(name);
                // Markers.Count is the number placed so far, which spaces the markers along x at
                // 0, 5, 10 and so on. The marker must therefore be added to the list at the end of
                // its own turn.
                marker.Position = new Vector3(Markers.Count * 5, 0, 0);
                marker.AddComponent<BoxCollider>().IsTrigger = true;
                var figure = s.CreateObject(name + " figure");
                figure.Position = marker.Position + new Vector3(0, 0, 1);
                figure.AddComponent<AudioSource>();
                var voice = marker.AddComponent<VitimGirlVoice>();
                voice.ThankYou = Thanks;
                voice.Particle = Particle;
                voice.victim = figure;
                Markers.Add(marker.GetComponent<Collider>()!);
            }
            var end = s.CreateObject("MissionEnd_Trigger");
            end.AddComponent<BoxCollider>().IsTrigger = true;
            EndZone = end.GetComponent<Collider>()!;
        });
        Host.Step();
    }

    public HeadlessHost Host { get; } = new();
    public missionManager Manager { get; private set; } = null!;
    public List<Collider> Markers { get; } = new();
    public Collider EndZone { get; private set; } = null!;
    public SceneObject Particle { get; private set; } = null!;

    /// <summary>
    /// The mission number goes into the field name: 3 reads Mission3_Enemies. A number without such
    /// a field fails here with a null reference.
    /// </summary>
    public SceneObject Group(int mission) =>
        (SceneObject)typeof(missionManager).GetField($"Mission{mission}_Enemies")!.GetValue(Manager)!;

    public VitimGirlVoice Voice(int marker) => Markers[marker].SceneObject.GetComponent<VitimGirlVoice>()!;

    public int SuccessActivations => Manager.MissionSuccessPanel!.GetComponent<ActivationCounter>()!.Count;

    /// <summary>
    /// Counts by name, so no other object in the scene may be called Sparkles.
    /// </summary>
    public int ParticleCopies => Host.Scene.Objects.Count(o => o.Name == "Sparkles");

    private static SceneObject Inactive(Scene s, string name)
    {
        var o = s.CreateObject(name);
        o.SetActive(false);
        return o;
    }
}

/// <summary>Counts the activations of its object.</summary>
public sealed class ActivationCounter : Component
{
    public int Count { get; private set; }

    protected override void OnActivated() => Count++;
}

/// <summary>On an enemy group: whether the mission's victim was already saved when the group woke.</summary>
public sealed class WakeRecorder : Component
{
    public List<bool> SavedAtWake { get; } = new();

    public VitimGirlVoice? Victim { get; set; }

    /// <summary>
    /// The value is read at the moment of waking, which shows whether saving came before the group
    /// was switched on. With no Victim set it records false.
    /// </summary>
    protected override void OnActivated() => SavedAtWake.Add(Victim?.saved ?? false);
}
