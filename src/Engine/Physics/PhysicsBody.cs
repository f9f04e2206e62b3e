using NightRescue.Engine.Core;

namespace NightRescue.Engine.Physics;

/// <summary>
/// Something that moves and carries the colliders on its object and its children: a
/// <see cref="Rigidbody"/> or the <see cref="CharacterMotor"/>. Its colliders are re-tested
/// every physics step, and their trigger events also reach the components of the body's object.
/// </summary>
public abstract class PhysicsBody : Component
{
    internal PhysicsWorld? World;
    internal List<Collider> Colliders = new();
    // in the world's list of bodies: every collider switched on beneath it moves with a body
    internal bool InWorld;

    protected internal override void OnActivated()
    {
        World = Scene.GetSystem<PhysicsWorld>();
        World.RegisterBody(this);
    }

    protected internal override void OnDeactivated()
    {
        World?.UnregisterBody(this);
    }

    protected internal override void OnCopied()
    {
        World = null;
        InWorld = false;
        Colliders = new List<Collider>();
    }

    /// <summary>Called by the world once per physics step, before contacts are worked out.</summary>
    internal virtual void Integrate(float dt) { }
}
