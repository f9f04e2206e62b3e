/*
 * Overlaps two colliders in an otherwise empty scene and reads the contact count to learn whether
 * the level's layer matrix lets them meet. The table gives both layers, both trigger flags and the
 * expected answer, and the pair's name goes into the failure message. Each row runs in its own
 * host, so contacts from one pair cannot reach another.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Scenes.Level.Data;

namespace NightRescue.Scenes.Tests.Level;

/// <summary>The level's collision matrix keeps apart the pairs no rule reads, and only those.</summary>
public sealed class LevelLayersTests
{
    /// <summary>
    /// At least one side of each row is a trigger, so these are overlaps that rules listen to, not
    /// solid collisions. A new layer or rule needs a row here for the pairs that must touch and for
    /// those that must not.
    /// </summary>
    public static TheoryData<string, int, bool, int, bool, bool> Pairs => new()
    {
        // what moves (on a body), what it overlaps, and whether they touch
        { "bullet in a monster's body", LevelLayers.Bullet, true, LevelLayers.Monster, false, true },
        { "bullet through a monster's hand", LevelLayers.Bullet, true, LevelLayers.MonsterHands, true, true },
        { "bullet into a wall's trigger", LevelLayers.Bullet, true, LevelLayers.Default, true, true },
        { "bullet through the player", LevelLayers.Bullet, true, LevelLayers.Player, false, false },
        { "bullet through a key's zone", LevelLayers.Bullet, true, LevelLayers.PlayerZone, true, false },
        { "bullet through another bullet", LevelLayers.Bullet, true, LevelLayers.Bullet, true, false },
        { "hands on the player", LevelLayers.MonsterHands, true, LevelLayers.Player, false, true },
        { "hands on another monster", LevelLayers.MonsterHands, true, LevelLayers.Monster, false, false },
        { "hands on another monster's hands", LevelLayers.MonsterHands, true, LevelLayers.MonsterHands, true, false },
        { "hands in a wake zone", LevelLayers.MonsterHands, true, LevelLayers.PlayerZone, true, false },
        { "player in a door's zone", LevelLayers.Player, false, LevelLayers.PlayerZone, true, true },
        { "player in a trigger with no layer", LevelLayers.Player, false, LevelLayers.Default, true, true },
        { "monster in a wake zone", LevelLayers.Monster, false, LevelLayers.PlayerZone, true, false },
        { "monster in a trigger with no layer", LevelLayers.Monster, false, LevelLayers.Default, true, true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void Only_pairs_a_rule_reads_touch(string pair, int moverLayer, bool moverTrigger, int otherLayer, bool otherTrigger, bool touch)
    {
        var host = new HeadlessHost();
        PhysicsWorld? physics = null;
        host.Load(s =>
        {
            physics = s.GetSystem<PhysicsWorld>();
            // Set before any collider exists, so both are created under the level's matrix.
            physics.Layers = LevelLayers.Matrix();
            var mover = s.CreateObject("Mover");
            var body = mover.AddComponent<Rigidbody>();
            // Kinematic and free of gravity, the mover stays where it was created and the overlap
            // lasts through all three steps.
            body.IsKinematic = true;
            body.UseGravity = false;
            var a = mover.AddComponent<SphereCollider>();
            a.IsTrigger = moverTrigger;
            a.Layer = moverLayer;
            var other = s.CreateObject("Other");
            // Close enough to overlap the sphere: the rows that expect a touch would fail if it
            // were not.
            other.Position = new Vector3(0.3f, 0, 0);
            var b = other.AddComponent<BoxCollider>();
            b.IsTrigger = otherTrigger;
            b.Layer = otherLayer;
        });
        host.Step(3);
        Assert.True(touch == (physics!.ContactCount == 1), $"{pair}: {physics.ContactCount} touches");
    }
}
