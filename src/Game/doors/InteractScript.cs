using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Physics;

namespace NightRescue.Game.Doors;

/// <summary>
/// On a press of the primary button, casts a ray along its object's forward direction and tests
/// whether the first solid collider within reach is tagged "door". Nothing acts on the answer yet.
/// </summary>
public sealed class InteractScript : Component
{
    public float interactDistance = 5f;

    private InputState? _input;
    private PhysicsWorld? _world;

    /// <summary>What the last press found (for diagnostics).</summary>
    internal bool LastPressFoundDoor { get; private set; }

    protected override void OnCreate()
    {
        _input = Engine.Services.TryGet<InputState>();
        _world = Scene.GetSystem<PhysicsWorld>();
    }

    protected override void OnUpdate()
    {
        if (_input == null || _world == null || !_input.GetPointerDown(PointerButton.Primary))
        {
            return;
        }
        LastPressFoundDoor = _world.Raycast(Position, SceneObject.Forward, out var hit, interactDistance)
            && hit.Collider.SceneObject.CompareTag("door");
    }
}
