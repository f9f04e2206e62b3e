using System.Numerics;
using NightRescue.Scenes.Level;

namespace NightRescue.Desktop.Rendering.Materials;

/// <summary>
/// Paints the compound's surfaces in code: each is a height field and a colour from noise, cells,
/// courses of bricks, planks, tiles or ridges, with stains, rust and worn edges as masks; the
/// normal map comes from the height by a Sobel filter. Rows are painted in parallel.
/// </summary>
public static class SurfacePainter
{
    /// <summary>Metres of wall or floor one copy of the texture covers.</summary>
    public static float TileOf(string surface) => surface switch
    {
        Surfaces.Brick => 1.6f,
        Surfaces.FloorTiles => 1.2f,
        Surfaces.WoodPlanks => 1.6f,
        Surfaces.CorrugatedSheet => 1.5f,
        Surfaces.EarthGrass => 4f,
        Surfaces.Asphalt => 4f,
        Surfaces.Concrete => 3f,
        Surfaces.Plaster => 3.6f,
        Surfaces.RustyMetal => 1.5f,
        Surfaces.Bark => 1f,
        Surfaces.Cloth => 1f,
        Surfaces.Water => 2f,
        Surfaces.HazardPaint => 1f,
        _ => 1f,
    };

    /// <summary>Relief strength of each surface's height in the normal map.</summary>
    private static float Relief(string surface) => surface switch
    {
        Surfaces.Brick => 5f,
        Surfaces.FloorTiles => 3f,
        Surfaces.WoodPlanks => 3f,
        Surfaces.CorrugatedSheet => 4f,
        Surfaces.Concrete => 2.5f,
        Surfaces.Asphalt => 1.2f,
        Surfaces.EarthGrass => 3f,
        Surfaces.Bark => 5f,
        Surfaces.Water => 0.3f,
        Surfaces.Cracks => 2f,
        _ => 2f,
    };

    public static SurfacePixels Paint(string surface, int size)
    {
        var height = new float[size * size];
        var albedo = new byte[size * size * 4];
        var shine = new float[size * size];
        var seed = (int)(Noise.Hash(surface.Length, surface[0] + surface[^1] * 31, 99) & 0xFFFF);
        Parallel.For(0, size, y =>
        {
            for (var x = 0; x < size; x++)
            {
                // texel centres, so a line painted along a tile's edge falls evenly either side of the wrap
                var u = (x + 0.5f) / size;
                var v = (y + 0.5f) / size;
                var (c, h, s, a) = Sample(surface, u, v, seed);
                var i = y * size + x;
                height[i] = h;
                shine[i] = s;
                albedo[i * 4] = ToByte(c.X);
                albedo[i * 4 + 1] = ToByte(c.Y);
                albedo[i * 4 + 2] = ToByte(c.Z);
                albedo[i * 4 + 3] = ToByte(a);
            }
        });
        var normal = NormalsFromHeight(height, shine, size, Relief(surface) * size / 256f);
        return new SurfacePixels(surface, size, albedo, normal, TileOf(surface));
    }

    /// <summary>Sobel of the height (wrapping round the edges); alpha carries the shine.</summary>
    public static byte[] NormalsFromHeight(float[] height, float[] shine, int size, float strength)
    {
        var normal = new byte[size * size * 4];
        Parallel.For(0, size, y =>
        {
            var ym = (y + size - 1) % size;
            var yp = (y + 1) % size;
            for (var x = 0; x < size; x++)
            {
                var xm = (x + size - 1) % size;
                var xp = (x + 1) % size;
                float H(int xx, int yy) => height[yy * size + xx];
                var dx = (H(xp, ym) + 2 * H(xp, y) + H(xp, yp)) - (H(xm, ym) + 2 * H(xm, y) + H(xm, yp));
                var dy = (H(xm, yp) + 2 * H(x, yp) + H(xp, yp)) - (H(xm, ym) + 2 * H(x, ym) + H(xp, ym));
                var n = Vector3.Normalize(new Vector3(-dx * strength, -dy * strength, 1f));
                var i = (y * size + x) * 4;
                normal[i] = ToByte(n.X * 0.5f + 0.5f);
                normal[i + 1] = ToByte(n.Y * 0.5f + 0.5f);
                normal[i + 2] = ToByte(n.Z * 0.5f + 0.5f);
                normal[i + 3] = ToByte(shine[y * size + x]);
            }
        });
        return normal;
    }

