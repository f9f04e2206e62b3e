using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Rendering;
using NightRescue.Game.Mission;
using NightRescue.Scenes.Level.Data;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Scenes.Level;

/// <summary>
/// A victim: the marker the player walks into (a trigger named as the objectives expect, with
/// the thank-you voice) and, inside it, the crouching figure tagged "CompanionAI" that is counted
/// at the start and taken away three seconds after the rescue.
/// </summary>
public static class VictimFactory
{
    public const string FigureName = "VictimFigure";

    public static SceneObject Create(LevelContext ctx, SceneObject parent, string markerName, Spot at)
    {
        var scene = ctx.Scene;
        var marker = scene.CreateObject(markerName, parent);
        marker.Position = new Vector3(at.X, 1f, at.Z);
        var zone = marker.AddComponent<BoxCollider>();
        zone.Size = new Vector3(2.2f, 2f, 2.2f);
        zone.IsTrigger = true;
        zone.Layer = LevelLayers.PlayerZone;

        var figure = scene.CreateObject(FigureName, marker);
        figure.Tag = "CompanionAI";
        figure.LocalPosition = new Vector3(0, -0.3f, 0);
        var look = figure.AddComponent<MeshRenderer>();
        look.Shape = MeshShape.Capsule;
        look.Size = new Vector3(0.6f, 1.4f, 0.6f);
        look.Color = LevelPalette.Victim;
        look.Role = RenderRoles.Victim;
        look.Label = "HELP!";
        var voice = figure.AddComponent<AudioSource>();
        voice.MaxDistance = 25f;
        var candle = scene.CreateObject("Glow", figure);
        candle.LocalPosition = new Vector3(0, 1.2f, 0);
        var light = candle.AddComponent<Light>();
        light.Color = new Color(1f, 0.6f, 0.2f);
        light.Range = 4f;
        light.Intensity = 0.8f;

        var rescue = marker.AddComponent<VitimGirlVoice>();
        rescue.ThankYou = ctx.ThankYou;
        rescue.Particle = ctx.RescueEffect;
        rescue.victim = figure;
        return marker;
    }

    /// <summary>The flash left where a victim was saved: a brief warm light over a glowing ring.</summary>
    public static SceneObject CreateRescueEffect(Scene scene)
    {
        var fx = scene.CreateTemplate("RescueSparkle");
        var light = fx.AddComponent<Light>();
        light.Color = new Color(1f, 0.85f, 0.5f);
        light.Range = 6f;
        light.Intensity = 1.5f;
        var ring = fx.AddComponent<MeshRenderer>();
        ring.Shape = MeshShape.Cylinder;
        ring.Size = new Vector3(1.6f, 0.05f, 1.6f);
        ring.Color = new Color(1f, 0.8f, 0.3f, 0.6f);
        ring.Emissive = true;
        ring.Role = RenderRoles.Victim;
        return fx;
    }
}
