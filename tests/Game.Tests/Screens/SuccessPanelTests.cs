/*
 * Shows the success panel in a test scene and checks what it pays and records. Saved figures are
 * seeded before the scene loads, the panel is built hidden, and turning it on makes its component
 * pay, write the new balance and mission to the preferences and clear the radar and the inventory
 * away. One test runs with a game manager that supplies the kill count, the other without one.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Game.Tests.Ads;

namespace NightRescue.Game.Tests.Screens;

/// <summary>
/// The shared collection keeps xUnit from running this class beside others that use the same name,
/// which matters because GameManager.Instance is static.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class SuccessPanelTests
{
    /// <summary>
    /// The reward is 40 plus 10 per kill: 5 kills give 90, so 600 coins become 690. The finished
    /// mission is written over the done figure even when that was higher (mission 2 over done 9
    /// gives 2), and the mission moves on by one, except that 20 stays 20 and 0 stays 0 with done
    /// kept at 5.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 4, 3, "Earned Money 40", 140, 4, 5)]
    [InlineData(5, 600, 7, 6, "Earned Money 90", 690, 7, 8)]
    [InlineData(3, 600, 7, 6, "Earned Money 70", 670, 7, 8)]
    [InlineData(1, 0, 20, 19, "Earned Money 50", 50, 20, 20)]
    [InlineData(0, 10, 0, 5, "Earned Money 40", 50, 5, 0)]
    [InlineData(2, 0, 2, 9, "Earned Money 60", 60, 2, 3)]
    public void Success_pays_and_records_progress(int kills, int coins, int mission, int done, string moneyText, int coinsAfter, int doneAfter, int missionAfter)
    {
        using var rig = new GameRig();
        rig.Prefs.SetInt(ProgressKeys.Coins, coins);
        rig.Prefs.SetInt(ProgressKeys.Mission, mission);
        rig.Prefs.SetInt(ProgressKeys.DoneMission, done);
        SceneObject panel = null!, radar = null!, hud = null!;
        Game_Succssess_Manger success = null!;
        rig.Host.Load(s =>
        {
            s.CreateObject("GameManager").AddComponent<GameManager>();
            radar = s.CreateObject("Radar");
            hud = s.CreateObject("Inventory");
            hud.Tag = "Inven";
            panel = s.CreateObject("SuccessPanel");
            // Hidden before the component is added, so that nothing is paid while its fields are
            // still empty.
            panel.SetActive(false);
            success = panel.AddComponent<Game_Succssess_Manger>();
            success.radarCanvas = radar;
            success.KilledMonstersText = s.CreateObject("Kills", panel).AddComponent<UIText>();
            success.EarnedMoneyText = s.CreateObject("Money", panel).AddComponent<UIText>();
        });
        rig.Host.Step();
        // Has to come before the panel is shown, because the payment is worked out at that moment.
        GameManager.Instance!.MonstersKilled = kills;

        panel.SetActive(true);
        panel.SetActive(true); // already shown: no second payment
        rig.Host.Step();

        Assert.Equal("Killed Monsters " + kills, success.KilledMonstersText!.Text);
        Assert.Equal(moneyText, success.EarnedMoneyText!.Text);
        Assert.Equal(coinsAfter, rig.Prefs.GetInt(ProgressKeys.Coins));
        Assert.Equal(doneAfter, rig.Prefs.GetInt(ProgressKeys.DoneMission));
        Assert.Equal(missionAfter, rig.Prefs.GetInt(ProgressKeys.Mission));
        Assert.False(radar.ActiveSelf);
        Assert.True(hud.IsDestroyed);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
    }

    [Fact]
    public void Success_without_a_running_game_manager_pays_the_base_reward_and_says_why()
    {
        // No GameManager is created and no coins are seeded, so the balance goes from 0 to the
        // base 40.
        using var rig = new GameRig();
        rig.Prefs.SetInt(ProgressKeys.Mission, 3);
        SceneObject panel = null!;
        rig.Host.Load(s =>
        {
            panel = s.CreateObject("SuccessPanel");
            panel.SetActive(false);
            var success = panel.AddComponent<Game_Succssess_Manger>();
            success.radarCanvas = s.CreateObject("Radar");
            success.KilledMonstersText = s.CreateObject("Kills", panel).AddComponent<UIText>();
            success.EarnedMoneyText = s.CreateObject("Money", panel).AddComponent<UIText>();
        });
        panel.SetActive(true);
        Assert.Equal(40, rig.Prefs.GetInt(ProgressKeys.Coins));
        Assert.Equal(4, rig.Prefs.GetInt(ProgressKeys.Mission));
        Assert.Single(rig.Host.Lines, l => l.StartsWith("Game_Succssess_Manger: no game manager", StringComparison.Ordinal));
    }
}
