namespace NightRescue.Desktop.Rendering.Materials;

/// <summary>
/// Seeded noise that wraps round a period, so the textures made from it tile without seams:
/// value noise, its fractal sums and cell (distance-to-nearest-point) noise. Pure functions.
/// </summary>
public static class Noise
{
    public static uint Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 1442695041);
            h = (h ^ (h >> 13)) * 1274126177u;
            return h ^ (h >> 16);
        }
    }

    /// <summary>A hash as a float in 0..1.</summary>
    public static float Rand(int x, int y, int seed) => (Hash(x, y, seed) & 0xFFFFFF) / 16777215f;

    private static int Wrap(int v, int period) => ((v % period) + period) % period;

    /// <summary>Smooth value noise at (x, y) in lattice units, wrapping every <paramref name="period"/> cells; 0..1.</summary>
    public static float Value(float x, float y, int period, int seed) => Value(x, y, period, period, seed);

    /// <summary>Value noise wrapping every <paramref name="periodX"/> cells across and <paramref name="periodY"/> down.</summary>
    public static float Value(float x, float y, int periodX, int periodY, int seed)
    {
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var fx = x - xi;
        var fy = y - yi;
        var x0 = Wrap(xi, periodX);
        var y0 = Wrap(yi, periodY);
        var x1 = Wrap(xi + 1, periodX);
        var y1 = Wrap(yi + 1, periodY);
        var a = Rand(x0, y0, seed);
        var b = Rand(x1, y0, seed);
        var c = Rand(x0, y1, seed);
        var d = Rand(x1, y1, seed);
        var u = fx * fx * (3 - 2 * fx);
        var v = fy * fy * (3 - 2 * fy);
        return a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v;
    }

    /// <summary>
    /// Fractal sum over <paramref name="octaves"/> at texture position (u, v) in 0..1, starting at
    /// <paramref name="cells"/> lattice cells across; 0..1 and tiling.
    /// </summary>
    public static float Fbm(float u, float v, int cells, int octaves, int seed) => Fbm(u, v, cells, cells, octaves, seed);

    /// <summary>
    /// A fractal sum stretched one way: <paramref name="across"/> lattice cells along u and
    /// <paramref name="down"/> along v at the first octave (streaks, grain, runs), still tiling once per texture.
    /// </summary>
    public static float Fbm(float u, float v, int across, int down, int octaves, int seed)
    {
        var sum = 0f;
        var amp = 0.5f;
        var norm = 0f;
        for (var o = 0; o < octaves; o++)
        {
            sum += Value(u * across, v * down, across, down, seed + o * 101) * amp;
            norm += amp;
            amp *= 0.5f;
            across *= 2;
            down *= 2;
        }
        return sum / norm;
    }

    /// <summary>
    /// Distance to the nearest and second-nearest of one random point per cell (cells across
    /// the texture), in cell units, and the nearest cell's id; tiling.
    /// </summary>
    public static (float F1, float F2, uint Id) Cells(float u, float v, int cells, int seed)
    {
        var x = u * cells;
        var y = v * cells;
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var f1 = 9f;
        var f2 = 9f;
        uint id = 0;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var cx = Wrap(xi + dx, cells);
                var cy = Wrap(yi + dy, cells);
                var px = xi + dx + Rand(cx, cy, seed);
                var py = yi + dy + Rand(cx, cy, seed + 7);
                var d = MathF.Sqrt((px - x) * (px - x) + (py - y) * (py - y));
                if (d < f1)
                {
                    f2 = f1;
                    f1 = d;
                    id = Hash(cx, cy, seed + 13);
                }
                else if (d < f2)
                {
                    f2 = d;
                }
            }
        }
        return (f1, f2, id);
    }

    /// <summary>
    /// As <see cref="Cells"/>, with a hash of the nearest two points together: the same for every
    /// texel along the edge between those two cells, so a painter can keep some edges and drop others.
    /// </summary>
    public static (float F1, float F2, uint Edge) CellEdges(float u, float v, int cells, int seed)
    {
        var x = u * cells;
        var y = v * cells;
        var xi = (int)MathF.Floor(x);
        var yi = (int)MathF.Floor(y);
        var f1 = 9f;
        var f2 = 9f;
        int n1 = 0, n2 = 0;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                var cx = Wrap(xi + dx, cells);
                var cy = Wrap(yi + dy, cells);
                var px = xi + dx + Rand(cx, cy, seed);
                var py = yi + dy + Rand(cx, cy, seed + 7);
                var d = (px - x) * (px - x) + (py - y) * (py - y);
                var id = cy * cells + cx;
                if (d < f1)
                {
                    (f2, n2) = (f1, n1);
                    (f1, n1) = (d, id);
                }
                else if (d < f2)
                {
                    (f2, n2) = (d, id);
                }
            }
        }
        return (MathF.Sqrt(f1), MathF.Sqrt(f2), Hash(Math.Min(n1, n2), Math.Max(n1, n2), seed + 13));
    }
}
