/*
 * Checks the 3D scenery behind the menus: its materials and shapes, the main menu's layout, the
 * swaying camera and the drifting mist. The tests load a real menu scene through FrontEndRig, step
 * it and inspect the live components. Where something must be visible, Seen and ScreenX project
 * its position through the menu camera by hand, so no picture is rendered. They consider an
 * object's position and not its size, so an object may reach past the edge and still count as
 * seen.
 */
using System.Numerics;
using System.Reflection;
using NightRescue.Engine.Rendering;
using NightRescue.Scenes.Level;
using NightRescue.Scenes.Menus;

namespace NightRescue.Scenes.Tests.Menus;

public sealed class MenuBackdropTests
{
    /// <summary>
    /// Matches the rig's default window of 1280 x 720; Seen and ScreenX turn the vertical field of
    /// view into a horizontal one with it.
    /// </summary>
    private const float Aspect = 16f / 9f;

    public static TheoryData<string> Backdrops => new() { GameBuild.MainMenu, GameBuild.LevelSelect, GameBuild.Store };

    [Theory]
    [MemberData(nameof(Backdrops))]
    public void Backdrop_is_built_of_the_level_surfaces_and_shapes_and_its_flickering_lamp_is_in_view(string sceneName)
    {
        using var rig = new FrontEndRig();
        rig.Load(sceneName);
        rig.Host.Step(30);

        // a name the renderer does not know draws a flat grey box: the menu would lose its look silently
        var known = Surfaces.Solid.Concat(Surfaces.Decals).ToHashSet(StringComparer.Ordinal);
        // Reads the shape names by reflection, so a new public static field in Forms counts as
        // known without a change here. The cast requires those fields to hold strings.
        var forms = typeof(Forms).GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (string)f.GetValue(null)!).ToHashSet(StringComparer.Ordinal);
        var meshes = rig.Scene.FindObjectsOfType<MeshRenderer>();
        foreach (var m in meshes)
        {
            // An empty surface or shape name is accepted; a name that is given has to match a
            // declared one exactly, including case.
            Assert.True(m.Surface.Length == 0 || known.Contains(m.Surface), $"\"{m.SceneObject.Name}\" is made of \"{m.Surface}\", which the level does not declare");
            Assert.True(m.Form.Length == 0 || forms.Contains(m.Form), $"\"{m.SceneObject.Name}\" has the shape \"{m.Form}\", which the level does not declare");
        }

