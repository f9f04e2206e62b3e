using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;

namespace NightRescue.Game.Enemies;

/// <summary>
/// An activation zone: its trigger volume switches <see cref="Enemy"/> on while the player is
/// inside and off when the player leaves. Nothing is reset: a monster switched off mid-chase
/// carries on with its fields when it comes back.
/// </summary>
public sealed class PlayerInRange : Component, ITriggerEnterHandler, ITriggerExitHandler
{
    public SceneObject? Enemy;

    protected override void OnStart()
    {
        if (Enemy == null)
        {
            Log.Write("PlayerInRange: zone \"" + SceneObject.Name + "\" has no Enemy set in the scene; it wakes nothing");
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
        {
            Enemy?.SetActive(true);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
        {
            Enemy?.SetActive(false);
        }
    }
}
