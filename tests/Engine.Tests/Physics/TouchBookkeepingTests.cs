/*
 * Checks that trigger enters and leaves stay paired when a volume changes kind, a collider is
 * switched off or an object is moved by code. A test builds its scene inside host.Load, steps the
 * headless host until the first touches are known, makes one change, steps again and compares what
 * was heard. The event tests compare text read through Heard, while the allocation test counts
 * with TouchCounter, because building strings would itself allocate. SwitchOffOnLeave switches
 * colliders off from inside a leave event, which disturbs the contacts while they are still being
 * worked through.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using static NightRescue.Engine.Tests.Physics.PhysicsScene;

namespace NightRescue.Engine.Tests.Physics;

public class TouchBookkeepingTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_volume_turned_into_a_trigger_or_back_at_run_time_is_heard_by_the_walker_standing_in_it(bool startsAsTrigger)
    {
        var host = new HeadlessHost();
        SceneObject zone = null!, walker = null!;
        host.Load(s =>
        {
            zone = Box(s, "Zone", new Vector3(0, 1, 0), new Vector3(4, 4, 4), trigger: startsAsTrigger);
            walker = Walker(s, new Vector3(0, 0.9f, 0));
            // The scene has no floor, so with gravity on the walker would drop out of the volume
            // and cause a leave of its own.
            walker.GetComponent<CharacterMotor>()!.UseGravity = false;
        });
        host.Step(3);
        // A solid box around the walker is expected to send it nothing, so that case starts from
        // an empty list.
        var before = startsAsTrigger ? new[] { "enter:Zone" } : Array.Empty<string>();
        Assert.Equal(before, Heard(walker));

        zone.GetComponent<BoxCollider>()!.IsTrigger = !startsAsTrigger; // nothing moved
        host.Step(3);

        // A trigger that turns solid must end its touch, giving enter then exit. A solid that
        // turns into a trigger must begin one, giving a single enter.
        Assert.Equal(startsAsTrigger ? new[] { "enter:Zone", "exit:Zone" } : new[] { "enter:Zone" }, Heard(walker));
    }

    // a carrier with a box in its hand, moved by code into a volume: the hand goes in with it,
    // whether the carrier's body carries the hand, is switched off (the hand stands still as far
    // as physics knows, until code moves it) or there is no body at all
    [Theory]
    [InlineData("live body")]
    [InlineData("body switched off")]
    [InlineData("body switched off and on")]
    [InlineData("no body")]
    public void A_hand_carried_into_a_volume_is_heard_going_in(string carrier)
    {
        var host = new HeadlessHost();
        SceneObject zone = null!, holder = null!;
        Rigidbody? body = null;
        host.Load(s =>
        {
            zone = Box(s, "Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
            holder = s.CreateObject("Carrier");
            holder.Position = new Vector3(20, 1, 0);
            if (carrier != "no body")
            {
                body = holder.AddComponent<Rigidbody>();
                body.IsKinematic = true;
                body.UseGravity = false;
            }
            var hand = s.CreateObject("Hand", holder);
            // Once the carrier stands at (0, 1, 0), the hand's centre is at z = 0.5 and its box
            // spans 0.35 to 0.65, well inside the volume's -1 to 1.
            hand.LocalPosition = new Vector3(0, 0, 0.5f);
            hand.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        });
        host.Step(2);
        // The prefix matches both switched-off cases, so the off-and-on case also spends two steps
        // without a live body before it is switched on again.
        if (carrier.StartsWith("body switched off", StringComparison.Ordinal))
        {
            body!.Enabled = false;
            host.Step(2);
        }
        if (carrier == "body switched off and on")
        {
            body!.Enabled = true;
            host.Step(2);
        }
        // The hand is still 20 units away, so switching the body must not have produced an event
        // by itself.
        Assert.Empty(Heard(zone));

        holder.Position = new Vector3(0, 1, 0);
        host.Step(2);

        // The carrier has no collider of its own, so the hand is the one thing the volume can
        // hear.
        Assert.Equal(["enter:Hand"], Heard(zone));
    }

    [Fact]
    public void Walkers_switched_off_by_a_leave_handler_while_a_volume_goes_away_each_leave_once()
    {
        var host = new HeadlessHost();
        SceneObject zone = null!;
        var walkers = new SceneObject[4];
        host.Load(s =>
        {
            zone = Box(s, "Zone", new Vector3(0, 1, 0), new Vector3(6, 4, 6), trigger: true);
            for (var i = 0; i < walkers.Length; i++)
            {
                // The walkers stand at x = -1.5, -0.5, 0.5 and 1.5, within the volume's -3 to 3.
                walkers[i] = Walker(s, new Vector3(i - 1.5f, 0.9f, 0));
                walkers[i].Name = "W" + i;
                walkers[i].GetComponent<CharacterMotor>()!.UseGravity = false;
            }
            // the second walker, on leaving, switches every other walker's capsule off
            var switcher = walkers[1].AddComponent<SwitchOffOnLeave>();
            // ToArray runs the query at once, so this has to come after the loop, when the four
            // walkers exist.
            switcher.Targets = walkers.Where(w => w != walkers[1]).Select(w => (Collider)w.GetComponent<CapsuleCollider>()!).ToArray();
        });
        host.Step(3);
        // Four contacts means one per walker with the volume; neighbouring walkers add none
        // between themselves.
        Assert.Equal(4, host.Scene.GetSystem<PhysicsWorld>().ContactCount);

        // Switching the volume off ends four touches. While W1 hears its leave, the other three
        // capsules go off too, which ends the same touches a second way; each must still be
        // reported once.
        zone.GetComponent<BoxCollider>()!.Enabled = false;
        host.Step(3);

        // False sorts before true, so enters come first and then exits, each by name. The order in
        // which the walkers leave is therefore not part of what is checked.
        Assert.Equal(new[] { "enter:W0", "enter:W1", "enter:W2", "enter:W3", "exit:W0", "exit:W1", "exit:W2", "exit:W3" },
            Heard(zone).OrderBy(h => h.StartsWith("exit", StringComparison.Ordinal)).ThenBy(h => h, StringComparer.Ordinal));
        foreach (var w in walkers)
        {
            Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, Heard(w));
        }
        Assert.Equal(0, host.Scene.GetSystem<PhysicsWorld>().ContactCount);
    }

    [Fact]
    public void Hands_swinging_through_a_crowd_over_and_over_allocate_nothing_once_warmed_up()
    {
        var host = new HeadlessHost();
        SceneObject monster = null!;
        var hands = new List<BoxCollider>();
        var crowd = new List<TouchCounter>();
        host.Load(s =>
        {
            Box(s, "Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
            monster = s.CreateObject("Monster");
            monster.Position = new Vector3(0, 1, 0);
            var body = monster.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            monster.AddComponent<CapsuleCollider>().Radius = 0.45f;
            // Side takes the values -1 and 1, which gives two hands at x = -0.35 and 0.35.
            for (var side = -1; side <= 1; side += 2)
            {
                var hand = s.CreateObject("Hand", monster);
                hand.LocalPosition = new Vector3(0.35f * side, 0.2f, 1.1f);
                var box = hand.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.3f, 0.4f, 1.2f);
                box.IsTrigger = true;
                hands.Add(box);
            }
            // a crowd in front of it, some with hands of their own
            for (var i = 0; i < 12; i++)
            {
                var other = s.CreateObject("Other" + i);
                // The integer division i / 4 picks one of three rows and i % 4 the place in it.
                // For i = 6 that is x = 2 * 0.5 - 0.75 = 0.25 and z = 1 + 1 * 0.4 = 1.4.
                other.Position = new Vector3(i % 4 * 0.5f - 0.75f, 1, 1 + i / 4 * 0.4f);
                var kin = other.AddComponent<Rigidbody>();
                kin.IsKinematic = true;
                kin.UseGravity = false;
                other.AddComponent<CapsuleCollider>().Radius = 0.45f;
                var box = other.AddComponent<BoxCollider>();
                // Numbers 0, 3, 6 and 9 get trigger boxes and the other eight solid ones, so the
                // hands meet both kinds.
                box.IsTrigger = i % 3 == 0;
                box.Size = new Vector3(0.5f, 0.5f, 0.5f);
                crowd.Add(other.AddComponent<TouchCounter>());
            }
        });

        // One round switches the hands on long enough for enters to arrive, then off, and steps
        // again so that the leaves are delivered before the next round begins.
        void Swing(int round)
        {
            foreach (var h in hands)
            {
                h.Enabled = true;
            }
            host.Step(3);
            foreach (var h in hands)
            {
                h.Enabled = false;
            }
            // wander from cell to cell and back, so the grid refiles the crowd's neighbour
            monster.Position = new Vector3(round % 5 * 3f - 6f, 1, 0);
            host.Step(2);
        }

        // Ten rounds visit the five positions twice, so storage that grows on first use has grown
        // before measuring starts.
        for (var round = 0; round < 10; round++)
        {
            Swing(round);
        }
        // Summed outside the measured blocks, so that whatever the query allocates is not counted.
        var entersBefore = crowd.Sum(c => c.Enters);
        // The runtime itself may allocate on this thread while it recompiles hot code under load;
        // bookkeeping that allocates does so in every block, so the least of three must be 0.
        var allocated = long.MaxValue;
        for (var block = 0; block < 3; block++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // The blocks cover rounds 10 to 29, 30 to 49 and 50 to 69. Twenty rounds are four full
            // cycles of positions, so the blocks do the same work.
            for (var round = 10 + 20 * block; round < 30 + 20 * block; round++)
            {
                Swing(round);
            }
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.True(crowd.Sum(c => c.Enters) > entersBefore, "the hands touched the crowd while measured");
        Assert.Equal(crowd.Sum(c => c.Enters), crowd.Sum(c => c.Exits)); // every touch of a hand ended when it was switched off
        Assert.Equal(0, allocated);
    }

    /// <summary>Switches the given colliders off when its object leaves a volume.</summary>
    public sealed class SwitchOffOnLeave : Component, ITriggerExitHandler
    {
        /// <summary>
        /// Filled in after the component is added; until then the empty array makes the leave
        /// handler do nothing.
        /// </summary>
        public Collider[] Targets = [];

        public void OnTriggerExit(Collider other)
        {
            foreach (var t in Targets)
            {
                t.Enabled = false;
            }
        }
    }

    /// <summary>Counts the touches of hands its object hears, without making a string for each.</summary>
    public sealed class TouchCounter : Component, ITriggerEnterHandler, ITriggerExitHandler
    {
        public int Enters;
        public int Exits;

        /// <summary>
        /// Members of the crowd overlap one another and stay that way, so counting those touches
        /// would leave enters without matching exits and break the comparison of the two totals.
        /// </summary>
        public void OnTriggerEnter(Collider other) => Enters += other.SceneObject.Name == "Hand" ? 1 : 0;

        public void OnTriggerExit(Collider other) => Exits += other.SceneObject.Name == "Hand" ? 1 : 0;
    }
}
