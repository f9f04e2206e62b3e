namespace NightRescue.Engine.Core;

/// <summary>
/// A facility that works on many components at once (physics, navigation, animation). One
/// instance per scene, made on first use by <see cref="Scene.GetSystem{T}"/>. Its components
/// add and remove themselves as they are activated and deactivated.
/// </summary>
public abstract class SceneSystem
{
    public Scene Scene { get; internal set; } = null!;

    /// <summary>Systems of the same phase run in ascending order.</summary>
    public virtual int Order => 0;

    /// <summary>Once per physics step, after the components' own physics-step calls.</summary>
    protected internal virtual void PhysicsStep(float dt) { }

    /// <summary>Once per frame after the per-frame calls (navigation moves agents here).</summary>
    protected internal virtual void AfterUpdate(float dt) { }

    /// <summary>Once per frame after delayed calls and sequences (animation runs its state behaviours here).</summary>
    protected internal virtual void Animate(float dt) { }
}
