/*
 * Checks how the picture answers wounds, death and revival. The first test plays the mission scene
 * without a window: it kills the player, compares when the fall settles with when the game-over
 * panel comes up, then revives the player. The second drives WoundWatch alone with chosen health
 * values and frame times, and its state carries on from step to step, so the order of the steps
 * matters.
 */
using NightRescue.Desktop.Host;
using NightRescue.Desktop.Ui.Feedback;
using NightRescue.Engine.Ads;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Scenes;

namespace NightRescue.Desktop.Tests.Feedback;

/// <summary>
/// The tests use static game managers, and xUnit does not run tests of one collection in parallel
/// with each other.
/// </summary>
[Collection("game state")]
public sealed class DeathFallTests
{
    [Fact]
    public void In_the_mission_the_fall_and_the_fade_are_over_before_the_game_over_panel_and_a_revival_stands_the_player_up()
    {
        // Clears what an earlier test may have left in the statics before the scene loads and sets
        // up its own.
        AdsManager.instance = null;
        GameManager.Instance = null;
        using var data = new TemporaryDataFolder();
        var host = new HeadlessHost(GameBuild.CreateSceneList());
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root });
        host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 1);
        host.Load(3);
        var play = new PlayState(host.Engine);
        play.OnSceneLoaded(host.Scene);
        var combat = new CombatFeedback(host.Engine, layer: null);
        combat.OnSceneLoaded(host.Scene, play);
        // The game steps first, so the feedback reads the health and state of this same frame.
        void Frame()
        {
            host.Step();
            combat.Update(0f, 1f, 16f / 9f, 42f);
        }
        for (var i = 0; i < 10; i++)
        {
            Frame();
        }
        var panel = GameManager.Instance!.GameOver1panel!;
        Assert.False(panel.ActiveInHierarchy);

        play.Health!.ChangeHealth(-1000f);
        var diedAt = host.Engine.Time.Time;
        // NaN means not settled yet. It keeps the first moment only, and is still NaN after the
        // loop if the fall did not finish.
        var settledAt = float.NaN;
        // The limit of 5 game seconds makes a missing panel a failed assert and not an endless
        // loop.
        while (!panel.ActiveInHierarchy && host.Engine.Time.Time - diedAt < 5f)
        {
            Frame();
            if (float.IsNaN(settledAt) && combat.Fall.Settled)
            {
                settledAt = host.Engine.Time.Time - diedAt;
                Assert.Equal(1f, combat.Fall.Lowered, 3);
                Assert.Equal(DeathFall.FadeMost, combat.Feel.Fade, 3);
            }
        }
        var panelAt = host.Engine.Time.Time - diedAt;
        Assert.True(panel.ActiveInHierarchy, "the game-over panel came up");
        Assert.False(float.IsNaN(settledAt), "the fall settled");
        // The margin asks for a visible pause: with the panel at 2.0 s, the fall must have settled
        // before 1.8 s.
        Assert.True(settledAt < panelAt - 0.2f, $"settled at {settledAt:F2} s, the panel came at {panelAt:F2} s");
        Assert.True(combat.Nudge.Offset.Y < -1f, "the eye lies near the ground");

        GameManager.Instance.RespawnPlayer();
        // Runs 0.1 s past the standing time so that the last frame lies after its end.
        for (var t = 0f; t < DeathFall.StandSeconds + 0.1f; t += host.FrameTime)
        {
            Frame();
        }
        Assert.False(combat.Fall.Down);
        Assert.Equal(0f, combat.Fall.Lowered, 3);
        Assert.Equal(0f, combat.Feel.Fade, 3);
        Assert.Equal(0f, combat.Nudge.Roll, 1);
    }

    [Fact]
    public void A_blow_pulses_red_and_below_thirty_health_the_colour_drains_and_the_heart_beats_faster()
    {
        var wounds = new WoundWatch();
        // The first update only gives a health to compare with; the next one finds the loss, 100 -
        // 65 = 35.
        wounds.Update(100f, false, 0.016f);
        wounds.Update(65f, false, 0.016f);
        Assert.Equal(35f, wounds.Lost);
        Assert.True(wounds.Pulse > 0.9f);
        // 60 * 0.016 = 0.96 s without a new loss lets the pulse run out. Health 65 is above
        // thirty, so no colour is lost.
        for (var i = 0; i < 60; i++)
        {
            wounds.Update(65f, false, 0.016f);
        }
        Assert.Equal(0f, wounds.Pulse);
        Assert.Equal(0f, wounds.Desaturation, 3);

        // Counts beats over 300 / 60 = 5 s. Beat is counted once per update, so it must be true
        // for a single update per heartbeat.
        int Beats(float health)
        {
            var beats = 0;
            for (var i = 0; i < 300; i++)
            {
                wounds.Update(health, false, 1f / 60f);
                beats += wounds.Beat ? 1 : 0;
            }
            return beats;
        }
        // 31 and 29 lie on either side of the threshold of thirty.
        Assert.Equal(0, Beats(31f));
        var slow = Beats(29f);
        var fast = Beats(5f);
        Assert.InRange(slow, 4, 6);
        Assert.True(fast > slow + 2, $"{fast} beats near death against {slow}");
        // This reads the state left by the last Beats call, after 5 s at health 5.
        Assert.True(wounds.Desaturation > 0.6f);
    }
}
