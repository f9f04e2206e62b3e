using System.Globalization;
using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;
using NightRescue.Scenes.Audio;
using NightRescue.Scenes.Ui;

namespace NightRescue.Scenes.Menus;

/// <summary>
/// "LevelSelect": twenty mission entries in a grid, each behind a lock until the mission before
/// it is won (the first stands open to a new player), a way back to the main menu, and the
/// loading screen that a chosen mission shows while the level loads.
/// </summary>
public static class LevelSelectScene
{
    public const int MissionCount = 20;

    private const int GridColumns = 5;

    // Each slide: its picture and its hint.
    private static readonly (string Picture, string Hint)[] Slides =
    [
        ("heart", "Victims hide in the dark.\nFind every one before you head for the helicopter."),
        ("skull", "Ghosts drain your life while you stand near them.\nKeep moving."),
        ("key", "Locked doors need the key or key card\nhidden in the same mission."),
        ("coin", "Every monster you kill adds 10 coins\nto the mission's pay."),
    ];

    // The choice operation of each entry, in entry order.
    private static readonly string[] Choices =
    [
        nameof(MissionSelectionPanel.MissionOne), nameof(MissionSelectionPanel.MissionTwo), nameof(MissionSelectionPanel.MissionThree),
        nameof(MissionSelectionPanel.MissionFour), nameof(MissionSelectionPanel.MissionFive), nameof(MissionSelectionPanel.MissionSix),
        nameof(MissionSelectionPanel.MissionSeven), nameof(MissionSelectionPanel.MissionEight), nameof(MissionSelectionPanel.MissionNine),
        nameof(MissionSelectionPanel.MissionTen), nameof(MissionSelectionPanel.Mission11), nameof(MissionSelectionPanel.Mission12),
        nameof(MissionSelectionPanel.Mission13), nameof(MissionSelectionPanel.Mission14), nameof(MissionSelectionPanel.Mission15),
        nameof(MissionSelectionPanel.Mission16), nameof(MissionSelectionPanel.Mission17), nameof(MissionSelectionPanel.Mission18),
        nameof(MissionSelectionPanel.Mission19), nameof(MissionSelectionPanel.Mission20),
    ];

    public static void Build(Scene scene)
    {
        var menu = scene.CreateObject("MainMenuController").AddComponent<MainMenuController>();
        menu.SoundClick = MenuSounds.Template(scene, "SoundClick", MenuClips.For(scene.Engine).Click);
        MenuSounds.Ambience(scene);

        MenuStage.Camera(scene, new Vector3(0f, 1.6f, -4f), new Vector3(0f, 2f, 10f), fogEnd: 18f);

        var canvas = UiKit.Canvas(scene);
        UiKit.Backdrop(canvas);
        UiKit.Title(canvas, "CHOOSE YOUR MISSION", fromTop: 30f, size: UiTheme.HeadingSize + 12f);

        var panel = UiKit.Panel(canvas, "MissionSelectionPanel", UiPlace.Centered(0f, -30f, 940f, 520f)).SceneObject;
        var selection = panel.AddComponent<MissionSelectionPanel>();
        var buttons = new SceneObject[MissionCount];
        var locks = new SceneObject[MissionCount];
        var labels = new UIText[MissionCount];
        for (var i = 0; i < MissionCount; i++)
        {
            var col = i % GridColumns;
            var row = i / GridColumns;
            var place = UiPlace.At(new Vector2(0.5f, 1f), new Vector2((col - (GridColumns - 1) / 2f) * 184f, -78f - row * 118f), new Vector2(164f, 100f));
            var open = i == 0; // a new player can only start through this one
            var button = UiKit.Button(panel, "Mission" + (i + 1), "", place, out var label, open ? ButtonStyle.Primary : ButtonStyle.Normal);
            button.Interactable = open;
            label.Text = (i + 1).ToString("00", CultureInfo.InvariantCulture);
            label.FontSize = 40f;
            label.SceneObject.SetActive(open);
            var caption = UiKit.Text(button.SceneObject, "Caption", "MISSION", UiPlace.BottomStrip(22f, 6f), UiTheme.SmallSize - 3f, color: UiTheme.TextDim);
            _ = caption;
            var lockImage = UiKit.Image(button.SceneObject, "Lock", "lock", UiPlace.Centered(0f, 8f, 44f, 50f), UiTheme.PanelEdge);
            lockImage.RaycastTarget = false;
            lockImage.SceneObject.SetActive(!open);
            button.OnClick.Bind(selection, Choices[i]);
            buttons[i] = button.SceneObject;
            locks[i] = lockImage.SceneObject;
            labels[i] = label;
        }

        var back = UiKit.Button(canvas, "BackButton", "Back", UiPlace.At(new Vector2(0f, 0f), new Vector2(120f, 44f), new Vector2(180f, 46f)), ButtonStyle.Quiet);

        back.OnClick.Bind(menu, nameof(MainMenuController.MainMenuBtn));

        var loading = BuildLoadingScreen(canvas);
        loading.SetActive(false);
        // The selection opens entry k - 1 once "DoneMission" reaches k. Entry k - 1 is the button of
        // mission k + 1, so winning mission k opens the next one; mission 1 stands open from the start.
        // The last entry (after mission 20, there is no 21st) points at mission 20 again.
        selection.LevelButtons = [.. buttons[1..], buttons[^1]];
        selection.LockImage = [.. locks[1..], locks[^1]];
        selection.Labels = [.. labels[1..], labels[^1]];
        selection.LoadingScreen = loading;
    }

