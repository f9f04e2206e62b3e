/*
 * Covers the two screens that stop game time, game over and pause: what they hide, what they bring
 * back and where their buttons lead. Each test builds its objects inside the Load callback, keeps
 * references to them and calls the component's methods directly. Time scale is checked throughout,
 * because leaving either screen for another scene keeps it at 0 and only Resume sets it to 1 here.
 */
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Game.Mission;
using NightRescue.Game.Tests.Ads;

namespace NightRescue.Game.Tests.Screens;

[Collection(GameStateCollection.Name)]
public sealed class GameOverAndPauseTests
{
    [Fact]
    public void The_game_over_panel_stops_time_hides_the_hud_and_radar_and_retry_without_ads_does_nothing()
    {
        // The only scene in the list; menu() needs it as its target.
        var scenes = new SceneList(new SceneDefinition("MainMenu", _ => { }));
        using var rig = new GameRig(scenes);
        SceneObject panel = null!, radar = null!, hud = null!;
        rig.Host.Load(s =>
        {
            radar = s.CreateObject("Radar");
            hud = s.CreateObject("Inventory");
            // GameOver is handed the radar but not this HUD, so it has to find the HUD in the
            // scene by itself.
            hud.Tag = "Inven";
            panel = s.CreateObject("GameOver1");
            // Inactive before GameOver is added, so time stops when the test activates the panel
            // and not while the scene loads.
            panel.SetActive(false);
            panel.AddComponent<GameOver>().radarCanvas = radar;
        });
        rig.Host.Step();

        panel.SetActive(true);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        Assert.False(radar.ActiveSelf);
        Assert.False(hud.ActiveSelf);

        panel.GetComponent<GameOver>()!.retery();
        rig.Host.Step();
        Assert.True(panel.ActiveSelf);
        // The scene has no ads manager, so retrying creates no ad unit and the panel stays up.
        Assert.Empty(rig.Ads.Units);

        panel.GetComponent<GameOver>()!.menu();
        rig.Host.Step();
        Assert.Equal("MainMenu", rig.Scene.Name);
        Assert.Equal(0f, rig.Engine.Time.TimeScale); // the main menu sets it back
    }

    /// <summary>
    /// Pausing hides both HUDs but resuming shows one, so the second is still hidden at the next
    /// pause. That pause finds just the first, and the following Resume brings the same one back.
    /// </summary>
    [Fact]
    public void Pausing_with_two_inventory_huds_and_resuming_brings_back_only_the_first()
    {
        using var rig = new GameRig();
        SceneObject first = null!, second = null!, button = null!, screen = null!;
        Pause pause = null!;
        rig.Host.Load(s =>
        {
            first = s.CreateObject("Hud1");
            first.AddComponent<Inventory>();
            second = s.CreateObject("Hud2");
            second.AddComponent<Inventory>();
            button = s.CreateObject("PauseButton");
            screen = s.CreateObject("PausePanel");
            screen.SetActive(false);
            var p = s.CreateObject("Pause");
            pause = p.AddComponent<Pause>();
            pause.PauseButton = button;
            pause.PausePanel = screen;
        });
        rig.Host.Step();

        pause.pause();
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.True(screen.ActiveSelf);
        Assert.False(button.ActiveSelf);

        pause.Resume();
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        Assert.False(screen.ActiveSelf);
        Assert.True(button.ActiveSelf);

        // Pausing again finds only the HUD that came back.
        pause.pause();
        pause.Resume();
        Assert.True(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
    }

    /// <summary>
    /// The scene names say nothing about their role, so the build index alone decides: retery goes
    /// to 1 and goToMainMenu to 2.
    /// </summary>
    [Theory]
    [InlineData(nameof(Pause.retery), 1)]
    [InlineData(nameof(Pause.goToMainMenu), 2)]
    public void Leaving_the_pause_screen_loads_by_build_index_and_keeps_time_stopped(string operation, int index)
    {
        var scenes = new SceneList(
            new SceneDefinition("Zero", _ => { }),
            new SceneDefinition("One", _ => { }),
            new SceneDefinition("Two", _ => { }));
        using var rig = new GameRig(scenes);
        Pause pause = null!;
        rig.Host.Load(s =>
        {
            s.CreateObject("Hud").AddComponent<Inventory>();
            pause = s.CreateObject("Pause").AddComponent<Pause>();
            pause.PauseButton = s.CreateObject("PauseButton");
            pause.PausePanel = s.CreateObject("PausePanel");
        });
        rig.Host.Step();
        pause.pause();
        if (operation == nameof(Pause.retery))
        {
            pause.retery();
        }
        else
        {
            pause.goToMainMenu();
        }
        // The scene change completes on this step although the time scale is 0, so it does not
        // wait for game time.
        rig.Host.Step();
        Assert.Equal(index, rig.Scene.BuildIndex);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
    }
}
