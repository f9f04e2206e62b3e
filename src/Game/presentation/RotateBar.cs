using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Game.Presentation;

/// <summary>A bar turning about its own z axis, <see cref="speed"/> degrees per second of game time.</summary>
public sealed class RotateBar : Component
{
    /// <summary>Degrees per second about the object's own z axis.</summary>
    public float speed = 3f;

    protected override void OnUpdate()
    {
        SceneObject.RotateLocal(new Vector3(0f, 0f, speed * Time.DeltaTime));
    }
}