    private static SceneObject BuildLoadingScreen(SceneObject canvas)
    {
        var screen = UiKit.Image(canvas, "LoadingScreen", "", UiPlace.Fill(), UiTheme.Backdrop).SceneObject;
        var slides = new SceneObject[Slides.Length];
        for (var i = 0; i < Slides.Length; i++)
        {
            var slide = UiKit.Image(screen, "Slide" + (i + 1), "", UiPlace.Fill(), new Color(0.07f + i * 0.01f, 0.05f, 0.06f)).SceneObject;
            var icon = UiKit.Image(slide, "Picture", Slides[i].Picture, UiPlace.Centered(0f, 150f, 120f, 120f), UiTheme.Accent);
            icon.RaycastTarget = false;
            UiKit.Text(slide, "Hint", Slides[i].Hint, UiPlace.Centered(0f, 10f, 900f, 110f), UiTheme.HeadingSize - 8f, color: UiTheme.Text);
            slide.SetActive(i == 0);
            slides[i] = slide;
        }
        var vignette = UiKit.Image(screen, "VignetteEfect", "vignette", UiPlace.Fill(), new Color(0.12f, 0f, 0.01f, 1f));
        vignette.RaycastTarget = false;
        UiKit.Text(screen, "LoadingTitle", "Loading mission...", UiPlace.BottomStrip(40f, 120f), UiTheme.HeadingSize - 8f, color: UiTheme.TextDim);
        var frame = UiKit.Image(screen, "BarFrame", "", UiPlace.BottomStrip(26f, 80f, 240f), UiTheme.SliderTrack);
        // The bar fills by its x scale, so it grows from its left edge.
        var bar = UiKit.Image(frame.SceneObject, "Bar", "", UiPlace.Fill(3f), UiTheme.SliderFill);
        bar.Pivot = new Vector2(0f, 0.5f);
        bar.SceneObject.LocalScale = new Vector3(0f, 0.9f, 1f);
        var percent = UiKit.Text(screen, "Percent", "%", UiPlace.BottomStrip(30f, 40f), UiTheme.BodySize, color: UiTheme.Gold);
        var system = screen.AddComponent<LoadingScreenBarSystem>();
        system.bar = bar.SceneObject;
        system.loadingText = percent;
        system.backGroundImageAndLoop = true;
        system.LoopTime = 1.2f;
        system.backgroundImages = slides;
        system.vignetteEfectVolue = 0.35f;
        return screen;
    }
}