        var cam = rig.Scene.FindObjectOfType<Camera>()!;
        Assert.Contains(meshes, m => m.Surface is Surfaces.Brick && Seen(cam, m.SceneObject.Position));
        // The ground has only to exist, while the brick and the barrel must also have their
        // position in view.
        Assert.Contains(meshes, m => m.Surface is Surfaces.EarthGrass or Surfaces.Asphalt);
        Assert.Contains(meshes, m => m.Form is Forms.Barrel && Seen(cam, m.SceneObject.Position));
        var lamps = rig.Scene.FindObjectsOfType<Light>().Where(l => l.Flicker).ToArray();
        // Needed before the next check, because Assert.All passes on an empty list.
        Assert.NotEmpty(lamps);
        Assert.All(lamps, l => Assert.True(Seen(cam, l.SceneObject.Position), $"the flickering \"{l.SceneObject.Name}\" is out of the menu camera's view"));
    }

    [Fact]
    public void Main_menu_ruin_stands_right_of_the_buttons_and_the_lit_window_faces_the_camera()
    {
        using var rig = new FrontEndRig();
        rig.Load(GameBuild.MainMenu);
        rig.Host.Step(30);
        var cam = rig.Scene.FindObjectOfType<Camera>()!;
        var block = rig.Scene.Find("Block")!;

        // the left shade over the buttons covers 0.42 of the width
        Assert.True(ScreenX(cam, block.Position) > 0.5f, $"the ruin sits at {ScreenX(cam, block.Position):0.00} of the width, behind the buttons");
        var lit = rig.Scene.FindObjectsOfType<MeshRenderer>().Where(m => m.Emissive && m.SceneObject.Name.StartsWith("Window", StringComparison.Ordinal)).ToArray();
        // Single fails on none as well as on two, so exactly one window may be lit.
        var window = Assert.Single(lit);
        Assert.True(Seen(cam, window.SceneObject.Position));
        Assert.True(ScreenX(cam, window.SceneObject.Position) > 0.42f);
        // in front of the block's face, not buried in it
        Assert.True(window.SceneObject.Position.Z < block.Position.Z - block.GetComponent<MeshRenderer>()!.Size.Z * 0.5f);
    }

    [Fact]
    public void Menu_camera_sways_round_its_place_and_keeps_looking_at_the_same_spot()
    {
        using var rig = new FrontEndRig();
        rig.Load(GameBuild.MainMenu);
        var drift = rig.Scene.FindObjectOfType<MenuCameraDrift>()!;
        var o = drift.SceneObject;
        // The length of the whole reach vector is the farthest the camera can get if every axis
        // peaks at the same moment, so it bounds the distance from Home.
        var reach = drift.Reach.Length();
        var farthest = 0f;
        // one whole sway at sixty frames a second
        var frames = (int)(drift.Period * 60f);
        // Samples every tenth frame: a period of 12 seconds would give 720 frames and 72 samples.
        for (var i = 0; i < frames; i += 10)
        {
            rig.Host.Step(10);
            var away = Vector3.Distance(o.Position, drift.Home);
            Assert.True(away <= reach + 1e-3f, $"the camera wandered {away:0.00} from its place (reach {reach:0.00})");
            farthest = MathF.Max(farthest, away);
            var toTarget = Vector3.Normalize(drift.Target - o.Position);
            // A dot product of 0.9999 between unit vectors allows about 0.8 degrees of error.
            Assert.True(Vector3.Dot(o.Forward, toTarget) > 0.9999f, $"the camera looks away from its spot at frame {i}");
        }
        // A camera that never moved would pass the checks in the loop, so this asks for real
        // movement. The factor 0.8 leaves room for a peak that falls between two samples.
        Assert.True(farthest > drift.Reach.X * 0.8f, $"the camera hardly moved: {farthest:0.000}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(19.9f, 19.9f)]
    [InlineData(20.5f, -19.5f)] // out on the right, back in from the left
    [InlineData(-20.5f, 19.5f)] // and the other way
    [InlineData(100f, 20f - 40f)] // two and a half spans on: the same place as half a span on
    public void Mist_bank_comes_back_in_from_the_other_side(float x, float expected)
    {
        using var rig = new FrontEndRig();
        rig.Load(GameBuild.MainMenu);
        var mist = rig.Scene.FindObjectOfType<MenuMist>()!;
        // Set after the load to replace the scene's own values, with no frame stepped afterwards.
        // The stretch then runs from -20 to 20.
        mist.Centre = 0f;
        mist.Span = 40f;
        // Whole spans are taken off until x is inside: 20.5 - 40 = -19.5. For 100, two spans leave
        // 20, the right edge, which is expected to come out as the left edge, -20.
        Assert.Equal(expected, mist.Wrap(x), 3);
    }

    [Fact]
    public void Mist_drifts_across_the_main_menu_and_stays_in_its_stretch()
    {
        using var rig = new FrontEndRig();
        rig.Load(GameBuild.MainMenu);
        var banks = rig.Scene.FindObjectsOfType<MenuMist>();
        Assert.NotEmpty(banks);
        // Positions are copied before stepping, in the same order as the banks, so that index i
        // compares a bank with itself.
        var start = banks.Select(m => m.SceneObject.Position).ToArray();
        rig.Host.Step(600);
        for (var i = 0; i < banks.Length; i++)
        {
            var now = banks[i].SceneObject.Position;
            Assert.True(MathF.Abs(now.X - start[i].X) > 0.5f, $"mist {i} stood still");
            Assert.Equal(start[i].Y, now.Y, 3);
            Assert.InRange(now.X, banks[i].Centre - banks[i].Span * 0.5f, banks[i].Centre + banks[i].Span * 0.5f);
        }
    }

    // within the fog and inside the picture of a 16:9 window
    private static bool Seen(Camera cam, Vector3 p)
    {
        var o = cam.SceneObject;
        var d = p - o.Position;
        var ahead = Vector3.Dot(d, o.Forward);
        // Rejects points behind the camera or nearer than the near plane, which also keeps the
        // divisions below away from zero. The fog limit has a fifth of tolerance.
        if (ahead <= cam.NearClip || d.Length() > cam.FogEnd * 1.2f)
        {
            return false;
        }
        // Half the picture's height at distance 1. With a field of view of 60 degrees it is 0.577,
        // so 10 units ahead the picture reaches 5.77 up and, at 16:9, 10.26 sideways.
        var tanY = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        var x = Vector3.Dot(d, o.Right) / ahead / (tanY * Aspect);
        var y = Vector3.Dot(d, o.Up) / ahead / tanY;
        return MathF.Abs(x) <= 1f && MathF.Abs(y) <= 1f;
    }

    // 0 at the left edge of the picture, 1 at the right
    private static float ScreenX(Camera cam, Vector3 p)
    {
        var o = cam.SceneObject;
        var d = p - o.Position;
        var tanY = MathF.Tan(cam.FieldOfView * 0.5f * MathF.PI / 180f);
        // The point must lie ahead of the camera, as nothing here checks it. With a 60 degree
        // view, a point 10 ahead and 5.13 to the right is halfway to the edge and gives 0.75.
        return 0.5f + 0.5f * Vector3.Dot(d, o.Right) / Vector3.Dot(d, o.Forward) / (tanY * Aspect);
    }
}
