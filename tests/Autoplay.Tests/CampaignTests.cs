using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Autoplay;
using NightRescue.Scenes;
using Xunit.Abstractions;

namespace NightRescue.Autoplay.Tests;

/// <summary>
/// The autoplay bot wins all twenty missions in turn from a fresh data folder, through the real
/// scenes: consent, main menu, mission selection with its loading screen, the level, the success
/// panel and its advertisement, back to the main menu.
/// </summary>
public sealed class CampaignTests(ITestOutputHelper output)
{
    /// <summary>Game time within which the bot must win any one mission.</summary>
    public const float MissionBoundSeconds = 300f;

    [Fact]
    public void The_bot_wins_every_mission_in_turn_and_is_paid_for_each()
    {
        using var data = new TemporaryDataFolder();
        var host = new HeadlessHost(GameBuild.CreateSceneList(), frameTime: 1f / 30f);
        var driver = AutoplayDriver.Install(host.Engine);
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root });
        var prefs = host.Engine.Services.Get<PreferenceStore>();
        host.Load(0);

        var coins = -1;
        for (var n = 1; n <= 20; n++)
        {
            // into the level of mission n
            Assert.True(host.StepUntil(() => host.Scene.Name == GameBuild.MissionLevel, 30 * 60), $"mission {n}: the level never loaded");
            if (coins < 0)
            {
                coins = prefs.GetInt(ProgressKeys.Coins); // what the seeding gave
                Assert.Equal(600, coins);
            }
            Assert.Equal(n, prefs.GetInt(ProgressKeys.Mission));
            var panel = host.Scene.Find("MissionSuccessPanel", includeInactive: true)!;
            var won = host.StepUntil(() => panel.ActiveSelf, (int)(MissionBoundSeconds * 30));
            var kills = GameManager.Instance!.MonstersKilled;
            output.WriteLine($"mission {n}: {(won ? "won" : "NOT won")} in {driver.MissionTime:F1} s of game time, {kills} kills");
            Assert.True(won, $"mission {n} not won within {MissionBoundSeconds} s");
            Assert.InRange(driver.MissionTime, 1f, MissionBoundSeconds);
            host.Step();

            Assert.Equal(n, prefs.GetInt(ProgressKeys.DoneMission));
            Assert.Equal(Math.Min(n + 1, 20), prefs.GetInt(ProgressKeys.Mission));
            Assert.Equal(coins + 40 + 10 * kills, prefs.GetInt(ProgressKeys.Coins));
            coins = prefs.GetInt(ProgressKeys.Coins);

            // Next, the advertisement, back to the main menu
            Assert.True(host.StepUntil(() => host.Scene.Name == GameBuild.MainMenu, 30 * 60), $"mission {n}: never back at the main menu");
        }
        Assert.True(driver.Finished);
        Assert.DoesNotContain(host.Lines, l => l.Contains("exception", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(host.Lines, LogCheck.IsErrorLine);
    }
}
