using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Scenes.Level;
using NightRescue.Scenes.Level.Data;
using NightRescue.Scenes.Rendering;

namespace NightRescue.Scenes.Menus;

/// <summary>
/// The 3D set behind the front-end screens: the edge of the compound at night, made of the same
/// brick, plaster, asphalt and rusted metal as the missions, in the missions' fog, under their
/// moon and sky, lit by one flickering sodium lamp and one window where someone still is. Only a
/// few dozen meshes and one moving light, so a menu stays cheap to draw.
/// </summary>
public static class MenuStage
{
    // the mission's own night: the same fog and sky light, so the first screen sets the mood
    private static readonly Color NightBackground = new(0.005f, 0.006f, 0.012f);
    private static readonly Color NightFog = new(0.02f, 0.025f, 0.035f);
    private static readonly Color NightAmbient = new(0.05f, 0.055f, 0.075f);

    private static readonly Color Sodium = new(1f, 0.72f, 0.38f);
    private static readonly Color LitWindow = new(0.85f, 0.55f, 0.2f);
    private static readonly Color MistColour = new(0.16f, 0.18f, 0.22f, 0.3f);
    private static readonly Color DarkWindow = new(0.012f, 0.012f, 0.016f);

    /// <summary>The menu camera at <paramref name="position"/>, looking at <paramref name="target"/>, swaying slowly.</summary>
    public static Camera Camera(Scene scene, Vector3 position, Vector3 target, float fogEnd = 30f)
    {
        var o = scene.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.Position = position;
        o.Rotation = MathX.LookRotation(Vector3.Normalize(target - position), Vector3.UnitY);
        var cam = o.AddComponent<Camera>();
        cam.Background = NightBackground;
        cam.FogColor = NightFog;
        cam.FogStart = 4f;
        cam.FogEnd = fogEnd;
        cam.Ambient = NightAmbient;
        o.AddComponent<MenuCameraDrift>().Place(position, target);
        return cam;
    }

    /// <summary>
    /// The compound's edge, seen from the gate: a ruined brick block with its roof edge broken,
    /// dark windows and one lit, a plaster shed behind, asphalt and grass underfoot, a broken
    /// fence, a wreck, barrels and crates, and the lamp over it all.
    /// </summary>
    public static SceneObject Yard(Scene scene)
    {
        var root = scene.CreateObject("Yard");
        var b = new LevelBuilder(scene);
        Ground(b, root, new Vector3(0f, 0f, 8f), 70f);
        // the apron in front of the block, cracked asphalt
        Floor(b, root, "Apron", new Vector3(4.5f, 0.005f, 9.5f), new Vector3(12f, 0.01f, 5f), Surfaces.Asphalt);

        RuinedBlock(b, root, new Vector3(4.5f, 0f, 14f));
        Solid(b, root, "Shed", new Vector3(13f, 1.8f, 21f), new Vector3(6f, 3.6f, 5f), Surfaces.Plaster);
        Solid(b, root, "ShedRoof", new Vector3(13f, 3.7f, 20.8f), new Vector3(6.6f, 0.12f, 5.8f), Surfaces.CorrugatedSheet, new Vector3(4f, 0f, 0f));
        Window(b, root, "ShedWindow", new Vector3(11.6f, 2f, 18.47f), lit: false);

        Fence(b, root, -9f, 9f, 6.2f);

        b.Lamp(new LampSpec(0.9f, 9f, 4.8f, 18f, 2.6f, Flicker: true, Warm: true), root, "YardLamp").GetComponent<Light>()!.Color = Sodium;

        Props(b, root,
            new PropSpec("Wreck", 7.6f, 8.6f, 2f, 1.5f, 4.4f, 28f, "rust", Forms.Car, Solid: false),
            new PropSpec("Barrels", 1.6f, 11.6f, 1.2f, 1.1f, 0.6f, 10f, "rust", Forms.Barrel, Solid: false),
            new PropSpec("Barrel", 2.5f, 11f, 0.6f, 1.1f, 0.6f, 0f, "rust", Forms.Barrel, Solid: false),
            new PropSpec("Crate", 3.6f, 11.2f, 1f, 1f, 1f, 18f, "crate", Forms.Crate, Solid: false),
            new PropSpec("SmallCrate", 3.5f, 11.1f, 0.6f, 0.5f, 0.6f, -12f, "crate", Forms.Crate, Solid: false),
            new PropSpec("Pallet", 5.4f, 11.1f, 1.2f, 0.15f, 1f, 6f, "wood", Forms.Pallet, Solid: false),
            new PropSpec("Puddle", 2.4f, 8.6f, 2.2f, 0.02f, 1.4f, 15f, "water", Forms.Puddle, Solid: false),
            new PropSpec("DeadTree", 11f, 12.5f, 2.2f, 5.5f, 2.2f, 0f, "bark", Forms.Tree, Solid: false),
            new PropSpec("Bush", 9.8f, 11.6f, 1.4f, 0.9f, 1.2f, 0f, "bark", Forms.Bush, Solid: false));
        Mist(scene, root, new Vector3(2f, 0.5f, 10f), new Vector3(16f, 1.4f, 5f), 0.22f);
        Mist(scene, root, new Vector3(-6f, 0.8f, 16f), new Vector3(20f, 2f, 6f), -0.15f);
        // a faint cold light from the moon's side, so the brick reads beyond the lamp's pool
        Glow(scene, root, "Moonlight", new Vector3(10f, 13f, 8f), new Color(0.45f, 0.55f, 0.8f), 0.25f, 22f);
        return root;
    }

