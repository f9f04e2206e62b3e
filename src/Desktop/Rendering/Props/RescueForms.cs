using System.Numerics;

namespace NightRescue.Desktop.Rendering.Props;

/// <summary>
/// What the rescuers left where the missions start: a stretcher on its legs, a wheelchair, a
/// stack of pallets and a cluster of candles burnt down to stubs.
/// </summary>
internal static class RescueForms
{
    public static void Stretcher(MeshData m, Vector3 size, float tile)
    {
        // built to 0.8 x 0.6 x 2 and scaled into the box; its length along z
        var start = m.VertexCount;
        const float poleY = 0.12f;
        for (var s = -1; s <= 1; s += 2)
        {
            var x = s * 0.3f;
            m.Tube(new Vector3(x, poleY, -0.99f), new Vector3(x, poleY, 0.99f), 0.022f, 8, tile);
            // hand grips at both ends
            m.Taper(new Vector3(x, poleY, 0.84f), new Vector3(x, poleY, 0.985f), 0.028f, 0.026f, 8, tile);
            m.Taper(new Vector3(x, poleY, -0.84f), new Vector3(x, poleY, -0.985f), 0.028f, 0.026f, 8, tile);
            // folding legs on small castors
            foreach (var z in new[] { -0.62f, 0.62f })
            {
                m.Tube(new Vector3(x, poleY, z), new Vector3(x, -0.2f, z + 0.03f * MathF.Sign(z)), 0.016f, 6, tile);
                m.Taper(new Vector3(x - 0.018f, -0.24f, z + 0.03f * MathF.Sign(z)), new Vector3(x + 0.018f, -0.24f, z + 0.03f * MathF.Sign(z)), 0.06f, 0.06f, 10, tile);
            }
            m.Tube(new Vector3(x, -0.12f, -0.6f), new Vector3(x, -0.12f, 0.6f), 0.012f, 6, tile);
        }
        foreach (var z in new[] { -0.62f, 0.62f })
        {
            m.Tube(new Vector3(-0.3f, -0.1f, z), new Vector3(0.3f, -0.1f, z), 0.012f, 6, tile);
        }
        // the canvas slung between the poles, sagging a little in the middle
        for (var k = 0; k < 3; k++)
        {
            var z = -0.56f + k * 0.56f;
            m.BevelBox(new Vector3(0, poleY - 0.01f - (k == 1 ? 0.02f : 0f), z), new Vector3(0.6f, 0.035f, 0.58f), 0.012f, tile);
        }
        // a pillow at the head and a blanket folded at the foot
        m.BevelBox(new Vector3(0, poleY + 0.05f, -0.68f), new Vector3(0.42f, 0.09f, 0.26f), 0.04f, tile);
        m.BevelBox(new Vector3(0.02f, poleY + 0.04f, 0.52f), new Vector3(0.52f, 0.07f, 0.46f), 0.025f, tile);
        m.Transform(start, Matrix4x4.CreateScale(size.X / 0.8f, size.Y / 0.6f, size.Z / 2f));
    }

