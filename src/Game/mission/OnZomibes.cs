using NightRescue.Engine.Core;

namespace NightRescue.Game.Mission;

/// <summary>Wakes a zombie group when a scene binding calls <see cref="EnableZombies"/>.</summary>
public sealed class OnZomibes : Component
{
    public SceneObject? ZombieStart;

    public void EnableZombies()
    {
        if (ZombieStart == null)
        {
            Log.Write("OnZomibes: ZombieStart is not set in the scene");
            return;
        }
        ZombieStart.SetActive(true);
    }
}
