/*
 * Turns a form name, a size and a texture scale into the mesh of one prop. Build makes an empty
 * MeshData and hands it to the builder the name selects, here or in HazardForms and RescueForms,
 * which appends boxes, lathes, tubes and extrusions to it. A builder that has to turn or retexture
 * part of its work notes VertexCount first, then calls Transform or Panel from that index, so the
 * order of appending matters. Panel is the shared last step for painted or metal parts: it
 * rewrites texture v from the height of each vertex. Irregular shapes vary by loop index and size.
 */
using System.Numerics;
using NightRescue.Scenes.Level;

namespace NightRescue.Desktop.Rendering.Props;

/// <summary>
/// Builds each named prop shape to fill a box of the prop's size, centred on the origin, in the
/// engine's axes (+z is the prop's front). Unknown names give the plain box.
/// </summary>
public static class PropForms
{
    /// <summary>
    /// The match is on the exact string, and a size is taken as full extents, so builders halve it
    /// to reach the faces of the box.
    /// </summary>
    public static MeshData Build(string form, Vector3 size, float tile)
    {
        // Several builders and the fence post call Panel from vertex 0, which is right only
        // because the mesh starts empty and holds a single prop.
        var m = new MeshData();
        var h = size * 0.5f;
        switch (form)
        {
            case Forms.Crate:
                Crate(m, Vector3.Zero, size, tile);
                break;
            case Forms.Barrel:
                Barrels(m, size, tile);
                break;
            case Forms.Pallet:
                Pallet(m, size, tile);
                break;
            case Forms.Car:
                Car(m, size, tile, van: false);
                break;
            case Forms.Van:
                Car(m, size, tile, van: true);
                break;
            case Forms.Bin:
                Bin(m, size, tile);
                break;
            case Forms.Bench:
                Bench(m, size, tile, back: false);
                break;
            case Forms.Pew:
                Bench(m, size, tile, back: true);
                break;
            case Forms.Bed:
                Bed(m, size, tile);
                break;
            case Forms.Shelf:
                Shelf(m, size, tile);
                break;
            case Forms.Pipe:
                Pipe(m, size, tile);
                break;
            case Forms.FencePost:
                // The cylinder is placed by its foot, so it starts at -h.Y and rises the full
                // height; the smaller half-width keeps it inside a box that is not square.
                m.Cylinder(new Vector3(0, -h.Y, 0), MathF.Min(h.X, h.Z), size.Y, 8, tile);
                Panel(m, 0, -h.Y, size.Y);
                break;
            case Forms.Tree:
                Tree(m, size, tile);
                break;
            case Forms.Bush:
                Bush(m, size, tile);
                break;
            case Forms.Puddle:
                Puddle(m, size, tile);
                break;
            case Forms.LampPost:
                LampPost(m, size, tile);
                break;
            case Forms.Tank:
                Tank(m, size, tile);
                break;
            case Forms.Sandbags:
                Sandbags(m, size, tile);
                break;
            case Forms.RoadBarrier:
                HazardForms.RoadBarrier(m, size, tile);
                break;
            case Forms.JerseyBarrier:
                HazardForms.JerseyBarrier(m, size, tile);
                break;
            case Forms.Forklift:
                HazardForms.Forklift(m, size, tile);
                break;
            case Forms.Stretcher:
                RescueForms.Stretcher(m, size, tile);
                break;
            case Forms.Wheelchair:
                RescueForms.Wheelchair(m, size, tile);
                break;
            case Forms.PalletStack:
                RescueForms.PalletStack(m, size, tile);
                break;
            case Forms.Candles:
                RescueForms.Candles(m, size, tile);
                break;
            default:
                m.Box(Vector3.Zero, size, tile);
                break;
        }
        return m;
    }

    /// <summary>
    /// Takes a centre as well as a size, so a crate can be placed away from the origin; Build
    /// itself passes zero.
    /// </summary>
    internal static void Crate(MeshData m, Vector3 c, Vector3 size, float tile)
    {
        // a frame of battens proud of the front and back, the body set back so they stay in the box
        var h = size * 0.5f;
        // Batten thickness is 8% of the narrower horizontal side, capped at 0.08: a crate 0.5 wide
        // gets 0.04, and one 2 wide still gets 0.08.
        var t = MathF.Min(0.08f, MathF.Min(size.X, size.Z) * 0.08f);
        // Taking 1.2t off the depth sets each face back by 0.6t, which is exactly how thick the
        // battens are.
        m.BevelBox(c, size - new Vector3(0, 0, 1.2f * t), 0.05f, tile);
        // Centre of a batten 0.6t thick, so its outer side lands on h.Z, flush with the box.
        var face = h.Z - t * 0.3f;
        for (var side = -1; side <= 1; side += 2)
        {
            m.Box(c + new Vector3(0, h.Y - t, side * face), new Vector3(size.X * 0.94f, t * 1.5f, t * 0.6f), tile);
            m.Box(c + new Vector3(0, -h.Y + t, side * face), new Vector3(size.X * 0.94f, t * 1.5f, t * 0.6f), tile);
            // The brace follows the diagonal of the face less 3t each way, which leaves room for
            // the rails above and below; the angle comes from Atan2 and the length from
            // Pythagoras.
            var diag = MathF.Atan2(size.Y - 3 * t, size.X - 3 * t);
            var len = MathF.Sqrt((size.X - 3 * t) * (size.X - 3 * t) + (size.Y - 3 * t) * (size.Y - 3 * t));
            // Multiplying the angle by side mirrors the brace at the back, so it slopes the same
            // way when either face is seen head on.
            m.Box(c + new Vector3(0, 0, side * face), new Vector3(len, t * 1.5f, t * 0.6f), tile, Matrix4x4.CreateRotationZ(diag * side));
        }
    }

