using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Game.Frontend;
using NightRescue.Scenes.Loading;
using NightRescue.Scenes.Ui;

namespace NightRescue.Scenes.Retry;

/// <summary>
/// Build index 1, what the pause screen's retry reaches: a loading screen that loads the mission
/// level again at once. The mission number in the preferences is untouched, so the same mission
/// starts over.
/// </summary>
public static class RetryScene
{
    public static void Build(Scene scene)
    {
        var cam = scene.CreateObject("Main Camera");
        var camera = cam.AddComponent<Camera>();
        camera.Background = new Color(0.01f, 0.005f, 0.01f);

        var canvas = UiKit.Canvas(scene);
        var loading = LoadingScreenFactory.Build(canvas, [], screen =>
        {
            UiKit.Text(screen, "RetryTitle", "Back into the night...", UiPlace.Centered(0f, 60f, 900f, 60f), UiTheme.HeadingSize, color: UiTheme.AccentBright);
            UiKit.Text(screen, "Hint", "Shoot the monsters before they reach you.\nKeep away from the ghosts.",
                UiPlace.Centered(0f, -10f, 900f, 80f), UiTheme.BodySize, color: UiTheme.Text);
        });

        var loader = scene.CreateObject("RetryLoader").AddComponent<RetryLoader>();
        loader.Loading = loading;
        loader.LevelIndex = scene.Engine.Scenes.IndexOf(GameBuild.MissionLevel);
    }
}
