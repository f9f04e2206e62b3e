using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Game.Presentation;

/// <summary>A rotor: turns the <see cref="Fan"/> object about the fan's own z axis, backwards, ten times <see cref="Speed"/> degrees per second of game time.</summary>
public sealed class Roate_hELI : Component
{
    public float Speed;

    /// <summary>The rotor blades that turn.</summary>
    public SceneObject? Fan;

    protected override void OnStart()
    {
        if (Fan == null)
        {
            Log.Write("Roate_hELI: \"" + SceneObject.Name + "\" has no Fan set in the scene; nothing turns");
        }
    }

    protected override void OnUpdate()
    {
        Fan?.RotateLocal(new Vector3(0f, 0f, Speed * -10f * Time.DeltaTime));
    }
}
