using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Tests.Core;

/// <summary>A component with one field of each kind a copy treats differently.</summary>
public sealed class Kit : Component
{
    public Vector3 Offset;
    public float Speed;
    public List<int> Counts = new();
    public List<SceneObject> Parts = new();
    public readonly List<Component> Owned = new();
    public object? Loose;
    public Component[] Team = [];
    public Action? Shared;
    public SceneEvent Fired { get; } = new();
    public int Pings;

    /// <summary>A template whose copy brings in a copy of another one when it is made.</summary>
    public SceneObject? SpawnOnCopy;

    public SceneObject? Spawned;

    public void Ping() => Pings++;

    protected internal override void OnCopied()
    {
        if (SpawnOnCopy != null)
        {
            Spawned = Scene.Instantiate(SpawnOnCopy);
        }
    }
}
