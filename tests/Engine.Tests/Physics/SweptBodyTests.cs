/*
 * Checks that a bullet moving 6 units per physics step still touches volumes only 0.2 thick that
 * lie between two of its step positions. Each test fires it from the origin along +z, runs the
 * host for a fraction of a second, and then reads the touch messages recorded on both sides.
 * Triggers let it pass, while a solid wall stops it.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using static NightRescue.Engine.Tests.Physics.PhysicsScene;

namespace NightRescue.Engine.Tests.Physics;

public class SweptBodyTests
{
    [Fact]
    public void A_fast_bullet_enters_a_thin_trigger_volume_it_passes_within_one_step()
    {
        var host = new HeadlessHost();
        SceneObject volume = null!, bullet = null!;
        host.Load(s =>
        {
            // Spans z 9.9 to 10.1, while the bullet's steps end at 6 and 12, so only a test of the
            // path between them can find it.
            volume = Box(s, "Volume", new Vector3(0, 0, 10), new Vector3(2, 2, 0.2f), trigger: true);
            bullet = Bullet(s, Vector3.Zero, new Vector3(0, 0, 300));
        });

        host.RunFor(0.2f); // 6 units per physics step: no step ends inside the volume

        // 0.2 seconds at 300 would carry it about 60 units; 40 leaves slack for how many steps fit
        // into that time.
        Assert.True(bullet.Position.Z > 40f, "the bullet flies on through a trigger");
        // Compared as a whole list, so a repeated or reversed message fails too.
        Assert.Equal(new[] { "enter:Bullet", "exit:Bullet" }, Heard(volume));
        Assert.Equal(new[] { "enter:Volume", "exit:Volume" }, Heard(bullet));
    }

    [Fact]
    public void A_fast_bullet_stops_at_a_thin_solid_wall_and_both_hear_the_hit()
    {
        var host = new HeadlessHost();
        SceneObject wall = null!, bullet = null!, beyond = null!;
        host.Load(s =>
        {
            wall = Box(s, "Wall", new Vector3(0, 0, 10), new Vector3(2, 2, 0.2f));
            // Lies in the same 6 to 12 stretch as the wall, so the step that hits the wall would
            // also sweep through this trigger if it were not cut short.
            beyond = Box(s, "Beyond", new Vector3(0, 0, 11), new Vector3(2, 2, 0.2f), trigger: true);
            bullet = Bullet(s, Vector3.Zero, new Vector3(0, 0, 300));
        });

        host.RunFor(0.1f);

        // The wall's face is at 9.9 and the bullet's radius 0.05, which puts its centre near 9.85
        // on contact.
        Assert.InRange(bullet.Position.Z, 9.8f, 9.9f);
        Assert.Contains("hit:Bullet", Heard(wall));
        Assert.Contains("hit:Wall", Heard(bullet));
        Assert.Empty(Heard(beyond)); // behind the wall: never reached
    }

    [Fact]
    public void A_bullet_entering_the_trigger_of_a_body_is_heard_by_the_body_object_too()
    {
        var host = new HeadlessHost();
        SceneObject monster = null!, hands = null!;
        host.Load(s =>
        {
            monster = s.CreateObject("Monster");
            monster.Position = new Vector3(0, 0, 10);
            monster.AddComponent<NightRescue.Engine.Physics.Rigidbody>().IsKinematic = true;
            monster.AddComponent<TouchRecorder>();
            hands = Box(s, "Hands", Vector3.Zero, new Vector3(1, 1, 0.2f), trigger: true);
            // With keepWorld false the zero position counts as local to the monster, which carries
            // the hands to z = 10, into the bullet's path.
            hands.SetParent(monster, keepWorld: false);
            Bullet(s, Vector3.Zero, new Vector3(0, 0, 300));
        });

        host.RunFor(0.1f);

        Assert.Contains("enter:Bullet", Heard(hands));
        // The trigger sits on the child and the Rigidbody on the parent, and both objects must get
        // the message.
        Assert.Contains("enter:Bullet", Heard(monster));
    }
}
