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
/// up and down tilts only the camera, within <see cref="PitchLimit"/>. A dead player stays put.
/// </summary>
public sealed class FirstPersonController : Component
{
    private CharacterMotor? _motor;
    private Health? _health;
    private CrossPlatformInput? _axes;
    private InputState? _input;
    private float _pitch;
    private float _bobPhase;

    public float WalkSpeed { get; set; } = 3.5f;

    public float SprintSpeed { get; set; } = 6f;

    public Key SprintKey { get; set; } = Key.LeftShift;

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
        if (_health != null && _health.IsDead || Time.TimeScale == 0f)
        {
            HeadBobOffset = 0f;
            return;
        }
        Look();
        Walk();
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
        var speed = sprinting ? SprintSpeed : WalkSpeed;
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
        _bobPhase += Time.DeltaTime * HeadBobFrequency * (speed / MathF.Max(0.01f, WalkSpeed)) * MathF.Tau;
        HeadBobOffset = MathF.Sin(_bobPhase) * HeadBobAmount * dir.Length();
    }
}
