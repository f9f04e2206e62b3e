using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Game.Mission;

/// <summary>Spawns the damage effect at its object when a scene binding (the player's damage) calls <see cref="OnRecieveDamge"/>.</summary>
public sealed class MissionFail : Component
{
    public SceneObject? FirstGameOverPanel;
    public SceneObject? SecondGameOverPanel;
    public SceneObject? DeathSound;
    public SceneObject? RecieveDamge;

    public void OnRecieveDamge()
    {
        if (RecieveDamge == null)
        {
            Log.Write("MissionFail: RecieveDamge is not set in the scene");
            return;
        }
        Scene.Instantiate(RecieveDamge, Position, Quaternion.Identity);
    }
}
