using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;
using NightRescue.Scenes.Audio;
using NightRescue.Scenes.Controls;
using NightRescue.Scenes.Ui;

namespace NightRescue.Scenes.Menus;

/// <summary>"Info": how to play (controls, the goal of a mission) and who made the game, with a way back.</summary>
public static class InfoScene
{
    // The panels are narrow and the renderer shrinks a text to its widest line: keep lines short.
    /// <summary>The controls panel: the control table's list, then where to change it.</summary>
    public static readonly string Controls =
        ControlTable.HelpText() + "\n\n" +
        "Change keys in Options;\n" +
        "a game pad works too.";

    public const string Goal =
        "Each mission hides victims in\n" +
        "the compound. Find them all:\n" +
        "they follow you out.\n\n" +
        "With everyone safe, reach the\n" +
        "helicopter at the end zone.\n\n" +
        "Monsters patrol and chase;\n" +
        "each kill pays 10 coins.\n" +
        "Ghosts drain your life while\n" +
        "you stay near them.\n" +
        "Locked doors need the key or\n" +
        "key card of the mission:\n" +
        "walk into the key,\n" +
        "then into the door.\n\n" +
        "Coins buy and upgrade\n" +
        "weapons in the shop.";

    public const string Credits =
        "NIGHT RESCUE\n\n" +
        "Made by the\n" +
        "Night Rescue team:\n" +
        "design, level, code,\n" +
        "sound and screens.\n\n" +
        "Written in C# on .NET,\n" +
        "drawn through Raylib-cs.\n\n" +
        "Thank you for playing.";

    public static void Build(Scene scene)
    {
        // the same ruin in the same night as the other menus, seen through a veil behind the panels
        MenuStage.Camera(scene, new Vector3(0f, 1.6f, -4f), new Vector3(2f, 0.2f, 10f), fogEnd: 22f);
        MenuStage.Yard(scene);

        var menu = scene.CreateObject("MainMenuController").AddComponent<MainMenuController>();
        menu.SoundClick = MenuSounds.Template(scene, "SoundClick", MenuClips.For(scene.Engine).Click);
        MenuSounds.Ambience(scene);

        var canvas = UiKit.Canvas(scene);
        UiKit.Backdrop(canvas).Color = UiTheme.Backdrop.WithAlpha(0.35f);
        UiKit.Title(canvas, "HOW TO SURVIVE", fromTop: 30f, size: UiTheme.HeadingSize + 12f);

        Column(canvas, "ControlsPanel", "Controls", Controls, 0, TextAlignment.Left);
        Column(canvas, "GoalPanel", "The goal", Goal, 1, TextAlignment.Left);
        Column(canvas, "CreditsPanel", "Credits", Credits, 2, TextAlignment.Center);

        var back = UiKit.Button(canvas, "BackButton", "Back", UiPlace.At(new Vector2(0.5f, 0f), new Vector2(0f, 48f), new Vector2(220f, 50f)), ButtonStyle.Primary);
        back.OnClick.Bind(menu, nameof(MainMenuController.MainMenuBtn));
    }

    // One of three side-by-side panels between the title and the back button.
    private static void Column(SceneObject canvas, string name, string heading, string body, int index, TextAlignment alignment)
    {
        var x0 = index / 3f;
        // a little of the lit ruin shows through, dimmed enough that the text still reads
        var place = new UiPlace(new Vector2(x0, 0f), new Vector2(x0 + 1f / 3f, 1f), new Vector2(20f, 100f), new Vector2(-20f, -130f));
        var panel = UiKit.Panel(canvas, name, place, UiTheme.Panel.WithAlpha(0.8f)).SceneObject;
        UiKit.Text(panel, "Heading", heading, UiPlace.TopStrip(44f, 16f, 16f), UiTheme.HeadingSize - 4f, color: UiTheme.AccentBright);
        UiKit.Text(panel, "Body", body, new UiPlace(Vector2.Zero, Vector2.One, new Vector2(24f, 20f), new Vector2(-24f, -74f)), UiTheme.BodySize - 2f, alignment);
    }
}
