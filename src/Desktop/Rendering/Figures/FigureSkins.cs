using NightRescue.Desktop.Rendering.Materials;

namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>
/// The figures' texture, painted in code: one band per <see cref="FigureSkin"/>, stacked down the
/// picture, each repeating across (round a limb) and running once down its height (along it).
/// The colours are near-white grain, for the figure's own paint (a variant's hide, a trade's
/// shirt) multiplies them; the normal map carries the wrinkles, weave and pores, and its alpha the
/// shine, so wet hide glints in the flashlight where cloth stays dull.
/// </summary>
public static class FigureSkins
{
    public const int Width = 256;

    /// <summary>A band's height runs down a whole part, so it is the texture's finest detail along a limb: no noise finer than a few texels of it.</summary>
    public const int BandHeight = 128;

    public static readonly int Bands = Enum.GetValues<FigureSkin>().Length;

    public static int Height => BandHeight * Bands;

    // texels kept clear at the band's top and bottom, so filtering does not pick up the next band
    private const float Inset = 2f / BandHeight;

    /// <summary>The texture's v for a point <paramref name="along"/> (0 to 1) down a part, in its skin's band.</summary>
    public static float BandV(FigureSkin skin, float along) =>
        ((int)skin + Inset + Math.Clamp(along, 0f, 1f) * (1f - 2f * Inset)) / Bands;

    /// <summary>Colour and normal map (alpha: shine), RGBA, <see cref="Width"/> by <see cref="Height"/>.</summary>
    public static (byte[] Albedo, byte[] Normal) Paint()
    {
        var albedo = new byte[Width * Height * 4];
        var normal = new byte[Width * Height * 4];
        var height = new float[Width * Height];
        var shine = new float[Width * Height];
        Parallel.For(0, Height, y =>
        {
            var skin = (FigureSkin)(y / BandHeight);
            var v = (y % BandHeight + 0.5f) / BandHeight;
            for (var x = 0; x < Width; x++)
            {
                var u = (x + 0.5f) / Width;
                var (grey, tint, h, s) = Texel(skin, u, v);
                var i = y * Width + x;
                height[i] = h;
                shine[i] = s;
                albedo[i * 4] = Byte(grey * tint.X);
                albedo[i * 4 + 1] = Byte(grey * tint.Y);
                albedo[i * 4 + 2] = Byte(grey * tint.Z);
                albedo[i * 4 + 3] = 255;
            }
        });
        Parallel.For(0, Height, y =>
        {
            var band = y / BandHeight * BandHeight;
            var strength = Bumps((FigureSkin)(y / BandHeight));
            // slopes within the band only: across wraps, down stops at the band's edge
            var up = band + Math.Max(0, y % BandHeight - 1);
            var down = band + Math.Min(BandHeight - 1, y % BandHeight + 1);
            for (var x = 0; x < Width; x++)
            {
                var dx = height[y * Width + (x + 1) % Width] - height[y * Width + (x + Width - 1) % Width];
                var dy = height[down * Width + x] - height[up * Width + x];
                // a texel across is a few times shorter on the body than a texel down (a band's height
                // spans a whole part's length): the slopes are scaled to match, so bumps stay round
                var n = System.Numerics.Vector3.Normalize(new System.Numerics.Vector3(-dx * strength * 2.5f, -dy * strength * 0.6f, 1f));
                var i = (y * Width + x) * 4;
                normal[i] = Byte(n.X * 0.5f + 0.5f);
                normal[i + 1] = Byte(n.Y * 0.5f + 0.5f);
                normal[i + 2] = Byte(n.Z * 0.5f + 0.5f);
                normal[i + 3] = Byte(shine[y * Width + x]);
            }
        });
        return (albedo, normal);
    }

    private static float Bumps(FigureSkin skin) => skin switch
    {
        FigureSkin.Hide => 4f,
        FigureSkin.Rot => 5f,
        FigureSkin.Cloth => 3f,
        FigureSkin.Denim => 3f,
        FigureSkin.Leather => 3.5f,
        FigureSkin.Hair => 4f,
        FigureSkin.Bone => 2f,
        _ => 1.5f,
    };

