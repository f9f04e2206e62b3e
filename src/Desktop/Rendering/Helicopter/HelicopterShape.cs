using System.Numerics;
using NightRescue.Desktop.Rendering.Props;

namespace NightRescue.Desktop.Rendering.Helicopter;

/// <summary>
/// The rescue helicopter's meshes in its own space (metres, +Z the nose, +X its right, feet on
/// y = <see cref="SkidBottom"/>), each piece drawn in one call: the body with its glazing, doors,
/// engine, boom, fin and skids; the main rotor's blades, and its blur disc with the blades'
/// ghosts; the tail rotor's blur; the steady and the blinking lights; the searchlight's beam and
/// the pool it throws. Everything takes its colour from the one skin texture (<see cref="SkinAtlas"/>).
/// </summary>
public static class HelicopterShape
{
    /// <summary>
    /// The skids' underside. The stand-in the scene gives the helicopter floats ten centimetres
    /// over the pad; the skids reach down the rest of the way to the pad's marking.
    /// </summary>
    public const float SkidBottom = -0.05f;

    /// <summary>Where the main rotor turns about the upright axis.</summary>
    public static readonly Vector3 RotorCentre = new(0f, 2.86f, 0f);

    public const float RotorRadius = 4.0f;

    /// <summary>The tail rotor's hub, on the left of the fin; it turns about the X axis.</summary>
    public static readonly Vector3 TailRotorCentre = new(-0.2f, 2.52f, -5.2f);

    public const float TailRotorRadius = 0.6f;

    /// <summary>The searchlight's lens under the nose, and where it points at rest: ahead and down.</summary>
    public static readonly Vector3 SearchlightAt = new(0.32f, 0.5f, 2.28f);

    public static readonly Vector3 SearchlightRest = Vector3.Normalize(new Vector3(0f, -0.55f, 1f));

    /// <summary>The red light on the left (port) tip of the tail plane, the green on the right.</summary>
    public static readonly Vector3 PortLight = new(-0.76f, 1.78f, -4.22f);

    public static readonly Vector3 StarboardLight = new(0.76f, 1.78f, -4.22f);

    public static readonly Vector3 TailLight = new(0f, 1.86f, -5.22f);

    /// <summary>The anticollision beacons: on the engine's back and under the belly.</summary>
    public static readonly Vector3 TopBeacon = new(0f, 2.58f, -1.5f);

    public static readonly Vector3 BellyBeacon = new(0f, 0.52f, -0.45f);

    private const int Round = 32;

    public static MeshData Body()
    {
        var m = new MeshData();
        // the outermost layers first: the windows, then their frames and the doors, what stands on
        // the hull, and the hull last, so its hidden pixels fail the depth test instead of being lit
        Glazing(m);
        Doors(m);
        Engine(m);
        Tail(m);
        Skids(m);
        Fittings(m);
        Loft(m);
        return m;
    }

    /// <summary>
    /// The body as a lamp or the flashlight sees it for its shadow: the hull and what stands off it,
    /// without the windows, frames and doors that lie a few centimetres on the hull.
    /// </summary>
    public static MeshData ShadowBody()
    {
        var m = new MeshData();
        Loft(m);
        Engine(m);
        Tail(m);
        Skids(m);
        Fittings(m);
        return m;
    }

    /// <summary>The hull's greatest bulge between two of its rings, metres: far under the thinnest lift of what lies on it.</summary>
    public const float LoftTolerance = 0.0015f;

    /// <summary>The most the hull's normal may turn between two of its rings without one in between, radians.</summary>
    public const float LoftTurn = 0.07f;

    /// <summary>
    /// Where the hull's rings stand, nose to tail: every 5 cm round the nose, 12 cm along the cabin
    /// and 22 cm along the boom, less those a straight run over them would stay within
    /// <see cref="LoftTolerance"/> of the hull and its shading within <see cref="LoftTurn"/> of it:
    /// the nose and where the cabin narrows into the boom keep theirs, the cabin's sides and the
    /// boom lose most.
    /// </summary>
    public static List<float> LoftRings()
    {
        var even = new List<float>();
        for (var z = Hull.NoseZ; z > Hull.TailZ + 1e-4f; z -= z > 2f ? 0.05f : z > -2.6f ? 0.12f : 0.22f)
        {
            even.Add(z);
        }
        even.Add(Hull.TailZ);
        var zs = new List<float> { even[0] };
        for (var i = 1; i < even.Count; i++)
        {
            if (i + 1 < even.Count && Straight(zs[^1], even[i + 1]))
            {
                continue;
            }
            zs.Add(even[i]);
        }
        return zs;
    }

