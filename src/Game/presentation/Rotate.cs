using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Game.Presentation;

/// <summary>A prop turning about its own y axis, <see cref="RotateSpeed"/> degrees per second of game time.</summary>
public sealed class Rotate : Component
{
    /// <summary>Degrees per second about the object's own y axis.</summary>
    public int RotateSpeed;

    protected override void OnUpdate()
    {
        SceneObject.RotateLocal(new Vector3(0f, Time.DeltaTime * RotateSpeed, 0f));
    }
}
