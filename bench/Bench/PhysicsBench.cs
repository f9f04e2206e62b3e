/*
 * Measures the time and allocation of a frame for 1,000, 10,000 and 40,000 static boxes, with the
 * same moving objects each time. Run calls Measure once for each size, and Measure builds a new
 * host and scene, lets it run ten frames, then times the moves and the step together. Since only
 * the number of boxes differs, a rise from one printed row to the next is what level size costs.
 */
using System.Diagnostics;
using System.Numerics;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;

namespace NightRescue.Bench;

/// <summary>
/// Cost of a frame of physics as the level grows while what moves stays the same: the player
/// walking, twenty monsters moved by code with hands, and a stream of bullets.
/// </summary>
public sealed class PhysicsBench : IBenchmark
{
    public string Name => "physics";

    public string Description => "physics frame cost against level size (static colliders): physics [frames]";

    public int Run(string[] args)
    {
        var frames = args.Length > 0 && int.TryParse(args[0], out var f) ? f : 2000;
        foreach (var statics in new[] { 1_000, 10_000, 40_000 })
        {
            Measure(statics, frames);
        }
        return 0;
    }

    private static void Measure(int statics, int frames)
    {
        var host = new HeadlessHost();
        var monsters = new List<SceneObject>();
        SceneObject player = null!;
        SceneObject bullet = null!;
        host.Load(s =>
        {
            var floor = s.CreateObject("Floor");
            floor.Position = new Vector3(0, -0.5f, 0);
            // The floor is one unit thick and centred at -0.5, so its top lies at height 0.
            floor.AddComponent<BoxCollider>().Size = new Vector3(2000, 1, 2000);
            var side = (int)MathF.Sqrt(statics);
            for (var i = 0; i < statics; i++)
            {
                var o = s.CreateObject("Crate");
                // Fills a square grid row by row, 6 units apart, around the origin. With 1,000
                // boxes side is 31, so i = 32 falls in column 1 of row 1, at x = 6 - 93 = -87 and
                // z = 6 - 93 + 3 = -84.
                o.Position = new Vector3((i % side) * 6 - side * 3, 0.5f, (i / side) * 6 - side * 3 + 3);
                var box = o.AddComponent<BoxCollider>();
                box.IsTrigger = i % 3 == 0;
            }
            player = ShooterCharacter.Create(s, new Vector3(1.5f, 0.9f, 0));
            for (var m = 0; m < 20; m++)
            {
                var monster = s.CreateObject("Monster");
                monster.Position = new Vector3(m * 2 - 20, 0.9f, 10);
                monster.AddComponent<Rigidbody>().IsKinematic = true;
                monster.AddComponent<CapsuleCollider>();
                var hand = s.CreateObject("Hand", monster);
                hand.LocalPosition = new Vector3(0.4f, 0.3f, 0.5f);
                hand.AddComponent<BoxCollider>().IsTrigger = true;
                monsters.Add(monster);
            }
            bullet = ShooterCharacter.CreateBulletTemplate(s);
        });
        var motor = player.GetComponent<CharacterMotor>()!;
        host.Step(10);
        var watch = new Stopwatch();
        var allocated = 0L;
        for (var i = 0; i < frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            motor.Move(new Vector3(0.02f * MathF.Sin(i * 0.01f), 0, 0.02f));
            foreach (var m in monsters)
            {
                m.Position += new Vector3(0, 0, 0.01f * MathF.Cos(i * 0.02f));
            }
            host.Step();
            watch.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // A bullet is added after the watch has stopped and the bytes are summed, so spawning
            // is not counted, while the bullet's effect on later steps is. A run of 2,000 frames
            // spawns 67.
            if (i % 30 == 0)
            {
                var copy = host.Scene.Instantiate(bullet, player.Position + new Vector3(0, 0.7f, 0.6f), Quaternion.Identity);
                copy.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 120);
                copy.GetComponent<Bullet>()!.Launch(1f);
            }
        }
        var world = host.Scene.GetSystem<PhysicsWorld>();
        Console.WriteLine($"{statics,6} static colliders: {watch.Elapsed.TotalMilliseconds * 1000 / frames,8:F1} us/frame, " +
                          $"{allocated / (double)frames,8:F0} B/frame (bullets spawned every 30 frames), tested last step {world.LastStepTested}");
    }
}
