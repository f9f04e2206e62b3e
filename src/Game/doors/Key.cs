using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;

namespace NightRescue.Game.Doors;

/// <summary>
/// A key or key card lying in the level. The player walks into it: the "YouGotKey" notice shows
/// and the key is removed at the end of the frame. Its flag is set when the key object is
/// destroyed, whatever destroys it.
/// </summary>
public sealed class Key : Component, ITriggerEnterHandler
{
    public enum KeyType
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

    internal KeyType keyType = KeyType.RedCardKey;
    private SceneObject? GotKeyNotification;
    private SceneObject? GotKeyNotificationParent;

    protected override void OnStart()
    {
        GotKeyNotificationParent = Scene.Find("GotKeyNotification");
        GotKeyNotification = GotKeyNotificationParent?.FindChild("YouGotKey");
        if (GotKeyNotification == null)
        {
            Log.Write("scene error: key \"" + Name + "\" finds no \"GotKeyNotification\" with a child \"YouGotKey\"");
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player") || SceneObject.IsPendingDestroy)
        {
            return;
        }
        Log.Write("Player is detected");
        GotKeyNotification?.SetActive(true);
        Scene.Destroy(SceneObject);
    }

    protected override void OnDestroyed()
    {
        GlobalVariables.Set((int)keyType);
    }
}
