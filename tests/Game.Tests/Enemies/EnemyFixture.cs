using System.Numerics;
using NightRescue.Engine.Animation;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Physics;
using NightRescue.Engine.UI;
using NightRescue.Game.Enemies;

namespace NightRescue.Game.Tests.Enemies;

/// <summary>Builds monsters and ghosts the way the level does, with the parts the components expect.</summary>
internal static class EnemyFixture
{
    /// <summary>
    /// A monster standing on its feet at <paramref name="at"/>, facing +Z: a rigid body that neither
    /// falls nor is pushed, a trigger capsule as its hit volume, a navigation agent, the shared
    /// controller, a roar source, a health bar (0 to 100) and two trigger hands reaching 2.2 ahead.
    /// </summary>
    public static SceneObject Monster(Scene s, AnimatorController controller, Vector3 at, string name = "Howler")
    {
        var m = s.CreateObject(name);
        m.Position = at;
        var body = m.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var capsule = m.AddComponent<CapsuleCollider>();
        capsule.IsTrigger = true;
        capsule.Center = new Vector3(0, 1, 0);
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        m.AddComponent<NavAgent>();
        m.AddComponent<Animator>().Controller = controller;
        m.AddComponent<AudioSource>();
        var bar = s.CreateObject("HealthBar", m).AddComponent<UISlider>();
        bar.MinValue = 0;
        bar.MaxValue = 100;
        bar.Value = 100;
        m.AddComponent<EnemyHealth>().HealSlider = bar;
        foreach (var side in new[] { -0.2f, 0.2f })
        {
            var hand = s.CreateObject(side < 0 ? "Hand.L" : "Hand.R", m);
            hand.Tag = "EnemyHands";
            hand.LocalPosition = new Vector3(side, 1.0f, 1.0f);
            var box = hand.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.3f, 0.8f, 2.4f); // long arms: the monster pitches up at a taller player
            hand.AddComponent<HitBox>();
        }
        m.AddComponent<EnemyAiBehaviour>();
        return m;
    }

    /// <summary>A bare player: tagged "Player", a solid capsule for rays to meet, on a body that code moves.</summary>
    public static SceneObject PlainPlayer(Scene s, Vector3 at)
    {
        var p = s.CreateObject("Player");
        p.Tag = "Player";
        p.Position = at;
        p.AddComponent<CapsuleCollider>();
        var body = p.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        return p;
    }

    public static SceneObject Box(Scene s, string name, Vector3 center, Vector3 size)
    {
        var o = s.CreateObject(name);
        o.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public static SceneObject Ghost(Scene s, Vector3 at, SceneObject player, params SceneObject[] wayPoints)
    {
        var g = s.CreateObject("GhostNun");
        g.Position = at;
        g.AddComponent<NavAgent>();
        var c = g.AddComponent<GhostController>();
        c.player = player;
        c.wayPoints = wayPoints;
        return g;
    }

    public static SceneObject Marker(Scene s, string name, Vector3 at)
    {
        var o = s.CreateObject(name);
        o.Position = at;
        return o;
    }

    /// <summary>An object tagged "bullet" whose collider the health component is handed directly.</summary>
    public static Collider BulletCollider(Scene s)
    {
        var b = s.CreateObject("Bullet");
        b.Tag = "bullet";
        var sphere = b.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        b.SetActive(false); // only its collider and tag matter; it takes no part in physics
        return sphere;
    }
}
