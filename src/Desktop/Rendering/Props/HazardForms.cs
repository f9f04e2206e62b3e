using System.Numerics;

namespace NightRescue.Desktop.Rendering.Props;

/// <summary>
/// The painted things at the gates and the garage: a road barrier on its trestles, a concrete
/// jersey block and a forklift, each part laid into a band of the barrier paint (see
/// <see cref="HazardPaint"/>), the stripes run at a slant and turned back on themselves at the
/// middle of a board, so they read as chevrons.
/// </summary>
internal static class HazardForms
{
    public static void RoadBarrier(MeshData m, Vector3 size, float tile)
    {
        var h = size * 0.5f;
        var leg = MathF.Min(0.035f, h.Z * 0.15f);
        // two trestles near the ends: a pair of splayed legs each side, a foot bar and a top bar
        var trestleX = h.X - MathF.Min(0.35f, h.X * 0.2f);
        var top = h.Y - 0.03f;
        var steel = m.VertexCount;
        for (var s = -1; s <= 1; s += 2)
        {
            var x = s * trestleX;
            foreach (var dx in new[] { -0.1f, 0.1f })
            {
                m.Tube(new Vector3(x + dx, -h.Y, -h.Z + leg), new Vector3(x + dx * 0.4f, top, 0), leg, 6, tile);
                m.Tube(new Vector3(x + dx, -h.Y, h.Z - leg), new Vector3(x + dx * 0.4f, top, 0), leg, 6, tile);
            }
            m.Box(new Vector3(x, -h.Y + 0.03f, 0), new Vector3(0.3f, 0.06f, size.Z - 0.02f), tile);
            m.Box(new Vector3(x, top - 0.01f, 0), new Vector3(0.14f, 0.05f, 0.08f), tile);
        }
        Lay(m, steel, HazardPaint.Steel);
        // two boards hung between the trestles, striped both sides, the chevrons meeting at the middle
        const float thick = 0.04f;
        foreach (var (y0, y1) in new[] { (h.Y - 0.33f, h.Y - 0.08f), (-h.Y + size.Y * 0.34f, -h.Y + size.Y * 0.34f + 0.22f) })
        {
            for (var s = -1; s <= 1; s += 2)
            {
                Board(m, new Vector3(s * h.X * 0.495f, (y0 + y1) * 0.5f, 0), new Vector3(h.X * 0.99f, y1 - y0, thick), tile);
            }
        }
        // a sandbag over each foot, holding it down in the wind
        var bags = m.VertexCount;
        for (var s = -1; s <= 1; s += 2)
        {
            m.BevelBox(new Vector3(s * trestleX, -h.Y + 0.1f, h.Z * 0.45f), new Vector3(0.42f, 0.11f, h.Z * 0.5f), 0.04f, tile);
        }
        Lay(m, bags, HazardPaint.Concrete);
    }

