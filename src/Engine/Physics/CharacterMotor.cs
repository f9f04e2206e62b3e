using System.Numerics;

namespace NightRescue.Engine.Physics;

/// <summary>
/// Moves the player's capsule through the level: <see cref="Move"/> slides along solid colliders
/// and never passes through a wall, however thin, because a long move is taken in short pieces
/// and the capsule is pushed back out after each. On the ground it steps up onto anything no
/// higher than <see cref="StepHeight"/> (a kerb, a fallen plank). Each physics step it falls
/// (when <see cref="UseGravity"/>) and, once standing on something, is kept pressed onto the
/// floor; <see cref="Jump"/> throws it up, <see cref="SetCrouched"/> makes it shorter with its
/// feet where they were. Uses the <see cref="CapsuleCollider"/> on its object (one is added if
/// there is none).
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

    /// <summary>The highest ledge it walks up onto without a jump.</summary>
    public float StepHeight { get; set; } = 0.35f;

    /// <summary>True while the capsule is the crouched one.</summary>
    public bool IsCrouched { get; private set; }

    private float _standingHeight;
    private Vector3 _standingCenter;

    /// <summary>Throws the capsule up at <paramref name="speed"/> when it stands on something; false (nothing done) in the air.</summary>
    public bool Jump(float speed)
    {
        if (!IsGrounded)
        {
            return false;
        }
        IsGrounded = false;
        VerticalSpeed = speed;
        return true;
    }

    /// <summary>
    /// Crouches to <paramref name="height"/> (feet kept on the floor), or stands up again when
    /// false. Standing up waits while something is over the head: returns whether it is crouched now.
    /// </summary>
    public bool SetCrouched(bool crouch, float height)
    {
        if (crouch == IsCrouched)
        {
            return IsCrouched;
        }
        var capsule = Capsule;
        if (crouch)
        {
            _standingHeight = capsule.Height;
            _standingCenter = capsule.Center;
            var lower = MathF.Min(height, _standingHeight);
            capsule.Height = lower;
            capsule.Center = _standingCenter - new Vector3(0, (_standingHeight - lower) * 0.5f, 0);
            IsCrouched = true;
            return true;
        }
        // try the standing capsule where it is: if anything pushes it down or aside, there is no room
        var world = World ?? Scene.GetSystem<PhysicsWorld>();
        var crouchedHeight = capsule.Height;
        var crouchedCenter = capsule.Center;
        var at = Position;
        capsule.Height = _standingHeight;
        capsule.Center = _standingCenter;
        var ignored = Vector3.Zero;
        world.PushOutOfSolids(this, ref ignored);
        var pushed = Position - at;
        Position = at;
        if (pushed.Y < -0.01f || pushed.X * pushed.X + pushed.Z * pushed.Z > 0.0025f)
        {
            capsule.Height = crouchedHeight;
            capsule.Center = crouchedCenter;
            return true;
        }
        IsCrouched = false;
        return false;
    }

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
        var flat = new Vector3(piece.X, 0, piece.Z);
        var wantFlat = flat.Length();
        for (var i = 0; i < pieces; i++)
        {
            var before = Position;
            Position += piece;
            grounded |= world.PushOutOfSolids(this, ref ignored);
            if (IsGrounded && StepHeight > 0f && wantFlat > 1e-5f && Flat(Position - before) < wantFlat * 0.9f)
            {
                grounded |= TryStepUp(world, before, flat);
            }
        }
        _lastMoveGrounded = grounded;
        return Position - start;
    }

    private static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    // blocked on the ground: lift by the step height and move on; kept only when it got further
    // that way (a ledge low enough), and then the capsule settles onto the ledge as it falls.
    // Otherwise it stays where the wall stopped it.
    private bool TryStepUp(PhysicsWorld world, Vector3 before, Vector3 flat)
    {
        var blockedAt = Position;
        var made = Flat(blockedAt - before);
        var ignored = Vector3.Zero;
        Position = before + new Vector3(0, StepHeight, 0);
        world.PushOutOfSolids(this, ref ignored);
        if (Position.Y < before.Y + StepHeight - 0.01f)
        {
            Position = blockedAt; // no head room for the step
            return false;
        }
        Position += flat;
        var grounded = world.PushOutOfSolids(this, ref ignored);
        // riding up the rounded foot onto something taller than a step does not count
        if (Flat(Position - before) <= made + flat.Length() * 0.5f || Position.Y > before.Y + StepHeight + 0.01f)
        {
            Position = blockedAt;
            return false;
        }
        return grounded;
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
            var rise = VerticalSpeed * dt;
            var made = Move(new Vector3(0, rise, 0));
            if (rise > 0f && made.Y < rise * 0.5f)
            {
                VerticalSpeed = 0f; // the head met something: fall from here
            }
        }
        IsGrounded = _lastMoveGrounded;
        if (IsGrounded)
        {
            VerticalSpeed = 0f;
        }
    }
}
