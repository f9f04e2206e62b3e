/*
 * Checks damage, death, revival, kill counting and the manager's lifetime on the level that
 * GameManagerScene builds. Tests call the components' entry points directly, such as
 * OnTriggerEnter or RespawnPlayer, instead of relying on physics or menus. Simulated time moves
 * only through Host.Step and Host.RunFor, so delays are checked by stopping just before and just
 * after them. Results are read from health, active flags, the manager's static references and the
 * host's log lines.
 */
using NightRescue.Engine.Core;
using NightRescue.Game.Doors;
using NightRescue.Game.Mission;

namespace NightRescue.Game.Tests.Mission;

/// <summary>
/// Needed because GameManager.Instance and GlobalVariables are shared by the whole process; a
/// parallel test would overwrite them.
/// </summary>
[Collection(GameStateCollection.Name)]
public class GameManagerTests
{
    /// <summary>
    /// Times are seconds after the level was set up, and a negative second time means a single
    /// touch. A hit costs 35, so the last row ends at 100 - 2 * 35 = 30.
    /// </summary>
    [Theory]
    [InlineData(1.0f, -1f, 100f)]   // the first hit of a level comes only after 2 s
    [InlineData(2.1f, 3.6f, 65f)]   // 1.5 s apart: one hit
    [InlineData(2.1f, 4.6f, 30f)]   // 2.5 s apart: two hits
    public void Enemy_hands_hurt_at_most_once_every_two_seconds(float first, float second, float expected)
    {
        var g = new GameManagerScene();
        g.Host.RunFor(first);
        g.Player.OnTriggerEnter(g.Hand);
        if (second > 0)
        {
            // RunFor takes a duration, not a point in time: for 2.1 and 4.6 it runs 2.5 s more.
            g.Host.RunFor(second - first);
            g.Player.OnTriggerEnter(g.Hand);
        }

        Assert.Equal(expected, g.Health.CurrentHealth);
        // Turns lost health back into a hit count: (100 - 30) / 35 = 2, and 0 when nothing was
        // lost.
        var hits = (int)((100f - expected) / 35f);
        Assert.Equal(hits, g.PlayerObject.GetComponent<NightRescue.Engine.Audio.AudioSource>()!.PlayCount);
        Assert.Equal(hits, g.Splashes); // the damage binding spawns one effect per hit
    }

    [Fact]
    public void Other_colliders_do_not_hurt_and_a_touch_at_zero_health_only_resets_the_timer()
    {
        var g = new GameManagerScene();
        g.Host.RunFor(2.5f);
        g.Player.OnTriggerEnter(g.Stick);
        Assert.Equal(100f, g.Health.CurrentHealth);

        g.Health.CurrentHealth = 0f;
        g.Player.OnTriggerEnter(g.Hand); // nothing but the timer restarts
        g.Health.CurrentHealth = 50f;
        // Only 1.5 s have passed since the touch at zero health, so this touch is refused although
        // the player has health again.
        g.Host.RunFor(1.5f);
        g.Player.OnTriggerEnter(g.Hand);
        Assert.Equal(50f, g.Health.CurrentHealth);
        // Now 2.2 s after the touch at zero health, the hit lands: 50 - 35 = 15. The refused touch
        // in between must not have restarted the timer, or 0.7 s would be too short.
        g.Host.RunFor(0.7f);
        g.Player.OnTriggerEnter(g.Hand);
        Assert.Equal(15f, g.Health.CurrentHealth);
    }

    [Fact]
    public void Deaths_show_the_first_the_second_and_the_first_panel_three_seconds_later()
    {
        var g = new GameManagerScene();
        var first = g.Manager.GameOver1panel!;
        var second = g.Manager.SecondGameOverPanel!;
        var shown = new List<string>();

        for (var death = 0; death < 3; death++)
        {
            // Far more than the player's 100 health, so each round is a certain death.
            g.Health.ChangeHealth(-1000f);
            g.Host.RunFor(2.9f);
            Assert.False(first.ActiveSelf || second.ActiveSelf);
            // 2.9 s and then 3.1 s after the death enclose the three-second delay of the panel.
            g.Host.RunFor(0.2f);
            shown.Add(first.ActiveSelf ? "first" : second.ActiveSelf ? "second" : "none");
            // The revival must come before the next round, since only a living player can die
            // again and bring up the other panel.
            g.Manager.RespawnPlayer();
            Assert.False(first.ActiveSelf);
            Assert.False(second.ActiveSelf); // a revival leaves no game-over screen over the game
            Assert.False(g.Health.IsDead);
        }

        Assert.Equal(new[] { "first", "second", "first" }, shown);
    }

    [Fact]
    public void A_revival_heals_500_and_switches_off_the_ghosts_closer_than_ten()
    {
        // A maximum of 1000 leaves room for the full 500 to show. Of the ghosts, 9.99 and 3 are
        // inside the limit, while exactly 10 is already outside.
        var g = new GameManagerScene(1000f, 9.99f, 10f, 25f, 3f);
        g.Health.ChangeHealth(-1000f);
        // The HUD is hidden and time is stopped beforehand, so the checks below show that the
        // revival restores both.
        g.Hud.SetActive(false);
        g.Host.Engine.Time.TimeScale = 0f;

        g.Manager.RespawnPlayer();

        Assert.Equal(500f, g.Health.CurrentHealth);
        Assert.False(g.Health.IsDead);
        Assert.Equal(new[] { false, true, true, false }, g.Ghosts.Select(x => x.ActiveSelf));
        Assert.True(g.Manager.radarCanvas!.ActiveSelf);
        Assert.True(g.Hud.ActiveSelf);
        Assert.Equal(1f, g.Host.Engine.Time.TimeScale);
        Assert.Contains("player rewarded ", g.Host.Lines);
    }