    /// <summary>
    /// The shop's stand out in the same yard: a broken brick wall behind it with a lit window,
    /// a lamp to one side, barrels and a crate at the edge of the light.
    /// </summary>
    public static SceneObject ShopYard(Scene scene, SceneObject parent)
    {
        var b = new LevelBuilder(scene);
        var root = scene.CreateObject("Yard", parent);
        // one asphalt ground, no apron laid over it: the stand fills the lower half, so a second layer costs a lot
        Floor(b, root, "Ground", new Vector3(0f, -0.1f, 8f), new Vector3(40f, 0.2f, 40f), Surfaces.Asphalt);
        // the back wall, its top broken down towards the right
        Solid(b, root, "BackWall", new Vector3(-2f, 2.2f, 10.5f), new Vector3(10f, 4.4f, 0.4f), Surfaces.Brick);
        Solid(b, root, "BackWallStub", new Vector3(4.4f, 1.4f, 10.5f), new Vector3(2.8f, 2.8f, 0.4f), Surfaces.Brick);
        Solid(b, root, "BackWallEdge", new Vector3(-2f, 4.5f, 10.4f), new Vector3(10.3f, 0.25f, 0.6f), Surfaces.Concrete);
        Window(b, root, "BackWindow0", new Vector3(-4.4f, 2.5f, 10.28f), lit: false);
        Window(b, root, "BackWindow1", new Vector3(1.6f, 2.5f, 10.28f), lit: true);
        Decals(b, root, "BackDecal",
            new DecalSpec(Surfaces.Grime, new Vector3(-1.5f, 1.2f, 10.29f), -Vector3.UnitZ, 4f, 1.6f),
            new DecalSpec(Surfaces.Poster, new Vector3(-1.6f, 1.9f, 10.29f), -Vector3.UnitZ, 0.7f, 1f));
        Fence(b, root, 5.6f, 12.8f, 10.4f);
        b.Lamp(new LampSpec(5.2f, 8.6f, 4.6f, 10f, 1.8f, Flicker: true, Warm: true), root, "YardLamp").GetComponent<Light>()!.Color = Sodium;
        Props(b, root,
            new PropSpec("Barrels", 3.8f, 8.2f, 1.2f, 1.1f, 0.6f, 14f, "rust", Forms.Barrel, Solid: false),
            new PropSpec("Crate", -3.6f, 7.8f, 1f, 1f, 1f, 24f, "crate", Forms.Crate, Solid: false),
            new PropSpec("Pallet", -2.4f, 8.8f, 1.2f, 0.15f, 1f, -8f, "wood", Forms.Pallet, Solid: false));
        return root;
    }

