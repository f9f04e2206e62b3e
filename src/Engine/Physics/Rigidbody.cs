using System.Numerics;

namespace NightRescue.Engine.Physics;

/// <summary>
/// A moving body. A dynamic one falls (when <see cref="UseGravity"/>), moves with its
/// <see cref="Velocity"/> and is pushed out of solid colliders. A kinematic one is moved only by
/// code and by its own <see cref="Velocity"/>: nothing pushes it and it does not fall.
/// A <see cref="Continuous"/> body (a bullet) is swept along its whole path each physics step,
/// from where the previous step left it to where it is now, so it cannot jump over a thin wall
/// or trigger: it stops at the first solid collider on the way (both sides hear
/// <see cref="ICollisionEnterHandler"/>) and every trigger passed on the way hears an enter,
/// and a leave when the body is no longer inside at the end of the step.
/// </summary>
public sealed class Rigidbody : PhysicsBody
{
    public bool IsKinematic { get; set; }

    public Vector3 Velocity { get; set; }

    public bool UseGravity { get; set; } = true;

    /// <summary>Sweep the path each step (small fast bodies).</summary>
    public bool Continuous { get; set; }

    /// <summary>Where the previous physics step left the body (the start of the next sweep).</summary>
    internal Vector3 SweepFrom;

    protected internal override void OnActivated()
    {
        SweepFrom = Position;
        base.OnActivated();
    }

    internal override void Integrate(float dt)
    {
        var world = World!;
        if (IsKinematic)
        {
            if (Velocity != Vector3.Zero)
            {
                Position += Velocity * dt;
            }
        }
        else
        {
            if (UseGravity)
            {
                Velocity += world.Gravity * dt;
            }
            Position += Velocity * dt;
        }
        if (Continuous)
        {
            world.Sweep(this, SweepFrom);
        }
        if (!IsKinematic)
        {
            var v = Velocity;
            world.PushOutOfSolids(this, ref v);
            Velocity = v;
        }
    }
}
