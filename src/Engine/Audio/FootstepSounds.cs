using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Audio;

/// <summary>
/// Footsteps for whatever carries it (its parent): one of <see cref="Clips"/> every
/// <see cref="StrideLength"/> metres walked on level ground, through the object's own source.
/// A jump of the body in one frame (a teleport to a start point) is not a walk.
/// </summary>
public sealed class FootstepSounds : Component
{
    private AudioSource? _source;
    private SceneObject? _body;
    private Vector3 _last;
    private float _walked;
    private int _next;

    public AudioClip[] Clips { get; set; } = [];

    public float StrideLength { get; set; } = 1.7f;

    /// <summary>Slower than this (m/s) is standing about, not walking.</summary>
    public float MinSpeed { get; set; } = 0.5f;

    /// <summary>Steps taken so far (tests read it).</summary>
    public int Steps { get; private set; }

    protected internal override void OnCreate()
    {
        _source = GetComponent<AudioSource>();
        _body = SceneObject.Parent ?? SceneObject;
        _last = _body.Position;
    }

    protected internal override void OnActivated()
    {
        if (_body != null)
        {
            _last = _body.Position;
        }
        _walked = 0f;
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
        var flat = MathF.Sqrt(moved.X * moved.X + moved.Z * moved.Z);
        if (dt <= 0f || flat > 2f || MathF.Abs(moved.Y) > flat + 0.05f || flat / dt < MinSpeed)
        {
            return; // frozen, teleported, falling or standing
        }
        _walked += flat;
        if (_walked < StrideLength)
        {
            return;
        }
        _walked -= StrideLength;
        // an uneven walk through the variants, never the same step twice running (and no draw
        // from the game's own dice)
        _next = (_next + 1 + Steps % Math.Max(1, Clips.Length - 1)) % Clips.Length;
        _source.Clip = Clips[_next];
        _source.Play();
        Steps++;
    }
}
