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

    /// <summary>How many times a skin's texture goes round a lathe: the face's once, so its features are where the head's are; the others as often as their girth asks.</summary>
    public static float Wraps(FigureSkin skin, float natural) => skin == FigureSkin.Face ? 1f : natural;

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
        FigureSkin.Rag => 3.5f,
        FigureSkin.Horn => 1.5f,
        FigureSkin.Wet => 1f,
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
                // dry and dull over most of it, a sweat-greasy patch here and there; the veins stand up
                var grease = Smooth(0.6f, 0.8f, blotch);
                return (grey, tint, 0.35f * wrinkles + 0.3f * pits + 0.3f * veins, 0.04f + 0.26f * grease);
            }
            case FigureSkin.Rot:
            {
                // grey-green flesh gone to patches of black, bruises gone purple and brown, dirt, open sores that glisten
                var decay = Fbm(u, v, 2, 6, 3, 21);
                var sore = Math.Clamp(MathF.Max(0f, Fbm(u, v, 3, 8, 3, 22) - 0.58f) * 4f, 0f, 1f);
                var veins = MathF.Pow(Ridge(Fbm(u, v, 2, 8, 3, 23)), 7f);
                var grain = Fbm(u, v, 8, 16, 2, 24);
                var bruise = Smooth(0.5f, 0.75f, Fbm(u, v, 2, 5, 1, 25));
                var dirt = Smooth(0.5f, 0.8f, grain);
                var grey = 0.8f - 0.42f * Smooth(0.45f, 0.75f, decay) - 0.28f * veins - 0.3f * sore + 0.08f * grain - 0.15f * bruise - 0.18f * dirt;
                var tint = new System.Numerics.Vector3(0.96f, 1f - 0.04f * decay, 0.88f + 0.1f * veins);
                tint = System.Numerics.Vector3.Lerp(tint, new(0.92f, 0.8f, 1f), bruise * 0.7f);
                tint = System.Numerics.Vector3.Lerp(tint, new(1f, 0.8f, 0.68f), sore * 0.7f);
                return (grey, tint, 0.4f * grain - 0.5f * sore + 0.2f * decay, 0.12f + 0.5f * sore);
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
                // a plain weave, grime and worn patches, and the cloth bunched where it bends
                var warp = 0.5f + 0.5f * MathF.Sin(u * Width * MathF.PI * 0.25f);
                var weft = 0.5f + 0.5f * MathF.Sin(v * BandHeight * MathF.PI * 0.5f);
                var dirt = Fbm(u, v, 2, 8, 3, 51);
                var weave = 0.5f * (warp + weft);
                var (fold, shade) = Folds(u, v, 52);
                var wear = Smooth(0.32f, 0.18f, dirt); // rubbed clean where the grime is thinnest
                return (0.8f + 0.12f * weave - 0.24f * Smooth(0.5f, 0.85f, dirt) - 0.14f * shade + 0.06f * wear, white,
                    weave * 0.35f + 0.3f * dirt + fold, 0.05f);
            }
            case FigureSkin.Rag:
            {
                // a dead man's shirt: the weave under old blood gone brown, mud, rents with their edges curled
                var weave = 0.5f + 0.25f * MathF.Sin(u * Width * MathF.PI * 0.25f) + 0.25f * MathF.Sin(v * BandHeight * MathF.PI * 0.5f);
                var blood = Smooth(0.52f, 0.72f, Fbm(u, v, 2, 6, 2, 91) + 0.25f * v);
                var mud = Smooth(0.45f, 0.8f, Fbm(u, v, 3, 8, 2, 92));
                var rent = MathF.Pow(Ridge(Fbm(u, v, 2, 5, 2, 93)), 18f);
                var (fold, shade) = Folds(u, v, 94);
                var grey = 0.72f + 0.1f * weave - 0.42f * blood - 0.25f * mud - 0.5f * rent - 0.12f * shade;
                var tint = System.Numerics.Vector3.Lerp(white, new(1f, 0.82f, 0.72f), blood) * (1f - 0.08f * mud);
                return (grey, tint, weave * 0.3f + fold - 0.6f * rent + 0.2f * mud, 0.04f + 0.08f * blood);
            }
            case FigureSkin.Denim:
            {
                // a twill: diagonal ribs, creased where the knee bends, mud up from the hem
                var rib = 0.5f + 0.5f * MathF.Sin((u * Width + v * BandHeight) * MathF.PI * 0.45f);
                var fade = Fbm(u, v, 2, 8, 3, 61);
                var (fold, shade) = Folds(u, v, 62);
                var mud = Smooth(0.6f, 0.95f, fade * 0.6f + v * 0.55f);
                return (0.72f + 0.12f * rib + 0.16f * fade - 0.14f * shade - 0.2f * mud, new(0.98f, 1f - 0.04f * mud, 1.02f - 0.1f * mud), rib * 0.45f + fold, 0.06f);
            }
            case FigureSkin.Face:
                return Face(u, v);
            case FigureSkin.Horn:
            {
                // claw: smooth dark horn, fine striations along it, glossy
                var streaks = Fbm(u, v, 24, 2, 2, 101);
                return (0.55f + 0.25f * streaks, new(1f, 0.95f, 0.88f), 0.3f * streaks, 0.78f);
            }
            case FigureSkin.Wet:
            {
                // gums: mottled, smooth, glistening
                var mottle = Fbm(u, v, 4, 8, 2, 111);
                return (0.75f + 0.25f * mottle, new(1f, 0.9f, 0.9f), 0.2f * mottle, 0.72f);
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

    /// <summary>
    /// Creases across a sleeve or a trouser leg where it bends: they gather towards the band's ends
    /// (the elbow at a sleeve's foot, the knee at the thigh's foot and the shin's head, the waist at
    /// the shirt's), wavering round the limb. The height they add, and how deep their shadow is.
    /// </summary>
    private static (float Height, float Shade) Folds(float u, float v, int seed)
    {
        var gather = Smooth(0.68f, 0.97f, v) + 0.7f * Smooth(0.3f, 0.04f, v);
        if (gather <= 0f)
        {
            return (0f, 0f);
        }
        var waver = 0.5f * MathF.Sin(u * MathF.Tau * 2f + 1.3f) + 0.9f * (Fbm(u, v, 3, 4, 1, seed) - 0.5f);
        var crease = 0.5f + 0.5f * MathF.Sin((v * 11f + waver) * MathF.Tau);
        crease = crease * crease;
        return (gather * 0.7f * crease, gather * (1f - crease));
    }

    /// <summary>
    /// The face band: skin as elsewhere, and on the front the sockets' shadow round the eyes, the
    /// brows, the lips and the shadow under the nose, placed by <see cref="HeadShape"/>.
    /// </summary>
    private static (float Grey, System.Numerics.Vector3 Tint, float Height, float Shine) Face(float u, float v)
    {
        var pores = Fbm(u, v, 16, 16, 2, 41);
        var flush = Fbm(u, v, 2, 6, 2, 42);
        var grey = 0.86f + 0.1f * flush + 0.04f * pores;
        var tint = new System.Numerics.Vector3(1f, 0.96f - 0.04f * flush, 0.95f - 0.05f * flush);
        var shine = 0.28f + 0.1f * flush;
        var height = pores * 0.5f;
        var (x, y, front) = HeadShape.OnFace(u, v);
        if (!front)
        {
            return (grey, tint, height, shine);
        }
        var ax = MathF.Abs(x);
        var e = HeadShape.Eye;
        // the sockets: darker round the eye and in the lid's crease above it
        var socket = Ellipse(ax - e.X, y - e.Y + 0.002f, 0.024f, 0.017f);
        grey *= 1f - 0.42f * Smooth(1.4f, 0.5f, socket);
        // the brows, arched, thicker towards the nose
        var browLine = HeadShape.BrowY - 0.001f + 0.006f - 28f * (ax - 0.032f) * (ax - 0.032f);
        var browWidth = 0.0042f * (1.2f - 6f * MathF.Abs(ax - 0.028f));
        var brow = ax > 0.01f && ax < 0.056f ? Smooth(1f, 0.4f, MathF.Abs(y - browLine) / MathF.Max(browWidth, 0.001f)) : 0f;
        grey = grey * (1f - 0.68f * brow);
        tint = System.Numerics.Vector3.Lerp(tint, new(0.8f, 0.68f, 0.56f), brow);
        height += 0.3f * brow * Fbm(u, v, 32, 8, 1, 43);
        // the lips, redder and darker, the line between them darker still
        var lips = Smooth(1f, 0.55f, Ellipse(x, y - HeadShape.MouthY, 0.024f, 0.0095f));
        var line = ax < 0.022f ? Smooth(0.0028f, 0.0006f, MathF.Abs(y - HeadShape.MouthY + 0.0005f)) * Smooth(0.024f, 0.012f, ax) : 0f;
        grey *= 1f - 0.16f * lips - 0.5f * line;
        tint = System.Numerics.Vector3.Lerp(tint, new(1f, 0.68f, 0.66f), lips);
        shine += 0.15f * lips;
        // a shadow under the nose and at the corners of the mouth
        grey *= 1f - 0.18f * Smooth(1f, 0.3f, Ellipse(x, y - (HeadShape.NoseY - 0.013f), 0.016f, 0.006f));
        return (grey, tint, height - 0.3f * line, shine);
    }

    private static float Ellipse(float dx, float dy, float rx, float ry) => MathF.Sqrt(dx * dx / (rx * rx) + dy * dy / (ry * ry));

    private static float Ridge(float n) => 1f - MathF.Abs(n * 2f - 1f);

    private static float Smooth(float a, float b, float x)
    {
        var t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static byte Byte(float x) => (byte)(Math.Clamp(x, 0f, 1f) * 255f + 0.5f);
}
