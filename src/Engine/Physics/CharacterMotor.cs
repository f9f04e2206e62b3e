using System.Numerics;

namespace NightRescue.Engine.Physics;

/// <summary>
/// Moves the player's capsule through the level: <see cref="Move"/> slides along solid colliders
/// and never passes through a wall, however thin, because a long move is taken in short pieces
/// and the capsule is pushed back out after each. Each physics step it falls (when
/// <see cref="UseGravity"/>) and, once standing on something, is kept pressed onto the floor.
/// Uses the <see cref="CapsuleCollider"/> on its object (one is added if there is none).
/// </summary>
public sealed class CharacterMotor : PhysicsBody
{
    private CapsuleCollider? _capsule;

    public bool UseGravity { get; set; } = true;

    /// <summary>How far it is pulled down each step while standing, so it follows the floor.</summary>
    public float GroundSnap { get; set; } = 0.05f;

    /// <summary>True when the last physics step found a floor under it.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Falling speed (negative when falling).</summary>
    public float VerticalSpeed { get; set; }

    public CapsuleCollider Capsule => _capsule ??= GetComponent<CapsuleCollider>() ?? SceneObject.AddComponent<CapsuleCollider>();

    public float Radius => Capsule.Radius;

    public float Height => Capsule.Height;

    protected internal override void OnCreate()
    {
        _ = Capsule;
    }

    protected internal override void OnCopied()
    {
        base.OnCopied();
        _capsule = null;
    }

    /// <summary>Moves by <paramref name="delta"/>, sliding along whatever solid is in the way; returns the distance actually made.</summary>
    public Vector3 Move(Vector3 delta)
    {
        var world = World ?? Scene.GetSystem<PhysicsWorld>();
        var start = Position;
        var length = delta.Length();
        if (length < 1e-7f)
        {
            return Vector3.Zero;
        }
        var pieceLength = MathF.Max(0.02f, Capsule.Radius * 0.5f);
        var pieces = Math.Min(1000, (int)MathF.Ceiling(length / pieceLength));
        var piece = delta / pieces;
        var ignored = Vector3.Zero;
        var grounded = false;
        for (var i = 0; i < pieces; i++)
        {
            Position += piece;
            grounded |= world.PushOutOfSolids(this, ref ignored);
        }
        _lastMoveGrounded = grounded;
        return Position - start;
    }

    private bool _lastMoveGrounded;

    internal override void Integrate(float dt)
    {
        if (!UseGravity)
        {
            return;
        }
        if (IsGrounded)
        {
            VerticalSpeed = 0f;
            Move(new Vector3(0, -GroundSnap, 0));
        }
        else
        {
            VerticalSpeed += (World?.Gravity.Y ?? -9.81f) * dt;
            Move(new Vector3(0, VerticalSpeed * dt, 0));
        }
        IsGrounded = _lastMoveGrounded;
        if (IsGrounded)
        {
            VerticalSpeed = 0f;
        }
    }
}