    // whether the hull runs straight enough from ring a to ring b, all the way round or between two turns
    private static bool Straight(float a, float b, float t0 = 0f, float t1 = 1f)
    {
        var steps = Math.Max(8, (int)(MathF.Abs(b - a) / 0.02f));
        for (var s = 0; s <= Round; s++)
        {
            var turn = t0 + (t1 - t0) * s / Round;
            var pa = Hull.Point(a, turn);
            var pb = Hull.Point(b, turn);
            var na = Hull.Normal(a, turn);
            var nb = Hull.Normal(b, turn);
            for (var k = 1; k < steps; k++)
            {
                var t = k / (float)steps;
                var z = a + (b - a) * t;
                if (Vector3.Distance(Vector3.Lerp(pa, pb, t), Hull.Point(z, turn)) > LoftTolerance)
                {
                    return false;
                }
                var n = Vector3.Normalize(Vector3.Lerp(na, nb, t));
                if (Vector3.Dot(n, Hull.Normal(z, turn)) < MathF.Cos(LoftTurn))
                {
                    return false;
                }
            }
        }
        return true;
    }

    // the hull from nose to tail, unrolled onto the top of the skin
    private static void Loft(MeshData m)
    {
        var zs = LoftRings();
        var start = m.VertexCount;
        foreach (var z in zs)
        {
            for (var s = 0; s <= Round; s++)
            {
                var turn = s / (float)Round;
                var p = Hull.Point(z, turn);
                var t = Hull.Point(z - 0.01f, turn) - p;
                m.Vertex(p, Hull.Normal(z, turn), SkinAtlas.Hull(z, turn), Vector3.Normalize(t + new Vector3(0, 0, -1e-5f)));
            }
        }
        Grid(m, start, zs.Count, Round + 1);
        // close the tips of the nose and of the tail
        Tip(m, start, Hull.NoseZ + 0.012f, Vector3.UnitZ);
        Tip(m, start + (zs.Count - 1) * (Round + 1), Hull.TailZ - 0.012f, -Vector3.UnitZ);
    }

    private static void Tip(MeshData m, int ring, float z, Vector3 normal)
    {
        var (_, bottom, top, _) = Hull.Section(z);
        var c = m.Vertex(new Vector3(0, (bottom + top) * 0.5f, z), normal, SkinAtlas.Hull(z, 0.5f), Vector3.UnitX);
        for (var s = 0; s < Round; s++)
        {
            m.Triangle(c, ring + s, ring + s + 1);
        }
    }

    private static void Grid(MeshData m, int start, int rows, int cols)
    {
        for (var r = 0; r + 1 < rows; r++)
        {
            for (var c = 0; c + 1 < cols; c++)
            {
                var a = start + r * cols + c;
                var b = a + cols;
                m.Triangle(a, a + 1, b + 1);
                m.Triangle(a, b + 1, b);
            }
        }
    }

