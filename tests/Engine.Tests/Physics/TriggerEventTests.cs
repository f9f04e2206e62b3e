/*
 * Checks the ordinary life of a trigger touch: walking through a volume, losing the volume in
 * several ways, switching a collider off and on, and moving a volume by code. A test loads a
 * scene, steps until the first events have come, makes its change, steps again and compares the
 * whole list of events, so a doubled event fails just as a missing one does. The test of the large
 * level reads the physics world's counters instead, to hold the work of a step to what has moved.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using static NightRescue.Engine.Tests.Physics.PhysicsScene;

namespace NightRescue.Engine.Tests.Physics;

public class TriggerEventTests
{
    /// <summary>
    /// The ways in which the volume can disappear. They take different routes through the engine
    /// but must end in the same single leave.
    /// </summary>
    public enum Removal
    {
        SwitchColliderOff,
        DeactivateObject,
        DeactivateParent,
        DestroyObject,
    }

    [Theory]
    [InlineData(Removal.SwitchColliderOff)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.DestroyObject)]
    public void A_volume_that_goes_away_while_the_walker_is_inside_is_left(Removal how)
    {
        var host = new HeadlessHost();
        SceneObject zone = null!, walker = null!, group = null!;
        host.Load(s =>
        {
            group = s.CreateObject("Group");
            zone = Box(s, "Zone", new Vector3(0, 1, 0), new Vector3(4, 4, 4), trigger: true);
            // The parent is there for the case that deactivates the group and leaves the volume's
            // own switch alone.
            zone.SetParent(group);
            walker = Walker(s, new Vector3(0, 0.9f, 0));
            walker.GetComponent<CharacterMotor>()!.UseGravity = false;
        });
        host.Step(3);
        Assert.Equal(new[] { "enter:Zone" }, Heard(walker));

        switch (how)
        {
            case Removal.SwitchColliderOff:
                zone.GetComponent<BoxCollider>()!.Enabled = false;
                break;
            case Removal.DeactivateObject:
                zone.SetActive(false);
                break;
            case Removal.DeactivateParent:
                group.SetActive(false);
                break;
            // DestroyObject is the one value without a case of its own, so it lands here.
            default:
                host.Scene.Destroy(zone);
                break;
        }
        host.Step(3);

        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, Heard(walker));
        // The leave must also remove the contact from the world's records, not just be announced.
        Assert.Equal(0, host.Scene.GetSystem<PhysicsWorld>().ContactCount);
    }

    [Fact]
    public void Walking_in_and_out_is_heard_once_each_way_by_both_sides()
    {
        var host = new HeadlessHost();
        SceneObject zone = null!, walker = null!;
        host.Load(s =>
        {
            // The top of the floor is at y = 0. Gravity stays on in this test, so the walker needs
            // something to stand on.
            Box(s, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
            zone = Box(s, "Zone", new Vector3(0, 1, 5), new Vector3(2, 2, 2), trigger: true);
            walker = Walker(s, new Vector3(0, 0.9f, 0));
        });
        var motor = walker.GetComponent<CharacterMotor>()!;
        // The walker is asked for 200 moves of 0.05, 10 units in all, which takes it from z = 0
        // past a volume spanning z = 4 to 6. A step after each small move lets physics see it
        // inside.
        for (var i = 0; i < 200; i++)
        {
            motor.Move(new Vector3(0, 0, 0.05f));
            host.Step();
        }

        Assert.Equal(new[] { "enter:Walker", "exit:Walker" }, Heard(zone));
        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, Heard(walker));
    }

    [Fact]
    public void A_switched_off_hand_collider_switched_on_again_touches_again()
    {
        var host = new HeadlessHost();
        SceneObject hand = null!, walker = null!;
        host.Load(s =>
        {
            var monster = s.CreateObject("Monster");
            monster.Position = new Vector3(0, 1, 0.5f);
            monster.AddComponent<Rigidbody>().IsKinematic = true;
            hand = Box(s, "Hand", Vector3.Zero, new Vector3(0.3f, 0.3f, 0.3f), trigger: true);
            // With keepWorld false, the hand's zero position counts from the monster, which puts
            // it at (0, 1, 0.5), close to the walker.
            hand.SetParent(monster, keepWorld: false);
            walker = Walker(s, new Vector3(0, 0.9f, 0));
            walker.GetComponent<CharacterMotor>()!.UseGravity = false;
        });
        var box = hand.GetComponent<BoxCollider>()!;
        host.Step(3);
        // The steps between the two switches let the leave be reported before the collider comes
        // back as a new touch.
        box.Enabled = false;
        host.Step(3);
        box.Enabled = true;
        host.Step(3);

        Assert.Equal(new[] { "enter:Hand", "exit:Hand", "enter:Hand" }, Heard(walker));
    }

    [Fact]
    public void Only_what_moves_is_tested_each_step_however_big_the_level()
    {
        var host = new HeadlessHost();
        SceneObject crate = null!;
        host.Load(s =>
        {
            for (var x = 0; x < 40; x++)
            {
                for (var z = 0; z < 40; z++)
                {
                    // The crates are one unit wide and three apart, so none touches its neighbour.
                    // The sum x + z makes half of them triggers, in a chequered pattern.
                    Box(s, "Crate", new Vector3(x * 3, 0, z * 3), Vector3.One, trigger: (x + z) % 2 == 0);
                }
            }
            Walker(s, new Vector3(-10, 0.9f, -10)).GetComponent<CharacterMotor>()!.UseGravity = false;
            crate = s.Objects[5];
        });
        var world = host.Scene.GetSystem<PhysicsWorld>();
        host.Step(3);
        // Of 1601 colliders, just the walker's is tested.
        Assert.Equal(1, world.LastStepTested);

        crate.Position += new Vector3(0, 0.1f, 0); // moved by code: tested in the next step only
        // Two steps are needed because the counter describes the last step alone: the first also
        // has the moved crate to test, and the second must be back to one.
        host.Step(2);
        Assert.Equal(1, world.LastStepTested);
        Assert.Equal(1601, world.ColliderCount);
    }

    [Fact]
    public void A_static_trigger_moved_by_code_onto_a_static_solid_touches_it()
    {
        var host = new HeadlessHost();
        SceneObject zone = null!, post = null!;
        host.Load(s =>
        {
            post = Box(s, "Post", new Vector3(10, 0, 0), Vector3.One);
            zone = Box(s, "Zone", Vector3.Zero, Vector3.One, trigger: true);
        });
        host.Step(3);
        Assert.Empty(Heard(post));

        // The post spans y = -0.5 to 0.5 and the moved volume 0 to 1, so they overlap by half
        // their height.
        zone.Position = new Vector3(10, 0.5f, 0);
        host.Step(3);

        Assert.Equal(new[] { "enter:Zone" }, Heard(post));
        Assert.Equal(new[] { "enter:Post" }, Heard(zone));
    }
}
