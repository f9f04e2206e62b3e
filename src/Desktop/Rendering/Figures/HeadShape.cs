using System.Numerics;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// A person's head, in the head joint's space (+Y up, +Z the way it faces): a lathed skull and
/// face, wrapped once by its texture so the brows, sockets and lips painted on the face band sit
/// where the eyes, nose and mouth are built. The painter and the shapes read their places here.
/// </summary>
public static class HeadShape
{
    /// <summary>The profile from the chin up to the crown: (half-width, height).</summary>
    public static readonly Vector2[] Rings =
    [
        new(0f, -0.002f), new(0.02f, 0.004f), new(0.042f, 0.02f), new(0.058f, 0.045f), new(0.066f, 0.075f), new(0.072f, 0.108f),
        new(0.076f, 0.146f), new(0.075f, 0.172f), new(0.066f, 0.2f), new(0.046f, 0.222f), new(0f, 0.234f),
    ];

    /// <summary>Deeper than wide: X and Z of the rings.</summary>
    public static readonly Vector2 Squash = new(1f, 1.22f);

    /// <summary>The skull sits a little ahead of the neck.</summary>
    public const float Forward = 0.005f;

    public static readonly Vector2 Eye = new(0.031f, 0.128f);

    public const float BrowY = 0.148f, NoseY = 0.09f, MouthY = 0.063f;

    /// <summary>The chin and jaw pushed forward of the round skull, the brow standing over the eyes, the back of the jaw tucked in over the neck; the back of the head rounder.</summary>
    public static float Extra(int ring, float angle)
    {
        ReadOnlySpan<float> front = [0f, 0.045f, 0.03f, 0.016f, 0.006f, 0f, 0.006f, 0f, 0f, 0f, 0f];
        ReadOnlySpan<float> back = [0f, 0.012f, 0.014f, 0.01f, 0f, -0.004f, -0.008f, -0.008f, -0.006f, 0f, 0f];
        var c = MathF.Cos(angle);
        var f = MathF.Max(0f, c);
        var k = MathF.Max(0f, -c);
        return front[ring] * f * f - back[ring] * k * k;
    }

    /// <summary>The head's half-width at a height (no chin or jaw).</summary>
    public static float RadiusAt(float y)
    {
        for (var r = 1; r < Rings.Length; r++)
        {
            if (y <= Rings[r].Y)
            {
                var t = (y - Rings[r - 1].Y) / (Rings[r].Y - Rings[r - 1].Y);
                return Rings[r - 1].X + (Rings[r].X - Rings[r - 1].X) * Math.Clamp(t, 0f, 1f);
            }
        }
        return 0f;
    }

    /// <summary>How far forward the face's skin is at a point of it (x across, y up), the chin and brow with it.</summary>
    public static float SurfaceZ(float x, float y)
    {
        var r = RadiusAt(y);
        if (r <= 1e-4f || MathF.Abs(x) >= r)
        {
            return Forward;
        }
        var c = MathF.Sqrt(1f - x * x / (r * r));
        var extra = 0f;
        for (var i = 1; i < Rings.Length; i++)
        {
            if (y <= Rings[i].Y)
            {
                var t = Math.Clamp((y - Rings[i - 1].Y) / (Rings[i].Y - Rings[i - 1].Y), 0f, 1f);
                extra = Extra(i - 1, 0f) + (Extra(i, 0f) - Extra(i - 1, 0f)) * t;
                break;
            }
        }
        return Forward + (r + extra * c * c) * c * Squash.Y;
    }

    /// <summary>The height on the profile a fraction <paramref name="along"/> of its length up from the chin (as the texture runs).</summary>
    public static float HeightAt(float along)
    {
        var total = 0f;
        for (var r = 1; r < Rings.Length; r++)
        {
            total += Vector2.Distance(Rings[r], Rings[r - 1]);
        }
        var want = Math.Clamp(along, 0f, 1f) * total;
        for (var r = 1; r < Rings.Length; r++)
        {
            var d = Vector2.Distance(Rings[r], Rings[r - 1]);
            if (want <= d)
            {
                return Rings[r - 1].Y + (Rings[r].Y - Rings[r - 1].Y) * (d > 0 ? want / d : 0f);
            }
            want -= d;
        }
        return Rings[^1].Y;
    }

    /// <summary>
    /// A texel of the face band as a point of the face: x across (the angle round the head is the
    /// texture's u, 0 at the front), y up; behind the ears it is the back of the head.
    /// </summary>
    public static (float X, float Y, bool Front) OnFace(float u, float v)
    {
        var a = u * MathF.Tau;
        var y = HeightAt(v);
        var x = MathF.Sin(a) * RadiusAt(y) * Squash.X;
        return (x, y, MathF.Cos(a) > 0.2f);
    }
}
