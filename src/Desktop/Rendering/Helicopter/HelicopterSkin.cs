using System.Numerics;
using NightRescue.Desktop.Rendering.Materials;

namespace NightRescue.Desktop.Rendering.Helicopter;

/// <summary>
/// Paints the helicopter's skin: the hull in drab olive over a darker belly, its panel seams and
/// rivets, the edges and the step worn to bare metal, soot behind the exhausts and oil under the
/// engine, a red cross on a white disc on each cabin door and "RESCUE" along both sides of the
/// boom, a red band round the tail; below, the swatches of glass, metal, lenses and the soft
/// shapes of blur, beam and dust. The normal map carries the seams, rivets and grilles, and the
/// shine in its alpha (the glass high, soot none).
/// </summary>
public static class HelicopterSkin
{
    public const int Size = 1024;

    private static readonly Vector3 Olive = new(0.2f, 0.225f, 0.15f);
    private static readonly Vector3 Belly = new(0.15f, 0.16f, 0.14f);
    private static readonly Vector3 Bare = new(0.42f, 0.42f, 0.4f);
    private static readonly Vector3 White = new(0.78f, 0.77f, 0.72f);
    private static readonly Vector3 Red = new(0.55f, 0.07f, 0.05f);

    // the seams round the body and along it
    private static readonly float[] RingSeams = [1.72f, 0.92f, -0.96f, -1.55f, -2.05f, -2.55f, -3.6f, -4.45f];
    private static readonly float[] LongSeams = [0.15f, 0.42f, 0.58f, 0.85f];

    public static (byte[] Albedo, byte[] Normal) Paint(int size = Size)
    {
        var albedo = new byte[size * size * 4];
        var height = new float[size * size];
        var shine = new float[size * size];
        Parallel.For(0, size, y =>
        {
            for (var x = 0; x < size; x++)
            {
                var u = (x + 0.5f) / size;
                var v = (y + 0.5f) / size;
                var (c, a, h, s) = v < SkinAtlas.HullV ? HullTexel(u, v, size) : CellTexel(u, v);
                var i = y * size + x;
                height[i] = h;
                shine[i] = s;
                albedo[i * 4] = ToByte(c.X);
                albedo[i * 4 + 1] = ToByte(c.Y);
                albedo[i * 4 + 2] = ToByte(c.Z);
                albedo[i * 4 + 3] = ToByte(a);
            }
        });
        return (albedo, SurfacePainter.NormalsFromHeight(height, shine, size, 1.3f * size / 512f));
    }

    private static (Vector3 Colour, float Alpha, float Height, float Shine) HullTexel(float u, float v, int size)
    {
        var z = SkinAtlas.ZOf(u);
        var turn = v / SkinAtlas.HullV;
        var (w, bottom, top, _) = Hull.Section(z);
        // metres round the body here, roughly
        var round = 2 * MathF.PI * MathF.Sqrt((w * w + 0.25f * (top - bottom) * (top - bottom)) * 0.5f);
        var across = turn * round;
        var texel = (SkinAtlas.NoseZ - SkinAtlas.TailZ) / size; // metres per texel along the body

        // two tones: drab above, darker under the belly's line
        var belly = Smooth(0.16f, 0.12f, MathF.Min(turn, 1f - turn));
        var mottle = Noise.Fbm(u, v, 16, 10, 4, 5) - 0.5f;
        var c = Vector3.Lerp(Olive, Belly, belly) * (1f + mottle * 0.22f);
        var shine = 0.3f;
        var h = mottle * 0.15f;

        // seams: a fine groove with a row of rivets beside it
        var seam = 0f;
        foreach (var sz in RingSeams)
        {
            var d = MathF.Abs(z - sz);
            seam = MathF.Max(seam, 1f - Smooth(0f, texel * 1.6f, d));
            var rivet = Rivet(z - sz - 0.03f, across, 0.08f, texel);
            seam = MathF.Max(seam, rivet * 0.6f);
        }
        foreach (var st in LongSeams)
        {
            var d = MathF.Abs(turn - st) * round;
            seam = MathF.Max(seam, 1f - Smooth(0f, texel * 1.6f, d));
        }
        h -= seam;
        c *= 1f - 0.35f * seam;

        // wear: paint chipped to bare metal along the door sills and the walkway, dirt low down
        var chips = Noise.Fbm(u, v, 64, 40, 3, 17);
        var sill = MathF.Min(MathF.Abs(turn - 0.14f), MathF.Abs(turn - 0.86f)) < 0.012f && z is > -0.95f and < 1.7f ? 1f : 0f;
        var worn = Smooth(0.72f, 0.76f, chips + sill * 0.3f + Smooth(0.2f, 0.05f, MathF.Min(turn, 1f - turn)) * 0.08f + seam * 0.12f);
        c = Vector3.Lerp(c, Bare, worn * 0.7f);
        shine = shine + worn * 0.3f;
        h -= worn * 0.2f;

        // soot from the exhausts down the roof and the boom's top, oil streaks down the sides
        var roof = 1f - Smooth(0.05f, 0.1f, MathF.Abs(turn - 0.5f));
        var soot = roof * Smooth(-1.6f, -2.1f, z) * Smooth(-4.2f, -3f, z) * (0.6f + 0.4f * Noise.Fbm(u, v, 40, 6, 3, 23));
        var streak = Noise.Fbm(u * 3f, v, 90, 4, 2, 29);
        var oil = Smooth(0.55f, 0.75f, streak) * (z is > -1.6f and < 0.9f ? 1f : 0f) * Smooth(0.3f, 0.2f, MathF.Min(turn, 1f - turn)) * 0.6f;
        c *= 1f - 0.7f * MathF.Min(1f, soot + oil);
        shine *= 1f - 0.6f * soot;

        // the cross on each cabin door
        var crossed = Marking(z, turn, round, out var markColour);
        if (crossed > 0f)
        {
            c = Vector3.Lerp(c, markColour * (1f + mottle * 0.15f) * (1f - 0.35f * seam), crossed * (1f - worn * 0.7f));
        }

        // the red band round the tail
        if (z is < -4.5f and > -4.72f)
        {
            c = Vector3.Lerp(c, Red * (1f + mottle * 0.2f), 1f - worn * 0.7f);
        }

        // "RESCUE" down both sides of the boom, reading from the left on either side
        var letters = Lettering(z, turn, round);
        c = Vector3.Lerp(c, White * 0.9f, letters * (1f - worn * 0.6f));
        // the nose's and the tail's tips gather the whole round into a few texels: no relief there
        h *= Smooth(SkinAtlas.NoseZ, SkinAtlas.NoseZ - 0.3f, z) * Smooth(SkinAtlas.TailZ, SkinAtlas.TailZ + 0.12f, z);
        return (c, 1f, h, Math.Clamp(shine, 0f, 1f));
    }

