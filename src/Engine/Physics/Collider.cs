using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Physics;

/// <summary>
/// A volume of its object: solid (stops the character, bodies and bullets, blocks rays) or a
/// trigger (reports what enters and leaves it). It takes part in physics while the component is
/// enabled and its object active; switching it off, deactivating or destroying the object while
/// something is inside sends the leave events at once.
/// <para>
/// A collider belongs to the nearest <see cref="PhysicsBody"/> (a <see cref="Rigidbody"/> or the
/// <see cref="CharacterMotor"/>) on its object or a parent; colliders of one body never touch
/// each other, and they are re-tested every physics step. A collider without a body is static:
/// it is re-tested only in a step after code moved it (or one of its parents).
/// </para>
/// </summary>
public abstract class Collider : Component
{
    internal PhysicsWorld? World;
    internal PhysicsBody? Body;
    internal List<TriggerContact> Contacts = new();
    internal int Id;
    internal bool Registered;
    internal bool InMovers;
    internal long QueryStamp;
    internal int CellMinX, CellMinY, CellMinZ, CellMaxX, CellMaxY, CellMaxZ;
    internal bool InGrid;
    internal bool Oversized;
    internal long DirtyStep = -1;

    /// <summary>A trigger reports what enters and leaves it and stops nothing.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Offset of the volume's centre in the object's own axes.</summary>
    public Vector3 Center { get; set; }

    /// <summary>The object whose components hear this collider's events besides its own: its body's object.</summary>
    public SceneObject? BodyObject => Body?.SceneObject;

    /// <summary>The rigid body this collider moves with, if any.</summary>
    public Rigidbody? AttachedRigidbody => Body as Rigidbody;

    /// <summary>The volume's reach in the world, as it stands now.</summary>
    public Bounds Bounds => WorldShape().Bounds;

    internal abstract WorldShape WorldShape();

    /// <summary>The owner used to keep a body's own colliders apart: its body, or itself when static.</summary>
    internal object Owner => (object?)Body ?? this;

    protected internal override void OnActivated()
    {
        World = Scene.GetSystem<PhysicsWorld>();
        World.Register(this);
    }

    protected internal override void OnDeactivated()
    {
        World?.Unregister(this);
    }

    protected internal override void OnCopied()
    {
        World = null;
        Body = null;
        Registered = false;
        InMovers = false;
        InGrid = false;
        Oversized = false;
        DirtyStep = -1;
        QueryStamp = 0;
        Id = 0;
        Contacts = new List<TriggerContact>(); // the copy touches nothing yet
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
