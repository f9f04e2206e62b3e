/*
 * Checks how PlayState pauses a level, with the scene's own pause screen and without one. Level
 * builds a small scene with a player and a hidden panel, adds the Pause component on request, and
 * passes the scene to PlayState. The tests then toggle the pause and read the time scale, the
 * panel and the two pause flags.
 */
using NightRescue.Desktop.Host;
using NightRescue.Engine.Core;
using NightRescue.Game.Mission;

namespace NightRescue.Desktop.Tests.Host;

[Collection("game state")] // the pause screen shows its advert through the run's static ad manager
public class PlayStateTests
{
    private static (HeadlessHost Host, PlayState Play, SceneObject Panel) Level(bool withPauseScreen)
    {
        var host = new HeadlessHost();
        // Assigned inside the callback below, which has run by the time Load returns.
        SceneObject panel = null!;
        var scene = host.Load(s =>
        {
            var player = s.CreateObject("Player");
            player.Tag = "Player";
            panel = s.CreateObject("PausePanel");
            // Hidden from the start, so a visible panel later means that the pause screen opened
            // it.
            panel.SetActive(false);
            if (withPauseScreen)
            {
                var pause = s.CreateObject("Canvas").AddComponent<Pause>();
                pause.PausePanel = panel;
            }
        });
        var play = new PlayState(host.Engine);
        play.OnSceneLoaded(scene);
        return (host, play, panel);
    }

    [Fact]
    public void Escape_goes_through_the_scenes_pause_screen_when_there_is_one()
    {
        var (host, play, panel) = Level(withPauseScreen: true);
        Assert.True(play.InPlay);
        play.TogglePause();
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        Assert.True(panel.ActiveSelf);
        Assert.True(play.IsPaused);
        // Time is stopped, but by the scene's screen, so the host must not count the pause as its
        // own.
        Assert.False(play.HostPaused);
        play.TogglePause();
        Assert.Equal(1f, host.Engine.Time.TimeScale);
        Assert.False(panel.ActiveSelf);
        Assert.False(play.IsPaused);
    }

    [Fact]
    public void Without_a_pause_screen_the_host_stops_time_and_gives_it_back()
    {
        var (host, play, panel) = Level(withPauseScreen: false);
        // A value other than 1 shows that resuming restores the earlier speed and not simply
        // normal speed.
        host.Engine.Time.TimeScale = 0.5f;
        play.TogglePause();
        Assert.True(play.HostPaused);
        Assert.Equal(0f, host.Engine.Time.TimeScale);
        play.TogglePause();
        Assert.False(play.IsPaused);
        Assert.Equal(0.5f, host.Engine.Time.TimeScale);
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_game_that_already_stopped_time_is_not_paused_on_top()
    {
        // the game-over panel stops time itself; Escape (or losing focus) must not pile a pause on it
        var (host, play, panel) = Level(withPauseScreen: true);
        host.Engine.Time.TimeScale = 0f;
        play.Pause();
        Assert.False(play.IsPaused);
        Assert.False(panel.ActiveSelf);
    }
}
