/*
 * Checks the doors and keys against the static flags in GlobalVariables, which link the two: a key
 * sets its flag when it is destroyed, and a door reads the flag when the player enters its volume.
 * Most tests build a DoorScene, call OnTriggerEnter by hand and step the host where destruction
 * has to take effect. They then look at flags, sounds, notices and the door's state. The last test
 * is separate and checks the interaction ray with a plain host.
 */
using NightRescue.Engine.Animation;
using NightRescue.Engine.Core;
using NightRescue.Game.Doors;

namespace NightRescue.Game.Tests.Doors;

/// <summary>
/// The flags and the game manager reference are static. Tests in one xUnit collection don't run
/// side by side, so they can't change these under each other.
/// </summary>
[Collection(GameStateCollection.Name)]
public class KeyAndDoorTests
{
    [Fact]
    public void The_blue_door_opens_only_after_the_blue_card_is_picked_up_and_the_player_comes_back()
    {
        Door door = null!, otherBlue = null!;
        Key card = null!;
        var scene = new DoorScene((d, s) =>
        {
            door = DoorScene.Door(s, "BlueDoor", Door.LockType.BlueCardKey);
            otherBlue = DoorScene.Door(s, "BlueDoor2", Door.LockType.BlueCardKey);
            card = DoorScene.Key(s, "BlueCard", Key.KeyType.BlueCardKey);
        });

        // without the card: locked feedback, every time
        door.OnTriggerEnter(scene.PlayerCollider);
        Assert.Equal(1, scene.LockedSound.PlayCount);
        Assert.True(scene.YouNeedKey.ActiveSelf);
        scene.YouNeedKey.SetActive(false); // the notice hides itself in the game
        door.OnTriggerEnter(scene.PlayerCollider);
        Assert.Equal(2, scene.LockedSound.PlayCount);
        Assert.True(scene.YouNeedKey.ActiveSelf);
        Assert.True(door.Locked);

        // the pick-up: notice at once, flag and removal at the end of the frame
        card.OnTriggerEnter(scene.PlayerCollider);
        Assert.Contains("Player is detected", scene.Host.Lines);
        Assert.True(scene.YouGotKey.ActiveSelf);
        Assert.False(card.IsDestroyed);
        Assert.False(GlobalVariables.HasBlueCardKey);
        scene.Host.Step();
        Assert.True(card.IsDestroyed);
        Assert.True(GlobalVariables.HasBlueCardKey);
        Assert.True(door.Locked); // holding the key opens nothing by itself

        // The flag is now set, but the door looks at it only on entry, so the player has to come
        // in again.
        door.OnTriggerEnter(scene.PlayerCollider);
        scene.Host.Step();
        Assert.False(door.Locked);
        Assert.True(door.Opened);
        Assert.Equal(1, scene.OpenSound.PlayCount);
        Assert.Equal("open", door.SceneObject.GetComponent<Animator>()!.CurrentStateName);

        door.OnTriggerEnter(scene.PlayerCollider); // later entries do nothing
        Assert.Equal(1, scene.OpenSound.PlayCount);
        Assert.Equal(2, scene.LockedSound.PlayCount);

        otherBlue.OnTriggerEnter(scene.PlayerCollider); // one key opens every door of its type
        Assert.True(otherBlue.Opened);
    }

    [Fact]
    public void A_monster_entering_a_door_or_key_volume_changes_nothing()
    {
        Door door = null!;
        Key key = null!;
        var scene = new DoorScene((d, s) =>
        {
            door = DoorScene.Door(s, "RedDoor", Door.LockType.RedCardKey);
            key = DoorScene.Key(s, "RedCard", Key.KeyType.RedCardKey);
        });
        // With the flag already set the door would open for a player, so only the check on who
        // enters can keep it shut. It is set after the scene is built because building clears the
        // flags.
        GlobalVariables.HasRedCardKey = true;

        door.OnTriggerEnter(scene.MonsterCollider);
        key.OnTriggerEnter(scene.MonsterCollider);
        scene.Host.Step();

        Assert.True(door.Locked);
        Assert.Equal(0, scene.OpenSound.PlayCount);
        Assert.Equal(0, scene.LockedSound.PlayCount);
        Assert.False(key.IsDestroyed);
        Assert.False(scene.YouGotKey.ActiveSelf);
        Assert.DoesNotContain("Player is detected", scene.Host.Lines);
    }