    private static void Barrels(MeshData m, Vector3 size, float tile)
    {
        var across = MathF.Max(size.X, size.Z);
        var deep = MathF.Min(size.X, size.Z);
        // As many drums as fit at roughly one depth each: 1.8 by 0.6 gives 3. A square footprint
        // gives 1.
        var count = Math.Max(1, (int)MathF.Round(across / deep));
        // Rounding up can make the pitch smaller than the depth, so the lesser of the two sets the
        // radius: 1.6 by 0.6 gives 3 drums at a pitch of 0.533 and a radius of about 0.25, and
        // neighbours do not touch.
        var r = MathF.Min(across / count, deep) * 0.47f;
        var h = size.Y;
        // a whole number of panels round the drum, so its weld seam is the only one
        var round = 2 * MathF.PI * r;
        // With a radius of 0.282 and a tile of 1 the girth is 1.77, which rounds to 2 panels of
        // 0.886 each. The floor of 1 stops a thin drum from dividing by zero.
        var wrap = round / MathF.Max(1f, MathF.Round(round / tile));
        for (var i = 0; i < count; i++)
        {
            // Spaces the drums evenly about the origin: three drums over 1.8 stand at -0.6, 0 and
            // 0.6.
            var off = (i - (count - 1) * 0.5f) * across / count;
            var at = size.X >= size.Z ? new Vector3(off, -h * 0.5f, 0) : new Vector3(0, -h * 0.5f, off);
            // Marks where this drum begins, so that the retexturing and the turn below leave the
            // earlier drums alone.
            var start = m.VertexCount;
            // rolled chimes top and bottom, two rolling hoops, and the lid sunk inside the top chime
            Span<Vector2> p =
            [
                new(r * 0.93f, 0), new(r * 0.99f, 0.006f * h), new(r, 0.03f * h), new(r * 0.935f, 0.045f * h),
                new(r * 0.935f, 0.29f * h), new(r, 0.3f * h), new(r, 0.34f * h), new(r * 0.935f, 0.35f * h),
                new(r * 0.935f, 0.65f * h), new(r, 0.66f * h), new(r, 0.7f * h), new(r * 0.935f, 0.71f * h),
                new(r * 0.935f, 0.955f * h), new(r, 0.97f * h), new(r, 0.993f * h), new(r * 0.97f, h),
                new(r * 0.9f, h), new(r * 0.9f, 0.975f * h),
            ];
            m.Lathe(p, 16, wrap, Vector3.Zero);
            // the bung and the vent on the lid
            m.Cylinder(new Vector3(r * 0.55f, 0.975f * h, r * 0.2f), r * 0.13f, 0.02f * h, 8, wrap);
            m.Cylinder(new Vector3(-r * 0.5f, 0.975f * h, -r * 0.3f), r * 0.07f, 0.015f * h, 6, wrap);
            // Runs before the drum is moved into place, while its foot is still at y = 0; after
            // the move, bottom would have to be -h / 2.
            Panel(m, start, 0, h);
            // each drum turned its own way, so their rust does not line up
            m.Transform(start, Matrix4x4.CreateRotationY(1.9f + i * 2.3f) * Matrix4x4.CreateTranslation(at));
        }
    }