    public static void JerseyBarrier(MeshData m, Vector3 size, float tile)
    {
        // the block runs along x; its profile across z: a low toe, the steep slope, the face, a
        // rounded top; scaled to the box
        var h = size * 0.5f;
        var w = h.Z;
        var y = size.Y;
        Span<Vector2> profile =
        [
            new(-w, 0), new(-w, 0.07f * y), new(-w * 0.42f, 0.3f * y), new(-w * 0.36f, 0.55f * y), new(-w * 0.32f, 0.88f * y),
            new(-w * 0.3f, 0.97f * y), new(-w * 0.2f, y), new(w * 0.2f, y), new(w * 0.3f, 0.97f * y), new(w * 0.32f, 0.88f * y),
            new(w * 0.36f, 0.55f * y), new(w * 0.42f, 0.3f * y), new(w, 0.07f * y), new(w, 0),
        ];
        // the faces' painted band runs between the 4th and 5th points of each side
        for (var half = -1; half <= 1; half += 2)
        {
            var x0 = half < 0 ? -h.X : 0f;
            var x1 = half < 0 ? 0f : h.X;
            for (var k = 0; k + 1 < profile.Length; k++)
            {
                var a = profile[k];
                var b = profile[k + 1];
                var edge = b - a;
                var n = Vector3.Normalize(new Vector3(0, -edge.X, edge.Y) * -1f);
                if (Vector3.Dot(n, new Vector3(0, (a.Y + b.Y) * 0.5f - y * 0.4f, (a.X + b.X) * 0.5f)) < 0)
                {
                    n = -n;
                }
                var first = m.VertexCount;
                m.Quad(new Vector3(x0, a.Y - h.Y, a.X), new Vector3(x1, a.Y - h.Y, a.X), new Vector3(x1, b.Y - h.Y, b.X), new Vector3(x0, b.Y - h.Y, b.X), n, tile);
                var painted = k is 3 or 9;
                if (painted)
                {
                    Stripe(m, first, tile, mirror: true);
                }
                else
                {
                    // concrete in world metres along the block, its band squeezed over the height
                    for (var i = first; i < m.VertexCount; i++)
                    {
                        var p = m.Positions[i];
                        m.Uvs[i] = new Vector2(p.X / tile, Band(HazardPaint.Concrete, (p.Y + h.Y) / y));
                    }
                }
            }
            // the end of the block, flat
            {
                var endX = half < 0 ? -h.X : h.X;
                var first = m.VertexCount;
                var nn = new Vector3(half, 0, 0);
                var c = m.Vertex(new Vector3(endX, 0.5f * y - h.Y, 0), nn, Vector2.Zero, Vector3.UnitZ);
                foreach (var p in profile)
                {
                    m.Vertex(new Vector3(endX, p.Y - h.Y, p.X), nn, Vector2.Zero, Vector3.UnitZ);
                }
                for (var k = 0; k + 1 < profile.Length; k++)
                {
                    m.Triangle(c, c + 1 + k, c + 2 + k);
                }
                m.Triangle(c, c + profile.Length, c + 1);
                for (var i = first; i < m.VertexCount; i++)
                {
                    var p = m.Positions[i];
                    m.Uvs[i] = new Vector2(p.Z / tile, Band(HazardPaint.Concrete, (p.Y + h.Y) / y));
                }
            }
        }
        // the slots at the foot a forklift lifts it by, dark in the shadow
        var slots = m.VertexCount;
        for (var s = -1; s <= 1; s += 2)
        {
            m.Box(new Vector3(s * h.X * 0.5f, -h.Y + 0.035f * y, 0), new Vector3(0.3f, 0.07f * y - 0.01f, size.Z * 1f - 0.005f), tile);
        }
        Lay(m, slots, HazardPaint.Steel);
    }

