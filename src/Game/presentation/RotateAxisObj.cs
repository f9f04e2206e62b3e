using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Game.Presentation;

/// <summary>A prop turning about its own y axis, <see cref="Speed"/> degrees per second of game time.</summary>
public sealed class RotateAxisObj : Component
{
    /// <summary>Degrees per second about the object's own y axis.</summary>
    public float Speed;

    protected override void OnUpdate()
    {
        SceneObject.RotateLocal(new Vector3(0f, Speed * Time.DeltaTime, 0f));
    }
}
