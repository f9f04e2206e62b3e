using System.Numerics;
using NightRescue.Desktop.Rendering.FirstPerson;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;

namespace NightRescue.Desktop.Rendering.Particles;

/// <summary>
/// What a shot leaves in the world besides its damage: the flash that lights the room for a
/// moment, the tracer or the rocket, the spent case, and at the far end sparks, dust and a hole
/// on a wall or dark blood on a monster. Where the shot lands is found with the level's own ray
/// cast along the bullet's path; the game's bullet does the damage as before. Fixed pools, sized here.
/// </summary>
public sealed class ShotEffects
{
    /// <summary>Seconds a muzzle flash lights the surroundings.</summary>
    public const float FlashSeconds = 0.06f;

    private static readonly Vector3 FlashColor = new(2.6f, 1.7f, 0.8f);
    private static readonly Vector4 BloodDark = new(0.22f, 0.07f, 0.04f, 1f);
    private static readonly Vector4 BloodBrown = new(0.3f, 0.12f, 0.06f, 1f);

    private readonly GameRandom _random = new(97);
    private readonly Tracer[] _tracers = new Tracer[16];
    private readonly Rocket[] _rockets = new Rocket[4];
    private int _nextTracer;
    private float _flashAge = 1f;
    private float _flashRange;
    private float _flashStrength;
    private Vector3 _flashAt;

    public ParticlePool Particles { get; } = new(384);

    public ParticlePool Cases { get; } = new(24);

    public DecalPool Decals { get; } = new(64);

    public ReadOnlySpan<Tracer> Tracers => _tracers;

    public ReadOnlySpan<Rocket> Rockets => _rockets;

    /// <summary>The flash's light this frame, for the world's lamps (range 0 once it is over).</summary>
    public FlashLight Flash => _flashAge < FlashSeconds
        ? new FlashLight(_flashAt, _flashRange, FlashColor * (_flashStrength * (1f - _flashAge / FlashSeconds)))
        : default;

    /// <summary>0 to 1: how bright the muzzle flash on the gun is now.</summary>
    public float MuzzleGlow => _flashAge < FlashSeconds ? 1f - _flashAge / FlashSeconds : 0f;

    /// <summary>Height of the ground the player stands on, where cases, drops and sparks come to rest.</summary>
    public float Floor { get; set; }

    /// <summary>Where the last shot landed (for tools that look at it).</summary>
    public Vector3 LastImpact { get; private set; }

    public bool LastHitFlesh { get; private set; }

    public void Clear()
    {
        Particles.Clear();
        Cases.Clear();
        Decals.Clear();
        Array.Clear(_tracers);
        Array.Clear(_rockets);
        _flashAge = 1f;
    }

    /// <summary>
    /// A shot: <paramref name="bulletFrom"/> and <paramref name="direction"/> are the game bullet's
    /// own path; <paramref name="muzzle"/> is where the gun in hand shows its flash.
    /// </summary>
    public void Shot(GunKind kind, PhysicsWorld? physics, Vector3 bulletFrom, Vector3 direction, float reach, Vector3 muzzle, GunFeel feel)
    {
        if (direction.LengthSquared() < 1e-8f)
        {
            return;
        }
        direction = Vector3.Normalize(direction);
        _flashAge = 0f;
        _flashAt = muzzle + direction * 0.15f;
        _flashRange = feel.FlashRange;
        _flashStrength = kind == GunKind.Rifle ? 0.8f : 1f;
        var end = bulletFrom + direction * reach;
        var normal = -direction;
        var flesh = false;
        var landed = false;
        if (physics != null && physics.Raycast(bulletFrom, direction, out var hit, reach))
        {
            end = hit.Point;
            normal = hit.Normal.LengthSquared() > 0.5f ? hit.Normal : -direction;
            flesh = IsCreature(hit.Collider.SceneObject);
            landed = true;
        }
        LastImpact = end;
        LastHitFlesh = flesh;
        for (var i = 0; i < 3; i++)
        {
            Emit(ParticleKind.Smoke, muzzle + direction * 0.05f, direction * _random.Range(0.3f, 0.9f) + Jitter(0.15f) + new Vector3(0, 0.2f, 0),
                new Vector4(0.5f, 0.5f, 0.5f, 0.22f), 0.05f, 0.35f, _random.Range(0.5f, 0.9f), 1.5f, 0f, -100f);
        }
        if (kind == GunKind.Rocket)
        {
            LaunchRocket(muzzle, end, flesh, normal);
            return;
        }
        var tracer = new Tracer { From = muzzle + direction * 0.1f, To = end, Width = kind == GunKind.Sniper ? 0.02f : 0.012f, Life = 0.05f };
        _tracers[_nextTracer] = tracer;
        _nextTracer = (_nextTracer + 1) % _tracers.Length;
        if (kind == GunKind.Shotgun)
        {
            // the spread of pellets around the one that counts
            for (var i = 0; i < 5; i++)
            {
                var spread = Vector3.Normalize(direction + Jitter(0.05f));
                var to = bulletFrom + spread * MathF.Min(reach, Vector3.Distance(bulletFrom, end) * _random.Range(0.85f, 1.1f));
                _tracers[_nextTracer] = new Tracer { From = muzzle + spread * 0.1f, To = to, Width = 0.006f, Life = 0.04f };
                _nextTracer = (_nextTracer + 1) % _tracers.Length;
            }
        }
        if (landed)
        {
            Impact(end, normal, flesh, kind == GunKind.Shotgun ? 1.6f : kind == GunKind.Sniper ? 1.4f : 1f);
        }
    }