    private static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);

    private static float Smooth(float e0, float e1, float x)
    {
        var t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static Vector3 Rgb(float r, float g, float b) => new(r, g, b);

    /// <summary>
    /// 1 at the foot of a tile fading to 0 over <paramref name="reach"/>, and back up over the last
    /// few texels to meet the next copy's foot, so damp and rust gather low without a seam.
    /// </summary>
    private static float Foot(float v, float reach) =>
        MathF.Max(Smooth(reach, 0f, v), Smooth(1f - MathF.Min(reach * 0.12f, 0.03f), 1f, v));

    /// <summary>
    /// A crack or two across a tile: a few of the edges between random cells, picked edge by edge
    /// (one in <paramref name="oneIn"/>), bent by two of the surface's noises (0..1, smooth and
    /// tiling), so they run and stop and seldom meet instead of drawing the whole net of cells.
    /// </summary>
    private static float Hairline(float u, float v, float bendU, float bendV, int cells, float width, int oneIn, int seed)
    {
        // the cells' straight edges bent into a wander by the surface's own noise, and jagged finer still
        var k = cells * 3;
        var (f1, f2, edge) = Noise.CellEdges(u + (bendU - 0.5f) * 0.6f / cells, v + (bendV - 0.5f) * 0.6f / cells, cells, seed);
        if (edge % (uint)oneIn != 0 || f2 - f1 > width * 4)
        {
            return 0f;
        }
        var jag = Noise.Value(u * k * 4, v * k * 4, k * 4, seed + 3) - 0.5f;
        return Smooth(width, width * 0.3f, MathF.Abs(f2 - f1 + jag * width * 2f));
    }

    /// <summary>Colour, height (0..1), shine (0..1) and coverage of one texel.</summary>
    private static (Vector3 Color, float Height, float Shine, float Alpha) Sample(string surface, float u, float v, int seed)
    {
        switch (surface)
        {
            case Surfaces.Brick:
            {
                const int courses = 12;
                const int across = 6;
                var row = (int)(v * courses);
                var bu = u * across + (row % 2) * 0.5f;
                var col = (int)MathF.Floor(bu);
                var fu = bu - col;
                var fv = v * courses - row;
                var mortar = MathF.Min(MathF.Min(fu, 1 - fu) * 2.1f, MathF.Min(fv, 1 - fv) * 1.05f);
                var edge = Smooth(0.02f, 0.09f, mortar + (Noise.Fbm(u, v, 16, 3, seed) - 0.5f) * 0.06f);
                var tone = Noise.Rand(col % across, row, seed);
                var grain = Noise.Fbm(u, v, 64, 3, seed + 3);
                var soot = Smooth(0.45f, 0.8f, Noise.Fbm(u, v, 4, 2, 4, seed + 5));
                var brick = Vector3.Lerp(Rgb(0.34f, 0.17f, 0.12f), Rgb(0.25f, 0.15f, 0.12f), tone) * (0.8f + 0.4f * grain);
                brick = Vector3.Lerp(brick, Rgb(0.1f, 0.09f, 0.08f), soot * 0.7f);
                var mortarCol = Rgb(0.3f, 0.29f, 0.27f) * (0.7f + 0.3f * grain) * (1 - soot * 0.6f);
                var c = Vector3.Lerp(mortarCol, brick, edge);
                return (c, edge * (0.85f + 0.15f * grain), 0.12f * edge, 1);
            }
            case Surfaces.FloorTiles:
            {
                const int n = 4;
                var tu = u * n;
                var tv = v * n;
                var ix = (int)tu;
                var iy = (int)tv;
                var fu = tu - ix;
                var fv = tv - iy;
                var grout = MathF.Min(MathF.Min(fu, 1 - fu), MathF.Min(fv, 1 - fv));
                var edge = Smooth(0.015f, 0.05f, grout);
                var tone = Noise.Rand(ix, iy, seed);
                var dirt = Noise.Fbm(u, v, 6, 4, seed + 1);
                var checker = (ix + iy) % 2 == 0;
                var tile = checker ? Rgb(0.55f, 0.58f, 0.52f) : Rgb(0.42f, 0.46f, 0.42f);
                tile *= 0.85f + 0.2f * tone;
                tile = Vector3.Lerp(tile, Rgb(0.16f, 0.15f, 0.1f), Smooth(0.5f, 0.85f, dirt) * 0.8f);
                var cracked = tone > 0.85f ? Smooth(0.02f, 0.0f, MathF.Abs(Noise.Fbm(u * 2, v * 2, 8, 3, seed + 9) - 0.5f)) : 0f;
                var c = Vector3.Lerp(Rgb(0.12f, 0.12f, 0.1f), tile, edge * (1 - cracked * 0.8f));
                return (c, edge * (1 - cracked * 0.5f), (0.55f - dirt * 0.4f) * edge, 1);
            }
            case Surfaces.WoodPlanks:
            {
                // boards a hand wide, some butted once along the tile at their own place, the grain in
                // long streaks along them, weathered grey where the rain gets at them
                const int planks = 8;
                var pv = v * planks;
                var ip = (int)pv;
                var fv = pv - ip;
                var pu = u + Noise.Rand(ip, 0, seed);
                var butted = Noise.Rand(ip, 5, seed + 17) > 0.35f;
                var butt = pu - MathF.Floor(pu);
                var joint = butted ? Smooth(0.0f, 0.006f, MathF.Min(butt, 1 - butt)) : 1f;
                var gap = Smooth(0.0f, 0.07f, MathF.Min(fv, 1 - fv)) * joint;
                var streaks = Noise.Fbm(pu, v * 4, 2, 3, seed + ip);
                var fine = Noise.Fbm(pu * 2, v * 32, 2, 2, seed + 5);
                var rings = MathF.Sin((fv * 3f + streaks * 5f) * MathF.PI * 2) * 0.5f + 0.5f;
                var grain = rings * 0.15f + fine * 0.55f + streaks * 0.3f;
                // one board's colour drifts along it, so the butt joint is where two colours meet
                var tone = Noise.Rand(ip, 0, seed + 3) * 0.7f + (butted ? butt : 0.5f) * 0.3f;
                var weather = Smooth(0.45f, 0.75f, Noise.Fbm(u, v, 4, 2, seed + 4));
                var wood = Vector3.Lerp(Rgb(0.29f, 0.2f, 0.125f), Rgb(0.16f, 0.11f, 0.07f), grain * 0.6f + tone * 0.4f);
                wood = Vector3.Lerp(wood, Rgb(0.17f, 0.16f, 0.14f) * (0.75f + 0.4f * grain), weather * 0.55f);
                var c = Vector3.Lerp(Rgb(0.03f, 0.02f, 0.02f), wood, gap);
                return (c, gap * (0.85f + 0.15f * grain), (0.15f - 0.08f * weather) * gap, 1);
            }
            case Surfaces.CorrugatedSheet:
            {
                // dull galvanised sheet: rust in runs down the troughs, heavier at the foot where the
                // rain splashes back, and in rings round the fixings along the laps
                var ridge = MathF.Sin(u * 12 * MathF.PI * 2) * 0.5f + 0.5f;
                var mottle = Noise.Fbm(u, v, 4, 2, 4, seed);
                var streak = Noise.Fbm(u, v, 24, 2, 3, seed + 2);
                var bolt = MathF.Min(MathF.Abs(u * 6 - MathF.Round(u * 6)), 1f) + MathF.Min(MathF.Abs(v - 0.06f), MathF.Abs(v - 0.94f)) * 8f;
                var ring = Smooth(0.5f, 0.1f, bolt);
                var rust = Smooth(0.52f, 0.78f, mottle * 0.45f + streak * 0.45f + Foot(v, 0.4f) * 0.22f + (1 - ridge) * 0.06f);
                rust = MathF.Max(rust, ring * 0.8f);
                var metal = Rgb(0.25f, 0.26f, 0.26f) * (0.7f + 0.3f * ridge) * (0.85f + 0.25f * streak) * (0.9f + 0.2f * mottle);
                var rustCol = Vector3.Lerp(Rgb(0.23f, 0.12f, 0.06f), Rgb(0.12f, 0.07f, 0.05f), streak);
                var c = Vector3.Lerp(metal, rustCol, rust);
                c *= 1 - Smooth(0.12f, 0.0f, bolt) * 0.7f;
                return (c, ridge * 0.8f + streak * 0.1f, 0.45f * (1 - rust) + 0.03f, 1);
            }
            case Surfaces.RustyMetal:
            {
                // dark painted steel, a tile one panel from seam to seam (props lay a panel over their
                // height): the paint holds in the middle, rust eats in from the bottom seam where water
                // stands, runs down in streaks from the top one, and shows where the paint is chipped
                var mottle = Noise.Fbm(u, v, 4, 3, seed);
                var fine = Noise.Fbm(u, v, 32, 2, seed + 1);
                var runs = Noise.Fbm(u, v, 36, 6, 2, seed + 2);
                var bottom = Smooth(0.17f, 0.03f, v + (mottle - 0.5f) * 0.2f + (fine - 0.5f) * 0.05f);
                var top = Smooth(0.95f, 0.995f, v + (fine - 0.5f) * 0.04f);
                var streak = Smooth(0.58f, 0.78f, runs) * Smooth(0.25f, 0.97f, v) * 0.8f;
                var chip = Smooth(0.775f, 0.8f, fine + (mottle - 0.5f) * 0.2f - Smooth(0.1f, 0.45f, MathF.Min(v, 1 - v)) * 0.06f);
                var rust = MathF.Max(MathF.Max(bottom, top), MathF.Max(chip, streak * 0.7f));
                var paint = Vector3.Lerp(Rgb(0.03f, 0.045f, 0.065f), Rgb(0.05f, 0.06f, 0.075f), mottle) * (0.9f + 0.2f * fine);
                var rustCol = Vector3.Lerp(Rgb(0.2f, 0.105f, 0.055f), Rgb(0.1f, 0.065f, 0.045f), fine * 0.6f + mottle * 0.4f);
                var c = Vector3.Lerp(paint, rustCol, rust);
                // the flaked edge of a chip stands a little proud of the bare metal
                var h = 0.6f + fine * 0.06f - rust * (0.08f + 0.2f * fine);
                return (c, h, 0.05f * (1 - rust) + 0.02f, 1);
            }
            case Surfaces.Concrete:
            {
                // cast in panels: the tile's edges are the shuttering joints (saw cuts on a floor), so
                // the repeat reads as the wall's own; inside, broad mottling, water runs from the top,
                // damp at the foot and a hairline crack or two that wander and stop
                var base_ = Noise.Fbm(u, v, 4, 4, seed);
                var grain = Noise.Fbm(u, v, 32, 2, seed + 1);
                var speck = Noise.Rand((int)(u * 512), (int)(v * 512), seed) > 0.93f ? 0.06f : 0f;
                var runs = Noise.Fbm(u, v, 12, 4, 2, seed + 7);
                var stain = Smooth(0.55f, 0.8f, runs * 0.55f + base_ * 0.45f + MathF.Cos(v * MathF.PI * 2) * 0.1f);
                var damp = Foot(v + (base_ - 0.5f) * 0.06f, 0.22f);
                var crack = Hairline(u, v, base_, runs, 4, 0.02f, 5, seed + 3) * 0.75f;
                var joint = Smooth(0.006f, 0.002f, MathF.Min(MathF.Min(u, 1 - u), MathF.Min(v, 1 - v)));
                var c = Rgb(0.31f, 0.31f, 0.29f) * (0.8f + 0.3f * base_ + 0.1f * grain) - new Vector3(speck);
                c = Vector3.Lerp(c, Rgb(0.15f, 0.15f, 0.13f), stain * 0.5f + damp * 0.35f);
                c = Vector3.Lerp(c, Rgb(0.07f, 0.07f, 0.065f), MathF.Max(crack * 0.9f, joint * 0.45f));
                return (c, base_ * 0.35f + grain * 0.25f - crack * 0.4f - joint * 0.3f, 0.08f + 0.12f * stain + 0.1f * damp, 1);
            }
            case Surfaces.Plaster:
            {
                var base_ = Noise.Fbm(u, v, 6, 5, seed);
                var damp = Smooth(0.4f, 0.8f, Noise.Fbm(u, v, 8, 2, 4, seed + 1) * 0.7f + Foot(v, 0.8f) * 0.45f);
                // flakes knocked off low down, where trolleys and boots hit the wall
                var flake = Noise.Fbm(u, v, 12, 3, seed + 6);
                var chipped = Smooth(0.71f, 0.74f, flake + (base_ - 0.5f) * 0.2f) * Smooth(0.55f, 0.15f, v);
                var c = Rgb(0.5f, 0.53f, 0.46f) * (0.85f + 0.2f * base_);
                c = Vector3.Lerp(c, Rgb(0.2f, 0.2f, 0.14f), damp * 0.75f);
                c = Vector3.Lerp(c, Rgb(0.26f, 0.24f, 0.21f), chipped);
                return (c, 0.7f + base_ * 0.1f - chipped * 0.4f, 0.08f + damp * 0.25f, 1);
            }
            case Surfaces.Asphalt:
            {
                var grain = Noise.Fbm(u, v, 64, 2, seed);
                var patch = Noise.Fbm(u, v, 3, 4, seed + 2);
                var crack = Hairline(u, v, patch, grain, 4, 0.02f, 4, seed + 3) * 0.75f;
                var c = Rgb(0.13f, 0.13f, 0.135f) * (0.7f + 0.6f * grain) * (0.8f + 0.35f * patch);
                c = Vector3.Lerp(c, Rgb(0.02f, 0.02f, 0.02f), crack);
                return (c, grain * 0.25f - crack * 0.4f, 0.05f + 0.12f * (1 - patch), 1);
            }
            case Surfaces.EarthGrass:
            {
                var soil = Noise.Fbm(u, v, 8, 5, seed);
                // worn patches fading into tufts, not islands: a soft edge and some soil in the grass
                var grassMask = Smooth(0.38f, 0.68f, Noise.Fbm(u, v, 4, 4, seed + 1) * 0.8f + soil * 0.2f);
                var blades = Noise.Fbm(u, v, 192, 24, 2, seed + 2);
                var stone = Smooth(0.7f, 0.76f, Noise.Fbm(u, v, 48, 1, seed + 3)) * (1 - grassMask);
                var earth = Vector3.Lerp(Rgb(0.15f, 0.115f, 0.08f), Rgb(0.11f, 0.085f, 0.06f), soil);
                var grass = Vector3.Lerp(Rgb(0.2f, 0.2f, 0.1f), Rgb(0.12f, 0.14f, 0.07f), blades);
                var c = Vector3.Lerp(earth, grass, grassMask * (0.6f + 0.4f * blades));
                c = Vector3.Lerp(c, Rgb(0.17f, 0.16f, 0.14f), stone * 0.7f);
                return (c, soil * 0.4f + grassMask * blades * 0.4f + stone * 0.3f, 0.05f + 0.1f * (1 - grassMask), 1);
            }
            case Surfaces.Bark:
            {
                var ridges = Noise.Fbm(u, v, 48, 4, 4, seed);
                var c = Rgb(0.14f, 0.11f, 0.09f) * (0.6f + 0.6f * ridges);
                return (c, ridges, 0.05f, 1);
            }
            case Surfaces.Cloth:
            {
                var weave = (MathF.Sin(u * 128 * MathF.PI) * MathF.Sin(v * 128 * MathF.PI)) * 0.5f + 0.5f;
                var stain = Smooth(0.5f, 0.75f, Noise.Fbm(u, v, 4, 4, seed));
                var c = Vector3.Lerp(Rgb(0.52f, 0.52f, 0.48f), Rgb(0.3f, 0.24f, 0.14f), stain * 0.8f) * (0.9f + 0.1f * weave);
                return (c, weave * 0.2f, 0.05f, 1);
            }
            case Surfaces.HazardPaint:
                return HazardTexel(u, v, seed);
            case Surfaces.Water:
            {
                var ripple = Noise.Fbm(u, v, 8, 3, seed);
                return (Rgb(0.03f, 0.035f, 0.04f), ripple, 1f, 1);
            }
            case Surfaces.Grime:
            {
                var blot = Noise.Fbm(u, v, 4, 5, seed);
                var r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2;
                var drip = Smooth(0.6f, 0.3f, MathF.Abs(u - 0.5f) * 2) * Noise.Fbm(u * 3, v * 0.2f, 8, 2, seed + 1) * (1 - v);
                var soft = Noise.Fbm(u, v, 3, 3, seed + 2);
                var a = Smooth(0.25f, 0.75f, soft * (1.25f - r)) * 0.6f + drip * 0.25f;
                return (Rgb(0.05f, 0.045f, 0.03f), 0.5f, 0.3f, Math.Clamp(a * (0.7f + 0.3f * blot), 0, 0.75f));
            }
            case Surfaces.Blood:
            {
                var r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.55f)) * 2;
                var blot = Noise.Fbm(u, v, 6, 5, seed);
                var splat = Smooth(0.45f, 0.55f, blot * (1.35f - r));
                var (f1, _, id) = Noise.Cells(u, v, 10, seed + 2);
                var drops = (id & 3) == 0 && f1 < 0.18f * (1.2f - r) ? 1f : 0f;
                var streak = Smooth(0.05f, 0f, MathF.Abs(u - 0.45f - 0.05f * MathF.Sin(v * 20))) * Smooth(0.1f, 0.5f, 0.55f - v) * 0.8f;
                var a = MathF.Max(MathF.Max(splat, drops), streak);
                var c = Vector3.Lerp(Rgb(0.22f, 0.05f, 0.03f), Rgb(0.12f, 0.03f, 0.02f), blot);
                return (c, 0.5f + a * 0.1f, 0.7f, a * 0.95f);
            }
            case Surfaces.Cracks:
            {
                var (f1, f2, _) = Noise.Cells(u, v, 5, seed);
                var r = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f)) * 2;
                var line = Smooth(0.05f, 0f, f2 - f1) * Smooth(1f, 0.4f, r);
                var fine = Smooth(0.02f, 0f, MathF.Abs(Noise.Fbm(u, v, 8, 3, seed + 3) - 0.5f)) * Smooth(0.8f, 0.2f, r);
                var a = MathF.Max(line, fine * 0.7f);
                return (Rgb(0.03f, 0.03f, 0.03f), 1 - a, 0f, a);
            }
            case Surfaces.Poster:
            {
                // a faded notice: a pale sheet with a dark block and rows of print, torn at one corner
                var margin = 0.06f;
                var inside = u > margin && u < 1 - margin && v > margin && v < 1 - margin;
                var torn = u + (1 - v) * 0.9f > 1.55f + Noise.Fbm(u, v, 16, 2, seed) * 0.15f;
                if (!inside || torn)
                {
                    return (Vector3.Zero, 0, 0, 0);
                }
                var paper = Rgb(0.4f, 0.36f, 0.27f) * (0.75f + 0.3f * Noise.Fbm(u, v, 8, 4, seed + 1));
                var stain = Smooth(0.5f, 0.8f, Noise.Fbm(u, v, 3, 4, seed + 2));
                paper = Vector3.Lerp(paper, Rgb(0.3f, 0.25f, 0.15f), stain);
                var photo = u > 0.2f && u < 0.8f && v > 0.38f && v < 0.82f;
                var printRow = v > 0.12f && v < 0.34f && ((int)(v * 40) % 2 == 0) && u > 0.14f && u < 0.86f
                    && Noise.Rand((int)(u * 30), (int)(v * 40), seed) > 0.25f;
                var title = v > 0.85f && v < 0.92f && u > 0.15f && u < 0.85f && ((int)(u * 24) % 3 != 2);
                var c = paper;
                if (photo)
                {
                    c = Rgb(0.12f, 0.11f, 0.1f) * (0.7f + 0.8f * Noise.Fbm(u, v, 6, 4, seed + 5));
                }
                else if (printRow || title)
                {
                    c = Rgb(0.1f, 0.08f, 0.07f);
                }
                return (c, 0.5f, 0.1f, 0.92f);
            }
            default:
                return (Rgb(0.5f, 0.5f, 0.5f), 0.5f, 0.1f, 1);
        }
    }

    // barrier paint in its bands (see HazardPaint): stripes, yellow, concrete, dark steel; the paint
    // worn through to primer and rust at chips and scuffs, grimed from the foot of its band up
    private static (Vector3, float, float, float) HazardTexel(float u, float v, int seed)
    {
        var mottle = Noise.Fbm(u, v, 4, 3, seed);
        var fine = Noise.Fbm(u, v, 32, 2, seed + 1);
        var scuffs = Noise.Fbm(u, v, 16, 3, 3, seed + 2);
        var concrete = Rgb(0.22f, 0.22f, 0.205f) * (0.8f + 0.3f * mottle + 0.1f * fine);
        if (v >= Props.HazardPaint.Steel.Lo)
        {
            // oiled steel and rubber: dark, a little greasy shine, scratched bright at the edges
            var steel = Rgb(0.035f, 0.035f, 0.038f) * (0.8f + 0.4f * mottle) + new Vector3(Smooth(0.78f, 0.82f, fine) * 0.05f);
            return (steel, 0.5f + fine * 0.1f, 0.1f + 0.08f * mottle, 1);
        }
        if (v >= Props.HazardPaint.Concrete.Lo)
        {
            var band = (v - Props.HazardPaint.Concrete.Lo) / (Props.HazardPaint.Concrete.Hi - Props.HazardPaint.Concrete.Lo);
            var stain = Smooth(0.5f, 0.8f, mottle * 0.7f + (1 - band) * 0.3f);
            var pit = Noise.Rand((int)(u * 256), (int)(v * 256), seed) > 0.94f ? 0.05f : 0f;
            var c = Vector3.Lerp(concrete, Rgb(0.14f, 0.14f, 0.12f), stain * 0.5f) - new Vector3(pit);
            return (c, 0.4f + mottle * 0.3f - pit * 2f, 0.06f + 0.08f * stain, 1);
        }
        var stripes = v < Props.HazardPaint.Stripes.Hi;
        var (lo, hi) = stripes ? Props.HazardPaint.Stripes : Props.HazardPaint.Yellow;
        var up = (v - lo) / (hi - lo);
        var phase = u * Props.HazardPaint.StripePairs;
        var black = stripes && phase - MathF.Floor(phase) < 0.5f;
        // faded by the sun and streaked by the rain running down it
        var runs = Noise.Fbm(u, v, 24, 3, 3, seed + 4);
        var yellow = Rgb(0.37f, 0.26f, 0.04f) * (0.78f + 0.25f * mottle) * (1f - Smooth(0.55f, 0.8f, runs) * 0.3f);
        var paint = black ? Rgb(0.035f, 0.035f, 0.03f) * (0.9f + 0.3f * mottle) : yellow;
        // chipped through along the edges of the band and wherever it was knocked
        var chip = Smooth(0.7f, 0.74f, fine * 0.6f + scuffs * 0.4f + Smooth(0.25f, 0f, MathF.Min(up, 1 - up)) * 0.25f);
        var bare = Vector3.Lerp(concrete, Rgb(0.2f, 0.1f, 0.05f), Smooth(0.4f, 0.7f, scuffs));
        var grime = Smooth(0.55f, 0f, up) * (0.5f + 0.5f * mottle) + Smooth(0.55f, 0.8f, scuffs) * 0.3f;
        var col = Vector3.Lerp(paint, bare, chip);
        col = Vector3.Lerp(col, Rgb(0.08f, 0.07f, 0.05f), Math.Clamp(grime, 0f, 1f) * 0.55f);
        return (col, 0.6f - chip * 0.25f + fine * 0.05f, (0.07f + 0.05f * mottle) * (1 - chip), 1);
    }
}