    /// <summary>
    /// A piece of the hull lifted off it: a window, its frame, a door. With a <paramref name="cell"/>
    /// it takes that swatch across it, else the hull's own paint; its edge is closed down to the hull.
    /// </summary>
    private static void Patch(MeshData m, float z0, float z1, float t0, float t1, float lift, SkinCell? cell, SkinCell edge)
    {
        const int nt = 6;
        // along the body only as many rows as the hull under it needs (the cabin's sides run straight)
        var nz = 1;
        while (nz < 6 && !Rows(z0, z1, t0, t1, nz))
        {
            nz++;
        }
        var start = m.VertexCount;
        for (var i = 0; i <= nz; i++)
        {
            var z = z1 - (z1 - z0) * i / nz;
            for (var j = 0; j <= nt; j++)
            {
                var turn = t0 + (t1 - t0) * j / nt;
                var p = Hull.Point(z, turn, lift);
                var uv = cell is { } c ? SkinAtlas.Cell(c, j / (float)nt, i / (float)nz) : SkinAtlas.Hull(z, turn);
                m.Vertex(p, Hull.Normal(z, turn), uv, Vector3.Normalize(Hull.Point(z - 0.01f, turn) - Hull.Point(z, turn)));
            }
        }
        Grid(m, start, nz + 1, nt + 1);
        // the patch's rim, down to the hull: a strip along each side, its corners shared between the
        // pieces of the side (a side's corners are not: the rim turns sharply there)
        var rim = SkinAtlas.Cell(edge);
        var centre = Hull.Point((z0 + z1) * 0.5f, (t0 + t1) * 0.5f);
        for (var side = 0; side < 4; side++)
        {
            var pieces = side % 2 == 0 ? nt : nz;
            var q = m.VertexCount;
            for (var k = 0; k <= pieces; k++)
            {
                var (z, turn) = RimPoint(side, k, z0, z1, t0, t1, nz, nt);
                // the side's direction and its outward normal, averaged over the pieces either side of this corner
                var across = Vector3.Zero;
                var n = Vector3.Zero;
                for (var j = Math.Max(0, k - 1); j <= Math.Min(pieces - 1, k); j++)
                {
                    var (za, ta) = RimPoint(side, j, z0, z1, t0, t1, nz, nt);
                    var (zb, tb) = RimPoint(side, j + 1, z0, z1, t0, t1, nz, nt);
                    var dir = Vector3.Normalize(Hull.Point(zb, tb, lift) - Hull.Point(za, ta, lift));
                    var out1 = Vector3.Cross(dir, Hull.Normal((za + zb) * 0.5f, (ta + tb) * 0.5f));
                    if (Vector3.Dot(out1, Hull.Point((za + zb) * 0.5f, (ta + tb) * 0.5f) - centre) < 0)
                    {
                        out1 = -out1;
                    }
                    across += dir;
                    n += Vector3.Normalize(out1);
                }
                across = Vector3.Normalize(across);
                n = Vector3.Normalize(n);
                m.Vertex(Hull.Point(z, turn, -0.01f), n, rim, across);
                m.Vertex(Hull.Point(z, turn, lift), n, rim, across);
            }
            for (var k = 0; k < pieces; k++)
            {
                var a0 = q + k * 2;
                m.Triangle(a0, a0 + 2, a0 + 3);
                m.Triangle(a0, a0 + 3, a0 + 1);
            }
        }
    }

    private static bool Rows(float z0, float z1, float t0, float t1, int nz)
    {
        for (var i = 0; i < nz; i++)
        {
            if (!Straight(z1 - (z1 - z0) * i / nz, z1 - (z1 - z0) * (i + 1) / nz, t0, t1))
            {
                return false;
            }
        }
        return true;
    }

    // the k-th corner along a patch's side: 0 its front edge, 1 its edge at turn t1, 2 its back edge, 3 its edge at turn t0
    private static (float Z, float Turn) RimPoint(int side, int k, float z0, float z1, float t0, float t1, int nz, int nt) => side switch
    {
        0 => (z1, t0 + (t1 - t0) * k / nt),
        1 => (z1 - (z1 - z0) * k / nz, t1),
        2 => (z0, t0 + (t1 - t0) * k / nt),
        _ => (z1 - (z1 - z0) * k / nz, t0),
    };

    /// <summary>The same patch on both sides: <paramref name="t0"/>..<paramref name="t1"/> on the right and its mirror on the left.</summary>
    private static void Pair(MeshData m, float z0, float z1, float t0, float t1, float lift, SkinCell? cell, SkinCell edge)
    {
        Patch(m, z0, z1, t0, t1, lift, cell, edge);
        Patch(m, z0, z1, 1f - t1, 1f - t0, lift, cell, edge);
    }

    // the windscreen in two panes over a frame, the chin windows, the cockpit doors' windows
    private static void Glazing(MeshData m)
    {
        Patch(m, 1.78f, 2.86f, 0.315f, 0.492f, 0.022f, SkinCell.Glass, SkinCell.Frame);
        Patch(m, 1.78f, 2.86f, 0.508f, 0.685f, 0.022f, SkinCell.Glass, SkinCell.Frame);
        Patch(m, 1.72f, 2.9f, 0.30f, 0.70f, 0.012f, SkinCell.Frame, SkinCell.Frame);
        Pair(m, 2.26f, 2.86f, 0.09f, 0.27f, 0.022f, SkinCell.Glass, SkinCell.Frame);
        Pair(m, 2.2f, 2.9f, 0.075f, 0.285f, 0.012f, SkinCell.Frame, SkinCell.Frame);
    }