    /// <summary>A spent case thrown out of the port to the right, falling to <paramref name="floor"/>.</summary>
    public void Eject(Vector3 port, Vector3 right, Vector3 up, Vector3 forward, float floor, bool shotgunShell)
    {
        var v = right * _random.Range(1.6f, 2.2f) + up * _random.Range(1.2f, 1.8f) + forward * _random.Range(0.2f, 0.6f);
        var c = shotgunShell ? new Vector4(0.55f, 0.1f, 0.08f, 1f) : new Vector4(0.75f, 0.55f, 0.22f, 1f);
        Cases.Emit(new Particle
        {
            Kind = ParticleKind.Shell, Position = port, Velocity = v, Color = c, Size = shotgunShell ? 0.011f : 0.005f,
            Life = 2.5f, Drag = 0.4f, Gravity = 9.8f, Floor = floor, Spin = _random.Range(0f, 6f),
        });
    }

    /// <summary>A rocket landed in the last update (its sound, its shake).</summary>
    public bool BlastedThisFrame { get; private set; }

    public void Update(float dt)
    {
        BlastedThisFrame = false;
        if (dt <= 0f)
        {
            return;
        }
        _flashAge += dt;
        Particles.Update(dt);
        Cases.Update(dt);
        Decals.Update(dt);
        for (var i = 0; i < _tracers.Length; i++)
        {
            if (_tracers[i].Alive)
            {
                _tracers[i].Age += dt;
            }
        }
        for (var i = 0; i < _rockets.Length; i++)
        {
            ref var r = ref _rockets[i];
            if (!r.InFlight)
            {
                continue;
            }
            var step = MathF.Min(r.Remaining, r.Speed * dt);
            r.Position += r.Direction * step;
            r.Remaining -= step;
            r.SmokeClock += dt;
            while (r.SmokeClock > 0.012f)
            {
                r.SmokeClock -= 0.012f;
                Emit(ParticleKind.Smoke, r.Position - r.Direction * 0.3f, Jitter(0.3f), new Vector4(0.55f, 0.55f, 0.55f, 0.35f), 0.07f, 0.4f, 1.2f, 0.8f, 0f, -100f);
            }
            if (r.Remaining <= 0f)
            {
                r.InFlight = false;
                Blast(r.Position, r.Normal, r.IntoFlesh);
            }
        }
    }

    private void LaunchRocket(Vector3 from, Vector3 to, bool flesh, Vector3 normal)
    {
        var slot = 0;
        for (var i = 0; i < _rockets.Length; i++)
        {
            if (!_rockets[i].InFlight)
            {
                slot = i;
                break;
            }
        }
        var d = to - from;
        var length = d.Length();
        _rockets[slot] = new Rocket
        {
            Position = from, Direction = length > 1e-4f ? d / length : Vector3.UnitZ, Speed = 45f, Remaining = length,
            InFlight = true, IntoFlesh = flesh, Normal = normal,
        };
    }

