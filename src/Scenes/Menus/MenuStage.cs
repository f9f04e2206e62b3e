using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Scenes.Level;

namespace NightRescue.Scenes.Menus;

/// <summary>
/// The 3D set behind the front-end screens: a camera in thick fog looking at the edge of the
/// compound at night, a flickering yard lamp, a ruined block and a fence line. Only a few
/// meshes, so a menu costs next to nothing to draw.
/// </summary>
public static class MenuStage
{
    /// <summary>The menu camera at <paramref name="position"/>, looking at <paramref name="target"/>.</summary>
    public static Camera Camera(Scene scene, Vector3 position, Vector3 target, float fogEnd = 30f)
    {
        var o = scene.CreateObject("Main Camera");
        o.Tag = "MainCamera";
        o.Position = position;
        o.Rotation = MathX.LookRotation(Vector3.Normalize(target - position), Vector3.UnitY);
        var cam = o.AddComponent<Camera>();
        cam.Background = new Color(0.01f, 0.008f, 0.015f);
        cam.FogColor = new Color(0.03f, 0.025f, 0.04f);
        cam.FogStart = 4f;
        cam.FogEnd = fogEnd;
        cam.Ambient = new Color(0.08f, 0.07f, 0.09f);
        return cam;
    }

    /// <summary>
    /// The compound's edge: rough ground and a lane, a ruined brick block with dark windows (one
    /// still lit), a fence of posts and rails, a flickering yard lamp on its post, a wreck,
    /// barrels, a dead tree and a puddle catching the lamp.
    /// </summary>
    public static SceneObject Yard(Scene scene)
    {
        var root = scene.CreateObject("Yard");
        var white = new Color(1f, 1f, 1f);
        Box(scene, root, "Ground", new Vector3(0f, -0.1f, 8f), new Vector3(60f, 0.2f, 60f), white, Surfaces.EarthGrass);
        Box(scene, root, "Lane", new Vector3(-1.5f, 0.005f, 8f), new Vector3(4f, 0.01f, 40f), white, Surfaces.Asphalt);
        Box(scene, root, "Block", new Vector3(4.5f, 3f, 14f), new Vector3(8f, 6f, 5f), white, Surfaces.Brick);
        Box(scene, root, "BlockRoofRuin", new Vector3(2.5f, 6.4f, 14f), new Vector3(3.5f, 0.8f, 5f), white, Surfaces.Concrete);
        Box(scene, root, "BlockStain", new Vector3(6.5f, 1.3f, 11.49f), new Vector3(2.6f, 2.2f, 0.004f), white, Surfaces.Grime);
        Box(scene, root, "BlockPoster", new Vector3(2.2f, 1.7f, 11.49f), new Vector3(0.7f, 1f, 0.004f), white, Surfaces.Poster);
        for (var i = 0; i < 4; i++)
        {
            var window = Box(scene, root, "Window" + i, new Vector3(1.6f + i * 2f, 3.6f, 11.45f), new Vector3(0.9f, 1.2f, 0.1f), new Color(0.02f, 0.02f, 0.025f));
            if (i == 2)
            {
                // One window still lit: someone is in there.
                var mesh = window.GetComponent<MeshRenderer>()!;
                mesh.Color = new Color(0.55f, 0.35f, 0.12f);
                mesh.Emissive = true;
            }
        }
        for (var i = 0; i < 9; i++)
        {
            Box(scene, root, "FencePost" + i, new Vector3(-9f + i * 1.6f, 0.9f, 6f + (i % 3) * 0.05f), new Vector3(0.12f, 1.8f, 0.12f), white,
                Surfaces.RustyMetal, Forms.FencePost);
        }
        Box(scene, root, "FenceRail", new Vector3(-2.6f, 1.4f, 6f), new Vector3(13f, 0.08f, 0.06f), white, Surfaces.RustyMetal);
        Box(scene, root, "FenceRailLow", new Vector3(-2.6f, 0.6f, 6f), new Vector3(13f, 0.08f, 0.06f), white, Surfaces.RustyMetal);

        Box(scene, root, "LampPost", new Vector3(0.6f, 2.05f, 8.0f), new Vector3(0.6f, 4.1f, 1.3f), white, Surfaces.RustyMetal, Forms.LampPost);
        var lampObject = scene.CreateObject("YardLamp", root);
        lampObject.Position = new Vector3(0.6f, 4.0f, 8.55f);
        var lamp = lampObject.AddComponent<Light>();
        lamp.Color = new Color(1f, 0.72f, 0.42f);
        lamp.Intensity = 1.8f;
        lamp.Range = 14f;
        lamp.Flicker = true;
        var bulb = lampObject.AddComponent<MeshRenderer>();
        bulb.Shape = MeshShape.Sphere;
        bulb.Size = new Vector3(0.25f);
        bulb.Color = new Color(1f, 0.85f, 0.6f);
        bulb.Emissive = true;

        Box(scene, root, "Wreck", new Vector3(-5.5f, 0.75f, 12f), new Vector3(2f, 1.5f, 4.4f), white, Surfaces.RustyMetal, Forms.Car, 70f);
        Box(scene, root, "Barrels", new Vector3(2.5f, 0.55f, 10.4f), new Vector3(1.8f, 1.1f, 0.6f), white, Surfaces.RustyMetal, Forms.Barrel);
        Box(scene, root, "DeadTree", new Vector3(11f, 3.5f, 17f), new Vector3(4f, 7f, 4f), white, Surfaces.Bark, Forms.Tree);
        Box(scene, root, "Bush", new Vector3(-3.5f, 0.5f, 7f), new Vector3(1.3f, 1f, 1.3f), white, Surfaces.Bark, Forms.Bush);
        Box(scene, root, "Puddle", new Vector3(0.2f, 0.012f, 6.8f), new Vector3(2.6f, 0.02f, 1.8f), white, Surfaces.Water, Forms.Puddle);
        // A cold moon high behind the block, just enough to lift the silhouettes.
        var moon = scene.CreateObject("Moonlight", root);
        moon.Position = new Vector3(6f, 14f, 22f);
        var moonLight = moon.AddComponent<Light>();
        moonLight.Color = new Color(0.45f, 0.55f, 0.8f);
        moonLight.Intensity = 0.5f;
        moonLight.Range = 40f;
        return root;
    }

    /// <summary>One box mesh placed in the world.</summary>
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
}
