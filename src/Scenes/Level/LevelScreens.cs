/*
 * Builds the canvas that lies over the HUD and connects its buttons to the components that act on
 * them. Create makes the pause, game-over and success panels and the end-zone notice, then hands
 * them to the GameManager and missionManager passed in, so those two must exist first. It also
 * reads the radar from a finished LevelHud. The panels are built and wired while active and
 * switched off as the last step; what happens afterwards is up to the components, as this class
 * keeps only references.
 */
using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Platform;
using NightRescue.Engine.UI;
using NightRescue.Game.Mission;
using NightRescue.Scenes.Ui;

namespace NightRescue.Scenes.Level;

/// <summary>
/// The level's own screens over the HUD: the pause button and pause screen, the two game-over
/// panels (menu and retry), the success panel with the kills, the pay and the Next button, and the
/// "rescue everyone first" notice of the end zone.
/// </summary>
public sealed class LevelScreens
{
    /// <summary>
    /// Private so that the properties, null until Create sets them, are not reached through a
    /// half-built object.
    /// </summary>
    private LevelScreens()
    {
    }

    public SceneObject SuccessPanel { get; private set; } = null!;

    public UIText KilledMonstersText { get; private set; } = null!;

    public UIText EarnedMoneyText { get; private set; } = null!;

    public UIButton NextButton { get; private set; } = null!;

    public SceneObject GameOver1 { get; private set; } = null!;

    public SceneObject GameOver2 { get; private set; } = null!;

    public SceneObject PauseButton { get; private set; } = null!;

    public SceneObject PausePanel { get; private set; } = null!;

    public SceneObject KillAllNotice { get; private set; } = null!;

