using System.Globalization;
using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;
using NightRescue.Scenes.Audio;
using NightRescue.Scenes.Loading;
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

    private static readonly LoadingSlide[] Slides =
    [
        new("heart", "Victims hide in the dark.\nFind every one before you head for the helicopter."),
        new("skull", "Ghosts drain your life while you stand near them.\nKeep moving."),
        new("key", "Locked doors need the key or key card\nhidden in the same mission."),
        new("coin", "Every monster you kill adds 10 coins\nto the mission's pay."),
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

        MenuStage.Camera(scene, new Vector3(0f, 1.6f, -4f), new Vector3(-8f, -0.4f, 10f), fogEnd: 24f);
        MenuStage.Yard(scene);

        var canvas = UiKit.Canvas(scene);
        // the yard shows dimly round the grid; the tiles stay on a dark ground
        UiKit.Backdrop(canvas).Color = UiTheme.Backdrop.WithAlpha(0.7f);
        UiKit.Title(canvas, "CHOOSE YOUR MISSION", fromTop: 30f, size: UiTheme.HeadingSize + 12f);

        var panel = UiKit.Panel(canvas, "MissionSelectionPanel", UiPlace.Centered(0f, -30f, 940f, 520f)).SceneObject;
        var selection = panel.AddComponent<MissionSelectionPanel>();
        var buttons = new SceneObject[MissionCount];
        var locks = new SceneObject[MissionCount];
        var notice = BuildLockedNotice(canvas);
        var labels = new UIText[MissionCount];
        for (var i = 0; i < MissionCount; i++)
        {
            var col = i % GridColumns;
            var row = i / GridColumns;
            var place = UiPlace.At(new Vector2(0.5f, 1f), new Vector2((col - (GridColumns - 1) / 2f) * 184f, -78f - row * 118f), new Vector2(164f, 100f));
            var open = i == 0; // a new player can only start through this one
            var button = UiKit.Button(panel, "Mission" + (i + 1), "", place, out var label, open ? ButtonStyle.Primary : ButtonStyle.Normal);
            button.Interactable = open;
            // a locked tile keeps its number, so the player sees where the campaign goes
            label.Text = (i + 1).ToString("00", CultureInfo.InvariantCulture);
            label.FontSize = 40f;
            var caption = UiKit.Text(button.SceneObject, "Caption", "MISSION", UiPlace.BottomStrip(22f, 6f), UiTheme.SmallSize - 3f, color: UiTheme.TextDim);
            _ = caption;
            // the lock covers the tile and answers a click with how it opens; unlocking switches it off
            var lockCover = UiKit.Button(button.SceneObject, "Lock", "LOCKED", UiPlace.Fill(), out var lockLabel, ButtonStyle.Quiet);
            lockCover.Color = new Color(0f, 0f, 0f, 0.45f);
            lockCover.SceneObject.FindChild("Mark")!.SetActive(false);
            UiKit.Apply(lockLabel, UiPlace.TopStrip(20f, 6f, 8f));
            lockLabel.FontSize = UiTheme.SmallSize - 3f;
            lockLabel.Alignment = TextAlignment.Left;
            lockLabel.TextColor = UiTheme.TextDim;
            var lockPicture = UiKit.Image(lockCover.SceneObject, "Picture", "lock", UiPlace.At(new Vector2(1f, 1f), new Vector2(-20f, -22f), new Vector2(22f, 26f)), UiTheme.PanelEdge);
            lockPicture.RaycastTarget = false;
            var mission = i + 1;
            lockCover.OnClick.AddListener(() => notice.Show(mission));
            var lockImage = lockCover.SceneObject;
            lockImage.SetActive(!open);
            button.OnClick.Bind(selection, Choices[i]);
            buttons[i] = button.SceneObject;
            locks[i] = lockImage;
            labels[i] = label;
        }

        var back = UiKit.Button(canvas, "BackButton", "Back", UiPlace.At(new Vector2(0f, 0f), new Vector2(120f, 44f), new Vector2(180f, 46f)), ButtonStyle.Quiet);

        back.OnClick.Bind(menu, nameof(MainMenuController.MainMenuBtn));

        var loading = LoadingScreenFactory.Build(canvas, Slides, screen =>
            UiKit.Text(screen, "LoadingTitle", "Loading mission...", UiPlace.BottomStrip(40f, 120f), UiTheme.HeadingSize - 8f, color: UiTheme.TextDim)).SceneObject;
        loading.SetActive(false);
        // The selection opens entry k - 1 once "DoneMission" reaches k. Entry k - 1 is the button of
        // mission k + 1, so winning mission k opens the next one; mission 1 stands open from the start.
        // The last entry (after mission 20, there is no 21st) points at mission 20 again.
        selection.LevelButtons = [.. buttons[1..], buttons[^1]];
        selection.LockImage = [.. locks[1..], locks[^1]];
        selection.Labels = [.. labels[1..], labels[^1]];
        selection.LoadingScreen = loading;
    }

    // "Mission 7 opens when you win mission 6.", under the grid for a few seconds
    private static LockedTileNotice BuildLockedNotice(SceneObject canvas)
    {
        var text = UiKit.Text(canvas, "LockedNotice", "", UiPlace.BottomStrip(32f, 70f, 300f), UiTheme.BodySize, color: UiTheme.Gold);
        text.RaycastTarget = false;
        var notice = text.SceneObject.AddComponent<LockedTileNotice>();
        notice.Text = text;
        return notice;
    }
}