    /// <summary>
    /// Pairs each key type with the name of the one field it must set. nameof ties the names to the
    /// fields, so renaming a field can't leave a stale string here.
    /// </summary>
    public static TheoryData<Key.KeyType, string> Flags => new()
    {
        { Key.KeyType.RedCardKey, nameof(GlobalVariables.HasRedCardKey) },
        { Key.KeyType.BlackCardKey, nameof(GlobalVariables.HasBlackCardKey) },
        { Key.KeyType.BlueCardKey, nameof(GlobalVariables.HasBlueCardKey) },
        { Key.KeyType.GreenCardKey, nameof(GlobalVariables.HasGreenCardKey) },
        { Key.KeyType.YellowCardKey, nameof(GlobalVariables.HasYellowCardKey) },
        { Key.KeyType.BlackKey, nameof(GlobalVariables.HasBlackKey) },
        { Key.KeyType.YellowKey, nameof(GlobalVariables.HasYellowKey) },
        { Key.KeyType.BrownKey, nameof(GlobalVariables.HAsBrownKey) },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Destroying_a_key_sets_its_own_flag_only_and_opens_the_door_of_the_same_number(Key.KeyType type, string flag)
    {
        Key key = null!;
        Door door = null!, wrong = null!;
        var scene = new DoorScene((d, s) =>
        {
            key = DoorScene.Key(s, "Key", type);
            // Keys and locks are separate enums matched by number, so the cast breaks if one is
            // reordered without the other.
            door = DoorScene.Door(s, "Door", (Door.LockType)(int)type);
            // The next lock number, wrapping at the end: type 2 gives 3, and type 7 gives 8 % 8 =
            // 0. It is a valid lock that the key must not open.
            wrong = DoorScene.Door(s, "Wrong", (Door.LockType)(((int)type + 1) % 8));
        });
        // The player never touches the key here, which shows that the flag hangs on the
        // destruction and not on the pick-up.
        scene.Host.Scene.Destroy(key.SceneObject); // whatever destroys it sets the flag
        scene.Host.Step();

        // Goes through the public fields by reflection, so a flag added later is checked as well.
        // The cast to bool means that a public field of another type would make this throw.
        foreach (var f in typeof(GlobalVariables).GetFields())
        {
            Assert.Equal(f.Name == flag, (bool)f.GetValue(null)!);
        }
        door.OnTriggerEnter(scene.PlayerCollider);
        wrong.OnTriggerEnter(scene.PlayerCollider);
        Assert.True(door.Opened);
        Assert.False(wrong.Opened);
    }

    [Fact]
    public void A_key_or_lock_type_outside_the_eight_does_nothing()
    {
        Key key = null!;
        Door door = null!;
        var scene = new DoorScene((d, s) =>
        {
            key = DoorScene.Key(s, "Odd", (Key.KeyType)9);
            door = DoorScene.Door(s, "OddDoor", (Door.LockType)9);
        });
        scene.Host.Scene.Destroy(key.SceneObject);
        scene.Host.Step();
        door.OnTriggerEnter(scene.PlayerCollider);

        Assert.All(typeof(GlobalVariables).GetFields(), f => Assert.False((bool)f.GetValue(null)!));
        Assert.True(door.Locked);
        // An unknown lock stays shut without the usual locked sound, so it is skipped altogether
        // and not treated as a missing key.
        Assert.Equal(0, scene.LockedSound.PlayCount);
    }

    [Fact]
    public void Keys_left_in_the_level_set_their_flags_as_it_goes_and_the_next_level_start_clears_them()
    {
        // The reference is static and may still hold a manager from an earlier test; the one
        // created for the second level should start with none in place.
        NightRescue.Game.Mission.GameManager.Instance = null;
        var scene = new DoorScene((d, s) => DoorScene.Key(s, "LeftBehind", Key.KeyType.YellowKey));
        Assert.False(GlobalVariables.HasYellowKey);

        // Loading another scene destroys the objects of the old one, the key among them, and its
        // flag is set by the time Load returns.
        scene.Host.Load(s => s.CreateObject("MainMenu"), "MainMenu");
        Assert.True(GlobalVariables.HasYellowKey); // the key went with the level and still counted

        scene.Host.Load(s => s.CreateObject("GameManager").AddComponent<NightRescue.Game.Mission.GameManager>(), "Level");
        // The flags are cleared when the manager starts, which takes a frame after the load.
        scene.Host.Step();
        Assert.False(GlobalVariables.HasYellowKey);
    }

    [Fact]
    public void A_door_without_an_animator_says_so_and_still_unlocks()
    {
        Door door = null!;
        var scene = new DoorScene((d, s) =>
        {
            // Built by hand because DoorScene.Door would add an animator.
            var o = s.CreateObject("BareDoor");
            o.AddComponent<NightRescue.Engine.Physics.BoxCollider>().IsTrigger = true;
            door = o.AddComponent<Door>();
            door.lockType = Door.LockType.BrownKey;
        });
        Assert.Contains(scene.Host.Lines, l => l.Contains("\"BareDoor\"", StringComparison.Ordinal) && l.Contains("no Animator", StringComparison.Ordinal));

        GlobalVariables.HAsBrownKey = true;
        door.OnTriggerEnter(scene.PlayerCollider);

        // Unlocking and the sound don't depend on the animation; only the missing animator is
        // reported, with the door's name in the log.
        Assert.True(door.Opened);
        Assert.Equal(1, scene.OpenSound.PlayCount);
    }

    /// <summary>
    /// The contrast is made by distance: the same tagged door is found at 4 units and no longer at
    /// 6.
    /// </summary>
    [Fact]
    public void The_interaction_ray_tells_a_door_from_a_wall()
    {
        var host = new HeadlessHost();
        var input = NightRescue.Engine.Input.InputServices.Install(host.Engine);
        InteractScript eye = null!;
        SceneObject door = null!;
        host.Load(s =>
        {
            eye = s.CreateObject("Eye").AddComponent<InteractScript>();
            door = s.CreateObject("Door");
            door.Tag = "door";
            door.Position = new System.Numerics.Vector3(0, 0, 4);
            door.AddComponent<NightRescue.Engine.Physics.BoxCollider>();
        });

        input.SetPointerButton(NightRescue.Engine.Input.PointerButton.Primary, true);
        host.Step();
        Assert.True(eye.LastPressFoundDoor);

        // The button is let go for a frame so that the next press counts as a new one; held down,
        // it would not start another look.
        input.SetPointerButton(NightRescue.Engine.Input.PointerButton.Primary, false);
        host.Step();
        door.Position = new System.Numerics.Vector3(0, 0, 6); // beyond the 5 units of reach
        input.SetPointerButton(NightRescue.Engine.Input.PointerButton.Primary, true);
        host.Step();
        Assert.False(eye.LastPressFoundDoor);
    }
}
