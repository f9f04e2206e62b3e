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
    // the touches in progress, oldest first (linked through the contacts)
    internal TriggerContact? FirstContact;
    internal TriggerContact? LastContact;
    internal int ContactCount;
    internal int Id;
    internal bool Registered;
    internal bool InMovers;
    internal int MoverSlot = -1;
    internal GridSlot MainSlot;
    internal GridSlot LayerSlot;
    internal GridSlot TriggerSlot;
    // the layer whose grids hold it (it may have changed its layer since it was filed)
    internal int FiledLayer;
    internal long DirtyStep = -1;
    // the shape worked out once per touch pass (nothing moves while the touches are tested)
    internal long ShapePass = -1;
    internal WorldShape PassShape;
    internal Bounds PassBounds;
    // the shape rays last worked out, good while nothing in the scene has moved since
    // (the world counts every move); -1 when the collider's own size or offset changed
    internal long RayShapeMoves = -1;
    internal WorldShape RayShape;
    // the radius of the sphere round it, which rays test before the exact shape
    internal float RayRadius;
    private bool _isTrigger;
    private int _layer;

    /// <summary>
    /// Its collision layer, 0 to 31 (0 unless the scene says otherwise): the world's
    /// <see cref="PhysicsWorld.Layers"/> says which layers meet.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= CollisionLayers.Count)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A collision layer is 0 to 31.");
            }
            if (_layer == value)
            {
                return;
            }
            _layer = value;
            if (Registered)
            {
                World?.LayerChanged(this);
            }
        }
    }

    /// <summary>A trigger reports what enters and leaves it and stops nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value)
            {
                return;
            }
            _isTrigger = value;
            if (Registered)
            {
                World?.TriggerFlagChanged(this);
            }
        }
    }

    /// <summary>Offset of the volume's centre in the object's own axes.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    private Vector3 _center;

    /// <summary>The collider's own size or offset changed: the shape rays kept for it is stale.</summary>
    private protected void ShapeChanged()
    {
        RayShapeMoves = -1;
        if (Registered)
        {
            World?.RaysMustLookAgain();
        }
    }

    /// <summary>Works the ray shape out again unless it was worked out at this count of moves.</summary>
    internal void RefreshRayShape(long moves)
    {
        if (RayShapeMoves != moves)
        {
            RayShape = WorldShape();
            RayRadius = RayShape.EnclosingRadius;
            RayShapeMoves = moves;
        }
    }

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
        MoverSlot = -1;
        MainSlot = default;
        LayerSlot = default;
        TriggerSlot = default;
        FiledLayer = 0;
        DirtyStep = -1;
        ShapePass = -1;
        RayShapeMoves = -1;
        Id = 0;
        FirstContact = null; // the copy touches nothing yet
        LastContact = null;
        ContactCount = 0;
    }

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
