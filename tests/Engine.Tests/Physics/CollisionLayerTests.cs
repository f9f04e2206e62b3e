/*
 * Checks that collision layers decide which colliders touch or block each other, and that a change
 * of layer or trigger state takes effect while the objects stay where they are. Each test sets the
 * world's layer matrix, places overlapping or crossing objects, and steps the host so that the
 * physics can react. Results are read from PhysicsScene.Heard, whose list keeps growing through a
 * test, so each check names the whole sequence so far.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;

namespace NightRescue.Engine.Tests.Physics;

public class CollisionLayerTests
{
    [Fact]
    public void A_zone_moved_to_a_layer_that_does_not_meet_lets_go_of_what_is_inside_and_takes_it_back_when_moved_again()
    {
        var host = new HeadlessHost();
        SceneObject? zone = null;
        SceneObject? walker = null;
        host.Load(s =>
        {
            // Only the pair 0 and 7 is switched off. The walker keeps the default layer 0, so it
            // meets the zone until the zone goes to 7.
            s.GetSystem<PhysicsWorld>().Layers = new CollisionLayers().Set(0, 7, false);
            zone = PhysicsScene.Box(s, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            walker = PhysicsScene.Walker(s, new Vector3(0, -1f, 0));
            // Without gravity the walker stays inside the zone, so an exit can only come from the
            // layer change.
            walker.GetComponent<CharacterMotor>()!.UseGravity = false;
        });
        host.Step(2);
        Assert.Equal(["enter:Walker"], PhysicsScene.Heard(zone!));

        zone!.GetComponent<BoxCollider>()!.Layer = 7;
        host.Step(2);
        Assert.Equal(["enter:Walker", "exit:Walker"], PhysicsScene.Heard(zone));
        // The walker hears the parting too, not just the zone.
        Assert.Equal(["enter:Zone", "exit:Zone"], PhysicsScene.Heard(walker!));

        // Layer 3 was not switched off for layer 0, so the overlap that was there all along counts
        // as a new enter.
        zone.GetComponent<BoxCollider>()!.Layer = 3;
        host.Step(2);
        Assert.Equal(["enter:Walker", "exit:Walker", "enter:Walker"], PhysicsScene.Heard(zone));
    }

    /// <summary>
    /// The opposite start to the test above: the pair does not meet from the first step, so there
    /// is no earlier touch to restore and the zone must be found afresh.
    /// </summary>
    [Fact]
    public void A_zone_on_a_layer_the_walker_does_not_meet_is_found_once_moved_to_one_it_meets()
    {
        var host = new HeadlessHost();
        SceneObject? zone = null;
        host.Load(s =>
        {
            s.GetSystem<PhysicsWorld>().Layers = new CollisionLayers().Set(0, 6, false);
            zone = PhysicsScene.Box(s, "Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
            zone.GetComponent<BoxCollider>()!.Layer = 6;
            PhysicsScene.Walker(s, new Vector3(0, -1f, 0)).GetComponent<CharacterMotor>()!.UseGravity = false;
        });
        host.Step(2);
        Assert.Empty(PhysicsScene.Heard(zone!));

        zone!.GetComponent<BoxCollider>()!.Layer = 2;
        host.Step(2);
        Assert.Equal(["enter:Walker"], PhysicsScene.Heard(zone));
    }

    [Fact]
    public void A_body_s_hand_that_changes_its_layer_or_stops_being_a_trigger_touches_by_what_it_is_now()
    {
        // the hands' layer meets only the player's; a second layer meets nothing
        var host = new HeadlessHost();
        SceneObject? hand = null;
        SceneObject? player = null;
        host.Load(s =>
        {
            s.GetSystem<PhysicsWorld>().Layers = new CollisionLayers().Only(3, 1).Only(5);
            player = PhysicsScene.Box(s, "Player", Vector3.Zero, new Vector3(1, 2, 1));
            player.GetComponent<BoxCollider>()!.Layer = 1;
            var monster = s.CreateObject("Monster");
            // The hand is 1 long and centred on the monster, so it covers z from 0.3 to 1.3 and
            // overlaps the player's box, which ends at 0.5, by 0.2.
            monster.Position = new Vector3(0, 0, 0.8f);
            var body = monster.AddComponent<Rigidbody>();
            // Kinematic and without gravity, the body holds still, which leaves the hand's layer
            // and trigger flag as the only things that change.
            body.IsKinematic = true;
            body.UseGravity = false;
            hand = PhysicsScene.Box(s, "Hand", Vector3.Zero, new Vector3(0.4f, 0.4f, 1f), trigger: true);
            // With keepWorld false and a zero local position, the hand sits exactly at the
            // monster's position.
            hand.SetParent(monster, keepWorld: false);
            hand.LocalPosition = Vector3.Zero;
            hand.GetComponent<BoxCollider>()!.Layer = 5;
            s.GetSystem<PhysicsWorld>().Reserve(touches: 8, colliders: 8);
        });
        host.Step(2);
        // The boxes already overlap, but layer 5 meets nothing.
        Assert.Empty(PhysicsScene.Heard(player!));

        var box = hand!.GetComponent<BoxCollider>()!;
        box.Layer = 3;
        host.Step(2);
        Assert.Equal(["enter:Hand"], PhysicsScene.Heard(player!));
        box.Layer = 5;
        host.Step(2);
        Assert.Equal(["enter:Hand", "exit:Hand"], PhysicsScene.Heard(player!));
        box.Layer = 3;
        host.Step(2);
        box.IsTrigger = false; // two solids never touch
        host.Step(2);
        box.IsTrigger = true;
        host.Step(2);
        // In order: layer 3 enters, layer 5 exits, layer 3 enters again, turning solid exits, and
        // turning back into a trigger enters.
        Assert.Equal(["enter:Hand", "exit:Hand", "enter:Hand", "exit:Hand", "enter:Hand"], PhysicsScene.Heard(player!));
    }

    [Fact]
    public void A_body_is_not_stopped_by_a_wall_of_a_layer_it_does_not_meet_and_layers_outside_the_matrix_are_refused()
    {
        var host = new HeadlessHost();
        SceneObject? bullet = null;
        host.Load(s =>
        {
            // Layer 4 now meets only layer 0, so the bullet should pass the glass on 9 and hit the
            // wall, which keeps the default layer.
            s.GetSystem<PhysicsWorld>().Layers = new CollisionLayers().Only(4, 0);
            PhysicsScene.Box(s, "Glass", new Vector3(0, 0, 2), new Vector3(4, 4, 0.2f)).GetComponent<BoxCollider>()!.Layer = 9;
            PhysicsScene.Box(s, "Wall", new Vector3(0, 0, 6), new Vector3(4, 4, 0.2f));
            bullet = PhysicsScene.Bullet(s, Vector3.Zero, new Vector3(0, 0, 40));
            bullet.GetComponent<SphereCollider>()!.Layer = 4;
        });
        host.Step(20);
        // Distinct lets the same hit be reported in more than one step; a hit on the glass would
        // still show up as a second entry.
        Assert.Equal(["hit:Wall"], PhysicsScene.Heard(bullet!).Distinct());
        // The wall's near face is at z = 5.9, so the bullet went past the glass at 2 and stopped
        // at the wall.
        Assert.InRange(bullet!.Position.Z, 5.5f, 6f);

        var collider = bullet.GetComponent<SphereCollider>()!;
        Assert.Throws<ArgumentOutOfRangeException>(() => collider.Layer = 32);
        Assert.Throws<ArgumentOutOfRangeException>(() => new CollisionLayers().Set(-1, 0, true));
        // The refused assignment must leave the old layer in place.
        Assert.Equal(4, collider.Layer);
    }
}