    private void Blast(Vector3 at, Vector3 normal, bool flesh)
    {
        BlastedThisFrame = true;
        _flashAge = 0f;
        _flashAt = at + normal * 0.4f;
        _flashRange = 12f;
        _flashStrength = 2f;
        for (var i = 0; i < 26; i++)
        {
            Emit(ParticleKind.Ember, at, (normal * 2.5f + Jitter(4f)), new Vector4(1f, _random.Range(0.35f, 0.7f), 0.12f, 1f),
                _random.Range(0.08f, 0.2f), 0.3f, _random.Range(0.25f, 0.5f), 2.5f, 1f, Floor);
        }
        for (var i = 0; i < 14; i++)
        {
            Emit(ParticleKind.Smoke, at + normal * 0.2f, normal * 1.2f + Jitter(1.4f), new Vector4(0.3f, 0.28f, 0.26f, 0.55f),
                0.25f, 0.9f, _random.Range(1.2f, 2.2f), 1.4f, -0.3f, -100f);
        }
        Impact(at, normal, flesh, 2.5f);
    }

    private void Impact(Vector3 at, Vector3 normal, bool flesh, float scale)
    {
        if (flesh)
        {
            for (var i = 0; i < (int)(10 * scale); i++)
            {
                var c = Vector4.Lerp(BloodDark, BloodBrown, _random.Value());
                Emit(ParticleKind.Blood, at + normal * 0.05f, normal * _random.Range(0.6f, 2f) + Jitter(1.2f) + new Vector3(0, 0.6f, 0), c,
                    _random.Range(0.02f, 0.05f) * scale, 0f, _random.Range(0.5f, 0.9f), 0.6f, 9.8f, Floor);
            }
            // a dark mist where it went in
            Emit(ParticleKind.Blood, at + normal * 0.08f, normal * 0.3f, BloodDark with { W = 0.6f }, 0.12f * scale, 0.5f, 0.35f, 2f, 0f, -100f);
            Decals.Add(new Decal
            {
                Position = new Vector3(at.X + normal.X * 0.3f, Floor + 0.01f, at.Z + normal.Z * 0.3f), Normal = Vector3.UnitY,
                Color = BloodDark with { W = 0.85f }, Size = _random.Range(0.12f, 0.22f) * MathF.Sqrt(scale), Angle = _random.Range(0f, MathF.Tau), Life = 30f,
            });
            return;
        }
        for (var i = 0; i < (int)(9 * scale); i++)
        {
            Emit(ParticleKind.Spark, at + normal * 0.02f, Reflect(normal) * _random.Range(2f, 6f), new Vector4(1f, 0.75f, 0.35f, 1f),
                _random.Range(0.015f, 0.03f), 0f, _random.Range(0.15f, 0.4f), 1.5f, 9.8f, Floor);
        }
        // a puff of hot light where it struck
        Emit(ParticleKind.Ember, at + normal * 0.03f, Vector3.Zero, new Vector4(1f, 0.7f, 0.35f, 1f), 0.09f * scale, 0.3f, 0.07f, 0f, 0f, -100f);
        for (var i = 0; i < (int)(5 * scale); i++)
        {
            Emit(ParticleKind.Dust, at + normal * 0.05f, normal * _random.Range(0.4f, 1.4f) + Jitter(0.5f), new Vector4(0.55f, 0.5f, 0.45f, 0.5f),
                _random.Range(0.05f, 0.1f), 0.35f, _random.Range(0.6f, 1.2f), 2.5f, 0.6f, -100f);
        }
        Decals.Add(new Decal
        {
            Position = at + normal * 0.004f, Normal = normal, Color = new Vector4(0.05f, 0.045f, 0.04f, 0.9f),
            Size = 0.075f * MathF.Sqrt(scale), Angle = _random.Range(0f, MathF.Tau), Life = 30f,
        });
    }

    private Vector3 Reflect(Vector3 normal) => Vector3.Normalize(normal + Jitter(0.9f));

    private Vector3 Jitter(float amount) =>
        new(_random.Range(-amount, amount), _random.Range(-amount, amount), _random.Range(-amount, amount));

    private void Emit(ParticleKind kind, Vector3 at, Vector3 velocity, Vector4 color, float size, float growth, float life, float drag, float gravity, float floor) =>
        Particles.Emit(new Particle
        {
            Kind = kind, Position = at, Velocity = velocity, Color = color, Size = size, Growth = growth, Life = life,
            Drag = drag, Gravity = gravity, Floor = floor,
        });

    // the body of a monster (or what hangs off it) takes blood, not sparks
    private static bool IsCreature(SceneObject o) => o.GetComponentInParent<NightRescue.Game.Enemies.EnemyHealth>() != null;
}