    // the cockpit doors and the cabin's sliding doors, each with its window, and the door's rail
    private static void Doors(MeshData m)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var turn = side > 0 ? 0.405f : 0.595f;
            var start = m.VertexCount;
            m.Tube(Hull.Point(-1.05f, turn, 0.04f), Hull.Point(0.75f, turn, 0.04f), 0.02f, 6, 1f);
            Paint(m, start, SkinCell.Metal);
            // the handle
            start = m.VertexCount;
            m.Box(Hull.Point(0.45f, side > 0 ? 0.25f : 0.75f, 0.03f), new Vector3(0.03f, 0.03f, 0.14f), 1f);
            Paint(m, start, SkinCell.Metal);
        }
        Pair(m, 1.05f, 1.62f, 0.27f, 0.39f, 0.026f, SkinCell.Glass, SkinCell.Frame);
        Pair(m, -0.55f, 0.28f, 0.268f, 0.378f, 0.028f, SkinCell.Glass, SkinCell.Frame);
        Pair(m, 0.95f, 1.68f, 0.165f, 0.40f, 0.014f, null, SkinCell.Frame);
        Pair(m, -0.95f, 0.66f, 0.14f, 0.395f, 0.016f, null, SkinCell.Frame);
    }

    // the engine's cowling on the roof, its intakes, the two exhausts and the rotor's mast and hub
    private static void Engine(MeshData m)
    {
        var start = m.VertexCount;
        m.BevelBox(new Vector3(0, 2.32f, -0.42f), new Vector3(1.0f, 0.44f, 2.3f), 0.13f, 1f);
        PaintHull(m, start);
        start = m.VertexCount;
        m.Taper(new Vector3(0, 2.26f, 0.72f), new Vector3(0, 2.18f, 1.35f), 0.3f, 0.08f, 12, 1f);
        PaintHull(m, start);
        for (var side = -1; side <= 1; side += 2)
        {
            start = m.VertexCount;
            m.Box(new Vector3(side * 0.505f, 2.34f, 0.25f), new Vector3(0.03f, 0.2f, 0.42f), 1f);
            Paint(m, start, SkinCell.Grill);
            start = m.VertexCount;
            m.Taper(new Vector3(side * 0.3f, 2.36f, -1.45f), new Vector3(side * 0.52f, 2.44f, -1.98f), 0.1f, 0.125f, 10, 1f, caps: false);
            Paint(m, start, SkinCell.Metal);
            start = m.VertexCount;
            m.Taper(new Vector3(side * 0.49f, 2.43f, -1.9f), new Vector3(side * 0.515f, 2.44f, -1.965f), 0.105f, 0.115f, 10, 1f);
            Paint(m, start, SkinCell.Soot);
        }
        start = m.VertexCount;
        m.Cylinder(new Vector3(0, 2.5f, 0), 0.085f, 0.3f, 10, 1f);
        m.Lathe([new(0.13f, 0f), new(0.21f, 0.04f), new(0.21f, 0.13f), new(0.1f, 0.2f)], 14, 1f, new Vector3(0, 2.77f, 0));
        m.Lathe([new(0.22f, 0f), new(0.26f, 0.03f), new(0.22f, 0.06f)], 14, 1f, new Vector3(0, 2.6f, 0));
        Paint(m, start, SkinCell.Metal);
    }

    // the fin, its lower guard, the tail plane and the tail rotor's hub
    private static void Tail(MeshData m)
    {
        var start = m.VertexCount;
        Side(m, [new(-4.40f, 1.88f), new(-4.80f, 2.15f), new(-5.12f, 2.98f), new(-5.42f, 2.92f), new(-5.10f, 1.80f)], 0.07f);
        Side(m, [new(-4.85f, 1.66f), new(-5.05f, 1.18f), new(-5.2f, 1.18f), new(-5.1f, 1.66f)], 0.05f);
        m.BevelBox(new Vector3(0, 1.76f, -4.25f), new Vector3(1.44f, 0.05f, 0.42f), 0.02f, 1f);
        PaintHull(m, start);
        start = m.VertexCount;
        m.Taper(new Vector3(-0.03f, TailRotorCentre.Y, TailRotorCentre.Z), TailRotorCentre + new Vector3(-0.02f, 0, 0), 0.07f, 0.05f, 10, 1f);
        Paint(m, start, SkinCell.Metal);
    }

    // a flat piece standing in the body's middle plane: outline as (along, up) pairs
    private static void Side(MeshData m, ReadOnlySpan<Vector2> outline, float thickness)
    {
        var start = m.VertexCount;
        m.Extrude(outline, thickness, 1f, Vector3.Zero);
        // the outline was drawn in x-y and pushed along z: turn it so x runs along the body and z across
        m.Transform(start, new Matrix4x4(0, 0, 1, 0, 0, 1, 0, 0, 1, 0, 0, 0, 0, 0, 0, 1));
    }

    // the skids on their struts, with a step on each
    private static void Skids(MeshData m)
    {
        const float r = 0.045f;
        var y = SkidBottom + r;
        var start = m.VertexCount;
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * 0.98f;
            m.Tube(new Vector3(x, y, -1.6f), new Vector3(x, y, 1.3f), r, 8, 1f);
            m.Tube(new Vector3(x, y, 1.3f), new Vector3(x, y + 0.08f, 1.52f), r, 8, 1f);
            m.Tube(new Vector3(x, y + 0.08f, 1.52f), new Vector3(x, y + 0.24f, 1.62f), r, 8, 1f);
            m.Taper(new Vector3(x, y, -1.6f), new Vector3(x, y, -1.64f), r, r * 0.5f, 8, 1f);
            foreach (var z in new[] { 0.85f, -0.95f })
            {
                m.Tube(new Vector3(x, y, z), new Vector3(side * 0.66f, 0.64f, z + 0.02f), 0.04f, 8, 1f);
            }
        }
        Paint(m, start, SkinCell.Skid);
        start = m.VertexCount;
        for (var side = -1; side <= 1; side += 2)
        {
            m.Box(new Vector3(side * 0.86f, 0.34f, 0.86f), new Vector3(0.22f, 0.025f, 0.16f), 1f);
        }
        Paint(m, start, SkinCell.Metal);
    }

    // the searchlight's housing, the beacons' dark lenses, the pitot and the aerials
    private static void Fittings(MeshData m)
    {
        var start = m.VertexCount;
        m.Taper(SearchlightAt - SearchlightRest * 0.22f + new Vector3(0, 0.05f, 0), SearchlightAt - SearchlightRest * 0.01f, 0.08f, 0.1f, 12, 1f);
        m.Tube(new Vector3(SearchlightAt.X, 0.62f, SearchlightAt.Z - 0.2f), SearchlightAt - SearchlightRest * 0.18f + new Vector3(0, 0.05f, 0), 0.035f, 6, 1f);
        m.Tube(new Vector3(0.16f, 1.22f, 2.82f), new Vector3(0.16f, 1.22f, 3.12f), 0.012f, 5, 1f);
        m.Box(new Vector3(0, 2.25f, -2.2f), new Vector3(0.02f, 0.22f, 0.16f), 1f);
        m.Box(new Vector3(0, 0.5f, 0.6f), new Vector3(0.02f, 0.1f, 0.2f), 1f);
        Paint(m, start, SkinCell.Metal);
        start = m.VertexCount;
        Dome(m, TopBeacon, 0.07f, up: true);
        Dome(m, BellyBeacon, 0.07f, up: false);
        Paint(m, start, SkinCell.DarkLens);
    }

    /// <summary>The main rotor's four blades, about its centre: a grip at the hub, the blade, a painted tip.</summary>
    public static MeshData Blades()
    {
        var m = new MeshData();
        for (var k = 0; k < 4; k++)
        {
            var turn = Matrix4x4.CreateRotationY(k * MathF.PI / 2);
            var start = m.VertexCount;
            m.Box(Vector3.Transform(new Vector3(0.32f, 0, 0), turn), new Vector3(0.34f, 0.07f, 0.16f), 1f, turn);
            Paint(m, start, SkinCell.Metal);
            start = m.VertexCount;
            m.Box(Vector3.Transform(new Vector3(2.1f, -0.01f, 0), turn), new Vector3(3.3f, 0.035f, 0.26f), 1f, turn);
            Paint(m, start, SkinCell.Blade);
            start = m.VertexCount;
            m.Box(Vector3.Transform(new Vector3(3.875f, -0.015f, 0), turn), new Vector3(0.25f, 0.035f, 0.26f), 1f, turn);
            Paint(m, start, SkinCell.BladeTip);
        }
        return m;
    }

    /// <summary>The angles behind each blade its ghosts lie at (radians), and how strong each shows.</summary>
    public static ReadOnlySpan<float> GhostLag => [0.16f, 0.34f];

    /// <summary>
    /// What the eye keeps of fast blades: a faint disc, lighter at the painted tips, and a ghost
    /// or two of each blade just behind it. Both faces, to be seen from under and over it.
    /// </summary>
    public static MeshData Blur()
    {
        var m = new MeshData();
        Disc(m, Vector3.Zero, Vector3.UnitY, Vector3.UnitX, 0.35f, RotorRadius, 48, SkinCell.Blur, 0f);
        for (var k = 0; k < 4; k++)
        {
            for (var g = 0; g < GhostLag.Length; g++)
            {
                var a = k * MathF.PI / 2 - GhostLag[g];
                Ghost(m, Vector3.Zero, Vector3.UnitY, a, 0.4f, RotorRadius, 0.3f, (g + 0.5f) / GhostLag.Length, 0.006f);
            }
        }
        return m;
    }

    /// <summary>The tail rotor as the eye sees it turning: a disc and two blades' ghosts, about the X axis.</summary>
    public static MeshData TailBlur()
    {
        var m = new MeshData();
        Disc(m, Vector3.Zero, -Vector3.UnitX, Vector3.UnitY, 0.07f, TailRotorRadius, 24, SkinCell.TailBlur, 0f);
        for (var k = 0; k < 2; k++)
        {
            for (var g = 0; g < GhostLag.Length; g++)
            {
                Ghost(m, Vector3.Zero, -Vector3.UnitX, k * MathF.PI - GhostLag[g] * 1.5f, 0.07f, TailRotorRadius, 0.1f, (g + 0.5f) / GhostLag.Length, 0.004f);
            }
        }
        return m;
    }

    /// <summary>The lights that burn all the time: red on the left, green on the right, white at the tail, and the searchlight's lens.</summary>
    public static MeshData Lights()
    {
        var m = new MeshData();
        Lamp(m, PortLight, 0.065f, SkinCell.RedLens);
        Lamp(m, StarboardLight, 0.065f, SkinCell.GreenLens);
        Lamp(m, TailLight, 0.05f, SkinCell.WhiteLens);
        var start = m.VertexCount;
        m.Taper(SearchlightAt - SearchlightRest * 0.012f, SearchlightAt + SearchlightRest * 0.004f, 0.092f, 0.088f, 12, 1f);
        Paint(m, start, SkinCell.Searchlight);
        return m;
    }

    /// <summary>The anticollision beacons, lit only while they flash.</summary>
    public static MeshData Beacons()
    {
        var m = new MeshData();
        var start = m.VertexCount;
        Dome(m, TopBeacon, 0.078f, up: true);
        Dome(m, BellyBeacon, 0.078f, up: false);
        Paint(m, start, SkinCell.Beacon);
        return m;
    }

    /// <summary>
    /// The searchlight's beam: a cone one unit long down +Z from its tip, one unit wide at its
    /// end (the renderer stretches it), fading along its length; seen from inside it too.
    /// </summary>
    public static MeshData Beam()
    {
        var m = new MeshData();
        const int segments = 20;
        for (var inside = 0; inside < 2; inside++)
        {
            var start = m.VertexCount;
            for (var ring = 0; ring <= 4; ring++)
            {
                var z = ring / 4f;
                var r = 0.09f + (1f - 0.09f) * z;
                for (var s = 0; s <= segments; s++)
                {
                    var a = s / (float)segments * 2 * MathF.PI;
                    var (sin, cos) = MathF.SinCos(a);
                    var n = Vector3.Normalize(new Vector3(cos, sin, -0.9f)) * (inside == 0 ? 1 : -1);
                    m.Vertex(new Vector3(cos * r, sin * r, z), n, SkinAtlas.Cell(SkinCell.Beam, s / (float)segments, z), new Vector3(-sin, cos, 0));
                }
            }
            Grid(m, start, 5, segments + 1);
        }
        return m;
    }

    /// <summary>The beam's pool on the ground: a soft round of light, one unit across each way, lying flat.</summary>
    public static MeshData Pool()
    {
        var m = new MeshData();
        Disc(m, Vector3.Zero, Vector3.UnitY, Vector3.UnitX, 0f, 1f, 24, SkinCell.Pool, 0f, bothFaces: false, square: true);
        return m;
    }

    // a round lens
    private static void Lamp(MeshData m, Vector3 at, float r, SkinCell cell)
    {
        var start = m.VertexCount;
        m.Lathe([new(0.001f, -r), new(r * 0.7f, -r * 0.7f), new(r, 0f), new(r * 0.7f, r * 0.7f), new(0.001f, r)], 8, 1f, at, capTop: false, capBottom: false);
        Paint(m, start, cell);
    }

    private static void Dome(MeshData m, Vector3 at, float r, bool up)
    {
        // bottom to top either way, so the lathe's normals face out
        if (up)
        {
            m.Lathe([new(r * 1.15f, 0f), new(r, r * 0.35f), new(r * 0.7f, r * 0.8f), new(0.001f, r)], 10, 1f, at, capTop: false, capBottom: false);
        }
        else
        {
            m.Lathe([new(0.001f, -r), new(r * 0.7f, -r * 0.8f), new(r, -r * 0.35f), new(r * 1.15f, 0f)], 10, 1f, at, capTop: false, capBottom: false);
        }
    }

    // a flat ring facing both ways (or only along normal) with its swatch laid out by radius, or squarely across it
    private static void Disc(MeshData m, Vector3 centre, Vector3 normal, Vector3 u, float inner, float outer, int segments, SkinCell cell, float lift,
        bool bothFaces = true, bool square = false)
    {
        var v = Vector3.Cross(normal, u);
        for (var face = 0; face < (bothFaces ? 2 : 1); face++)
        {
            var n = face == 0 ? normal : -normal;
            var start = m.VertexCount;
            for (var ring = 0; ring < 2; ring++)
            {
                var r = ring == 0 ? inner : outer;
                for (var s = 0; s <= segments; s++)
                {
                    var a = s / (float)segments * 2 * MathF.PI;
                    var (sin, cos) = MathF.SinCos(a);
                    var p = centre + (u * cos + v * sin) * r + normal * lift;
                    var uv = square
                        ? SkinAtlas.Cell(cell, 0.5f + 0.5f * cos * r / outer, 0.5f + 0.5f * sin * r / outer)
                        : SkinAtlas.Cell(cell, (r - inner) / (outer - inner), 0.5f);
                    m.Vertex(p, n, uv, -u * sin + v * cos);
                }
            }
            Grid(m, start, 2, segments + 1);
        }
    }

    // a blade's ghost: a thin sheet along the blade's line at an angle round the axis, both faces
    private static void Ghost(MeshData m, Vector3 centre, Vector3 axis, float angle, float inner, float outer, float chord, float strength, float lift)
    {
        var u = MathF.Abs(axis.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        var w = Vector3.Cross(axis, u);
        var along = u * MathF.Cos(angle) + w * MathF.Sin(angle);
        var across = Vector3.Cross(axis, along) * (chord * 0.5f);
        var lifted = centre + axis * lift;
        for (var face = 0; face < 2; face++)
        {
            var n = face == 0 ? axis : -axis;
            var a = lifted + along * inner - across;
            var b = lifted + along * outer - across;
            var c = lifted + along * outer + across;
            var d = lifted + along * inner + across;
            var k = m.Vertex(a, n, SkinAtlas.Cell(SkinCell.Ghost, 0f, strength), along);
            m.Vertex(b, n, SkinAtlas.Cell(SkinCell.Ghost, 1f, strength), along);
            m.Vertex(c, n, SkinAtlas.Cell(SkinCell.Ghost, 1f, strength), along);
            m.Vertex(d, n, SkinAtlas.Cell(SkinCell.Ghost, 0f, strength), along);
            m.Triangle(k, k + 1, k + 2);
            m.Triangle(k, k + 2, k + 3);
        }
    }

    /// <summary>Every vertex from <paramref name="start"/> on takes the middle of one swatch.</summary>
    private static void Paint(MeshData m, int start, SkinCell cell)
    {
        var uv = SkinAtlas.Cell(cell);
        for (var i = start; i < m.VertexCount; i++)
        {
            m.Uvs[i] = uv;
        }
    }

    /// <summary>Every vertex from <paramref name="start"/> on takes the hull's paint where it would lie on the hull.</summary>
    private static void PaintHull(MeshData m, int start)
    {
        for (var i = start; i < m.VertexCount; i++)
        {
            var p = m.Positions[i];
            var (_, bottom, top, _) = Hull.Section(p.Z);
            var turn = 0.25f + MathF.Atan2(p.Y - (bottom + top) * 0.5f, p.X) / (2 * MathF.PI);
            m.Uvs[i] = SkinAtlas.Hull(p.Z, turn - MathF.Floor(turn));
        }
    }
}
