using System.Numerics;

namespace NightRescue.Desktop.Rendering.Helicopter;

/// <summary>
/// The helicopter's hull as a smooth surface: a rounded section (a superellipse, squarer in the
/// cabin, rounder at the nose and along the boom) swept from the nose back to the tail, its size
/// read off a few stations between which it runs smoothly. A point on it is found by how far
/// along the body it lies and by a turn round it: 0 under the belly, a quarter on the right
/// side, a half over the roof, three quarters on the left.
/// </summary>
public static class Hull
{
    // along the body (z), half width, belly, roof, squareness of the section
    private static readonly (float Z, float HalfWidth, float Bottom, float Top, float Power)[] Stations =
    [
        (2.95f, 0.04f, 1.00f, 1.08f, 2.0f),
        (2.88f, 0.30f, 0.80f, 1.30f, 2.2f),
        (2.70f, 0.54f, 0.66f, 1.55f, 2.4f),
        (2.40f, 0.74f, 0.58f, 1.80f, 2.6f),
        (2.00f, 0.86f, 0.55f, 2.02f, 2.8f),
        (1.50f, 0.91f, 0.54f, 2.12f, 3.0f),
        (0.80f, 0.93f, 0.54f, 2.16f, 3.2f),
        (-0.60f, 0.93f, 0.54f, 2.16f, 3.2f),
        (-1.20f, 0.88f, 0.62f, 2.14f, 3.0f),
        (-1.70f, 0.68f, 0.90f, 2.08f, 2.7f),
        (-2.10f, 0.44f, 1.24f, 2.02f, 2.3f),
        (-2.50f, 0.29f, 1.43f, 1.98f, 2.1f),
        (-3.50f, 0.23f, 1.53f, 1.95f, 2.0f),
        (-4.50f, 0.17f, 1.60f, 1.93f, 2.0f),
        (-5.05f, 0.13f, 1.65f, 1.92f, 2.0f),
        (-5.15f, 0.04f, 1.74f, 1.84f, 2.0f),
    ];

    public static float NoseZ => Stations[0].Z;

    public static float TailZ => Stations[^1].Z;

    /// <summary>The section at a place along the body: half width, belly and roof heights, squareness.</summary>
    public static (float HalfWidth, float Bottom, float Top, float Power) Section(float z)
    {
        z = Math.Clamp(z, TailZ, NoseZ);
        var k = 0;
        while (k < Stations.Length - 2 && z < Stations[k + 1].Z)
        {
            k++;
        }
        var a = Stations[Math.Max(0, k - 1)];
        var b = Stations[k];
        var c = Stations[k + 1];
        var d = Stations[Math.Min(Stations.Length - 1, k + 2)];
        var t = (b.Z - z) / (b.Z - c.Z);
        return (CatmullRom(a.HalfWidth, b.HalfWidth, c.HalfWidth, d.HalfWidth, t),
            CatmullRom(a.Bottom, b.Bottom, c.Bottom, d.Bottom, t),
            CatmullRom(a.Top, b.Top, c.Top, d.Top, t),
            b.Power + (c.Power - b.Power) * t);
    }

    /// <summary>The hull's surface at a place along it and a turn round it, pushed out by <paramref name="lift"/> metres.</summary>
    public static Vector3 Point(float z, float turn, float lift = 0f)
    {
        var p = Surface(z, turn);
        return lift == 0f ? p : p + Normal(z, turn) * lift;
    }

    /// <summary>The outward normal of the hull there.</summary>
    public static Vector3 Normal(float z, float turn)
    {
        const float e = 0.002f;
        var along = Surface(z - e, turn) - Surface(z + e, turn);
        var round = Surface(z, turn + e) - Surface(z, turn - e);
        var n = Vector3.Cross(round, along);
        if (n.LengthSquared() < 1e-14f)
        {
            // the nose's and the tail's tips: straight ahead or behind
            return z > 0 ? Vector3.UnitZ : -Vector3.UnitZ;
        }
        n = Vector3.Normalize(n);
        var (_, bottom, top, _) = Section(z);
        var centre = new Vector3(0, (bottom + top) * 0.5f, z);
        return Vector3.Dot(n, Surface(z, turn) - centre) < 0 ? -n : n;
    }

    private static Vector3 Surface(float z, float turn)
    {
        var (w, bottom, top, power) = Section(z);
        var angle = turn * 2 * MathF.PI - MathF.PI / 2;
        var (sin, cos) = MathF.SinCos(angle);
        var e = 2f / power;
        var x = w * MathF.Sign(cos) * MathF.Pow(MathF.Abs(cos), e);
        var y = (bottom + top) * 0.5f + (top - bottom) * 0.5f * MathF.Sign(sin) * MathF.Pow(MathF.Abs(sin), e);
        return new Vector3(x, y, z);
    }

    private static float CatmullRom(float a, float b, float c, float d, float t)
    {
        var t2 = t * t;
        return 0.5f * (2 * b + (-a + c) * t + (2 * a - 5 * b + 4 * c - d) * t2 + (-a + 3 * b - 3 * c + d) * t2 * t);
    }
}
