/*
 * Checks on which frames VeiledWorld has the world drawn while a UI image covers it. Stage builds
 * a headless scene, OnSceneLoaded hands it over, and Pattern then calls Due once for each frame,
 * writing D for a draw and a dot for a kept picture. Due remembers earlier calls, so each expected
 * pattern depends on the calls made before it on the same VeiledWorld.
 */
using System.Numerics;
using NightRescue.Desktop.Rendering.Pipeline;
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;
using Color = NightRescue.Engine.Rendering.Color;

namespace NightRescue.Desktop.Tests.Rendering;

public sealed class VeiledWorldTests
{
    /// <summary>
    /// Stands for the camera's image: passing the same instance again means that the image was not
    /// remade.
    /// </summary>
    private readonly object _picture = new();

    // a scene with a camera and, over the whole screen, an image of the given opacity
    private static (Scene Scene, SceneObject Camera, UIImage Veil) Stage(float opacity, bool fullScreen = true)
    {
        var host = new HeadlessHost();
        UIServices.Install(host.Engine);
        // The callback given to Load fills both before the return line reads them; null! only
        // quiets the compiler until then.
        SceneObject camera = null!;
        UIImage veil = null!;
        host.Load(s =>
        {
            camera = s.CreateObject("Camera");
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            veil = s.CreateObject("Backdrop", canvas).AddComponent<UIImage>();
            veil.Color = new Color(0, 0, 0, opacity);
            // The image runs from corner (0, 0) to (1, 1), or to (0.5, 1) for half the width at
            // full height.
            veil.Place(Vector2.Zero, fullScreen ? Vector2.One : new Vector2(0.5f, 1f), Vector2.Zero, Vector2.Zero);
        });
        return (host.Scene, camera, veil);
    }

    private static string Pattern(VeiledWorld world, SceneObject camera, object picture, int frames)
    {
        var s = "";
        for (var i = 0; i < frames; i++)
        {
            s += world.Due(camera, picture) ? "D" : ".";
        }
        return s;
    }

    [Theory]
    [InlineData(0.7f, true, "D...D...D")]   // the mission selection's veil: every fourth frame
    [InlineData(0.3f, true, "DDDDDDDDD")]   // a thin shade shows the yard: every frame
    [InlineData(0.9f, false, "DDDDDDDDD")]  // dark but over half the screen only
    public void The_world_behind_a_dark_full_screen_veil_is_drawn_every_few_frames(float opacity, bool fullScreen, string expected)
    {
        // Nine calls give draws on the first, fifth and ninth. Frames are skipped only when the
        // image is both dark enough and over the whole screen.
        var (scene, camera, _) = Stage(opacity, fullScreen);
        var world = new VeiledWorld();
        world.OnSceneLoaded(scene);
        Assert.Equal(expected, Pattern(world, camera, _picture, 9));
    }

    [Fact]
    public void A_moving_camera_a_new_picture_or_a_lifted_veil_draw_the_world_at_once()
    {
        var (scene, camera, veil) = Stage(0.7f);
        var world = new VeiledWorld();
        world.OnSceneLoaded(scene);
        Assert.Equal("D.", Pattern(world, camera, _picture, 2));

        // Undisturbed, the third call would be a dot, so a D here comes from the move.
        camera.Position += new Vector3(0, 0, 0.1f);
        Assert.Equal("D.", Pattern(world, camera, _picture, 2));

        camera.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.05f); // about three degrees
        Assert.Equal("D.", Pattern(world, camera, _picture, 2));

        Assert.Equal("D.", Pattern(world, camera, new object(), 2)); // the camera's image was remade (a new size)

        veil.Color = new Color(0, 0, 0, 0.2f);
        // The first D could come from going back to _picture; the second, with nothing changed in
        // between, shows that the thin veil no longer counts.
        Assert.Equal("DD", Pattern(world, camera, _picture, 2));
        // Dark again, so that only the switched-off object can lift the veil.
        veil.Color = new Color(0, 0, 0, 0.7f);
        veil.SceneObject.SetActive(false);
        Assert.Equal("DD", Pattern(world, camera, _picture, 2));
    }

    [Fact]
    public void A_menu_cameras_slow_drift_keeps_the_picture()
    {
        var (scene, camera, _) = Stage(0.7f);
        var world = new VeiledWorld();
        world.OnSceneLoaded(scene);
        var s = "";
        for (var i = 0; i < 9; i++)
        {
            s += world.Due(camera, _picture) ? "D" : ".";
            // Between two draws the drift adds up to 4 * 0.002 = 0.008, which must stay below the
            // movement that forces a draw.
            camera.Position += new Vector3(0.002f, 0, 0); // a few centimetres a second
        }
        Assert.Equal("D...D...D", s);
    }

    [Fact]
    public void A_new_scene_forgets_the_old_veil()
    {
        var (scene, camera, _) = Stage(0.7f);
        var world = new VeiledWorld();
        world.OnSceneLoaded(scene);
        Assert.Equal("D.", Pattern(world, camera, _picture, 2));
        var (plain, plainCamera, _) = Stage(0.1f);
        world.OnSceneLoaded(plain);
        // The first D may come from the new camera; the two after it show that the old 0.7 veil is
        // gone.
        Assert.Equal("DDD", Pattern(world, plainCamera, _picture, 3));
    }
}
