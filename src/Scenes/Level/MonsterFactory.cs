using System.Numerics;
using NightRescue.Engine.Animation;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.UI;
using NightRescue.Game.Enemies;
using NightRescue.Scenes.Level.Data;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Scenes.Level;

/// <summary>A monster: a hunched red figure with glowing eyes, its decision layer, health, hands and the shared animation controller.</summary>
public static class MonsterFactory
{
    /// <summary>Height of a monster's origin above the floor; its waypoints stand at the same height so that it reaches them.</summary>
    public const float BaseOffset = 1f;

    public static SceneObject Create(LevelContext ctx, SceneObject parent, string name, Vector3 at, IReadOnlyList<SceneObject> waypoints,
        float speed, float health)
    {
        var scene = ctx.Scene;
        var m = scene.CreateObject(name, parent);
        m.Position = new Vector3(at.X, BaseOffset, at.Z);
        var body = m.AddComponent<CapsuleCollider>();
        body.Layer = LevelLayers.Monster;
        body.Radius = 0.45f;
        body.Height = 2f;
        var rb = m.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var agent = m.AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Acceleration = 12f;
        agent.AngularSpeed = 240f;
        agent.BaseOffset = BaseOffset;
        m.AddComponent<Animator>().Controller = ctx.MonsterController;
        var voice = m.AddComponent<AudioSource>();
        voice.MaxDistance = 30f;

        var look = m.AddComponent<MeshRenderer>();
        look.Shape = MeshShape.Capsule;
        look.Size = new Vector3(0.9f, 2f, 0.9f);
        look.Color = LevelPalette.Monster;
        look.Role = RenderRoles.Monster;
        look.Label = "MONSTER";
        for (var side = -1; side <= 1; side += 2)
        {
            var eye = scene.CreateObject(side < 0 ? "EyeL" : "EyeR", m);
            eye.LocalPosition = new Vector3(0.16f * side, 0.6f, 0.38f);
            var e = eye.AddComponent<MeshRenderer>();
            e.Shape = MeshShape.Sphere;
            e.Size = new Vector3(0.12f);
            e.Color = LevelPalette.MonsterEyes;
            e.Emissive = true;
            e.Role = RenderRoles.Monster;

            // the hands reach a little past the attack distance, so a strike lands on a player in reach
            var hand = scene.CreateObject(side < 0 ? "HandL" : "HandR", m);
            hand.Tag = "EnemyHands";
            hand.LocalPosition = new Vector3(0.35f * side, 0.2f, 1.1f);
            var box = hand.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f, 0.4f, 1.2f);
            box.IsTrigger = true;
            box.Layer = LevelLayers.MonsterHands;
        }

        var bar = scene.CreateObject("HealthBar", m);
        bar.LocalPosition = new Vector3(0, 1.3f, 0);
        var slider = bar.AddComponent<UISlider>();
        slider.MinValue = 0;
        slider.MaxValue = health;
        slider.Value = health;

        var hp = m.AddComponent<EnemyHealth>();
        hp.startingHealth = health;
        hp.HealSlider = slider;
        var ai = m.AddComponent<EnemyAiBehaviour>();
        ai.WayPoints = new List<SceneObject>(waypoints);
        ai.Roars = ctx.Roars;
        return m;
    }

    /// <summary>The waypoints of a route, at a monster's height, under <paramref name="parent"/>.</summary>
    public static SceneObject[] Waypoints(Scene scene, SceneObject parent, RouteSpec route)
    {
        var root = scene.CreateObject("Waypoints_" + route.Name, parent);
        var points = new SceneObject[route.Points.Count];
        for (var i = 0; i < points.Length; i++)
        {
            var p = route.Points[i];
            points[i] = scene.CreateObject(p.Name, root);
            points[i].Position = new Vector3(p.X, BaseOffset, p.Z);
            points[i].AddComponent<WayPointLocation>();
        }
        return points;
    }

    /// <summary>A sleeping monster and the zone that wakes it while the player is inside.</summary>
    public static SceneObject Zoned(LevelContext ctx, SceneObject parent, string name, RouteSpec route, SceneObject[] waypoints,
        int startAt, float speed, float health)
    {
        var p = route.Points[startAt % route.Points.Count];
        var monster = Create(ctx, parent, name, new Vector3(p.X, 0, p.Z), waypoints, speed, health);
        var zone = ctx.Scene.CreateObject("Zone_" + name, parent);
        // the zone reaches a few steps past the route's walls, so a monster inside a room is awake
        // before the player stands in its doorway
        var a = route.Zone.Grown(3f);
        zone.Position = new Vector3(a.CenterX, 3f, a.CenterZ);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(a.Width, 6f, a.Depth);
        box.IsTrigger = true;
        box.Layer = LevelLayers.PlayerZone;
        zone.AddComponent<PlayerInRange>().Enemy = monster;
        monster.SetActive(false);
        return monster;
    }
}
