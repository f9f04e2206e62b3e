using System.Numerics;
using Raylib_cs;

namespace NightRescue.Desktop.Rendering.Weather;

/// <summary>
/// A light drizzle and drifting dust round the eye, seen where a light catches them: bright in
/// the flashlight's beam, faint elsewhere. A fixed pool that wraps round the eye as it moves, so
/// a frame allocates nothing; the drops fall only where the eye is out in the open.
/// </summary>
public sealed class BeamWeather
{
    public const int Drops = 360;
    public const int Motes = 160;

    private const float Reach = 9f;
    private const float Height = 7f;

    private readonly Vector3[] _drops = new Vector3[Drops];
    private readonly Vector3[] _motes = new Vector3[Motes];
    private readonly Vector3[] _drift = new Vector3[Motes];
    private float _clock;

    public BeamWeather(int seed = 11)
    {
        var rng = new Random(seed);
        for (var i = 0; i < Drops; i++)
        {
            _drops[i] = new Vector3((float)rng.NextDouble() * 2 * Reach - Reach, (float)rng.NextDouble() * Height, (float)rng.NextDouble() * 2 * Reach - Reach);
        }
        for (var i = 0; i < Motes; i++)
        {
            _motes[i] = new Vector3((float)rng.NextDouble() * 2 * Reach - Reach, (float)rng.NextDouble() * 3f, (float)rng.NextDouble() * 2 * Reach - Reach);
            _drift[i] = new Vector3((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() * 0.3f - 0.15f, (float)rng.NextDouble() - 0.5f) * 0.25f;
        }
    }

    /// <summary>Drops falling this frame (none under a roof).</summary>
    public bool Raining { get; set; } = true;

    /// <summary>Moves the pool on by <paramref name="dt"/> seconds.</summary>
    public void Step(float dt)
    {
        dt = Math.Clamp(dt, 0f, 0.1f);
        _clock += dt;
        var wind = new Vector3(0.9f, 0, 0.4f);
        for (var i = 0; i < Drops; i++)
        {
            var p = _drops[i] + (new Vector3(0, -7.5f, 0) + wind) * dt;
            if (p.Y < 0)
            {
                p.Y += Height;
            }
            _drops[i] = p;
        }
        for (var i = 0; i < Motes; i++)
        {
            var d = _drift[i];
            _motes[i] += new Vector3(d.X + 0.05f * MathF.Sin(_clock * 0.7f + i), d.Y * MathF.Sin(_clock * 0.5f + i * 0.3f), d.Z) * dt;
        }
    }

    /// <summary>
    /// Draws the drops and motes round <paramref name="eye"/> (raylib's axes) inside the current 3D pass,
    /// lit by the spot of <paramref name="l"/> and by its lamps: rain shows in a lamp's pool, dust in a lit room.
    /// </summary>
    public void Draw(SceneLighting l, Vector3 eye)
    {
        var spot = new Vector3(l.SpotPositionRange.X, l.SpotPositionRange.Y, l.SpotPositionRange.Z);
        var axis = new Vector3(l.SpotDirectionCosOuter.X, l.SpotDirectionCosOuter.Y, l.SpotDirectionCosOuter.Z);
        var cosOuter = l.SpotDirectionCosOuter.W;
        var range = l.SpotPositionRange.W;
        var origin = new Vector3(MathF.Floor(eye.X / (2 * Reach)) * 2 * Reach, 0, MathF.Floor(eye.Z / (2 * Reach)) * 2 * Reach);
        if (Raining)
        {
            var fall = new Vector3(0.09f, -0.45f, 0.04f);
            for (var i = 0; i < Drops; i++)
            {
                var p = Wrap(_drops[i], origin, eye);
                var beam = Lit(p, spot, axis, cosOuter, range);
                var lamps = LampsOn(p, l, out var tint);
                if (beam + lamps < 0.04f)
                {
                    continue;
                }
                Raylib.DrawLine3D(p, p + fall, Shade(new Vector3(200f, 205f, 215f), beam, tint, lamps, 150f));
            }
        }
        for (var i = 0; i < Motes; i++)
        {
            var p = Wrap(_motes[i], origin, eye);
            p.Y = 0.2f + ((p.Y % 3f) + 3f) % 3f;
            var beam = Lit(p, spot, axis, cosOuter, range);
            var lamps = LampsOn(p, l, out var tint) * 0.6f;
            if (beam + lamps < 0.08f)
            {
                continue;
            }
            var c = Shade(new Vector3(230f, 215f, 190f), beam, tint, lamps, 170f);
            Raylib.DrawLine3D(p, p + new Vector3(0.012f, 0.012f, 0), c);
            Raylib.DrawLine3D(p, p + new Vector3(0, 0.012f, 0.012f), c);
        }
    }

    // the beam's own tint where the beam is the stronger, the lamp's where the lamp is
    private static Color Shade(Vector3 beamColour, float beam, Vector3 lampTint, float lamps, float peak)
    {
        var w = beam + lamps;
        var c = (beamColour * beam + lampTint * 255f * lamps) / w;
        var a = Math.Min(1f, w) * peak;
        return new Color((byte)Math.Min(255f, c.X), (byte)Math.Min(255f, c.Y), (byte)Math.Min(255f, c.Z), (byte)a);
    }

    /// <summary>
    /// How much of the frame's lamps reach a point (0 out of all their ranges), and their hue there
    /// (the brightest channel at 1).
    /// </summary>
    public static float LampsOn(Vector3 p, SceneLighting l, out Vector3 tint)
    {
        var sum = Vector3.Zero;
        var count = Math.Min(l.LampCount, l.LampPositionRange.Length);
        for (var i = 0; i < count; i++)
        {
            var lamp = l.LampPositionRange[i];
            var d2 = Vector3.DistanceSquared(p, new Vector3(lamp.X, lamp.Y, lamp.Z));
            var r2 = lamp.W * lamp.W;
            if (d2 >= r2)
            {
                continue;
            }
            var x = 1f - d2 / r2;
            sum += l.LampColor[i] * (x * x * x * 0.5f);
        }
        var peak = MathF.Max(sum.X, MathF.Max(sum.Y, sum.Z));
        tint = peak > 0f ? sum / peak : Vector3.One;
        return peak;
    }

    // the pool repeats every 2 x Reach; each particle shows in the copy nearest the eye
    private static Vector3 Wrap(Vector3 p, Vector3 origin, Vector3 eye)
    {
        var q = p + origin;
        var size = 2 * Reach;
        if (q.X < eye.X - Reach) q.X += size; else if (q.X > eye.X + Reach) q.X -= size;
        if (q.Z < eye.Z - Reach) q.Z += size; else if (q.Z > eye.Z + Reach) q.Z -= size;
        return q;
    }

    /// <summary>How much of the beam reaches a point: 0 outside it, 1 in its middle close by.</summary>
    public static float Lit(Vector3 p, Vector3 spot, Vector3 axis, float cosOuter, float range)
    {
        if (range <= 0)
        {
            return 0f;
        }
        var d = p - spot;
        var dist = d.Length();
        if (dist < 0.3f || dist > range)
        {
            return 0f;
        }
        var c = Vector3.Dot(d / dist, axis);
        if (c <= cosOuter)
        {
            return 0f;
        }
        var cone = (c - cosOuter) / (1f - cosOuter);
        var fade = 1f - dist / range;
        return cone * fade * fade * 2.2f;
    }
}