    private static float Rivet(float along, float across, float pitch, float texel)
    {
        var a = across / pitch;
        var d = new Vector2(along, (a - MathF.Round(a)) * pitch);
        return 1f - Smooth(texel * 0.8f, texel * 2f, d.Length());
    }

    // a white disc with a red cross behind the sliding door's window
    private static float Marking(float z, float turn, float round, out Vector3 colour)
    {
        colour = White;
        var side = MathF.Min(MathF.Abs(turn - 0.205f), MathF.Abs(turn - 0.795f)) * round;
        var along = z + 0.2f;
        var r = MathF.Sqrt(side * side + along * along);
        if (r > 0.26f)
        {
            return 0f;
        }
        var edge = 1f - Smooth(0.24f, 0.26f, r);
        var arm = MathF.Min(MathF.Abs(side), MathF.Abs(along)) < 0.055f && MathF.Max(MathF.Abs(side), MathF.Abs(along)) < 0.19f;
        if (arm)
        {
            colour = Red;
        }
        return edge;
    }

    // 3 by 5 block letters
    private static readonly string[] Glyphs =
    [
        "110101110101101", // R
        "111100110100111", // E
        "011100010001110", // S
        "011100100100011", // C
        "101101101101111", // U
        "111100110100111", // E
    ];

    private static float Lettering(float z, float turn, float round)
    {
        const float unit = 0.056f;
        const float start = -2.66f;
        const float length = 23 * unit;
        var right = turn < 0.5f;
        var up = (right ? turn - 0.25f : 0.75f - turn) * round; // metres up the side from its middle
        // read from the left: tail to nose on the right side, nose to tail on the left
        var read = right ? z - (start - length) : start - z;
        if (read < 0 || read >= length || MathF.Abs(up) > 2.5f * unit)
        {
            return 0f;
        }
        var cell = read / unit;
        var letter = (int)(cell / 4);
        var col = (int)cell - letter * 4;
        if (col == 3 || letter >= Glyphs.Length)
        {
            return 0f;
        }
        var row = Math.Clamp((int)((2.5f * unit - up) / unit), 0, 4);
        return Glyphs[letter][row * 3 + col] == '1' ? 1f : 0f;
    }

