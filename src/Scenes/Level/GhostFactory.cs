/*
 * Builds a ghost as one scene object that carries its agent, body, glow, controller and voices,
 * plus a child object for the warning cry. Create copies the numbers of the GhostSpec into those
 * components and takes the player and the cry clip from the LevelContext. Cry makes that clip; the
 * LevelContext constructor calls it, so the clip is ready before Create runs and the ghosts of one
 * context share it. A finished ghost is also added to ctx.Ghosts.
 */
using NightRescue.Engine.Audio;
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Rendering;
using NightRescue.Game.Enemies;
using NightRescue.Scenes.Audio;
using NightRescue.Scenes.Rendering;
using NightRescue.Scenes.Level.Data;

namespace NightRescue.Scenes.Level;

/// <summary>A ghost: a pale, see-through, faintly lit figure that drifts along its waypoints and hunts as its row says.</summary>
public static class GhostFactory
{
    public const string WarningName = "GhostWarning";

    public static SceneObject Create(LevelContext ctx, SceneObject parent, string name, SceneObject[] waypoints, GhostSpec tuning)
    {
        var g = ctx.Scene.CreateObject(name, parent);
        // At least one waypoint is needed, as an empty array throws here. Only its x and z count:
        // the start height is fixed at 1, the same as the agent's BaseOffset below.
        var first = waypoints[0].Position;
        g.Position = new Vector3(first.X, 1f, first.Z);
        var agent = g.AddComponent<NavAgent>();
        agent.Speed = tuning.Speed;
        agent.BaseOffset = 1f;
        var look = g.AddComponent<MeshRenderer>();
        look.Shape = MeshShape.Capsule;
        look.Size = new Vector3(0.8f, 2.1f, 0.8f);
        look.Color = LevelPalette.Ghost;
        look.Emissive = true;
        look.Role = RenderRoles.Ghost;
        look.Label = "GHOST";
        var glow = g.AddComponent<Light>();
        glow.Color = new Color(0.6f, 0.75f, 1f);
        glow.Range = 5f;
        glow.Intensity = 0.6f;
        glow.Flicker = true;
        var ai = g.AddComponent<GhostController>();
        ai.player = ctx.Player;
        ai.wayPoints = waypoints;
        ai.fovDist = tuning.SightDistance;
        ai.fovAngle = tuning.SightAngle;
        ai.chasingRange = tuning.ChaseRange;
        ai.stopChasingRange = tuning.HoldRange;
        ai.AttackRange = tuning.Reach;
        ai._TimeBetweenAttacks = tuning.StrikeEvery;
        // GhostStandOff fetches the GhostController and NavAgent from this same object and does
        // nothing if either is missing, so both are added first.
        g.AddComponent<GhostStandOff>().Distance = tuning.StandOff;
        var sounds = GameSounds.For(ctx.Scene.Engine);
        var breath = g.AddComponent<AudioSource>();
        breath.MaxDistance = 25f;
        breath.Volume = 0.8f;
        var voice = g.AddComponent<IdleVoice>();
        voice.Clips = [sounds.GhostWhisper, sounds.GhostMoan];

        // its own source, so the cry is not cut short by a whisper
        var cry = ctx.Scene.CreateObject(WarningName, g);
        var source = cry.AddComponent<AudioSource>();
        source.Clip = ctx.GhostCry;
        source.MaxDistance = 30f;
        source.Volume = 1f;
        // GhostWarning plays the AudioSource on its own object but searches the parents for the
        // GhostController, so the cry has to stay a child of the ghost.
        cry.AddComponent<GhostWarning>();
        ctx.Ghosts.Add(g);
        return g;
    }

    /// <summary>The cry of a ghost taking up the chase: its moan played backwards, swelling towards the player.</summary>
    public static AudioClip Cry(GameSounds sounds)
    {
        var moan = sounds.GhostMoan.Samples;
        var rising = new float[moan.Length];
        for (var i = 0; i < moan.Length; i++)
        {
            // Index 0 takes the last sample: with 4 samples the order is 3, 2, 1, 0. The result
            // goes to a new array because the idle voice still plays the moan forwards.
            rising[i] = moan[moan.Length - 1 - i];
        }
        return new AudioClip("ghostCry", rising, sounds.GhostMoan.SampleRate) { Caption = CryCaption };
    }

    public const string CryCaption = "[a ghost closes in]";
}