    [Fact]
    public void A_reward_while_the_player_lives_changes_nothing()
    {
        // The ghost stands at distance 1, well within the range a real revival clears, so it
        // staying on shows that nothing ran.
        var g = new GameManagerScene(100f, 1f);
        g.Health.ChangeHealth(-90f);

        g.Manager.RespawnPlayer();

        Assert.Equal(10f, g.Health.CurrentHealth);
        Assert.True(g.Ghosts[0].ActiveSelf);
        Assert.DoesNotContain("player rewarded ", g.Host.Lines);
    }

    [Fact]
    public void A_ghost_attack_takes_20_from_a_living_player_and_nothing_from_a_dead_one()
    {
        var g = new GameManagerScene();
        g.Manager.KillPlayer();
        Assert.Equal(80f, g.Health.CurrentHealth);
        Assert.Single(g.Host.Lines, l => l == "player killed ");

        // 80 - 500 leaves the player dead; the log line must then still be there just once, from
        // the first attack.
        g.Health.ChangeHealth(-500f);
        g.Manager.KillPlayer();
        Assert.Single(g.Host.Lines, l => l == "player killed ");
    }

    [Fact]
    public void Kills_are_shown_and_start_again_at_zero_with_the_next_level()
    {
        var g = new GameManagerScene();
        Assert.Equal("0", g.Manager.KilledAmountText!.Text);
        for (var i = 0; i < 3; i++)
        {
            GameManager.Instance!.PlayerKilledAMonster();
        }
        Assert.Equal("3", g.Manager.KilledAmountText.Text);

        // Build replaces g.Manager, so the old one has to be kept here to be checked afterwards.
        var old = g.Manager;
        // Build is loaded directly because the constructor would set Instance to null; here the
        // new manager has to take over from the old level's one by itself.
        g.Host.Load(s => g.Build(s, 100f, []));
        g.Host.Step();

        Assert.True(old.IsDestroyed);
        Assert.Same(g.Manager, GameManager.Instance);
        Assert.Equal(0, g.Manager.MonstersKilled);
        Assert.Equal("0", g.Manager.KilledAmountText!.Text);
    }

    [Fact]
    public void A_second_manager_destroys_its_own_object_but_still_clears_the_flags_and_the_time_scale()
    {
        var g = new GameManagerScene();
        // The object sleeps while the flags and the time scale are set, so their reset can only
        // come from the second manager waking.
        var second = GameManagerScene.Inactive(g.Host.Scene, "SecondManager");
        second.AddComponent<GameManager>();
        GlobalVariables.HasBlueCardKey = true;
        GlobalVariables.HAsBrownKey = true;
        g.Host.Engine.Time.TimeScale = 0.25f;

        second.SetActive(true);
        g.Host.Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(g.Manager, GameManager.Instance);
        Assert.False(g.Manager.IsDestroyed);
        Assert.False(GlobalVariables.HasBlueCardKey);
        Assert.False(GlobalVariables.HAsBrownKey);
        Assert.Equal(1f, g.Host.Engine.Time.TimeScale);
    }

    [Fact]
    public void After_the_level_is_left_the_manager_is_not_live_and_its_calls_do_nothing()
    {
        var g = new GameManagerScene();
        Assert.Same(g.Manager, GameManager.Live);
        // The player is dead when the level is left, so a revival would have work to do, and would
        // log it, if the old manager still acted.
        g.Health.ChangeHealth(-1000f);
        g.Host.Load(s => s.CreateObject("MainMenu"), "MainMenu");
        g.Host.Step();

        Assert.Null(GameManager.Live);
        // Instance still holds the old level's manager although Live is null, which is why callers
        // that may come late go through Live.
        var stale = GameManager.Instance!;
        stale.RespawnPlayer(); // a reward arriving after the level was left
        stale.KillPlayer();
        GameManager.Live?.RespawnPlayer();
        g.Host.Step();

        Assert.DoesNotContain("player rewarded ", g.Host.Lines);
        Assert.DoesNotContain("player killed ", g.Host.Lines);
    }

    [Fact]
    public void The_damage_effect_appears_at_its_object_unturned()
    {
        var g = new GameManagerScene();
        // Turned by 90 degrees so that a splash copying its object's rotation would differ from
        // the identity.
        g.Fail.SceneObject.Rotation = NightRescue.Engine.Core.MathX.Euler(0, 90, 0);

        g.Fail.OnRecieveDamge();

        var splash = g.Host.Scene.Objects.Single(o => o.Name == "BloodSplash");
        Assert.Equal(g.Fail.Position, splash.Position);
        Assert.Equal(System.Numerics.Quaternion.Identity, splash.Rotation);
    }
}