    public static void Wheelchair(MeshData m, Vector3 size, float tile)
    {
        // built to 0.8 x 1 x 0.8 (its front at +z) and scaled into the box
        var start = m.VertexCount;
        const float seat = -0.02f;
        for (var s = -1; s <= 1; s += 2)
        {
            // the big wheel: tyre, hand rim, hub and spokes
            var axle = new Vector3(s * 0.33f, -0.2f, -0.08f);
            Ring(m, axle, 0.28f, 0.022f, tile);
            Ring(m, axle + new Vector3(s * 0.04f, 0, 0), 0.24f, 0.01f, tile);
            m.Taper(axle - new Vector3(s * 0.05f, 0, 0), axle + new Vector3(s * 0.03f, 0, 0), 0.035f, 0.03f, 8, tile);
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.PI / 4 + 0.2f;
                m.Tube(axle, axle + new Vector3(0, MathF.Sin(a), MathF.Cos(a)) * 0.27f, 0.004f, 3, tile);
            }
            var x = s * 0.25f;
            // the side frame: seat rail, back upright with its push handle, arm rest
            m.Tube(new Vector3(x, seat, -0.22f), new Vector3(x, seat, 0.25f), 0.014f, 6, tile);
            m.Tube(new Vector3(x, seat, -0.22f), new Vector3(x, 0.42f, -0.27f), 0.014f, 6, tile);
            m.Tube(new Vector3(x, 0.42f, -0.27f), new Vector3(x, 0.44f, -0.37f), 0.014f, 6, tile);
            m.Taper(new Vector3(x, 0.44f, -0.33f), new Vector3(x, 0.445f, -0.39f), 0.02f, 0.02f, 6, tile);
            m.Tube(new Vector3(s * 0.27f, 0.18f, -0.2f), new Vector3(s * 0.27f, 0.18f, 0.14f), 0.018f, 6, tile);
            m.Tube(new Vector3(s * 0.27f, 0.18f, 0.14f), new Vector3(x, seat, 0.18f), 0.012f, 6, tile);
            // the front: a post down to the castor, the footrest hanger and its plate
            m.Tube(new Vector3(x * 0.9f, seat, 0.25f), new Vector3(x * 0.9f, -0.34f, 0.29f), 0.013f, 6, tile);
            m.Taper(new Vector3(x * 0.9f - 0.015f, -0.43f, 0.3f), new Vector3(x * 0.9f + 0.015f, -0.43f, 0.3f), 0.07f, 0.07f, 10, tile);
            m.Tube(new Vector3(s * 0.2f, seat, 0.24f), new Vector3(s * 0.17f, -0.36f, 0.33f), 0.011f, 6, tile);
            m.Box(new Vector3(s * 0.11f, -0.37f, 0.34f), new Vector3(0.15f, 0.015f, 0.1f), tile);
        }
        // the folding cross under the seat
        m.Tube(new Vector3(-0.25f, seat, 0f), new Vector3(0.25f, -0.3f, 0f), 0.012f, 6, tile);
        m.Tube(new Vector3(0.25f, seat, 0f), new Vector3(-0.25f, -0.3f, 0f), 0.012f, 6, tile);
        // the sling seat and back, sagging and torn loose at one corner
        m.BevelBox(new Vector3(0, seat + 0.01f, 0.02f), new Vector3(0.5f, 0.03f, 0.44f), 0.01f, tile);
        m.Box(new Vector3(0, 0.22f, -0.245f), new Vector3(0.5f, 0.34f, 0.02f), tile, Matrix4x4.CreateRotationX(0.1f));
        m.Transform(start, Matrix4x4.CreateScale(size.X / 0.8f, size.Y / 1f, size.Z / 0.8f));
        // rust gathers low, the paint holds on the frame's top
        PropForms.Panel(m, start, -size.Y * 0.5f, size.Y);
    }

    public static void PalletStack(MeshData m, Vector3 size, float tile)
    {
        // three pallets on each other, each a little askew, none past the stack's edge
        const int count = 3;
        var each = new Vector3(size.X * 0.95f, size.Y / count, size.Z * 0.95f);
        for (var k = 0; k < count; k++)
        {
            var start = m.VertexCount;
            PropForms.Pallet(m, each, tile);
            var turn = (k - 1) * 0.03f;
            var shift = new Vector3((k % 2 == 0 ? 1 : -1) * 0.008f, -size.Y * 0.5f + (k + 0.5f) * each.Y, (k - 1) * 0.006f);
            m.Transform(start, Matrix4x4.CreateRotationY(turn) * Matrix4x4.CreateTranslation(shift));
        }
    }

    public static void Candles(MeshData m, Vector3 size, float tile)
    {
        // built to 0.6 x 0.4 x 0.6 and scaled into the box: a pool of spilt wax and stubs of every height
        var start = m.VertexCount;
        const float floor = -0.2f;
        Span<Vector2> pool = [new(0.27f, 0f), new(0.25f, 0.004f), new(0.12f, 0.007f)];
        m.Lathe(pool, 18, tile, new Vector3(0, floor, 0), capBottom: false);
        for (var i = 0; i < 11; i++)
        {
            var a = i * 2.4f;
            var d = i == 0 ? 0f : 0.06f + 0.15f * ((i * 7) % 11) / 10f;
            var r = 0.02f + 0.02f * ((i * 5) % 7) / 6f;
            // the one in the middle, under the flame's light, burns tallest
            var tall = i == 0 ? 0.375f : 0.06f + 0.26f * ((i * 3) % 10) / 9f;
            var at = new Vector3(MathF.Cos(a) * d, floor, MathF.Sin(a) * d);
            Span<Vector2> p =
            [
                new(r * 1.7f, 0f), new(r * 1.15f, 0.012f), new(r, 0.03f), new(r * 1.04f, tall * 0.5f), new(r * 0.98f, tall - 0.008f),
                new(r * 0.9f, tall), new(r * 0.55f, tall - 0.008f), new(0.003f, tall - 0.004f), new(0.003f, tall + 0.016f),
            ];
            m.Lathe(p, 10, tile, at, capBottom: false);
            // a drip or two run down from the rim
            for (var k = 0; k < 2; k++)
            {
                var da = a + k * 2.1f + 0.5f;
                var side = new Vector3(MathF.Cos(da), 0, MathF.Sin(da)) * r;
                var reach = tall * (0.3f + 0.25f * k);
                m.Taper(at + side + new Vector3(0, tall - 0.005f, 0), at + side * 1.1f + new Vector3(0, tall - reach, 0), r * 0.22f, r * 0.3f, 5, tile);
            }
        }
        m.Transform(start, Matrix4x4.CreateScale(size.X / 0.6f, size.Y / 0.4f, size.Z / 0.6f));
    }

    // a ring standing in the y-z plane round the x axis: a tyre or a hand rim
    private static void Ring(MeshData m, Vector3 centre, float radius, float thick, float tile)
    {
        Span<Vector2> p = stackalloc Vector2[7];
        for (var k = 0; k < p.Length; k++)
        {
            var a = k / (float)(p.Length - 1) * MathF.Tau;
            p[k] = new Vector2(radius + MathF.Cos(a) * thick, MathF.Sin(a) * thick);
        }
        var start = m.VertexCount;
        m.Lathe(p, 20, tile, Vector3.Zero, capTop: false, capBottom: false);
        m.Transform(start, Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(centre));
    }
}
