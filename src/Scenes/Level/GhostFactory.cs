using NightRescue.Engine.Audio;
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Rendering;
using NightRescue.Game.Enemies;
using NightRescue.Scenes.Audio;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Scenes.Level;

/// <summary>A ghost: a pale, see-through, faintly lit figure that drifts along its waypoints.</summary>
public static class GhostFactory
{
    public static SceneObject Create(LevelContext ctx, SceneObject parent, string name, SceneObject[] waypoints, float speed)
    {
        var g = ctx.Scene.CreateObject(name, parent);
        var first = waypoints[0].Position;
        g.Position = new Vector3(first.X, 1f, first.Z);
        var agent = g.AddComponent<NavAgent>();
        agent.Speed = speed;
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
        var sounds = GameSounds.For(ctx.Scene.Engine);
        var breath = g.AddComponent<AudioSource>();
        breath.MaxDistance = 25f;
        breath.Volume = 0.8f;
        var voice = g.AddComponent<IdleVoice>();
        voice.Clips = [sounds.GhostWhisper, sounds.GhostMoan];
        ctx.Ghosts.Add(g);
        return g;
    }
}
