using System.Numerics;

namespace NightRescue.Desktop.Rendering.Particles;

/// <summary>
/// A fixed number of particles, sized at load: a new one takes a free slot or, when all are busy,
/// the oldest one's. Moving them is plain arithmetic; nothing is allocated after construction.
/// </summary>
public sealed class ParticlePool
{
    private readonly Particle[] _items;
    private int _next;

    public ParticlePool(int capacity)
    {
        _items = new Particle[Math.Max(1, capacity)];
    }

    public int Capacity => _items.Length;

    /// <summary>Particles still alive.</summary>
    public int Live { get; private set; }

    public ReadOnlySpan<Particle> Items => _items;

    public void Emit(in Particle p)
    {
        // a free slot near the cursor first; otherwise the cursor's, the oldest by construction
        for (var k = 0; k < _items.Length; k++)
        {
            var i = (_next + k) % _items.Length;
            if (!_items[i].Alive)
            {
                _next = (i + 1) % _items.Length;
                _items[i] = p;
                return;
            }
        }
        _items[_next] = p;
        _next = (_next + 1) % _items.Length;
    }

    public void Clear()
    {
        Array.Clear(_items);
        Live = 0;
    }

    public void Update(float dt)
    {
        var live = 0;
        for (var i = 0; i < _items.Length; i++)
        {
            ref var p = ref _items[i];
            if (!p.Alive)
            {
                continue;
            }
            p.Age += dt;
            if (!p.Alive)
            {
                continue;
            }
            live++;
            p.Velocity.Y -= p.Gravity * dt;
            p.Velocity *= MathF.Max(0f, 1f - p.Drag * dt);
            p.Position += p.Velocity * dt;
            p.Size += p.Growth * dt;
            p.Spin += dt * 14f * p.Velocity.Length();
            if (p.Position.Y < p.Floor && p.Gravity > 0f)
            {
                // cases and drops bounce a little and lie still; blood and dust just stop
                p.Position.Y = p.Floor;
                p.Velocity = p.Kind == ParticleKind.Shell ? new Vector3(p.Velocity.X * 0.4f, -p.Velocity.Y * 0.35f, p.Velocity.Z * 0.4f) : Vector3.Zero;
            }
        }
        Live = live;
    }
}
