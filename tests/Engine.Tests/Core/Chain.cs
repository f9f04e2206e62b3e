using NightRescue.Engine.Core;

namespace NightRescue.Engine.Tests.Core;

/// <summary>Starts more of the same work from inside its own creation and destruction calls.</summary>
public sealed class Chain : Component
{
    public SceneObject? SpawnOnCreate;
    public SceneObject? Spawned;
    public SceneObject? DestroyWithMe;

    protected internal override void OnCreate()
    {
        if (SpawnOnCreate != null)
        {
            Spawned = Scene.Instantiate(SpawnOnCreate);
        }
    }

    protected internal override void OnDestroyed()
    {
        if (DestroyWithMe != null)
        {
            Scene.Destroy(DestroyWithMe);
        }
    }
}
