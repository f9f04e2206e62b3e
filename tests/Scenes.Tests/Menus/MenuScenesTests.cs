/*
 * Loads each front-end scene on a fresh data folder and checks that it stays put, logs no fault
 * and has usable buttons. Labels are checked once, on inactive buttons too; position and size are
 * checked again for several window shapes, on the active buttons alone.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;

namespace NightRescue.Scenes.Tests.Menus;

public sealed class MenuScenesTests
{
    public static TheoryData<string> FrontEndScenes => new() { GameBuild.Consent, GameBuild.MainMenu, GameBuild.LevelSelect, GameBuild.Store, GameBuild.Info };

    [Theory]
    [MemberData(nameof(FrontEndScenes))]
    public void Scene_runs_clean_with_every_button_labelled_and_on_screen_in_any_window(string sceneName)
    {
        using var rig = new FrontEndRig();
        rig.Load(sceneName);
        rig.Host.Step(120);

        Assert.Equal(sceneName, rig.Scene.Name); // nothing sent it elsewhere on a fresh data folder
        Assert.Empty(rig.ErrorLines());

        var buttons = rig.Scene.FindObjectsOfType<UIButton>(includeInactive: true);
        Assert.NotEmpty(buttons);
        foreach (var b in buttons)
        {
            var label = b.SceneObject.GetComponentInChildren<UIText>(includeInactive: true);
            Assert.True(label != null && label.Text.Trim().Length > 0, $"\"{b.SceneObject.Name}\" has no label");
        }

        foreach (var (w, h) in new[] { (1280, 720), (1024, 768), (2560, 1080), (800, 600) })
        {
            // The step after the resize lets the layout settle before the rectangles are read.
            rig.UI.SetScreenSize(w, h);
            rig.Host.Step();
            foreach (var b in buttons.Where(b => b.IsActiveAndEnabled))
            {
                var r = b.Rect;
                // Half a pixel of tolerance on each side absorbs rounding in the layout, so a
                // button flush with the window's edge still passes.
                Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.X + r.Width <= w + 0.5f && r.Y + r.Height <= h + 0.5f,
                    $"\"{b.SceneObject.Name}\" at {r} leaves a {w} x {h} window");
                Assert.True(r.Width > 20f && r.Height > 15f, $"\"{b.SceneObject.Name}\" is too small to press: {r}");
            }
        }
    }
}