    public static void Forklift(MeshData m, Vector3 size, float tile)
    {
        // built to a 1.4 x 2 x 2.4 truck and scaled into the box; +z is where the forks point
        var start = m.VertexCount;
        var yellow = m.VertexCount;
        // the body between the wheels, the cowl in front of the driver, the counterweight at the back
        m.BevelBox(new Vector3(0, -0.55f, -0.45f), new Vector3(0.96f, 0.6f, 1.3f), 0.05f, tile);
        m.BevelBox(new Vector3(0, -0.12f, 0.08f), new Vector3(0.9f, 0.3f, 0.24f), 0.05f, tile);
        Span<Vector2> weight = [new(-0.78f, -0.88f), new(-1.12f, -0.88f), new(-1.19f, -0.7f), new(-1.19f, -0.1f), new(-1.1f, 0.02f), new(-0.78f, 0.02f)];
        var wStart = m.VertexCount;
        m.Extrude(weight, 1.16f, tile, Vector3.Zero);
        m.Transform(wStart, Matrix4x4.CreateRotationY(-MathF.PI / 2));
        // mudguards over the front wheels
        for (var s = -1; s <= 1; s += 2)
        {
            m.Box(new Vector3(s * 0.59f, -0.37f, 0.05f), new Vector3(0.2f, 0.04f, 0.7f), tile);
        }
        Lay(m, yellow, HazardPaint.Yellow);
        // warning stripes across the counterweight's back
        var back = m.VertexCount;
        m.Box(new Vector3(0, -0.45f, -1.195f), new Vector3(1.1f, 0.36f, 0.01f), tile);
        Stripe(m, back, tile, mirror: true);

        var dark = m.VertexCount;
        // the mast: two channel uprights, cross ties, the lift cylinder between
        for (var s = -1; s <= 1; s += 2)
        {
            m.Box(new Vector3(s * 0.36f, 0f, 0.3f), new Vector3(0.08f, 1.96f, 0.12f), tile);
            m.Box(new Vector3(s * 0.3f, -0.1f, 0.37f), new Vector3(0.05f, 1.7f, 0.06f), tile);
        }
        m.Box(new Vector3(0, 0.94f, 0.3f), new Vector3(0.8f, 0.08f, 0.1f), tile);
        m.Box(new Vector3(0, -0.3f, 0.3f), new Vector3(0.74f, 0.06f, 0.08f), tile);
        m.Tube(new Vector3(0, -0.85f, 0.26f), new Vector3(0, 0.75f, 0.26f), 0.045f, 8, tile);
        // the tilt rams from the body to the mast
        for (var s = -1; s <= 1; s += 2)
        {
            m.Tube(new Vector3(s * 0.3f, -0.3f, 0.0f), new Vector3(s * 0.33f, -0.22f, 0.25f), 0.03f, 6, tile);
        }
        // the carriage plate, lowered to the ground, and the two forks on it
        m.Box(new Vector3(0, -0.72f, 0.42f), new Vector3(0.9f, 0.42f, 0.05f), tile);
        for (var s = -1; s <= 1; s += 2)
        {
            m.Box(new Vector3(s * 0.28f, -0.62f, 0.47f), new Vector3(0.1f, 0.7f, 0.05f), tile);
            Span<Vector2> tine = [new(0.45f, -0.975f), new(1.19f, -0.975f), new(1.19f, -0.965f), new(0.6f, -0.935f), new(0.45f, -0.935f)];
            var t = m.VertexCount;
            m.Extrude(tine, 0.1f, tile, Vector3.Zero);
            m.Transform(t, Matrix4x4.CreateRotationY(-MathF.PI / 2) * Matrix4x4.CreateTranslation(s * 0.28f, 0, 0));
        }
        // the overhead guard: four posts and a roof of slats over the seat
        var posts = new[] { (0.44f, 0.12f, -0.05f), (-0.44f, 0.12f, -0.05f), (0.44f, -0.95f, 0.02f), (-0.44f, -0.95f, 0.02f) };
        foreach (var (x, z, foot) in posts)
        {
            m.Tube(new Vector3(x, foot, z), new Vector3(x * 0.97f, 0.95f, z + (z > 0 ? 0.08f : 0f)), 0.03f, 6, tile);
        }
        m.Box(new Vector3(0.43f, 0.96f, -0.38f), new Vector3(0.06f, 0.05f, 1.24f), tile);
        m.Box(new Vector3(-0.43f, 0.96f, -0.38f), new Vector3(0.06f, 0.05f, 1.24f), tile);
        for (var k = 0; k < 5; k++)
        {
            m.Box(new Vector3(0, 0.965f, 0.18f - k * 0.27f), new Vector3(0.86f, 0.035f, 0.05f), tile);
        }
        // the seat and its back, the steering column and wheel
        m.BevelBox(new Vector3(0, -0.18f, -0.5f), new Vector3(0.5f, 0.12f, 0.45f), 0.04f, tile);
        m.BevelBox(new Vector3(0, 0.08f, -0.74f), new Vector3(0.5f, 0.42f, 0.1f), 0.04f, tile);
        m.Tube(new Vector3(0, -0.05f, 0.05f), new Vector3(0, 0.22f, -0.12f), 0.025f, 6, tile);
        var wheel = m.VertexCount;
        m.Cylinder(new Vector3(0, 0, 0), 0.16f, 0.025f, 12, tile);
        m.Transform(wheel, Matrix4x4.CreateRotationX(-0.9f) * Matrix4x4.CreateTranslation(0, 0.23f, -0.13f));
        // the wheels: big drive wheels under the mast, small steering wheels under the weight
        foreach (var (z, r, x0, x1) in new[] { (0.05f, 0.3f, 0.48f, 0.69f), (-0.85f, 0.22f, 0.36f, 0.52f) })
        {
            for (var s = -1; s <= 1; s += 2)
            {
                m.Taper(new Vector3(s * x0, -1f + r, z), new Vector3(s * x1, -1f + r, z), r, r, 14, tile);
                m.Taper(new Vector3(s * (x1 + 0.001f), -1f + r, z), new Vector3(s * (x1 + 0.005f), -1f + r, z), r * 0.55f, r * 0.5f, 10, tile);
            }
        }
        Lay(m, dark, HazardPaint.Steel);
        // fitted to the box: the truck was drawn for 1.4 x 2 x 2.4
        m.Transform(start, Matrix4x4.CreateScale(size.X / 1.4f, size.Y / 2f, size.Z / 2.4f));
    }

