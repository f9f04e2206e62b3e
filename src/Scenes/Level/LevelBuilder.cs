/*
 * Turns the tables of CompoundLayout into scene objects. Compound is the entry point: it makes the
 * root, then the ground, rooms, free walls, fence posts, props, decals and lamps. Boxes of every
 * kind go through Box, which decides whether a piece gets a collider; a lamp's bulb is the one
 * mesh made elsewhere. Room walls and free walls share Wall, which reads the doorways from the
 * layout itself, so moving a doorway there moves its opening too. The builder holds nothing but
 * the scene, so a second Compound call would add a second compound.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Physics;
using NightRescue.Engine.Rendering;
using NightRescue.Scenes.Level.Data;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Scenes.Level;

/// <summary>
/// Places the compound's fixed geometry from <see cref="CompoundLayout"/>: ground, rooms with
/// their walls cut at the doorways, free walls, props and lamps. Solid pieces get box colliders,
/// which the navigation grid is baked from.
/// </summary>
public sealed class LevelBuilder
{
    private readonly Scene _scene;

    public LevelBuilder(Scene scene) => _scene = scene;

    public Scene Scene => _scene;

    /// <summary>A visible box; a solid one also gets a collider of its size.</summary>
    public SceneObject Box(string name, SceneObject? parent, Vector3 center, Vector3 size, Color color, string role,
        bool solid, float yawDegrees = 0f, string surface = "", string form = "")
    {
        var o = _scene.CreateObject(name, parent);
        o.Position = center;
        if (yawDegrees != 0f)
        {
            o.Rotation = MathX.Euler(new Vector3(0, yawDegrees, 0));
        }
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Box;
        mesh.Size = size;
        mesh.Color = color;
        mesh.Role = role;
        mesh.Surface = surface;
        mesh.Form = form;
        if (solid)
        {
            o.AddComponent<BoxCollider>().Size = size;
        }
        return o;
    }

    public void Ground(SceneObject parent)
    {
        var g = CompoundLayout.Grounds;
        var size = new Vector3(g.Width, 0.2f, g.Depth);
        // Centred at -0.1 and 0.2 thick, the ground has its top at exactly y = 0, the level the
        // walls and props stand on.
        var ground = Box("Ground", parent, new Vector3(g.CenterX, -0.1f, g.CenterZ), size,
            LevelPalette.Surfaced, RenderRoles.Floor, solid: false, surface: Surfaces.EarthGrass);
        ground.AddComponent<BoxCollider>().Size = size;
        // the lane from the gate to the yard
        Box("GateLane", parent, new Vector3(0, 0.005f, -40f), new Vector3(7f, 0.01f, 40f), LevelPalette.Surfaced, RenderRoles.Floor,
            solid: false, surface: Surfaces.Asphalt);
        // Both lanes fill y 0 to 0.01, just above the ground. This one covers z -13 to -7 and the
        // gate lane z -60 to -20, so the two do not overlap.
        Box("YardLane", parent, new Vector3(0, 0.005f, -10f), new Vector3(30f, 0.01f, 6f), LevelPalette.Surfaced, RenderRoles.Floor,
            solid: false, surface: Surfaces.Asphalt);
    }

    /// <summary>A room: floor, four walls with gaps where doorways cross them, and a roof if it kept one.</summary>
    public SceneObject Room(RoomSpec room, SceneObject parent)
    {
        var r = room.Bounds;
        var root = _scene.CreateObject(room.Name, parent);
        // The pieces below are given in world coordinates, not relative to this root.
        root.Position = new Vector3(r.CenterX, 0, r.CenterZ);
        // The floor's top is at 0.02, above the ground at 0 and the lanes at 0.01, so the surfaces
        // never share a plane.
        Box(room.Name + "_Floor", root, new Vector3(r.CenterX, 0.01f, r.CenterZ), new Vector3(r.Width, 0.02f, r.Depth),
            LevelPalette.Surfaced, RenderRoles.Floor, solid: false, surface: Surfaces.ForFloor(room.Floor));
        Wall(room.Name + "_South", root, r.MinX, r.MinZ, r.MaxX, r.MinZ, CompoundLayout.WallHeight, LevelPalette.Surfaced, room.Walls);
        Wall(room.Name + "_North", root, r.MinX, r.MaxZ, r.MaxX, r.MaxZ, CompoundLayout.WallHeight, LevelPalette.Surfaced, room.Walls);
        Wall(room.Name + "_West", root, r.MinX, r.MinZ, r.MinX, r.MaxZ, CompoundLayout.WallHeight, LevelPalette.Surfaced, room.Walls);
        Wall(room.Name + "_East", root, r.MaxX, r.MinZ, r.MaxX, r.MaxZ, CompoundLayout.WallHeight, LevelPalette.Surfaced, room.Walls);
        if (room.Roofed)
        {
            // The roof is seen, not walked on: no collider, so shots and the ghosts' sight are not blocked from above.
            Box(room.Name + "_Roof", root, new Vector3(r.CenterX, CompoundLayout.WallHeight + 0.1f, r.CenterZ),
                new Vector3(r.Width + 0.4f, 0.2f, r.Depth + 0.4f), LevelPalette.Surfaced, RenderRoles.Wall, solid: false,
                surface: Surfaces.Concrete);
        }
        return root;
    }

    /// <summary>A straight wall along x or along z, split around every doorway on its line.</summary>
    public void Wall(string name, SceneObject parent, float x0, float z0, float x1, float z1, float height, Color color, string surface = "")
    {
        // Ends may come in either order. A wall whose z values differ by 0.001 or more is taken to
        // run along z at x0, and x1 is then ignored, so slanted walls cannot be built.
        var alongX = MathF.Abs(z1 - z0) < 0.001f;
        var from = alongX ? MathF.Min(x0, x1) : MathF.Min(z0, z1);
        var to = alongX ? MathF.Max(x0, x1) : MathF.Max(z0, z1);
        var line = alongX ? z0 : x0;
        // Eight gaps fit in one wall; further doorways on its line are passed over and the wall
        // stays closed there.
        Span<(float A, float B)> gaps = stackalloc (float, float)[8];
        var gapCount = 0;
        foreach (var d in CompoundLayout.Doorways)
        {
            if (d.AlongX != alongX)
            {
                continue;
            }
            var onLine = alongX ? d.Z : d.X;
            var at = alongX ? d.X : d.Z;
            // A doorway cuts this wall when it lies within 0.01 of the wall's line and its centre
            // is strictly between the ends. Its edges are not tested, so a gap may reach past an
            // end.
            if (MathF.Abs(onLine - line) > 0.01f || at <= from || at >= to || gapCount == gaps.Length)
            {
                continue;
            }
            gaps[gapCount++] = (at - d.Width * 0.5f, at + d.Width * 0.5f);
        }
        // Doorways come in layout order, but the loop below walks from the low end to the high end
        // and needs the gaps ascending.
        gaps[..gapCount].Sort((a, b) => a.A.CompareTo(b.A));
        var start = from;
        var piece = 0;
        for (var i = 0; i <= gapCount; i++)
        {
            // Each piece runs from the end of the last gap to the start of the next, and the final
            // one to the wall's end. A wall from 0 to 20 with doorways 2 wide at 5 and 14 has gaps
            // 4 to 6 and 13 to 15, which leaves 0 to 4, 6 to 13 and 15 to 20.
            var end = i < gapCount ? gaps[i].A : to;
            // Drops slivers of up to 0.05, and also the negative lengths that arise when gaps
            // overlap or reach past the wall's end.
            if (end - start > 0.05f)
            {
                var mid = (start + end) * 0.5f;
                var len = end - start + (i == 0 ? CompoundLayout.WallThickness * 0.5f : 0f)
                    + (i == gapCount ? CompoundLayout.WallThickness * 0.5f : 0f);
                var center = alongX ? new Vector3(mid, height * 0.5f, line) : new Vector3(line, height * 0.5f, mid);
                var size = alongX
                    ? new Vector3(len, height, CompoundLayout.WallThickness)
                    : new Vector3(CompoundLayout.WallThickness, height, len);
                // The first piece built keeps the plain name and later ones get _1, _2 and so on.
                // Skipped slivers use up no number.
                Box(piece == 0 ? name : $"{name}_{piece}", parent, center, size, color, RenderRoles.Wall, solid: true, surface: surface);
                piece++;
            }
            if (i < gapCount)
            {
                start = gaps[i].B;
            }
        }
    }

    /// <summary>
    /// The centre sits at half the height, so a prop stands on y = 0.
    /// </summary>
    public SceneObject Prop(PropSpec p, SceneObject parent) =>
        Box(p.Name, parent, new Vector3(p.X, p.Height * 0.5f, p.Z), new Vector3(p.Width, p.Height, p.Depth),
            LevelPalette.PropTint(p.Look), RenderRoles.Prop, solid: p.Solid, p.Yaw, Surfaces.ForLook(p.Look), p.Form);

    /// <summary>A decal: a sheet a hair thick lying on its wall or floor, drawn over it, never in the way.</summary>
    public SceneObject Decal(DecalSpec d, SceneObject parent, string name)
    {
        const float thin = 0.004f;
        var f = d.Facing;
        // The thin side lies along the axis the decal faces, with up or down tested first. A decal
        // 2 wide and 1 high facing along x becomes 0.004 by 1 by 2, its width running along z.
        var size = MathF.Abs(f.Y) > 0.5f ? new Vector3(d.Width, thin, d.Height)
            : MathF.Abs(f.X) > 0.5f ? new Vector3(thin, d.Height, d.Width)
            : new Vector3(d.Width, d.Height, thin);
        return Box(name, parent, d.Center, size, LevelPalette.Surfaced, RenderRoles.Decal, solid: false, surface: d.Surface);
    }

    /// <summary>Posts along a fence, on the side facing <paramref name="inward"/>, every <paramref name="spacing"/> units.</summary>
    public void FencePosts(WallSpec w, SceneObject parent, Vector3 inward, float spacing)
    {
        var a = new Vector3(w.X0, 0, w.Z0);
        var b = new Vector3(w.X1, 0, w.Z1);
        var len = Vector3.Distance(a, b);
        // Rounding down makes the real spacing equal to or wider than asked, and the ends get no
        // post. A fence of 50 with spacing 8 gives a count of 6, so five posts about 8.3 apart;
        // one shorter than twice the spacing gets none.
        var count = (int)(len / spacing);
        for (var i = 1; i < count; i++)
        {
            // Half the wall plus half the 0.18 post puts the post flush against the wall's face,
            // provided inward has length 1.
            var p = Vector3.Lerp(a, b, i / (float)count) + inward * (CompoundLayout.WallThickness * 0.5f + 0.09f);
            if (InDoorway(p.X, p.Z, 1.5f))
            {
                continue;
            }
            Box($"{w.Name}_Post{i}", parent, new Vector3(p.X, (w.Height + 0.4f) * 0.5f, p.Z), new Vector3(0.18f, w.Height + 0.4f, 0.18f),
                LevelPalette.Surfaced, RenderRoles.Wall, solid: false, surface: Surfaces.RustyMetal, form: Forms.FencePost);
        }
    }

    private static bool InDoorway(float x, float z, float margin)
    {
        foreach (var d in CompoundLayout.Doorways)
        {
            // The test is a square around the doorway's centre, whichever way the doorway runs.
            // With a width of 4 and a margin of 1.5, points less than 3.5 away in both x and z
            // count as inside.
            if (MathF.Abs(x - d.X) < d.Width * 0.5f + margin && MathF.Abs(z - d.Z) < d.Width * 0.5f + margin)
            {
                return true;
            }
        }
        return false;
    }

    public SceneObject Lamp(LampSpec l, SceneObject parent, string name)
    {
        var o = _scene.CreateObject(name, parent);
        o.Position = new Vector3(l.X, l.Height, l.Z);
        var light = o.AddComponent<Light>();
        light.Range = l.Range;
        light.Intensity = l.Intensity;
        light.Flicker = l.Flicker;
        light.Color = l.Warm ? new Color(1f, 0.75f, 0.45f) : new Color(0.7f, 0.8f, 1f);
        var bulb = o.AddComponent<MeshRenderer>();
        bulb.Shape = MeshShape.Sphere;
        // a candle or a flare on the ground glows as a flame, not as a lamp's globe
        bulb.Size = new Vector3(l.Height < 1f ? 0.07f : 0.25f);
        bulb.Color = light.Color;
        bulb.Emissive = true;
        bulb.Role = RenderRoles.Lamp;
        // The post is made under the same parent as the lamp, not under the lamp, so moving the
        // lamp object later leaves the post behind.
        if (l.Height >= 4.5f)
        {
            // a yard lamp stands on a post; the head hangs out over the bulb
            var post = Box(name + "_Post", parent, new Vector3(l.X, l.Height * 0.5f + 0.05f, l.Z - 0.55f), new Vector3(0.6f, l.Height + 0.1f, 1.3f),
                LevelPalette.Surfaced, RenderRoles.Wall, solid: false, surface: Surfaces.RustyMetal, form: Forms.LampPost);
            _ = post;
        }
        return o;
    }

    /// <summary>The whole fixed compound under one root.</summary>
    public SceneObject Compound()
    {
        var root = _scene.CreateObject("Compound");
        Ground(root);
        foreach (var room in CompoundLayout.Rooms)
        {
            Room(room, root);
        }
        foreach (var w in CompoundLayout.Walls)
        {
            // Tested from the tallest down: 4 or more is concrete, at least room height is brick,
            // and anything lower is sheet metal.
            var surface = w.Height >= 4f ? Surfaces.Concrete : w.Height >= CompoundLayout.WallHeight ? Surfaces.Brick : Surfaces.CorrugatedSheet;
            Wall(w.Name, root, w.X0, w.Z0, w.X1, w.Z1, w.Height, LevelPalette.Surfaced, surface);
        }
        // posts inside the perimeter and along the inner fence's south side
        var posts = _scene.CreateObject("FencePosts", root);
        foreach (var w in CompoundLayout.Walls)
        {
            // The name's prefix alone decides whether a wall gets posts, so renaming one in the
            // layout can add or remove them.
            if (w.Name.StartsWith("Fence", StringComparison.Ordinal))
            {
                var mid = new Vector3((w.X0 + w.X1) * 0.5f, 0, (w.Z0 + w.Z1) * 0.5f);
                // Points from the fence's middle towards the origin, ignoring an axis on which the
                // middle is within 1 of it. A middle of (0, 0, -60) gives (0, 0, 1). At least one
                // axis must be further out than 1, since normalizing a zero vector gives NaN.
                FencePosts(w, posts, Vector3.Normalize(new Vector3(-MathF.Sign(mid.X) * (MathF.Abs(mid.X) > 1 ? 1 : 0), 0, -MathF.Sign(mid.Z) * (MathF.Abs(mid.Z) > 1 ? 1 : 0))), 8f);
            }
            else if (w.Name.StartsWith("InnerFence", StringComparison.Ordinal))
            {
                FencePosts(w, posts, -Vector3.UnitZ, 4f);
            }
        }
        foreach (var p in CompoundLayout.Props)
        {
            Prop(p, root);
        }
        var decals = _scene.CreateObject("Decals", root);
        // Decals and lamps are named by their place in the layout lists, so inserting an entry
        // renames those after it.
        for (var i = 0; i < CompoundLayout.Decals.Count; i++)
        {
            Decal(CompoundLayout.Decals[i], decals, "Decal" + i);
        }
        var lamps = _scene.CreateObject("Lamps", root);
        for (var i = 0; i < CompoundLayout.Lamps.Count; i++)
        {
            Lamp(CompoundLayout.Lamps[i], lamps, "Lamp" + i);
        }
        return root;
    }
}