    /// <summary>
    /// Besides returning the screens, this writes into its arguments: two panels into manager, and
    /// a panel and a notice into objectives.
    /// </summary>
    public static LevelScreens Create(Scene scene, LevelHud hud, GameManager manager, missionManager objectives)
    {
        // The HUD canvas is created without a sort order; 10 puts these screens in front of it.
        var canvas = UiKit.Canvas(scene, "LevelScreens", sortOrder: 10);
        var s = new LevelScreens();

        s.PauseButton = UiKit.Button(canvas, "PauseButton", "II", UiPlace.At(new Vector2(1f, 1f), new Vector2(-200f, -36f), new Vector2(56f, 48f)), ButtonStyle.Quiet).SceneObject;
        // Tagged like the HUD parts although it lives on this canvas, so the pause button also
        // goes when the mission succeeds.
        s.PauseButton.Tag = LevelHud.HudTemp;
        s.PausePanel = UiKit.Panel(canvas, "PausePanel", UiPlace.Centered(0f, 0f, 420f, 394f)).SceneObject;
        UiKit.Title(s.PausePanel, "PAUSED", fromTop: 24f, size: UiTheme.HeadingSize);
        // Sits on the canvas, which stays active, rather than on the pause panel, which starts
        // switched off.
        var pause = canvas.AddComponent<Pause>();
        pause.PauseButton = s.PauseButton;
        pause.PausePanel = s.PausePanel;
        pause.panels = [s.PausePanel];
        // Bind takes the method by name. Using nameof turns a renamed method into a compile error
        // instead of a button with a dead binding.
        s.PauseButton.GetComponent<UIButton>()!.OnClick.Bind(pause, nameof(Pause.pause));
        // The four buttons are 64 apart and 52 high, which leaves gaps of 12. A fifth at -194
        // would reach down to -220, past the panel's lower edge at -197, so the panel would have
        // to grow.
        UiKit.Button(s.PausePanel, "ResumeButton", "Resume", UiPlace.Centered(0f, 62f, 260f, 52f), ButtonStyle.Primary).OnClick.Bind(pause, nameof(Pause.Resume));
        UiKit.Button(s.PausePanel, "RetryButton", "Retry", UiPlace.Centered(0f, -2f, 260f, 52f)).OnClick.Bind(pause, nameof(Pause.retery));
        // the host answers with its options screen over the paused level
        var options = UiKit.Button(s.PausePanel, "OptionsButton", "Options", UiPlace.Centered(0f, -66f, 260f, 52f));
        // The opener is a component of the button itself, unlike the other three actions, which
        // all go to the shared Pause.
        options.OnClick.Bind(options.SceneObject.AddComponent<OptionsOpener>(), nameof(OptionsOpener.OpenOptions));
        UiKit.Button(s.PausePanel, "MenuButton", "Main menu", UiPlace.Centered(0f, -130f, 260f, 52f), ButtonStyle.Quiet).OnClick.Bind(pause, nameof(Pause.goToMainMenu));
        s.PausePanel.SetActive(false);

        // Two separate panels, so that a first and a second death can have their own wording;
        // GameManager holds both.
        s.GameOver1 = GameOverPanel(canvas, "GameOver1panel", "YOU DIED", "Watch a video to get back up", hud.RadarCanvas);
        s.GameOver2 = GameOverPanel(canvas, "SecondGameOverPanel", "YOU DIED AGAIN", "One more video, one more chance", hud.RadarCanvas);
        manager.GameOver1panel = s.GameOver1;
        manager.SecondGameOverPanel = s.GameOver2;

        s.SuccessPanel = UiKit.Panel(canvas, "MissionSuccessPanel", UiPlace.Centered(0f, 0f, 520f, 360f)).SceneObject;
        UiKit.Title(s.SuccessPanel, "MISSION COMPLETE", fromTop: 24f, size: UiTheme.HeadingSize);
        s.KilledMonstersText = UiKit.Text(s.SuccessPanel, "KilledMonsters", "", UiPlace.Centered(0f, 30f, 440f, 40f), UiTheme.BodySize, color: UiTheme.Text);
        s.EarnedMoneyText = UiKit.Text(s.SuccessPanel, "EarnedMoney", "", UiPlace.Centered(0f, -20f, 440f, 40f), UiTheme.BodySize, color: UiTheme.Gold);
        s.NextButton = UiKit.Button(s.SuccessPanel, "NextButton", "Next", UiPlace.Centered(0f, -110f, 240f, 56f), ButtonStyle.Primary);
        // Lives on the panel and gets the radar and both texts here, as the texts are created
        // empty.
        var success = s.SuccessPanel.AddComponent<Game_Succssess_Manger>();
        success.radarCanvas = hud.RadarCanvas;
        success.KilledMonstersText = s.KilledMonstersText;
        success.EarnedMoneyText = s.EarnedMoneyText;
        s.NextButton.OnClick.Bind(success, nameof(Game_Succssess_Manger.Next));
        // the mission is over: the playing HUD (stick, crosshair, objective ...) makes way for the panel
        s.SuccessPanel.AddComponent<Off_Hudsytem>();
        // Only after all wiring is done; the panel then waits for missionManager, which receives
        // it on the next line.
        s.SuccessPanel.SetActive(false);
        objectives.MissionSuccessPanel = s.SuccessPanel;

        // Notice returns the panel already hidden, so no SetActive is needed here.
        s.KillAllNotice = LevelHud.Notice(canvas, "Mission_Kill_All", "Rescue every victim first");
        objectives.Mission_Kill_All = s.KillAllNotice;
        return s;
    }

    /// <summary>
    /// Each call adds its own GameOver and binds both buttons to that one, so the two panels share
    /// no state but the radar.
    /// </summary>
    private static SceneObject GameOverPanel(SceneObject canvas, string name, string title, string hint, SceneObject radar)
    {
        var panel = UiKit.Panel(canvas, name, UiPlace.Centered(0f, 0f, 520f, 320f)).SceneObject;
        UiKit.Title(panel, title, fromTop: 24f, size: UiTheme.HeadingSize);
        UiKit.Text(panel, "Hint", hint, UiPlace.Centered(0f, 20f, 460f, 40f), UiTheme.BodySize, color: UiTheme.TextDim);
        var over = panel.AddComponent<GameOver>();
        over.radarCanvas = radar;
        // The label says "Watch video", but the object name and the bound method are those of a
        // retry.
        UiKit.Button(panel, "RetryButton", "Watch video", UiPlace.Centered(0f, -50f, 260f, 52f), ButtonStyle.Primary).OnClick.Bind(over, nameof(GameOver.retery));
        UiKit.Button(panel, "MenuButton", "Main menu", UiPlace.Centered(0f, -114f, 260f, 52f), ButtonStyle.Quiet).OnClick.Bind(over, nameof(GameOver.menu));
        panel.SetActive(false);
        return panel;
    }
}
