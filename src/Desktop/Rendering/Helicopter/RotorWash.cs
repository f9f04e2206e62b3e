using System.Numerics;

namespace NightRescue.Desktop.Rendering.Helicopter;

/// <summary>
/// Dust and drizzle blown outward off the ground under the rotor: a fixed pool of motes, each
/// thrown from under the disc, running out along the ground, rising a little and fading. The
/// quads facing the eye are written into fixed arrays (raylib's axes) for one mesh, so a frame
/// allocates nothing; only the motes alive are drawn.
/// </summary>
public sealed class RotorWash
{
    public const int Capacity = 72;

    /// <summary>Motes thrown a second at full wash.</summary>
    public const float Rate = 60f;

    private readonly Vector3[] _at = new Vector3[Capacity];
    private readonly Vector3[] _velocity = new Vector3[Capacity];
    private readonly float[] _age = new float[Capacity];
    private readonly float[] _life = new float[Capacity];
    private readonly bool[] _spray = new bool[Capacity];
    private readonly Random _random;
    private float _owed;

    public RotorWash(int seed = 23) => _random = new Random(seed);

    /// <summary>Motes in the air.</summary>
    public int Count { get; private set; }

    public float[] Positions { get; } = new float[Capacity * 4 * 3];

    public float[] Normals { get; } = new float[Capacity * 4 * 3];

    public float[] TexCoords { get; } = new float[Capacity * 4 * 2];

    public Vector3 PositionOf(int i) => _at[i];

    public Vector3 VelocityOf(int i) => _velocity[i];

    /// <summary>Moves the motes on and throws new ones from the ground at <paramref name="centre"/> (engine axes), as hard as <paramref name="strength"/>.</summary>
    public void Step(float dt, Vector3 centre, float strength)
    {
        dt = Math.Clamp(dt, 0f, 0.1f);
        // age and move; the dead are swapped out to keep the living packed at the front
        for (var i = 0; i < Count;)
        {
            _age[i] += dt;
            if (_age[i] >= _life[i])
            {
                Count--;
                Move(Count, i);
                continue;
            }
            var v = _velocity[i];
            var drag = _spray[i] ? 0.6f : 1.4f;
            v -= v * MathF.Min(1f, drag * dt);
            v.Y += (_spray[i] ? -3f : 0.35f) * dt;
            _velocity[i] = v;
            var p = _at[i] + v * dt;
            p.Y = MathF.Max(p.Y, centre.Y + 0.03f);
            _at[i] = p;
            i++;
        }
        _owed += Rate * Math.Clamp(strength, 0f, 1f) * dt;
        while (_owed >= 1f)
        {
            _owed -= 1f;
            if (Count < Capacity)
            {
                Throw(Count++, centre, strength);
            }
        }
    }

    private void Throw(int i, Vector3 centre, float strength)
    {
        var a = (float)_random.NextDouble() * 2 * MathF.PI;
        var out1 = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        var r = 0.6f + (float)_random.NextDouble() * 2.6f;
        _spray[i] = _random.NextDouble() < 0.35;
        _at[i] = centre + out1 * r + new Vector3(0, 0.05f + (float)_random.NextDouble() * (_spray[i] ? 1.2f : 0.3f), 0);
        var speed = (3f + (float)_random.NextDouble() * 4f) * (0.5f + 0.5f * strength);
        _velocity[i] = out1 * speed + new Vector3(0, 0.2f + (float)_random.NextDouble() * 0.8f, 0);
        _age[i] = 0f;
        _life[i] = 0.8f + (float)_random.NextDouble() * 0.8f;
    }

    private void Move(int from, int to)
    {
        _at[to] = _at[from];
        _velocity[to] = _velocity[from];
        _age[to] = _age[from];
        _life[to] = _life[from];
        _spray[to] = _spray[from];
    }

    /// <summary>
    /// Writes each living mote as a quad turned to the eye (raylib's axes): a puff of dust that
    /// swells as it goes, or a streak of drizzle along its flight; both fade at the ends of their lives.
    /// </summary>
    public void Build(Vector3 engineEye)
    {
        var eye = WorldToRaylib.Point(engineEye);
        for (var i = 0; i < Count; i++)
        {
            var p = WorldToRaylib.Point(_at[i]);
            var toEye = eye - p;
            var e = toEye.LengthSquared() > 1e-6f ? Vector3.Normalize(toEye) : Vector3.UnitY;
            var life = _age[i] / _life[i];
            var fade = MathF.Min(1f, life * 5f) * (1f - life);
            Vector3 up;
            float half, tall;
            if (_spray[i])
            {
                var v = WorldToRaylib.Direction(_velocity[i]);
                up = v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitY;
                half = 0.02f;
                tall = 0.12f + 0.04f * v.Length();
            }
            else
            {
                up = Vector3.UnitY;
                half = tall = 0.1f + 0.3f * life;
            }
            var side = Vector3.Cross(up, e);
            if (side.LengthSquared() < 1e-8f)
            {
                side = Vector3.UnitX;
            }
            side = Vector3.Normalize(side);
            up = Vector3.Cross(e, side);
            // the swatch holds four strengths of the same shape: the fade picks one
            var column = Math.Clamp((int)((1f - fade) * 4f), 0, 3);
            var cell = _spray[i] ? SkinCell.Spray : SkinCell.Dust;
            var s0 = column / 4f;
            Corner(i * 4, p - side * half - up * tall, e, SkinAtlas.Cell(cell, s0 + 0.01f, 0.02f));
            Corner(i * 4 + 1, p + side * half - up * tall, e, SkinAtlas.Cell(cell, s0 + 0.24f, 0.02f));
            Corner(i * 4 + 2, p + side * half + up * tall, e, SkinAtlas.Cell(cell, s0 + 0.24f, 0.98f));
            Corner(i * 4 + 3, p - side * half + up * tall, e, SkinAtlas.Cell(cell, s0 + 0.01f, 0.98f));
        }
    }

    private void Corner(int v, Vector3 p, Vector3 n, Vector2 uv)
    {
        Positions[v * 3] = p.X;
        Positions[v * 3 + 1] = p.Y;
        Positions[v * 3 + 2] = p.Z;
        Normals[v * 3] = n.X;
        Normals[v * 3 + 1] = n.Y;
        Normals[v * 3 + 2] = n.Z;
        TexCoords[v * 2] = uv.X;
        TexCoords[v * 2 + 1] = uv.Y;
    }
}
