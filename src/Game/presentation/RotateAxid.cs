using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Game.Presentation;

/// <summary>An axle spinning about its own z axis at a fixed 500000 degrees per second of game time.</summary>
public sealed class RotateAxid : Component
{
    // Fixed, not a scene setting: a blur of a spin.
    private readonly float Speed = 500000f;

    protected override void OnUpdate()
    {
        SceneObject.RotateLocal(new Vector3(0f, 0f, Speed * Time.DeltaTime));
    }
}
