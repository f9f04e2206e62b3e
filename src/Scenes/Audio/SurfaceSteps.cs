using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Rendering;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Scenes.Audio;

/// <summary>
/// The player's footsteps by what is underfoot: a short ray down finds a crate, a car roof or a
/// pallet the player stands on; on the ground the floor plan says earth, asphalt, tiles, planks
/// or a puddle. The room around the foot adds its echo. Asked once a step.
/// </summary>
public sealed class SurfaceSteps : IStepChooser
{
    /// <summary>How far above the sole the ray starts and how far below it looks.</summary>
    public const float Reach = 0.35f;

    private readonly PhysicsWorld? _physics;
    private readonly FloorMap _floors;
    private readonly RoomAcoustics _rooms;
    private readonly AmbientSounds _sounds;

    public SurfaceSteps(PhysicsWorld? physics, FloorMap floors, RoomAcoustics rooms, AmbientSounds sounds)
    {
        _physics = physics;
        _floors = floors;
        _rooms = rooms;
        _sounds = sounds;
    }

    /// <summary>The surface the foot stands on at <paramref name="feet"/>.</summary>
    public string SurfaceAt(Vector3 feet)
    {
        if (_physics != null && _physics.Raycast(feet + new Vector3(0, Reach, 0), -Vector3.UnitY, out var hit, Reach * 2f))
        {
            var mesh = hit.Collider.SceneObject.GetComponent<MeshRenderer>();
            // the ground's collider is one slab under every floor: the plan knows better
            if (mesh != null && mesh.Role != RenderRoles.Floor && mesh.Surface.Length > 0)
            {
                return mesh.Surface;
            }
        }
        return _floors.At(feet.X, feet.Z);
    }

    public AudioClip StepAt(Vector3 feet, int step) =>
        _sounds.Step(StepFamilies.Of(SurfaceAt(feet)), _rooms.At(feet.X, feet.Z), step);
}