    /// <summary>One texel: brightness, a slight tint, height (for the bumps) and shine.</summary>
    private static (float Grey, System.Numerics.Vector3 Tint, float Height, float Shine) Texel(FigureSkin skin, float u, float v)
    {
        var white = System.Numerics.Vector3.One;
        switch (skin)
        {
            case FigureSkin.Hide:
            {
                // leathery hide over the bones: blotches, fine wrinkles, dark veins and pits, dull but for a greasy sheen
                var blotch = Fbm(u, v, 2, 8, 3, 12);
                var wrinkles = Ridge(Fbm(u, v, 5, 12, 2, 11));
                var veins = MathF.Pow(Ridge(Fbm(u, v, 2, 8, 3, 13)), 14f);
                var pits = Fbm(u, v, 12, 24, 1, 14);
                var grey = 0.74f + 0.26f * blotch - 0.3f * veins - 0.08f * wrinkles - 0.06f * pits;
                var tint = new System.Numerics.Vector3(1f, 0.97f - 0.08f * veins, 0.98f - 0.1f * veins);
                return (grey, tint, 0.35f * wrinkles + 0.3f * pits - 0.25f * veins, 0.1f + 0.2f * blotch);
            }
            case FigureSkin.Rot:
            {
                // grey flesh gone to patches of black and green, open sores that glisten
                var decay = Fbm(u, v, 2, 6, 3, 21);
                var sore = MathF.Max(0f, Fbm(u, v, 3, 8, 3, 22) - 0.58f) * 4f;
                var veins = MathF.Pow(Ridge(Fbm(u, v, 2, 8, 3, 23)), 7f);
                var grain = Fbm(u, v, 8, 16, 2, 24);
                var grey = 0.82f - 0.45f * Smooth(0.45f, 0.75f, decay) - 0.3f * veins - 0.25f * sore + 0.08f * grain;
                var tint = new System.Numerics.Vector3(1f - 0.25f * sore * 0.5f, 1f - 0.1f * decay, 0.85f + 0.1f * veins) + new System.Numerics.Vector3(0.35f, -0.1f, -0.15f) * Math.Clamp(sore, 0f, 1f);
                return (grey, tint, 0.4f * grain - 0.5f * sore + 0.2f * decay, 0.15f + 0.6f * Math.Clamp(sore, 0f, 1f));
            }
            case FigureSkin.Bone:
            {
                // old ivory: stained, with a few fine cracks
                var cracks = MathF.Pow(Ridge(Fbm(u, v, 2, 8, 3, 31)), 24f);
                var stain = Fbm(u, v, 2, 6, 2, 32);
                return (0.8f + 0.2f * stain - 0.25f * cracks, new(1f, 0.96f, 0.86f), -0.5f * cracks, 0.55f);
            }
            case FigureSkin.Skin:
            {
                // fine pores and a faint flush, nothing more: a face is smooth at arm's length
                var pores = Fbm(u, v, 16, 16, 2, 41);
                var flush = Fbm(u, v, 2, 6, 2, 42);
                return (0.86f + 0.1f * flush + 0.04f * pores, new(1f, 0.96f - 0.04f * flush, 0.95f - 0.05f * flush), pores * 0.5f, 0.28f + 0.1f * flush);
            }
            case FigureSkin.Cloth:
            {
                // a plain weave, grime and worn patches
                var warp = 0.5f + 0.5f * MathF.Sin(u * Width * MathF.PI * 0.25f);
                var weft = 0.5f + 0.5f * MathF.Sin(v * BandHeight * MathF.PI * 0.5f);
                var dirt = Fbm(u, v, 2, 8, 3, 51);
                var weave = 0.5f * (warp + weft);
                return (0.78f + 0.12f * weave - 0.22f * Smooth(0.5f, 0.85f, dirt), white, weave * 0.5f + 0.3f * dirt, 0.05f);
            }
            case FigureSkin.Denim:
            {
                // a twill: diagonal ribs
                var rib = 0.5f + 0.5f * MathF.Sin((u * Width + v * BandHeight) * MathF.PI * 0.45f);
                var fade = Fbm(u, v, 2, 8, 3, 61);
                return (0.72f + 0.12f * rib + 0.16f * fade, new(0.98f, 1f, 1.02f), rib * 0.6f, 0.06f);
            }
            case FigureSkin.Hair:
            {
                // strands running down the head
                var strands = Fbm(u, v, 64, 2, 2, 71);
                var clumps = Fbm(u, v, 8, 1, 2, 72);
                return (0.6f + 0.3f * strands + 0.1f * clumps, white, strands, 0.45f);
            }
            default:
            {
                // leather: creases and a pebbled grain, scuffed
                var grain = Fbm(u, v, 8, 16, 2, 81);
                var creases = MathF.Pow(Ridge(Fbm(u, v, 2, 6, 2, 82)), 6f);
                return (0.75f + 0.15f * grain - 0.3f * creases, white, 0.4f * grain - creases, 0.45f - 0.3f * creases);
            }
        }
    }

    /// <summary>
    /// Fractal noise that wraps across (round the limb) at <paramref name="across"/> cells, with
    /// <paramref name="down"/> cells down the band. A wrap is about a hand's breadth of girth and
    /// the band a whole limb's length, so a round blotch has a few times more cells down than across.
    /// </summary>
    private static float Fbm(float u, float v, int across, int down, int octaves, int seed)
    {
        var sum = 0f;
        var amp = 0.5f;
        var norm = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += Noise.Value(u * across, v * down, across, seed + o * 101) * amp;
            norm += amp;
            amp *= 0.5f;
            across *= 2;
            down *= 2;
        }
        return sum / norm;
    }

    private static float Ridge(float n) => 1f - MathF.Abs(n * 2f - 1f);

    private static float Smooth(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static byte Byte(float x) => (byte)(Math.Clamp(x, 0f, 1f) * 255f + 0.5f);
}
