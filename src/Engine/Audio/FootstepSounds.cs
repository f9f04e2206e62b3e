using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;

namespace NightRescue.Engine.Audio;

/// <summary>
/// Footsteps for whatever carries it (its parent): one of <see cref="Clips"/> every
/// <see cref="StrideLength"/> metres walked on level ground (<see cref="SprintStride"/> when
/// running), through the object's own source. A jump of the body in one frame (a teleport to a
/// start point) is not a walk; a body off the ground makes no steps, and lands with one.
/// With a <see cref="Chooser"/> the floor under the foot picks the sound.
/// </summary>
public sealed class FootstepSounds : Component
{
    private AudioSource? _source;
    private SceneObject? _body;
    private CharacterMotor? _motor;
    private float _airborne;
    private Vector3 _last;
    private float _walked;
    private int _next;

    public AudioClip[] Clips { get; set; } = [];

    public float StrideLength { get; set; } = 1.7f;

    /// <summary>Running strides are longer, so a sprint steps faster but not in proportion.</summary>
    public float SprintStride { get; set; } = 2.3f;

    /// <summary>Faster than this (m/s) is a run: between the walk (3.5) and the sprint (6).</summary>
    public float SprintSpeed { get; set; } = 4.75f;

    /// <summary>Off the ground longer than this (s), touching down is a step of its own.</summary>
    public float LandingAfter { get; set; } = 0.25f;

    /// <summary>Picks the step by the floor; null plays <see cref="Clips"/> in turn.</summary>
    public IStepChooser? Chooser { get; set; }

    /// <summary>Slower than this (m/s) is standing about, not walking.</summary>
    public float MinSpeed { get; set; } = 0.5f;

    /// <summary>Steps taken so far (tests read it).</summary>
    public int Steps { get; private set; }

    protected internal override void OnCreate()
    {
        _source = GetComponent<AudioSource>();
        _body = SceneObject.Parent ?? SceneObject;
        _motor = _body.GetComponent<CharacterMotor>();
        _last = _body.Position;
    }

    protected internal override void OnActivated()
    {
        if (_body != null)
        {
            _last = _body.Position;
        }
        _walked = 0f;
        _airborne = 0f;
    }

    protected internal override void OnUpdate()
    {
        if (_body == null || _source == null || Clips.Length == 0)
        {
            return;
        }
        var now = _body.Position;
        var moved = now - _last;
        _last = now;
        var dt = Time.DeltaTime;
        if (dt <= 0f)
        {
            return; // frozen
        }
        if (_motor != null && !_motor.IsGrounded)
        {
            _airborne += dt;
            return;
        }
        var landed = _airborne >= LandingAfter;
        _airborne = 0f;
        if (landed)
        {
            _walked = 0f;
            Step(now);
            return;
        }
        var flat = MathF.Sqrt(moved.X * moved.X + moved.Z * moved.Z);
        if (flat > 2f || MathF.Abs(moved.Y) > flat + 0.05f || flat / dt < MinSpeed)
        {
            return; // teleported, falling or standing
        }
        _walked += flat;
        var stride = flat / dt > SprintSpeed ? SprintStride : StrideLength;
        if (_walked < stride)
        {
            return;
        }
        _walked -= stride;
        Step(now);
    }

    private void Step(Vector3 body)
    {
        // an uneven walk through the variants, never the same step twice running (and no draw
        // from the game's own dice)
        _next = (_next + 1 + Steps % Math.Max(1, Clips.Length - 1)) % Clips.Length;
        var feet = _motor != null ? body - new Vector3(0, _motor.Height * 0.5f, 0) : body;
        _source!.Clip = Chooser?.StepAt(feet, _next) ?? Clips[_next];
        _source.Play();
        Steps++;
    }
}
