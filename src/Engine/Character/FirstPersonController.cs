using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Physics;

namespace NightRescue.Engine.Character;

/// <summary>
/// Walks the player with the named axes "Horizontal" and "Vertical" (keyboard plus the on-screen
/// joystick) and turns the view with the hardware axes "Mouse X" and "Mouse Y". Those are
/// per-frame movements of the pointer, so they are not multiplied by the frame time; they are
/// ignored while time stands still (pause, game over). Turning left and right turns the body,
/// up and down tilts only the camera, within <see cref="PitchLimit"/>. The sprint key runs, the
/// jump key jumps from the ground, the crouch key (held) crouches: lower, slower, and up again
/// once there is room. A dead player stays put.
/// </summary>
public sealed class FirstPersonController : Component
{
    private CharacterMotor? _motor;
    private Health? _health;
    private CrossPlatformInput? _axes;
    private InputState? _input;
    private float _pitch;
    private float _bobPhase;
    private float _eyeHeight = float.NaN;

    public float WalkSpeed { get; set; } = 3.5f;

    public float SprintSpeed { get; set; } = 6f;

    public Key SprintKey { get; set; } = Key.LeftShift;

    public Key JumpKey { get; set; } = Key.Space;

    public Key CrouchKey { get; set; } = Key.LeftControl;

    /// <summary>Upward speed of a jump; 4.2 lifts the feet about 0.9 units, well short of any wall, fence or door.</summary>
    public float JumpSpeed { get; set; } = 4.2f;

    public float CrouchSpeed { get; set; } = 1.8f;

    /// <summary>The capsule's height while crouched.</summary>
    public float CrouchHeight { get; set; } = 1.2f;

    /// <summary>True while the player is crouched.</summary>
    public bool IsCrouching => _motor?.IsCrouched ?? false;

    /// <summary>Degrees of turn per unit of "Mouse X" / "Mouse Y".</summary>
    public float LookSensitivity { get; set; } = 0.15f;

    /// <summary>How far up or down the camera may tilt, in degrees.</summary>
    public float PitchLimit { get; set; } = 80f;

    /// <summary>Height of the head bob while walking, in units; 0 switches it off.</summary>
    public float HeadBobAmount { get; set; } = 0.04f;

    /// <summary>Steps per second of the bob at walking speed.</summary>
    public float HeadBobFrequency { get; set; } = 1.8f;

    /// <summary>The camera object (tilted by the look); by default the first child with a camera.</summary>
    public SceneObject? CameraObject { get; set; }

    /// <summary>The current vertical bob of the view; the renderer adds it to the camera's height.</summary>
    public float HeadBobOffset { get; private set; }

    /// <summary>Camera tilt in degrees, positive looking down.</summary>
    public float Pitch => _pitch;

    /// <summary>True while the last frame moved the player.</summary>
    public bool IsWalking { get; private set; }

    /// <summary>True while the last frame moved the player at a run (the sprint key held, not crouched).</summary>
    public bool IsSprinting { get; private set; }

    protected internal override void OnCreate()
    {
        _motor = GetComponent<CharacterMotor>();
        _health = GetComponent<Health>();
        _axes = Engine.Services.TryGet<CrossPlatformInput>();
        _input = Engine.Services.TryGet<InputState>();
        if (CameraObject == null)
        {
            foreach (var child in SceneObject.Children)
            {
                if (child.GetComponent<Rendering.Camera>() != null)
                {
                    CameraObject = child;
                    break;
                }
            }
        }
    }

    protected internal override void OnUpdate()
    {
        IsWalking = false;
        IsSprinting = false;
        if (_health != null && _health.IsDead || Time.TimeScale == 0f)
        {
            HeadBobOffset = 0f;
            return;
        }
        Look();
        Crouch();
        Jump();
        Walk();
    }

    private void Crouch()
    {
        if (_motor == null || _input == null)
        {
            return;
        }
        if (CameraObject != null && float.IsNaN(_eyeHeight))
        {
            _eyeHeight = CameraObject.LocalPosition.Y;
        }
        var wasCrouched = _motor.IsCrouched;
        var before = _motor.Capsule.Height;
        var crouched = _motor.SetCrouched(_input.GetKey(CrouchKey), CrouchHeight);
        if (crouched != wasCrouched && CameraObject != null)
        {
            // the eye follows the top of the capsule down and back up; the feet stay on the floor
            var drop = crouched ? before - _motor.Capsule.Height : 0f;
            var p = CameraObject.LocalPosition;
            CameraObject.LocalPosition = new Vector3(p.X, _eyeHeight - drop, p.Z);
        }
    }

    private void Jump()
    {
        if (_motor == null || _input == null || _motor.IsCrouched)
        {
            return;
        }
        if (_input.GetKeyDown(JumpKey))
        {
            _motor.Jump(JumpSpeed);
        }
    }

    private void Look()
    {
        if (_input == null)
        {
            return;
        }
        var yaw = _input.GetHardwareAxis("Mouse X") * LookSensitivity;
        var pitch = -_input.GetHardwareAxis("Mouse Y") * LookSensitivity;
        if (yaw != 0)
        {
            Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad) * Rotation);
        }
        if (pitch != 0 && CameraObject != null)
        {
            _pitch = Math.Clamp(_pitch + pitch, -PitchLimit, PitchLimit);
            CameraObject.LocalRotation = MathX.Euler(_pitch, 0, 0);
        }
    }

    private void Walk()
    {
        if (_axes == null)
        {
            return;
        }
        var h = _axes.GetAxis("Horizontal");
        var v = _axes.GetAxis("Vertical");
        var forward = SceneObject.Forward;
        forward.Y = 0;
        var right = SceneObject.Right;
        right.Y = 0;
        var dir = (forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ) * v
                + (right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX) * h;
        if (dir.LengthSquared() > 1f)
        {
            dir = Vector3.Normalize(dir);
        }
        if (dir.LengthSquared() < 1e-6f)
        {
            HeadBobOffset = 0f;
            return;
        }
        var sprinting = _input != null && _input.GetKey(SprintKey);
        var speed = IsCrouching ? CrouchSpeed : sprinting ? SprintSpeed : WalkSpeed;
        var delta = dir * speed * Time.DeltaTime;
        if (_motor != null)
        {
            _motor.Move(delta);
        }
        else
        {
            Position += delta;
        }
        IsWalking = true;
        IsSprinting = sprinting && !IsCrouching;
        _bobPhase += Time.DeltaTime * HeadBobFrequency * (speed / MathF.Max(0.01f, WalkSpeed)) * MathF.Tau;
        HeadBobOffset = MathF.Sin(_bobPhase) * HeadBobAmount * dir.Length();
    }
}