    private static (Vector3 Colour, float Alpha, float Height, float Shine) CellTexel(float u, float v)
    {
        if (SkinAtlas.InCell(u, v) is not { } at)
        {
            return (Vector3.Zero, 0f, 0f, 0f);
        }
        var s = Math.Clamp(at.S, 0f, 1f);
        var t = Math.Clamp(at.T, 0f, 1f);
        var n = Noise.Fbm(u, v, 64, 4, 41) - 0.5f;
        var d = MathF.Sqrt((s - 0.5f) * (s - 0.5f) + (t - 0.5f) * (t - 0.5f)) * 2f; // 0 at the middle, 1 at the edge
        var soft = MathF.Max(0f, 1f - d * d);
        return at.Cell switch
        {
            SkinCell.Glass => (new Vector3(0.03f, 0.045f, 0.055f) * (1f + n * 0.3f), 1f, 0f, 0.8f),
            SkinCell.Frame => (new Vector3(0.05f, 0.05f, 0.05f), 1f, 0f, 0.2f),
            SkinCell.Metal => (new Vector3(0.3f, 0.31f, 0.32f) * (1f + n * 0.4f), 1f, n * 0.2f, 0.55f),
            SkinCell.Soot => (new Vector3(0.03f, 0.028f, 0.025f), 1f, 0f, 0.02f),
            SkinCell.Skid => (new Vector3(0.16f, 0.17f, 0.15f) * (1f + n * 0.5f), 1f, n * 0.2f, 0.35f),
            SkinCell.Blade => (new Vector3(0.09f, 0.09f, 0.095f), 1f, 0f, 0.3f),
            SkinCell.BladeTip => (new Vector3(0.72f, 0.58f, 0.12f), 1f, 0f, 0.3f),
            SkinCell.Grill => (new Vector3(0.06f, 0.06f, 0.06f), 1f, MathF.Sin(t * 40f) * 0.5f, 0.3f),
            SkinCell.RedLens => (new Vector3(1f, 0.12f, 0.08f), 1f, 0f, 0.9f),
            SkinCell.GreenLens => (new Vector3(0.15f, 1f, 0.35f), 1f, 0f, 0.9f),
            SkinCell.WhiteLens => (new Vector3(1f, 1f, 0.95f), 1f, 0f, 0.9f),
            SkinCell.Searchlight => (new Vector3(1f, 0.95f, 0.82f), 1f, 0f, 0.9f),
            SkinCell.Beacon => (new Vector3(1f, 0.16f, 0.1f), 1f, 0f, 0.9f),
            SkinCell.Dust => (new Vector3(0.55f, 0.5f, 0.42f), Puff(s, t, spray: false) * (0.8f + n), 0f, 0f),
            SkinCell.Spray => (new Vector3(0.7f, 0.72f, 0.75f), Puff(s, t, spray: true), 0f, 0f),
            SkinCell.Pool => (new Vector3(1f, 0.95f, 0.82f), soft * soft * 0.45f * (0.85f + n * 0.5f), 0f, 0f),
            SkinCell.Beam => (new Vector3(1f, 0.95f, 0.82f), 0.26f * MathF.Pow(1f - t, 1.4f) * (0.75f + 0.25f * Noise.Fbm(s, 0.5f, 12, 2, 43)), 0f, 0f),
            SkinCell.Blur => (s > 0.93f ? new Vector3(0.6f, 0.52f, 0.26f) : new Vector3(0.42f, 0.43f, 0.45f), s > 0.93f ? 0.34f : s < 0.06f ? 0.34f : 0.12f + 0.06f * s, 0f, 0.2f),
            SkinCell.Ghost => (new Vector3(0.2f, 0.2f, 0.21f), (t < 0.5f ? 0.5f : 0.26f) * Smooth(0f, 0.1f, s), 0f, 0.2f),
            SkinCell.TailBlur => (new Vector3(0.3f, 0.3f, 0.31f), 0.18f, 0f, 0.2f),
            SkinCell.Interior => (new Vector3(0.04f, 0.04f, 0.04f), 1f, 0f, 0.1f),
            SkinCell.Rubber => (new Vector3(0.03f, 0.03f, 0.03f), 1f, 0f, 0.1f),
            SkinCell.DarkLens => (new Vector3(0.22f, 0.03f, 0.03f), 1f, 0f, 0.9f),
            _ => (Olive * (1f + n * 0.3f), 1f, n * 0.2f, 0.3f),
        };
    }

    // four of the same shape side by side, each weaker than the last: a fading mote steps through them
    private static float Puff(float s, float t, bool spray)
    {
        var k = Math.Clamp((int)(s * 4f), 0, 3);
        var x = (s * 4f - k - 0.5f) * 2f;
        var y = (t - 0.5f) * 2f;
        var strength = 1f - k * 0.24f;
        if (spray)
        {
            return MathF.Max(0f, 1f - x * x) * MathF.Max(0f, 1f - y * y) * 0.75f * strength;
        }
        var d = MathF.Max(0f, 1f - (x * x + y * y));
        return d * d * 0.5f * strength;
    }

    private static float Smooth(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
