/*
 * Builds the objects that physics tests place in their scenes: boxes, fast bullets and walkers,
 * each with a TouchRecorder attached. A test creates them while the scene loads, steps the host,
 * then reads through Heard what each one was told.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;

namespace NightRescue.Engine.Tests.Physics;

/// <summary>Small builders for physics test scenes.</summary>
internal static class PhysicsScene
{
    public static SceneObject Box(Scene s, string name, Vector3 position, Vector3 size, bool trigger = false)
    {
        var o = s.CreateObject(name);
        o.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        // Attached to solid boxes and triggers alike, so either side of a touch can be checked.
        o.AddComponent<TouchRecorder>();
        return o;
    }

    public static SceneObject Bullet(Scene s, Vector3 position, Vector3 velocity)
    {
        var o = s.CreateObject("Bullet");
        o.Position = position;
        var sphere = o.AddComponent<SphereCollider>();
        sphere.Radius = 0.05f;
        sphere.IsTrigger = true;
        var body = o.AddComponent<Rigidbody>();
        // Kinematic with a set velocity, so the bullet's path follows from its speed: 300 along z
        // covers 30 units in 0.1 seconds.
        body.IsKinematic = true;
        body.Continuous = true;
        body.Velocity = velocity;
        o.AddComponent<TouchRecorder>();
        return o;
    }

    public static SceneObject Walker(Scene s, Vector3 position)
    {
        var o = s.CreateObject("Walker");
        o.Position = position;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.4f;
        capsule.Height = 1.8f;
        o.AddComponent<CharacterMotor>();
        o.AddComponent<TouchRecorder>();
        return o;
    }

    /// <summary>
    /// The object must carry a TouchRecorder, as those built here do; without one this throws
    /// instead of returning an empty list.
    /// </summary>
    public static List<string> Heard(SceneObject o) => o.GetComponent<TouchRecorder>()!.Heard;
}
