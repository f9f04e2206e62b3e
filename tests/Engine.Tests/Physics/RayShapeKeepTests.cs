using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;

namespace NightRescue.Engine.Tests.Physics;

/// <summary>
/// Rays keep each collider's shape between moves. Whatever changes where a collider is or how big
/// it is, between two rays, the second ray sees the collider as it is now: its own object moved,
/// a parent moved, turned or grew, it was hung on another parent, or its size or offset changed.
/// </summary>
public class RayShapeKeepTests
{
    // a hand (1 x 1 x 1 box, or a capsule or sphere of radius 0.5) held 2 ahead of a body at x = 8;
    // the ray comes from the origin along +x and meets the hand's near face at 9.5
    private sealed record Rig(SceneObject Body, SceneObject Hand, Collider Collider, SceneObject Other);

    public static TheoryData<string, float?> Changes => new()
    {
        { "body moved", 12.5f },
        { "hand moved", 7.5f },
        { "body turned", null },
        { "body grown", 11f },
        { "hand hung on another body", 16.5f },
        { "box resized", 9f },
        { "box offset", 11.5f },
        { "capsule widened", 9f },
        { "capsule narrowed", 9.75f },
        { "sphere widened", 9f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_ray_after_a_change_sees_the_collider_as_it_is_now(string change, float? expected)
    {
        var host = new HeadlessHost();
        Rig rig = null!;
        host.Load(s => rig = Build(s, change));
        var world = host.Scene.GetSystem<PhysicsWorld>();
        var from = Vector3.Zero;

        // the first ray works the shape out and keeps it
        Assert.True(world.Raycast(from, Vector3.UnitX, out var first, 50f));
        Assert.Equal(9.5f, first.Distance, 3);
        Assert.True(world.Raycast(from, Vector3.UnitX, out first, 50f));

        Apply(rig, change);

        var seen = world.Raycast(from, Vector3.UnitX, out var hit, 50f);
        if (expected is { } distance)
        {
            Assert.True(seen, $"{change}: the ray met nothing");
            Assert.Same(rig.Collider, hit.Collider);
            Assert.Equal(distance, hit.Distance, 3);
        }
        else
        {
            Assert.False(seen, $"{change}: the ray still met {hit.Collider?.SceneObject.Name} at {hit.Distance}");
        }
    }

    private static Rig Build(Scene s, string change)
    {
        var body = s.CreateObject("Body");
        body.Position = new Vector3(8, 0, 0);
        var other = s.CreateObject("Other");
        other.Position = new Vector3(15, 0, 0);
        var hand = s.CreateObject("Hand", body);
        hand.LocalPosition = new Vector3(2, 0, 0);
        Collider collider;
        if (change.StartsWith("capsule", StringComparison.Ordinal))
        {
            var capsule = hand.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            capsule.Height = 2f;
            collider = capsule;
        }
        else if (change.StartsWith("sphere", StringComparison.Ordinal))
        {
            var sphere = hand.AddComponent<SphereCollider>();
            sphere.Radius = 0.5f;
            collider = sphere;
        }
        else
        {
            collider = hand.AddComponent<BoxCollider>();
        }
        return new Rig(body, hand, collider, other);
    }

    private static void Apply(Rig rig, string change)
    {
        switch (change)
        {
            case "body moved":
                rig.Body.Position = new Vector3(11, 0, 0);
                break;
            case "hand moved":
                rig.Hand.LocalPosition = Vector3.Zero;
                break;
            case "body turned":
                // a quarter turn swings the hand 2 off the ray
                rig.Body.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
                break;
            case "body grown":
                rig.Body.LocalScale = new Vector3(2, 2, 2);
                break;
            case "hand hung on another body":
                rig.Hand.SetParent(rig.Other, keepWorld: false);
                break;
            case "box resized":
                ((BoxCollider)rig.Collider).Size = new Vector3(2, 2, 2);
                break;
            case "box offset":
                rig.Collider.Center = new Vector3(2, 0, 0);
                break;
            case "capsule widened":
                ((CapsuleCollider)rig.Collider).Radius = 1f;
                break;
            case "capsule narrowed":
                ((CapsuleCollider)rig.Collider).Radius = 0.25f;
                break;
            case "sphere widened":
                ((SphereCollider)rig.Collider).Radius = 1f;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(change), change, "no such change");
        }
    }
}