    /// <summary>
    /// Lays one panel of a surface over a part's height: the sides take v from how high they
    /// stand (<paramref name="lo"/> at <paramref name="bottom"/>, <paramref name="hi"/> at the top), so
    /// painted metal rusts at its foot and bleeds from its top edge; faces looking up or down keep
    /// their own pattern, squeezed into the panel's middle.
    /// </summary>
    internal static void Panel(MeshData m, int start, float bottom, float height, float lo = 0f, float hi = 1f)
    {
        // First pass: find the range of v over faces that look up or down. If there are none,
        // these start values give a squeeze of 1 and the branch that reads them is not taken.
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var k = start; k < m.VertexCount; k++)
        {
            // A normal whose Y is 0.75 or more lies within about 41 degrees of vertical; the
            // second pass must use the same limit, or min and max would not cover the vertices it
            // squeezes.
            if (MathF.Abs(m.Normals[k].Y) >= 0.75f)
            {
                min = MathF.Min(min, m.Uvs[k].Y);
                max = MathF.Max(max, m.Uvs[k].Y);
            }
        }
        // Only shrinks, never stretches: flat faces spanning v from 0 to 2 get 0.2 and so end up
        // 0.4 tall, while a span of 0.3 keeps its scale.
        var squeeze = max - min > 0.4f ? 0.4f / (max - min) : 1f;
        // With the default lo and hi this is 0.55, so squeezed flat faces stay between 0.35 and
        // 0.75, clear of the panel's foot and top edge.
        var mid = (lo + hi) * 0.5f + 0.05f;
        for (var k = start; k < m.VertexCount; k++)
        {
            var uv = m.Uvs[k];
            // Sides map height linearly and without a clamp: with lo 0.3 and hi 0.7 a vertex
            // halfway up gets 0.5, and one above bottom + height goes past hi. The height must not
            // be zero. U is left as it was.
            uv.Y = MathF.Abs(m.Normals[k].Y) < 0.75f
                ? lo + (m.Positions[k].Y - bottom) / height * (hi - lo)
                : mid + (uv.Y - (min + max) * 0.5f) * squeeze;
            m.Uvs[k] = uv;
        }
    }

    internal static void Pallet(MeshData m, Vector3 size, float tile)
    {
        var h = size * 0.5f;
        var slat = size.Y * 0.25f;
        for (var i = 0; i < 5; i++)
        {
            // Five deck boards, each 75% of its pitch: a pallet 1.2 wide has a pitch of 0.24,
            // boards of 0.18 and gaps of 0.06.
            var x = -h.X + (i + 0.5f) * size.X / 5;
            m.Box(new Vector3(x, h.Y - slat * 0.5f, 0), new Vector3(size.X / 5 * 0.75f, slat, size.Z), tile);
        }
        for (var i = 0; i < 3; i++)
        {
            // The inset of 0.06 is half a bearer's width, so the outer two end flush with the box
            // and the third sits in the middle.
            var z = -h.Z + 0.06f + i * (size.Z - 0.12f) / 2;
            m.Box(new Vector3(0, -slat * 0.5f, z), new Vector3(size.X, size.Y - slat * 2, 0.12f), tile);
            m.Box(new Vector3(0, -h.Y + slat * 0.5f, z), new Vector3(size.X, slat, 0.14f), tile);
        }
    }

    /// <summary>
    /// Car and van share the lower body, bumpers, wheels and final turn; the flag changes the belt
    /// height, the cabin's width and what stands above the belt.
    /// </summary>
    private static void Car(MeshData m, Vector3 size, float tile, bool van)
    {
        // built side-on, x along the car (front at +x), y up, z across; turned at the end
        var len = size.Z * 0.5f;
        var half = size.X * 0.5f;
        var tall = size.Y;
        var bottom = -tall * 0.5f;
        // Radius follows the height up to a cap: a car 1.5 tall gets 0.33, and from about 1.64
        // upwards it stays at 0.36.
        var wheel = MathF.Min(0.36f, tall * 0.22f);
        var axleY = bottom + wheel;
        var axle = len * 0.66f;
        var floor = bottom + wheel * 0.6f;
        // the sag below lifts one side: the roof starts low enough to stay in the box
        var top = tall * 0.5f - half * 0.04f - 0.005f;
        var belt = floor + (top - floor) * (van ? 0.42f : 0.45f);
        // Everything from here on is turned and retextured together at the end, so all parts of
        // the car must be added after this and before the Transform.
        var start = m.VertexCount;

        // the lower body with its wheel arches cut out of the sill
        Span<Vector2> lower = stackalloc Vector2[24];
        // Counts the outline points in use: 1 at the tail, 7 for each of two arches and 5 round
        // the nose and belt make 20, within the 24 reserved. More arch steps would need a larger
        // buffer.
        var n = 0;
        lower[n++] = new(-len, floor + 0.06f);
        foreach (var ax in new[] { -axle, axle })
        {
            var r = wheel * 1.18f;
            // Angle at which the arch circle crosses the floor line. The floor lies 0.4 of a wheel
            // below the axle and r is 1.18 wheels, so this is Asin(-0.339), about -20 degrees.
            var a0 = MathF.Asin(Math.Clamp((floor - axleY) / r, -1f, 1f));
            for (var k = 0; k <= 6; k++)
            {
                // Sweeps from about 200 degrees over the top to -20, so each arch goes from its
                // rear foot to its front foot and the outline keeps moving towards the nose.
                var a = MathF.PI - a0 - k / 6f * (MathF.PI - 2 * a0);
                lower[n++] = new(ax + MathF.Cos(a) * r, axleY + MathF.Sin(a) * r);
            }
        }
        lower[n++] = new(len, floor + 0.06f);
        lower[n++] = new(len, belt - 0.12f);
        lower[n++] = new(len * 0.97f, belt);
        lower[n++] = new(-len * 0.97f, belt);
        lower[n++] = new(-len, belt - 0.1f);
        m.Extrude(lower[..n], size.X * 0.94f, tile, Vector3.Zero);
        // bumpers, a little proud of the body's ends
        m.Box(new Vector3(len - 0.05f, floor + 0.12f, 0), new Vector3(0.1f, 0.14f, size.X * 0.95f), tile);
        m.Box(new Vector3(-len + 0.05f, floor + 0.12f, 0), new Vector3(0.1f, 0.14f, size.X * 0.95f), tile);

        // Half-width of what stands above the belt. At 0.94 the van's box is flush with its lower
        // body, while the car's cabin is set in.
        var cabin = half * (van ? 0.94f : 0.84f);
        if (van)
        {
            // a van's box is solid; only the cab has glass, and it is gone
            Span<Vector2> box = [new(-len * 0.98f, belt), new(len * 0.45f, belt), new(len * 0.45f, top), new(-len * 0.98f, top)];
            m.Extrude(box, cabin * 2, tile, Vector3.Zero);
            // A sloping windscreen post on each side, then a short rail level with the roof that
            // ties it back to the front of the box.
            Pillar(m, new(len * 0.95f, belt), new(len * 0.6f, top - 0.03f), cabin, tile);
            Pillar(m, new(len * 0.6f, top - 0.03f), new(len * 0.45f, top - 0.03f), cabin, tile);
        }
        else
        {
            // the cabin's glass is smashed out: pillars and a roof over dark seats
            Pillar(m, new(len * 0.52f, belt), new(len * 0.14f, top - 0.03f), cabin, tile);
            Pillar(m, new(-len * 0.16f, belt), new(-len * 0.14f, top - 0.03f), cabin, tile);
            Pillar(m, new(-len * 0.78f, belt), new(-len * 0.5f, top - 0.03f), cabin, tile);
            // Runs from -0.52 to 0.16 of len, a little past the tops of the rear and front pillars
            // at -0.5 and 0.14, so they end under the roof.
            m.Box(new Vector3(-len * 0.18f, top - 0.03f, 0), new Vector3(len * 0.68f, 0.06f, cabin * 2), tile);
            // The positive turn about z tips the top towards -x, so the seat backs lean to the
            // tail.
            m.Box(new Vector3(len * 0.02f, belt + 0.2f, 0), new Vector3(0.14f, 0.4f, cabin * 1.8f), tile, Matrix4x4.CreateRotationZ(0.25f));
            m.Box(new Vector3(-len * 0.45f, belt + 0.18f, 0), new Vector3(0.14f, 0.36f, cabin * 1.8f), tile, Matrix4x4.CreateRotationZ(0.25f));
        }
        // The tyres start here; the last loop uses this to give them texture coordinates of their
        // own.
        var body = m.VertexCount;
        // tyres in the arches, one burst flat
        for (var i = 0; i < 4; i++)
        {
            // Wheels 0 and 1 are at the rear and 2 and 3 at the front, with odd ones at +z. Wheel
            // 3 is the burst one, and after the quarter turn it is on the -x side, the side that
            // the small roll lowers.
            var x = (i < 2 ? -1 : 1) * axle;
            var z = (i % 2 == 0 ? -1 : 1);
            // The burst tyre keeps its full radius and is set lower instead, by 0.35 of it.
            var y = axleY - (i == 3 ? wheel * 0.35f : 0f);
            m.Taper(new Vector3(x, y, z * half * 0.92f), new Vector3(x, y, z * half * 0.6f), wheel, wheel, 12, tile);
        }
        // turned to run along z, then sagging onto the burst tyre
        m.Transform(start, Matrix4x4.CreateRotationY(-MathF.PI / 2) * Matrix4x4.CreateRotationZ(0.04f));
        // rust at the sills and arches, the roof under the top seam's streaks; rubber in the paint's middle
        Panel(m, start, floor, (top - floor) * 1.12f);
        var tyres = m.VertexCount;
        // Has to follow Panel, which has just given the tyres v by height as if they were
        // bodywork. This squashes the result into a narrow band: 0 becomes 0.40 and 1 becomes
        // 0.50.
        for (var k = body; k < tyres; k++)
        {
            var uv = m.Uvs[k];
            m.Uvs[k] = new Vector2(uv.X, 0.45f + (uv.Y - 0.5f) * 0.1f);
        }
    }

    // a window pillar from a to b (side-on), its face at the cabin's sides either way across
    private static void Pillar(MeshData m, Vector2 a, Vector2 b, float cabin, float tile)
    {
        // The two points must differ, since a zero vector cannot be normalised.
        var d = Vector2.Normalize(b - a);
        // Perpendicular to the pillar and half its width, so a pillar is 0.09 wide whatever its
        // slope.
        var side = new Vector2(-d.Y, d.X) * 0.045f;
        Span<Vector2> p = [a - side, a + side, b + side, b - side];
        for (var s = -1; s <= 1; s += 2)
        {
            // Set in by half its depth of 0.07, so the outer face lies at cabin and not beyond it.
            m.Extrude(p, 0.07f, tile, new Vector3(0, 0, s * (cabin - 0.035f)));
        }
    }

    private static void Bin(MeshData m, Vector3 size, float tile)
    {
        var r = MathF.Min(size.X, size.Z) * 0.5f;
        var h = size.Y;
        // The footprint picks the shape: 1.8 by 1 passes the 1.5 ratio and becomes a skip, 1.2 by
        // 1 a round dustbin.
        if (MathF.Max(size.X, size.Z) > 1.5f * MathF.Min(size.X, size.Z))
        {
            // a skip: a tapered box with a lip
            Span<Vector2> side = [new(-size.X * 0.42f, -h * 0.5f), new(size.X * 0.42f, -h * 0.5f), new(size.X * 0.47f, h * 0.42f), new(-size.X * 0.47f, h * 0.42f)];
            m.Extrude(side, size.Z * 0.86f, tile, Vector3.Zero);
            // The lip spans 0.42h to 0.5h, starting where the tapered body stops and ending at the
            // top of the box.
            m.Box(new Vector3(0, h * 0.46f, 0), new Vector3(size.X * 0.98f, h * 0.08f, size.Z * 0.98f), tile);
            // pressed ribs up the long sides, and the lifting lugs at the ends
            for (var k = -1; k <= 1; k++)
            {
                for (var zs = -1; zs <= 1; zs += 2)
                {
                    // The ribs reach from 0.42 to 0.48 of the depth and the body's side is at
                    // 0.43, so they are rooted in it and stand out by 0.05.
                    m.Box(new Vector3(k * size.X * 0.3f, -h * 0.05f, zs * size.Z * 0.45f), new Vector3(0.07f, h * 0.82f, size.Z * 0.06f), tile);
                }
            }
            for (var xs = -1; xs <= 1; xs += 2)
            {
                m.Taper(new Vector3(xs * size.X * 0.45f, h * 0.2f, -size.Z * 0.25f), new Vector3(xs * size.X * 0.45f, h * 0.2f, size.Z * 0.25f), 0.05f, 0.05f, 8, tile);
            }
            Panel(m, 0, -h * 0.5f, h);
            return;
        }
        // a dustbin: tapered, two pressed bands, a rim, and a domed lid with its handle
        Span<Vector2> p =
        [
            new(r * 0.8f, 0), new(r * 0.84f, h * 0.25f), new(r * 0.88f, h * 0.27f), new(r * 0.85f, h * 0.29f), new(r * 0.9f, h * 0.6f),
            new(r * 0.94f, h * 0.62f), new(r * 0.91f, h * 0.64f), new(r * 0.95f, h * 0.85f), new(r, h * 0.87f), new(r, h * 0.9f),
            new(r * 0.8f, h * 0.95f), new(r * 0.4f, h * 0.985f), new(r * 0.1f, h * 0.99f),
        ];
        // The profile is written from 0 at the foot, so the offset of half the height centres it
        // on the origin.
        m.Lathe(p, 14, tile, new Vector3(0, -h * 0.5f, 0));
        m.Box(new Vector3(0, h * 0.5f - 0.03f, 0), new Vector3(r * 0.5f, 0.05f, 0.05f), tile);
        Panel(m, 0, -h * 0.5f, h);
    }

    private static void Bench(MeshData m, Vector3 size, float tile, bool back)
    {
        var h = size * 0.5f;
        // Height of the seat above the floor: halfway up when there is a backrest to fit above it,
        // otherwise close to the top of the box.
        var seat = back ? size.Y * 0.5f : size.Y * 0.9f;
        var seatDepth = back ? size.Z * 0.75f : size.Z;
        // With a back, the seat takes the -z three quarters of the depth and leaves the rest for
        // the backrest; without one it is centred.
        var sz = back ? -h.Z + seatDepth * 0.5f : 0f;
        for (var i = 0; i < 3; i++)
        {
            m.Box(new Vector3(0, -h.Y + seat - 0.03f, sz - seatDepth * 0.5f + (i + 0.5f) * seatDepth / 3), new Vector3(size.X, 0.05f, seatDepth / 3 * 0.8f), tile);
        }
        // One more leg for each full 2.5 of length: 2 long gives 2 legs, 6 long gives 3. The
        // minimum of 2 also keeps legs - 1 from being zero below.
        var legs = Math.Max(2, (int)(size.X / 2.5f) + 1);
        for (var i = 0; i < legs; i++)
        {
            var x = -h.X + 0.1f + i * (size.X - 0.2f) / (legs - 1);
            Span<Vector2> end = back
                ? [new(-h.Z, -h.Y), new(-h.Z + 0.08f, -h.Y), new(-h.Z + 0.08f, -h.Y + seat - 0.06f), new(h.Z - 0.05f, -h.Y + seat - 0.06f), new(h.Z, h.Y), new(h.Z - 0.1f, h.Y), new(-h.Z, -h.Y + seat - 0.06f)]
                : [new(-h.Z, -h.Y), new(-h.Z + 0.08f, -h.Y), new(0, -h.Y + seat - 0.12f), new(h.Z - 0.08f, -h.Y), new(h.Z, -h.Y), new(h.Z, -h.Y + seat - 0.06f), new(-h.Z, -h.Y + seat - 0.06f)];
            // The end is drawn flat and extruded at the origin, so it needs a quarter turn to
            // stand across the bench before it moves to x; start limits that to this one end.
            var start = m.VertexCount;
            m.Extrude(end, 0.07f, tile, Vector3.Zero);
            m.Transform(start, Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(x, 0, 0));
        }
        if (back)
        {
            m.Box(new Vector3(0, h.Y - size.Y * 0.18f, h.Z - 0.08f), new Vector3(size.X, size.Y * 0.3f, 0.05f), tile, Matrix4x4.CreateRotationX(-0.12f));
        }
    }

    private static void Bed(MeshData m, Vector3 size, float tile)
    {
        var h = size * 0.5f;
        var frame = 0.03f;
        // Height of the side rails. The mattress and the low end are measured up from here in
        // fixed units, not as fractions of the size.
        var top = -h.Y + size.Y * 0.6f;
        // a tube frame on four legs, head and foot rails, a thin mattress
        foreach (var x in new[] { -h.X + frame, h.X - frame })
        {
            m.Tube(new Vector3(x, top, -h.Z + frame), new Vector3(x, top, h.Z - frame), frame, 6, tile);
            foreach (var z in new[] { -h.Z + frame, h.Z - frame })
            {
                // The posts at +z reach the top of the box; those at -z stop 0.25 above the side
                // rails.
                m.Tube(new Vector3(x, -h.Y, z), new Vector3(x, z > 0 ? h.Y : top + 0.25f, z), frame, 6, tile);
            }
        }
        m.Tube(new Vector3(-h.X, h.Y - 0.05f, h.Z - frame), new Vector3(h.X, h.Y - 0.05f, h.Z - frame), frame, 6, tile);
        m.Tube(new Vector3(-h.X, top + 0.22f, -h.Z + frame), new Vector3(h.X, top + 0.22f, -h.Z + frame), frame, 6, tile);
        m.BevelBox(new Vector3(0, top + 0.08f, 0), new Vector3(size.X * 0.94f, 0.14f, size.Z * 0.92f), 0.05f, tile);
    }

    private static void Shelf(MeshData m, Vector3 size, float tile)
    {
        var h = size * 0.5f;
        // The shelf is built along x whichever way the box runs, and the turn at the end swaps it
        // round for a box that is longer in z.
        var along = size.X >= size.Z;
        var len = along ? size.X : size.Z;
        var deep = along ? size.Z : size.X;
        // One bay for each full 2 of length, and at least one, so that the post spacing never
        // divides by zero: 5 long gives 2 bays and 3 pairs of posts.
        var bays = Math.Max(1, (int)(len / 2f));
        var start = m.VertexCount;
        for (var i = 0; i <= bays; i++)
        {
            var x = -len * 0.5f + 0.03f + i * (len - 0.06f) / bays;
            m.Box(new Vector3(x, 0, -deep * 0.45f), new Vector3(0.06f, size.Y, 0.06f), tile);
            m.Box(new Vector3(x, 0, deep * 0.45f), new Vector3(0.06f, size.Y, 0.06f), tile);
        }
        // Only the posts exist so far, so only they rust by height; the boards added after this
        // keep their own coordinates.
        Panel(m, start, -h.Y, size.Y);
        // four boards, the top one low enough for what stands on it to stay under the shelf's height
        var gap = (size.Y - 0.2f) / 4;
        for (var k = 0; k < 4; k++)
        {
            // For a shelf 2 tall the gap is 0.45 and the boards stand 0.12, 0.57, 1.02 and 1.47
            // above the floor.
            var y = -h.Y + 0.12f + k * gap;
            m.Box(new Vector3(0, y, 0), new Vector3(len, 0.04f, deep), tile);
            // boxes left on the shelves
            for (var i = 0; i < bays * 2; i++)
            {
                // A fixed pattern that leaves about two places in five empty and shifts from board
                // to board: on the lowest, 0 and 3 are bare while 1, 2 and 4 are filled.
                if ((i * 7 + k * 3) % 5 < 2)
                {
                    continue;
                }
                var bw = 0.35f + ((i + k) % 3) * 0.12f;
                // Between 0.6 and 0.9 of the room, which is the gap less 0.1 and at most 0.45, so
                // a box stays clear of the board above. A gap of 0.45 gives heights from 0.21 to
                // 0.315.
                var bh = MathF.Min(0.45f, gap - 0.1f) * (0.6f + ((i * 3 + k) % 4) * 0.1f);
                var x = -len * 0.5f + (i + 0.5f) * len / (bays * 2);
                var box = m.VertexCount;
                m.BevelBox(new Vector3(x, y + 0.02f + bh * 0.5f, ((i + k) % 2 - 0.5f) * deep * 0.2f), new Vector3(bw, bh, deep * 0.6f), 0.02f, tile);
                // painted tins and cases, worn only at their corners
                Panel(m, box, y + 0.02f, bh, 0.3f, 0.7f);
            }
        }
        if (!along)
        {
            m.Transform(start, Matrix4x4.CreateRotationY(MathF.PI / 2));
        }
    }

    private static void Pipe(MeshData m, Vector3 size, float tile)
    {
        var h = size * 0.5f;
        Vector3 a, b;
        float r;
        // The pipe runs along the longest side; on a tie x wins, then z. The radius is half the
        // smaller of the other two sides.
        if (size.X >= size.Y && size.X >= size.Z)
        {
            (a, b, r) = (new Vector3(-h.X, 0, 0), new Vector3(h.X, 0, 0), MathF.Min(h.Y, h.Z));
        }
        else if (size.Z >= size.Y)
        {
            (a, b, r) = (new Vector3(0, 0, -h.Z), new Vector3(0, 0, h.Z), MathF.Min(h.X, h.Y));
        }
        else
        {
            (a, b, r) = (new Vector3(0, -h.Y, 0), new Vector3(0, h.Y, 0), MathF.Min(h.X, h.Z));
        }
        // The pipe is thinner than r so that the flanges, drawn at the full radius, stand out from
        // it.
        m.Tube(a, b, r * 0.8f, 12, tile);
        var len = Vector3.Distance(a, b);
        // At least two, so both ends have one and flanges - 1 is never zero; a pipe 7 long gets a
        // third in the middle.
        var flanges = Math.Max(2, (int)(len / 3f) + 1);
        for (var i = 0; i < flanges; i++)
        {
            var p = Vector3.Lerp(a, b, i / (float)(flanges - 1));
            var dir = Vector3.Normalize(b - a) * 0.04f;
            m.Tube(p - dir, p + dir, r, 12, tile);
        }
        Panel(m, 0, -h.Y, size.Y, 0.02f, 0.9f);
    }

    private static void Tree(MeshData m, Vector3 size, float tile)
    {
        // a dead tree: a trunk that leans and bends as it climbs, flared at the root, and crooked
        // boughs that fork into twigs; each height of tree grows its own way
        var h = size.Y;
        var spread = MathF.Min(size.X, size.Z) * 0.5f;
        var r = spread * 0.12f;
        // The height in hundredths seeds the variation, so 5 gives 500. Trees of equal height
        // share their random numbers, and only the spread then tells them apart.
        var seed = (int)(h * 100);
        // Doubles and shifts the value, so 0 becomes -1, 0.5 becomes 0 and 1 becomes 1. The second
        // argument keeps the uses apart: 1 and 2 bend the trunk, 3 to 6 shape boughs, 7 to 9
        // twigs.
        float Rand(int i, int k) => Materials.Noise.Rand(i, k, seed) * 2f - 1f;
        var baseY = -h * 0.5f;
        Span<Vector2> flare = [new(r * 1.9f, 0), new(r * 1.3f, h * 0.04f), new(r * 1.05f, h * 0.1f)];
        m.Lathe(flare, 9, tile, new Vector3(0, baseY, 0), capTop: false);
        Span<Vector3> spine = stackalloc Vector3[5];
        // Starts at the height where the flare ends, and the first trunk piece has the flare's
        // last radius of 1.05r, so the two join without a step.
        spine[0] = new Vector3(0, baseY + h * 0.1f, 0);
        for (var k = 1; k < spine.Length; k++)
        {
            // Four steps of 0.21h on top of 0.1h take the trunk to 0.94h.
            spine[k] = spine[k - 1] + new Vector3(Rand(k, 1) * spread * 0.08f, h * 0.21f, Rand(k, 2) * spread * 0.08f);
        }
        for (var k = 0; k + 1 < spine.Length; k++)
        {
            // Each piece loses 0.22r, so it ends at the radius the next begins with: 1.05, 0.83,
            // 0.61, 0.39 and finally 0.17 of r. Only the last piece needs a cap.
            var r0 = r * (1.05f - k * 0.22f);
            m.Taper(spine[k], spine[k + 1], r0, r0 - r * 0.22f, 8, tile, caps: k == spine.Length - 2);
        }
        const int boughs = 9;
        for (var i = 0; i < boughs; i++)
        {
            var t = 0.3f + 0.65f * i / (boughs - 1);
            // Turns a fraction of the trunk into a segment and a place within it: t = 0.3 gives
            // about 1.2, a fifth of the way up segment 1. The small subtraction and the clamp keep
            // seg + 1 inside the spine.
            var along = t * (spine.Length - 1) - 0.0001f;
            var seg = Math.Clamp((int)along, 0, spine.Length - 2);
            var from = Vector3.Lerp(spine[seg], spine[seg + 1], along - seg);
            // Steps of 2.4 radians, about 138 degrees, keep successive boughs from growing above
            // one another.
            var ang = i * 2.4f + Rand(i, 3) * 0.5f;
            var rise = 0.5f + 0.35f * (Rand(i, 4) * 0.5f + 0.5f) + t * 0.3f;
            // Boughs shorten as they climb, from about 0.89 of the spread at the lowest to 0.53 at
            // the highest.
            var reach = spread * (1.05f - t * 0.55f);
            var dir = Vector3.Normalize(new Vector3(MathF.Cos(ang), rise, MathF.Sin(ang)));
            var br = r * (0.5f - t * 0.25f);
            var mid = from + dir * reach * 0.5f;
            var bend = Vector3.Normalize(dir + new Vector3(Rand(i, 5) * 0.5f, 0.25f, Rand(i, 6) * 0.5f));
            var end = mid + bend * reach * 0.45f;
            m.Taper(from, mid, br, br * 0.65f, 5, tile, caps: false);
            m.Taper(mid, end, br * 0.65f, 0f, 5, tile, caps: false);
            // twigs off the elbow and near the tip
            for (var k = 0; k < 3; k++)
            {
                // The first twig grows from the elbow, the other two from 0.65 and 0.95 of the way
                // along the outer half, each shorter than the last.
                var at = k == 0 ? mid : Vector3.Lerp(mid, end, 0.35f + 0.3f * k);
                var tw = Vector3.Normalize(bend + new Vector3(Rand(i * 3 + k, 7), 0.6f + 0.4f * Rand(i * 3 + k, 8), Rand(i * 3 + k, 9)));
                m.Taper(at, at + tw * reach * (0.32f - k * 0.07f), br * 0.35f, 0f, 4, tile, caps: false);
            }
        }
    }

    private static void Bush(MeshData m, Vector3 size, float tile)
    {
        var h = size * 0.5f;
        for (var i = 0; i < 11; i++)
        {
            var ang = i * 2.1f;
            // Multiplying and taking the remainder shuffles the stems' lean without random
            // numbers, so bushes of one size are alike; the tip heights below use the same trick.
            var lean = 0.4f + 0.5f * ((i * 5) % 7) / 7f;
            var tip = new Vector3(MathF.Cos(ang) * h.X * lean * 1.6f, h.Y * (0.4f + 0.6f * ((i * 3) % 5) / 5f), MathF.Sin(ang) * h.Z * lean * 1.6f);
            var basePt = new Vector3(0, -h.Y, 0);
            // Nudges the middle of the stem by up to 0.05, so its two tubes meet at a slight bend.
            var mid = Vector3.Lerp(basePt, tip, 0.5f) + new Vector3(0.05f * MathF.Sin(i), 0, 0.05f * MathF.Cos(i));
            m.Tube(basePt, mid, 0.025f, 4, tile);
            m.Tube(mid, tip, 0.015f, 4, tile);
            m.Tube(mid, mid + (tip - mid) * 0.6f + new Vector3(MathF.Sin(ang * 3) * 0.2f, 0.1f, MathF.Cos(ang * 3) * 0.2f), 0.01f, 3, tile);
        }
    }

    private static void Puddle(MeshData m, Vector3 size, float tile)
    {
        // an uneven pool: a fan whose rim wanders in and out, lying on top of its box, so that it
        // floats a hair over a lane laid at the same height instead of flickering through it
        var h = size * 0.5f;
        var n = Vector3.UnitY;
        var c = m.Vertex(new Vector3(0, h.Y, 0), n, Vector2.Zero, Vector3.UnitX);
        const int rim = 20;
        // Runs to rim inclusive: the 21st vertex repeats the first position, and the last triangle
        // needs it to close the fan.
        for (var s = 0; s <= rim; s++)
        {
            var a = s / (float)rim * 2 * MathF.PI;
            // The product of sine and cosine stays within -1 and 1, so this lies between 0.5 and 1
            // and the rim cannot leave the box.
            var wobble = 0.75f + 0.25f * MathF.Sin(a * 3 + 1) * MathF.Cos(a * 2);
            var p = new Vector3(MathF.Cos(a) * h.X * wobble, h.Y, MathF.Sin(a) * h.Z * wobble);
            m.Vertex(p, n, new Vector2(p.X, p.Z) / tile, Vector3.UnitX);
        }
        for (var s = 0; s < rim; s++)
        {
            // Relies on the rim vertices having been added straight after the centre, so that c +
            // 1 + s is rim point s.
            m.Triangle(c, c + 1 + s, c + 2 + s);
        }
    }

    private static void LampPost(MeshData m, Vector3 size, float tile)
    {
        var h = size.Y;
        // Radii and the lower heights are fixed; only the length follows the size. The post must
        // be taller than 0.5 for the points to keep rising.
        Span<Vector2> pole = [new(0.12f, 0), new(0.09f, 0.1f), new(0.06f, 0.3f), new(0.05f, h - 0.2f), new(0.04f, h)];
        m.Lathe(pole, 8, tile, new Vector3(0, -h * 0.5f, 0));
        var top = new Vector3(0, h * 0.5f - 0.08f, 0);
        m.Tube(top, top + new Vector3(0, 0, 0.5f), 0.035f, 6, tile);
        Span<Vector2> head = [new(0.05f, 0), new(0.22f, -0.05f), new(0.25f, -0.12f)];
        // The profile runs downwards as it widens and has no caps, which leaves an open shade
        // hanging just past the end of the arm on the +z side.
        m.Lathe(head, 10, tile, top + new Vector3(0, 0.05f, 0.55f), capTop: false, capBottom: false);
        Panel(m, 0, -h * 0.5f, h);
    }

    private static void Tank(MeshData m, Vector3 size, float tile)
    {
        var h = size * 0.5f;
        var r = MathF.Min(h.X, h.Y) * 0.92f;
        var start = m.VertexCount;
        // Profile along the tank's own axis, with rounded ends 0.35 deep, so the box must be more
        // than 0.7 long in z for a straight middle to remain.
        Span<Vector2> p = [new(0.1f, -h.Z), new(r * 0.7f, -h.Z + 0.08f), new(r, -h.Z + 0.35f), new(r, h.Z - 0.35f), new(r * 0.7f, h.Z - 0.08f), new(0.1f, h.Z)];
        m.Lathe(p, 18, tile, Vector3.Zero);
        // The lathe spins its profile about y; the turn lays it along z, and the lift brings its
        // upper side to the top of the box.
        m.Transform(start, Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(0, h.Y - r, 0));
        for (var i = -1; i <= 1; i += 2)
        {
            m.Box(new Vector3(0, -h.Y + (h.Y - r) * 0.5f + 0.1f, i * h.Z * 0.6f), new Vector3(size.X * 0.8f, MathF.Max(0.2f, size.Y - 2 * r + 0.2f), 0.2f), tile);
        }
        // Comes after the turn, because laying the tank down changes both the heights and which
        // faces look up.
        Panel(m, 0, -h.Y, size.Y);
    }

    private static void Sandbags(MeshData m, Vector3 size, float tile)
    {
        var h = size * 0.5f;
        var along = size.X >= size.Z;
        var len = along ? size.X : size.Z;
        // Courses of about 0.25: a wall 1 high has 4, and a very low one still has 1.
        var rows = Math.Max(1, (int)MathF.Round(size.Y / 0.25f));
        var bag = 0.6f;
        var start = m.VertexCount;
        for (var row = 0; row < rows; row++)
        {
            var y = -h.Y + (row + 0.5f) * size.Y / rows;
            // Whole bags of 0.6: a length of 2 gives 3. Odd rows shift by a quarter of a bag to
            // break the joints, and dividing the length by count + 0.25 leaves room for that shift
            // at the far end.
            var count = Math.Max(1, (int)(len / bag));
            for (var i = 0; i < count; i++)
            {
                // each bag slumped its own way: a little turned, fatter or flatter, its edges well rounded
                var x = (-len * 0.5f + (i + 0.5f + (row % 2) * 0.25f) * len / (count + 0.25f)) * 0.97f;
                // Depends only on the bag's place and row, and this one value drives its height,
                // depth, turn and size together; at 0.5 the bag is neither turned nor moved in
                // depth.
                var j = Materials.Noise.Rand(i, row, 71);
                var bag0 = m.VertexCount;
                var at = new Vector3(x, y - (1 - j) * 0.015f, (j - 0.5f) * 0.06f);
                m.BevelBox(at, new Vector3(len / (count + 0.25f) * (0.9f + 0.06f * j), size.Y / rows * (0.88f + 0.08f * j), (along ? size.Z : size.X) * (0.82f + 0.06f * j)), 0.09f, tile);
                // Moves the bag to the origin, turns it and moves it back, so it swivels about its
                // own centre and not the middle of the wall.
                m.Transform(bag0, Matrix4x4.CreateTranslation(-at) * Matrix4x4.CreateRotationY((j - 0.5f) * 0.16f) * Matrix4x4.CreateTranslation(at));
            }
        }
        if (!along)
        {
            // Turns the whole wall at once, which is why the bags above take their depth from
            // size.X when the box is longer in z.
            m.Transform(start, Matrix4x4.CreateRotationY(MathF.PI / 2));
        }
    }
}
