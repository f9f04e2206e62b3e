using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Game.Frontend;
using NightRescue.Scenes.Ui;

namespace NightRescue.Scenes.Loading;

/// <summary>
/// The loading screen a mission shows while its level loads: the dark backdrop, the slides that
/// take turns (if any), the red vignette, the mission's briefing at the top, the scene's own
/// words, the bar that fills from its left edge and the percentage under it.
/// </summary>
public static class LoadingScreenFactory
{
    /// <summary>
    /// Builds the screen on <paramref name="canvas"/>; <paramref name="words"/> adds the titles and
    /// hints over the vignette. No slides: a still screen.
    /// </summary>
    public static LoadingScreenBarSystem Build(SceneObject canvas, IReadOnlyList<LoadingSlide> slides, Action<SceneObject> words)
    {
        var screen = UiKit.Image(canvas, "LoadingScreen", "", UiPlace.Fill(), UiTheme.Backdrop).SceneObject;
        var pictures = new SceneObject[slides.Count];
        for (var i = 0; i < slides.Count; i++)
        {
            var slide = UiKit.Image(screen, "Slide" + (i + 1), "", UiPlace.Fill(), new Color(0.07f + i * 0.01f, 0.05f, 0.06f)).SceneObject;
            var icon = UiKit.Image(slide, "Picture", slides[i].Picture, UiPlace.Centered(0f, 150f, 120f, 120f), UiTheme.Accent);
            icon.RaycastTarget = false;
            UiKit.Text(slide, "Hint", slides[i].Hint, UiPlace.Centered(0f, 10f, 900f, 110f), UiTheme.HeadingSize - 8f, color: UiTheme.Text);
            slide.SetActive(i == 0);
            pictures[i] = slide;
        }
        var vignette = UiKit.Image(screen, "VignetteEfect", "vignette", UiPlace.Fill(), new Color(0.12f, 0f, 0.01f, 1f));
        vignette.RaycastTarget = false;
        var briefing = screen.AddComponent<LoadingBriefing>();
        briefing.Heading = UiKit.Text(screen, "BriefingHeading", "", UiPlace.TopStrip(40f, 36f, 120f), UiTheme.HeadingSize, color: UiTheme.AccentBright);
        briefing.Story = UiKit.Text(screen, "BriefingStory", "", UiPlace.TopStrip(34f, 80f, 120f), UiTheme.BodySize + 2f, color: UiTheme.Text);
        words(screen);
        var frame = UiKit.Image(screen, "BarFrame", "", UiPlace.BottomStrip(26f, 80f, 240f), UiTheme.SliderTrack);
        // The bar fills by its x scale, so it grows from its left edge.
        var bar = UiKit.Image(frame.SceneObject, "Bar", "", UiPlace.Fill(3f), UiTheme.SliderFill);
        bar.Pivot = new Vector2(0f, 0.5f);
        bar.SceneObject.LocalScale = new Vector3(0f, 0.9f, 1f);
        var percent = UiKit.Text(screen, "Percent", "%", UiPlace.BottomStrip(30f, 40f), UiTheme.BodySize, color: UiTheme.Gold);
        var system = screen.AddComponent<LoadingScreenBarSystem>();
        system.bar = bar.SceneObject;
        system.loadingText = percent;
        if (pictures.Length > 0)
        {
            system.backGroundImageAndLoop = true;
            system.LoopTime = 1.2f;
            system.backgroundImages = pictures;
        }
        system.vignetteEfectVolue = 0.35f;
        return system;
    }
}