    /// <summary>One box mesh placed in the world, plain or of a surface and shape.</summary>
    public static SceneObject Box(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 size, Color color,
        string surface = "", string form = "", float yawDegrees = 0f)
    {
        var o = scene.CreateObject(name, parent);
        o.Position = position;
        if (yawDegrees != 0f)
        {
            o.Rotation = MathX.Euler(new Vector3(0, yawDegrees, 0));
        }
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Size = size;
        mesh.Color = color;
        mesh.Surface = surface;
        mesh.Form = form;
        return o;
    }

    // The block: brick walls with their bricks in metres, the roof edge standing on the right
    // half and fallen in on the left, one slab leaning where it came down.
    private static void RuinedBlock(LevelBuilder b, SceneObject root, Vector3 at)
    {
        const float height = 5.2f;
        const float width = 8f;
        const float depth = 5f;
        var front = at.Z - depth * 0.5f;
        Solid(b, root, "Block", at + new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, depth), Surfaces.Brick);
        // what is left above the fallen part: a jagged stub of wall
        Solid(b, root, "BlockStub", at + new Vector3(-3.1f, height + 0.5f, -depth * 0.5f + 0.2f), new Vector3(1.8f, 1f, 0.4f), Surfaces.Brick);
        Solid(b, root, "BlockStubLow", at + new Vector3(-1.7f, height + 0.2f, -depth * 0.5f + 0.2f), new Vector3(1f, 0.4f, 0.4f), Surfaces.Brick);
        // the roof edge: a concrete lip over the part that kept its roof
        Solid(b, root, "RoofEdge", at + new Vector3(1.9f, height + 0.15f, -0.1f), new Vector3(4.6f, 0.3f, depth + 0.4f), Surfaces.Concrete);
        Solid(b, root, "FallenSlab", new Vector3(at.X - 3.3f, 0.45f, front - 1.2f), new Vector3(2.4f, 0.22f, 2.2f), Surfaces.Concrete, new Vector3(-14f, 25f, 9f));
        for (var i = 0; i < 4; i++)
        {
            var x = at.X - 2.9f + i * 2f;
            Window(b, root, "Window" + i, new Vector3(x, 3.3f, front - 0.03f), lit: i == 2);
        }
        // a boarded-up door at the foot
        Solid(b, root, "Door", new Vector3(at.X + 3f, 1.05f, front - 0.04f), new Vector3(1.1f, 2.1f, 0.08f), Surfaces.WoodPlanks);
        Decals(b, root, "BlockDecal",
            new DecalSpec(Surfaces.Grime, new Vector3(at.X - 0.5f, 1f, front - 0.02f), -Vector3.UnitZ, 5f, 2f),
            new DecalSpec(Surfaces.Cracks, new Vector3(at.X - 2.2f, 4.2f, front - 0.02f), -Vector3.UnitZ, 1.6f, 1.4f),
            new DecalSpec(Surfaces.Poster, new Vector3(at.X + 1.2f, 1.7f, front - 0.02f), -Vector3.UnitZ, 0.6f, 0.9f));
    }

    // A window hole with its concrete lintel: dark and broken, or lit from a room inside.
    private static void Window(LevelBuilder b, SceneObject root, string name, Vector3 at, bool lit)
    {
        var pane = b.Box(name, root, at, new Vector3(0.9f, 1.2f, 0.06f), lit ? LitWindow : DarkWindow, RenderRoles.Wall, solid: false);
        Solid(b, root, name + "_Lintel", at + new Vector3(0f, 0.68f, -0.04f), new Vector3(1.15f, 0.16f, 0.1f), Surfaces.Concrete);
        if (!lit)
        {
            // glass long gone: a board nailed across the hole
            Solid(b, root, name + "_Board", at + new Vector3(0f, -0.15f, -0.05f), new Vector3(1.05f, 0.16f, 0.03f), Surfaces.WoodPlanks, new Vector3(0f, 0f, 14f));
            return;
        }
        pane.GetComponent<MeshRenderer>()!.Emissive = true;
        // someone is in there: the window throws a little warm light on the wall and the ground
        Glow(b.Scene, root, name + "_Light", at + new Vector3(0f, -0.3f, -0.8f), new Color(1f, 0.7f, 0.35f), 0.8f, 4.5f);
    }

    // A broken fence: rusted posts, a rail, and corrugated panels with gaps where sheets fell.
    private static void Fence(LevelBuilder b, SceneObject root, float fromX, float toX, float z)
    {
        const float spacing = 1.8f;
        var count = (int)((toX - fromX) / spacing);
        for (var i = 0; i <= count; i++)
        {
            var x = fromX + i * spacing;
            b.Box("FencePost" + i, root, new Vector3(x, 1.05f, z + (i % 3) * 0.04f), new Vector3(0.18f, 2.1f, 0.18f),
                LevelPalette.Surfaced, RenderRoles.Wall, solid: false, surface: Surfaces.RustyMetal, form: Forms.FencePost);
            if (i < count && i % 3 == 1)
            {
                var lean = i % 2 == 0 ? 6f : -9f;
                Solid(b, root, "FencePanel" + i, new Vector3(x + spacing * 0.5f, 0.85f, z + 0.05f), new Vector3(spacing - 0.1f, 1.6f, 0.04f),
                    Surfaces.CorrugatedSheet, new Vector3(lean, 0f, 0f));
            }
        }
        Solid(b, root, "FenceRail", new Vector3((fromX + toX) * 0.5f, 1.8f, z), new Vector3(toX - fromX, 0.07f, 0.07f), Surfaces.RustyMetal);
    }

    private static void Ground(LevelBuilder b, SceneObject root, Vector3 center, float size) =>
        Floor(b, root, "Ground", center - new Vector3(0f, 0.1f, 0f), new Vector3(size, 0.2f, size), Surfaces.EarthGrass);

    private static void Floor(LevelBuilder b, SceneObject root, string name, Vector3 center, Vector3 size, string surface) =>
        b.Box(name, root, center, size, LevelPalette.Surfaced, RenderRoles.Floor, solid: false, surface: surface);

    // Seen, never walked into: the menu has no one to collide with it.
    private static SceneObject Solid(LevelBuilder b, SceneObject root, string name, Vector3 center, Vector3 size, string surface, Vector3 tiltDegrees = default)
    {
        var o = b.Box(name, root, center, size, LevelPalette.Surfaced, RenderRoles.Wall, solid: false, surface: surface);
        if (tiltDegrees != default)
        {
            o.Rotation = MathX.Euler(tiltDegrees);
        }
        return o;
    }

    private static void Props(LevelBuilder b, SceneObject root, params PropSpec[] props)
    {
        foreach (var p in props)
        {
            b.Prop(p, root);
        }
    }

    private static void Decals(LevelBuilder b, SceneObject root, string name, params DecalSpec[] decals)
    {
        for (var i = 0; i < decals.Length; i++)
        {
            b.Decal(decals[i], root, name + i);
        }
    }

    // a flattened, nearly clear drift of mist low over the ground; the lamps tint it where they reach
    private static void Mist(Scene scene, SceneObject root, Vector3 at, Vector3 size, float speed)
    {
        var o = scene.CreateObject("Mist", root);
        o.Position = at;
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Shape = MeshShape.Sphere;
        mesh.Size = size;
        mesh.Color = MistColour;
        mesh.Emissive = true; // mist holds the night's glow, not the lamp's shading
        var drift = o.AddComponent<MenuMist>();
        drift.Speed = speed;
        drift.Centre = at.X;
        drift.Span = size.X + 24f;
    }

    private static void Glow(Scene scene, SceneObject root, string name, Vector3 at, Color color, float intensity, float range)
    {
        var o = scene.CreateObject(name, root);
        o.Position = at;
        var light = o.AddComponent<Light>();
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
    }
}
