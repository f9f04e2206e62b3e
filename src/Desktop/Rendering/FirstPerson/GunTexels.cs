/*
 * Works out the surface of a gun skin at one point by layering noise, with nothing stored between
 * calls. Sample derives a seed from the skin, computes the wear threshold, then hands over to one
 * painter per material, such as Metal, Wood or Cloth, which returns either the intact or the worn
 * look. The threshold does not depend on which look was asked for, so a caller can sample both at
 * the same point and switch between them by it. Patterns repeat at the cell's edges because their
 * counts across it are whole numbers, which any new pattern must keep to.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering.Materials;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// One texel of a gun's skin at (u, v) in 0..1 of its cell (v runs along the gun): colour,
/// height for the normal map, shine, and the wear threshold (low: the first to wear through, so
/// scratches show even on flat faces and the edges wear in a ragged band). Pure and tiling.
/// </summary>
public static class GunTexels
{
    public readonly record struct Texel(Vector3 Color, float Height, float Shine, float WearsAt);

    /// <summary>How strongly the skin's height bends the light.</summary>
    public static float Relief(GunSkin skin) => skin switch
    {
        GunSkin.Wood => 1.6f,
        GunSkin.Polymer => 2.4f,
        GunSkin.Glove => 2.2f,
        GunSkin.Sleeve => 2.6f,
        GunSkin.Shell => 2f,
        GunSkin.Glass => 0.1f,
        GunSkin.Rubber => 1.8f,
        _ => 0.9f,
    };

    /// <summary>
    /// The worn flag chooses between the intact surface and what lies under it; glass ignores it.
    /// Skins without an arm of their own, rubber among them, get the near-black stipple at the end.
    /// </summary>
    public static Texel Sample(GunSkin skin, bool worn, float u, float v)
    {
        // Skins sit 31 seeds apart and each noise layer adds its own offset. The worn flag stays
        // out of the seed, so grain and pores line up between the two looks.
        var seed = 7 + (int)skin * 31;
        // the threshold: broad patches, with fine scratches along the gun cut to the bottom
        var patches = Noise.Fbm(u, v, 4, 4, seed + 900);
        var scratch = Scratches(u, v, seed + 500);
        // With patches at 0.5 and no scratch this gives 0.575; a full scratch takes it to -0.325,
        // which the clamp lifts to 0.02.
        var wearsAt = Math.Clamp(0.15f + patches * 0.85f - scratch * 0.9f, 0.02f, 1f);
        var fine = Noise.Fbm(u, v, 32, 3, seed);
        var t = skin switch
        {
            GunSkin.Blued => Metal(worn, u, v, seed, new Vector3(0.075f, 0.08f, 0.095f), new Vector3(0.25f, 0.26f, 0.28f), 0.55f, scratch),
            GunSkin.Parkerized => Metal(worn, u, v, seed, new Vector3(0.12f, 0.125f, 0.115f) * (0.85f + 0.3f * Noise.Fbm(u, v, 64, 2, seed + 3)),
                new Vector3(0.23f, 0.23f, 0.22f), 0.22f, scratch),
            GunSkin.Wood => Wood(worn, u, v, seed),
            GunSkin.Polymer => Stipple(worn, u, v, seed, new Vector3(0.075f, 0.077f, 0.08f), new Vector3(0.15f, 0.15f, 0.15f), 0.2f),
            GunSkin.Olive => Paint(worn, u, v, seed, new Vector3(0.2f, 0.22f, 0.13f), scratch),
            GunSkin.Warhead => Paint(worn, u, v, seed, new Vector3(0.24f, 0.26f, 0.22f), scratch),
            GunSkin.Glove => Leather(worn, u, v, seed),
            GunSkin.Sleeve => Cloth(worn, u, v, seed),
            GunSkin.Shell => Shell(worn, u, v, fine),
            GunSkin.Glass => new Texel(new Vector3(0.02f, 0.035f, 0.06f) * (0.9f + 0.2f * fine), 0.5f, 1f, 1f),
            _ => Stipple(worn, u, v, seed, new Vector3(0.05f, 0.05f, 0.05f), new Vector3(0.09f, 0.09f, 0.085f), 0.08f),
        };
        // The painters fill in 1 as a filler, so the real threshold has to be put in here.
        return t with { WearsAt = wearsAt };
    }

    // thin straight marks, mostly along the gun, a few across: a hash per lane of texels
    private static float Scratches(float u, float v, int seed)
    {
        var s = 0f;
        for (var k = 0; k < 3; k++)
        {
            // The three passes use 24, 40 and 56 lanes across u. Marks run along v in each of
            // them.
            var lanes = 24 + k * 16;
            var lane = (int)MathF.Floor(u * lanes);
            var across = u * lanes - lane;
            var r = Noise.Rand(lane, k, seed);
            // Only noise peaks above 0.62 leave a mark, so scratches come as short dashes; r
            // shifts the pattern so that neighbouring lanes do not start together.
            var len = Noise.Value(v * 6f + r * 13f, lane * 0.37f, 6, seed + k) - 0.62f;
            if (len > 0f && r > 0.55f)
            {
                var centre = 0.2f + 0.6f * Noise.Rand(lane, k, seed + 1);
                // A mark fades out a ninth of a lane from its centre, and centres keep to
                // 0.2..0.8, so none is cut off at a lane's border. Taking the maximum keeps
                // crossing passes from adding up beyond 1.
                s = MathF.Max(s, MathF.Max(0f, 1f - MathF.Abs(across - centre) * 9f) * MathF.Min(1f, len * 6f));
            }
        }
        return s;
    }

    // value noise stretched along v: cu cells across, cv along, wrapping both ways, two octaves; 0..1
    private static float Streaks(float u, float v, int cu, int cv, int seed)
    {
        return (Lattice(u * cu, v * cv, cu, cv, seed) * 2f + Lattice(u * cu * 2, v * cv * 2, cu * 2, cv * 2, seed + 1)) / 3f;

        static float Lattice(float x, float y, int px, int py, int seed)
        {
            var (xi, yi) = ((int)MathF.Floor(x), (int)MathF.Floor(y));
            var (fx, fy) = (x - xi, y - yi);
            // The double remainder also wraps negative indices: with 64 cells, 64 becomes 0 and -1
            // becomes 63, so opposite edges share their corner values.
            float R(int i, int j) => Noise.Rand(((i % px) + px) % px, ((j % py) + py) % py, seed);
            var (a, b, c, d) = (R(xi, yi), R(xi + 1, yi), R(xi, yi + 1), R(xi + 1, yi + 1));
            var (su, sv) = (fx * fx * (3 - 2 * fx), fy * fy * (3 - 2 * fy));
            return a + (b - a) * su + (c - a) * sv + (a - b - c + d) * su * sv;
        }
    }

    /// <summary>
    /// Scratches groove only the bare metal; the intact finish takes no account of them or of the
    /// bare colour.
    /// </summary>
    private static Texel Metal(bool worn, float u, float v, int seed, Vector3 finish, Vector3 bare, float shine, float scratch)
    {
        // brushed: streaks along v
        var brush = Streaks(u, v, 64, 6, seed + 11);
        var mottle = Noise.Fbm(u, v, 6, 3, seed + 12);
        if (worn)
        {
            var c = bare * (0.8f + 0.35f * brush) * (0.9f + 0.15f * mottle);
            return new Texel(c, 0.5f + brush * 0.15f - scratch * 0.2f, 0.6f, 1f);
        }
        var f = finish * (0.85f + 0.25f * mottle + 0.12f * brush);
        return new Texel(f, 0.5f + brush * 0.08f, shine * (0.8f + 0.4f * mottle), 1f);
    }

    private static Texel Wood(bool worn, float u, float v, int seed)
    {
        // growth rings seen edge on: lines along v bent by a slow warp, with dark pores
        var warp = Noise.Fbm(u, v, 3, 3, seed + 21) * 5f + Noise.Fbm(u, v, 8, 2, seed + 22) * 1.2f;
        // 36 whole rings fit the cell, so the sine meets itself at the edge; a fractional count
        // would leave a seam.
        var ring = 0.5f + 0.5f * MathF.Sin((u * 36f + warp) * MathF.Tau);
        var late = MathF.Pow(ring, 3f);
        var pores = Streaks(u, v, 96, 10, seed + 23);
        var figure = Noise.Fbm(u, v, 4, 3, seed + 24);
        var early = new Vector3(0.25f, 0.135f, 0.07f);
        var dark = new Vector3(0.14f, 0.07f, 0.035f);
        var c = Vector3.Lerp(early, dark, late * 0.45f + pores * 0.3f) * (0.8f + 0.35f * figure);
        // Both looks share this height, so the grain runs on unbroken where varnish gives way to
        // raw wood.
        var h = 0.5f - late * 0.2f - pores * 0.25f;
        if (worn)
        {
            // the varnish rubbed off: paler, drier wood with grime in the grain
            var raw = Vector3.Lerp(new Vector3(0.42f, 0.28f, 0.15f), new Vector3(0.22f, 0.14f, 0.08f), late * 0.6f + pores * 0.4f);
            return new Texel(raw * (0.85f + 0.2f * figure), h, 0.08f, 1f);
        }
        return new Texel(c, h, 0.35f + 0.15f * (1f - pores), 1f);
    }

    private static Texel Stipple(bool worn, float u, float v, int seed, Vector3 dark, Vector3 rubbed, float shine)
    {
        var (f1, _, _) = Noise.Cells(u, v, 40, seed + 31);
        // Bumps fall to nothing once f1 reaches 0.625. Worn stipple keeps a fifth of their height
        // and shines more, as if rubbed flat.
        var bump = MathF.Max(0f, 1f - f1 * 1.6f);
        var tone = Noise.Fbm(u, v, 8, 2, seed + 32);
        if (worn)
        {
            return new Texel(rubbed * (0.9f + 0.2f * tone), 0.5f + bump * 0.1f, shine + 0.2f, 1f);
        }
        return new Texel(dark * (0.85f + 0.3f * tone + 0.15f * bump), 0.3f + bump * 0.5f, shine * (0.6f + 0.6f * bump), 1f);
    }

    private static Texel Paint(bool worn, float u, float v, int seed, Vector3 paint, float scratch)
    {
        var grime = Noise.Fbm(u, v, 5, 4, seed + 41);
        var fine = Noise.Fbm(u, v, 48, 2, seed + 42);
        if (worn)
        {
            // dark steel under the paint, a rim of primer round it
            var steel = new Vector3(0.3f, 0.3f, 0.29f) * (0.8f + 0.3f * fine);
            // The base height of 0.42 lies below the paint's 0.5, so chips read as sunken.
            return new Texel(Vector3.Lerp(steel, new Vector3(0.35f, 0.3f, 0.22f), 0.3f * grime), 0.42f - scratch * 0.1f, 0.7f, 1f);
        }
        // Grime darkens only above 0.45: the factor is 1.05 up to there and 0.665 at full grime.
        var c = paint * (0.8f + 0.25f * fine) * (1.05f - 0.35f * MathF.Max(0f, grime - 0.45f) * 2f);
        return new Texel(c, 0.5f + fine * 0.06f, 0.18f + 0.12f * (1f - grime), 1f);
    }

    private static Texel Leather(bool worn, float u, float v, int seed)
    {
        var (f1, f2, _) = Noise.Cells(u, v, 24, seed + 51);
        // This is 0 in the fold between two cells and 1 on the flat, from a difference of 0.25 up,
        // so low values are the darker, lower and duller ones.
        var crease = MathF.Min(1f, (f2 - f1) * 4f);
        var pores = Noise.Fbm(u, v, 80, 2, seed + 52);
        var tone = Noise.Fbm(u, v, 5, 3, seed + 53);
        var baseColor = new Vector3(0.085f, 0.07f, 0.06f) * (0.8f + 0.4f * tone);
        if (worn)
        {
            return new Texel(new Vector3(0.16f, 0.13f, 0.1f) * (0.8f + 0.3f * tone), 0.4f + crease * 0.3f, 0.25f, 1f);
        }
        return new Texel(baseColor * (0.75f + 0.25f * crease), crease * 0.6f + pores * 0.15f, 0.3f * crease + 0.05f, 1f);
    }

    private static Texel Cloth(bool worn, float u, float v, int seed)
    {
        // a plain weave: over-under threads, 48 each way
        const int threads = 48;
        // The thread count must stay even, or the over-under checkerboard would put two like
        // crossings side by side at the cell's edge.
        var (wu, wv) = (u * threads, v * threads);
        var (iu, iv) = ((int)wu, (int)wv);
        var over = ((iu + iv) & 1) == 0;
        var fu = wu - iu - 0.5f;
        var fv = wv - iv - 0.5f;
        // The top thread is rounded across its width, from 1 at its middle to 0.25 at its sides.
        var bump = over ? 1f - fv * fv * 3f : 1f - fu * fu * 3f;
        var slub = Noise.Fbm(u, v, 12, 3, seed + 61);
        var jacket = new Vector3(0.11f, 0.12f, 0.095f);
        if (worn)
        {
            jacket = new Vector3(0.16f, 0.165f, 0.14f);
        }
        return new Texel(jacket * (0.75f + 0.25f * bump + 0.3f * slub), bump * 0.6f + slub * 0.2f, 0.03f, 1f);
    }

    private static Texel Shell(bool worn, float u, float v, float fine)
    {
        if (worn)
        {
            // the brass head
            return new Texel(new Vector3(0.55f, 0.42f, 0.2f) * (0.85f + 0.25f * fine), 0.5f, 0.85f, 1f);
        }
        // Twenty whole ribs run along v, so the cosine closes at the cell's edge.
        var rib = 0.5f + 0.5f * MathF.Cos(u * 20f * MathF.Tau);
        return new Texel(new Vector3(0.42f, 0.07f, 0.05f) * (0.8f + 0.2f * rib + 0.15f * fine), rib * 0.6f, 0.35f, 1f);
    }
}
