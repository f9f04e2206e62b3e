using NightRescue.Engine.Animation;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;

namespace NightRescue.Game.Doors;

/// <summary>
/// A locked door. When the player walks into its volume holding the matching key, it plays the
/// "openDoor" sound and its "open" state and stays open for the rest of the level; without the
/// key it plays the "lockedDoor" sound and shows the "YouNeedKey" notice, every time.
/// </summary>
public sealed class Door : Component, ITriggerEnterHandler
{
    public enum LockType
    {
        RedCardKey = 0,
        BlackCardKey = 1,
        BlueCardKey = 2,
        GreenCardKey = 3,
        YellowCardKey = 4,
        BlackKey = 5,
        YellowKey = 6,
        BrownKey = 7,
    }

    private string doorOpen = "open";
#pragma warning disable CS0414 // designer settings the door never reads
    private string doorClose = "close";
#pragma warning restore CS0414
    internal LockType lockType = LockType.RedCardKey;
#pragma warning disable CS0169, IDE0051 // designer settings the door never reads
    private float OpenDoorAngle;
    private float ClosedDoorAngle;
    private float Smooth;
#pragma warning restore CS0169, IDE0051
    private bool IsLocked = true;
    private bool IsOpen;
    private SceneObject? LockedDoorNotification;
    private SceneObject? LockedDoorNotificationParent;
    private AudioSource? lockedDoorSound;
    private Animator? myDoorAnimator;
    private AudioSource? UnlockingDoorSound;

    /// <summary>Still waiting for its key.</summary>
    public bool Locked => IsLocked;

    public bool Opened => IsOpen;

    /// <summary>The player holds the key of its lock (the bot plans around doors it cannot open yet).</summary>
    public bool KeyHeld => GlobalVariables.TryGet((int)lockType, out var held) && held;

    protected override void OnStart()
    {
        myDoorAnimator = GetComponent<Animator>();
        lockedDoorSound = Scene.Find("lockedDoor")?.GetComponent<AudioSource>();
        UnlockingDoorSound = Scene.Find("openDoor")?.GetComponent<AudioSource>();
        LockedDoorNotificationParent = Scene.Find("NeedKeyNotificationParent");
        LockedDoorNotification = LockedDoorNotificationParent?.FindChild("YouNeedKey");
        if (myDoorAnimator == null)
        {
            Log.Write("scene error: door \"" + Name + "\" has no Animator; it will unlock without swinging open");
        }
        if (lockedDoorSound == null || UnlockingDoorSound == null || LockedDoorNotification == null)
        {
            Log.Write("scene error: door \"" + Name + "\" misses \"lockedDoor\", \"openDoor\" or \"NeedKeyNotificationParent\"/\"YouNeedKey\"");
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || !IsLocked || IsOpen)
        {
            return;
        }
        CheckLockType();
    }

    private void CheckLockType()
    {
        if (!GlobalVariables.TryGet((int)lockType, out var held))
        {
            return;
        }
        if (held)
        {
            openDoor();
        }
        else
        {
            LockedDoor();
        }
    }

    private void openDoor()
    {
        IsLocked = false;
        IsOpen = true;
        UnlockingDoorSound?.Play();
        myDoorAnimator?.Play(doorOpen);
    }

    private void LockedDoor()
    {
        lockedDoorSound?.Play();
        LockedDoorNotification?.SetActive(true);
    }
}
