/*
 * Builds a small headless level for the door and key tests: two hidden notices, two sound sources,
 * and one collider each for a player and a monster. A test passes a callback that adds its own
 * doors and keys with the static helpers; the constructor runs it during loading and then steps
 * one frame. After that the test calls the trigger handlers with the colliders held here and reads
 * the notices and play counts.
 */
using System.Numerics;
using NightRescue.Engine.Animation;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Game.Doors;

namespace NightRescue.Game.Tests.Doors;

/// <summary>The shared notices and sounds, doors and keys, and a player and a monster to push into them.</summary>
internal sealed class DoorScene
{
    private static readonly AudioClip Beep = new("beep", new float[100], 1000);

    public DoorScene(Action<DoorScene, Scene> build)
    {
        // The key flags are static and outlive a scene, so they are cleared first. A test that
        // wants a flag set must do so after construction.
        GlobalVariables.ClearAll();
        Host.Load(s =>
        {
            var got = s.CreateObject("GotKeyNotification");
            YouGotKey = s.CreateObject("YouGotKey", got);
            YouGotKey.SetActive(false);
            var need = s.CreateObject("NeedKeyNotificationParent");
            YouNeedKey = s.CreateObject("YouNeedKey", need);
            YouNeedKey.SetActive(false);
            LockedSound = Sound(s, "lockedDoor");
            OpenSound = Sound(s, "openDoor");
            PlayerCollider = Mover(s, "Player", "Player");
            MonsterCollider = Mover(s, "Monster", "Untagged");
            // Runs last in the load, when the notices and sounds already exist, and before the
            // first frame.
            build(this, s);
        });
        Host.Step();
    }

    public HeadlessHost Host { get; } = new();
    public SceneObject YouGotKey { get; private set; } = null!;
    public SceneObject YouNeedKey { get; private set; } = null!;
    public AudioSource LockedSound { get; private set; } = null!;
    public AudioSource OpenSound { get; private set; } = null!;
    public Collider PlayerCollider { get; private set; } = null!;
    public Collider MonsterCollider { get; private set; } = null!;

    private static AudioSource Sound(Scene s, string name)
    {
        var source = s.CreateObject(name).AddComponent<AudioSource>();
        source.Clip = Beep;
        return source;
    }

    private static Collider Mover(Scene s, string name, string tag)
    {
        var o = s.CreateObject(name);
        o.Tag = tag;
        // Parked far from the origin, where the doors and keys stand, so physics doesn't start a
        // trigger by itself and tests decide when one is entered.
        o.Position = new Vector3(0, 0, -100);
        return o.AddComponent<CapsuleCollider>();
    }

    public static Door Door(Scene s, string name, Door.LockType type)
    {
        var o = s.CreateObject(name);
        o.AddComponent<BoxCollider>().IsTrigger = true;
        // No transition joins the two states, so the animator stays in "close" until something
        // puts it straight into "open".
        var controller = new AnimatorController("Door");
        controller.AddState("close", 1f, false);
        controller.AddState("open", 1f, false);
        controller.SetEntryState("close");
        o.AddComponent<Animator>().Controller = controller;
        var door = o.AddComponent<Door>();
        door.lockType = type;
        return door;
    }

    public static Key Key(Scene s, string name, Key.KeyType type)
    {
        var o = s.CreateObject(name);
        o.AddComponent<SphereCollider>().IsTrigger = true;
        var key = o.AddComponent<Key>();
        key.keyType = type;
        return key;
    }
}