    // a plank of the barrier: stripes down its faces, its edges yellow; split at x = 0 by the caller
    private static void Board(MeshData m, Vector3 c, Vector3 size, float tile)
    {
        var first = m.VertexCount;
        m.Box(c, size, tile);
        Stripe(m, first, tile, mirror: true);
    }

    /// <summary>
    /// Slanting stripes over the sides (u from how far along plus how high, so they run at 45
    /// degrees, turned back at <paramref name="mirrorAt"/> into chevrons), the band's height over
    /// the part's; faces looking up or down plain yellow.
    /// </summary>
    private static void Stripe(MeshData m, int start, float tile, bool mirror, float mirrorAt = 0f)
    {
        var (lo, hi) = (float.MaxValue, float.MinValue);
        for (var i = start; i < m.VertexCount; i++)
        {
            lo = MathF.Min(lo, m.Positions[i].Y);
            hi = MathF.Max(hi, m.Positions[i].Y);
        }
        var span = MathF.Max(hi - lo, 1e-4f);
        for (var i = start; i < m.VertexCount; i++)
        {
            var p = m.Positions[i];
            var n = m.Normals[i];
            var up = (p.Y - lo) / span;
            if (MathF.Abs(n.Y) >= 0.75f)
            {
                m.Uvs[i] = new Vector2(p.X / tile, Band(HazardPaint.Yellow, 0.5f));
                continue;
            }
            // along the face: x for faces looking along z, z for the ends
            var along = MathF.Abs(n.Z) >= MathF.Abs(n.X) ? p.X - mirrorAt : p.Z;
            var sideways = mirror ? MathF.Abs(along) : along;
            m.Uvs[i] = new Vector2((sideways + p.Y) / tile, Band(HazardPaint.Stripes, up));
        }
    }

    /// <summary>Every vertex from <paramref name="start"/> laid into one band, its height squeezed into it.</summary>
    public static void Lay(MeshData m, int start, (float Lo, float Hi) band)
    {
        var (lo, hi) = (float.MaxValue, float.MinValue);
        for (var i = start; i < m.VertexCount; i++)
        {
            lo = MathF.Min(lo, m.Uvs[i].Y);
            hi = MathF.Max(hi, m.Uvs[i].Y);
        }
        var span = MathF.Max(hi - lo, 1e-4f);
        for (var i = start; i < m.VertexCount; i++)
        {
            var uv = m.Uvs[i];
            m.Uvs[i] = new Vector2(uv.X, Band(band, (uv.Y - lo) / span));
        }
    }

    // 0..1 up a band, kept off its edges
    private static float Band((float Lo, float Hi) band, float t) =>
        band.Lo + HazardPaint.Margin + Math.Clamp(t, 0f, 1f) * (band.Hi - band.Lo - 2 * HazardPaint.Margin);
}
