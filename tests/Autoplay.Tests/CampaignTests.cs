using NightRescue.Engine.Core;
using NightRescue.Engine.Navigation;
using NightRescue.Engine.Storage;
using NightRescue.Game.Doors;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Autoplay;
using NightRescue.Scenes;
using Xunit.Abstractions;

namespace NightRescue.Autoplay.Tests;

/// <summary>
/// The autoplay bot wins all twenty missions in turn from a fresh data folder, through the real
/// scenes: consent, main menu, mission selection with its loading screen, the level, the success
/// panel and its advertisement, back to the main menu. It does so with the level's planner (far
/// queries from doorway to doorway) and with the cell search alone, which gives other paths of
/// about the same length to the bot and to the monsters alike: what it wins must not hang on
/// which of them it gets.
/// </summary>
public sealed class CampaignTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>Game time within which the bot must win any one mission.</summary>
    public const float MissionBoundSeconds = 300f;

    /// <summary>
    /// Deaths allowed in a whole campaign (each answered by a watched video): a fight gone wrong,
    /// not a bot that walks into monsters (before it weighed every danger at once it died six
    /// times in missions 19 and 20 with the doorways, and twice in 16 and 17 with the cells).
    /// </summary>
    public const int DeathsAllowed = 1;

    // the game's process-wide managers and key flags would follow one campaign into the next
    public void Dispose() => ClearRun();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bot_wins_every_mission_in_turn_and_is_paid_for_each_whichever_planner_gives_its_paths(bool cellSearchOnly)
    {
        ClearRun();
        using var data = new TemporaryDataFolder();
        var host = new HeadlessHost(GameBuild.CreateSceneList(), frameTime: 1f / 30f);
        if (cellSearchOnly)
        {
            host.Engine.SceneLoaded += s =>
            {
                if (s.Name == GameBuild.MissionLevel)
                {
                    s.GetSystem<NavigationSystem>().DoorwayBudget = null;
                }
            };
        }
        var driver = AutoplayDriver.Install(host.Engine);
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root });
        var prefs = host.Engine.Services.Get<PreferenceStore>();
        host.Load(0);

        var coins = -1;
        for (var n = 1; n <= 20; n++)
        {
            // into the level of mission n
            Assert.True(host.StepUntil(() => host.Scene.Name == GameBuild.MissionLevel, 30 * 60), $"mission {n}: the level never loaded");
            if (cellSearchOnly)
            {
                Assert.Null(host.Scene.GetSystem<NavigationSystem>().DoorwayBudget);
            }
            if (coins < 0)
            {
                coins = prefs.GetInt(ProgressKeys.Coins); // what the seeding gave
                Assert.Equal(600, coins);
            }
            Assert.Equal(n, prefs.GetInt(ProgressKeys.Mission));
            var panel = host.Scene.Find("MissionSuccessPanel", includeInactive: true)!;
            var won = host.StepUntil(() => panel.ActiveSelf, (int)(MissionBoundSeconds * 30));
            var kills = GameManager.Instance!.MonstersKilled;
            output.WriteLine($"mission {n}: {(won ? "won" : "NOT won")} in {driver.MissionTime:F1} s of game time, {kills} kills, {driver.Results[^1].Deaths} deaths");
            Assert.True(won, $"mission {n} not won within {MissionBoundSeconds} s: {driver.Status}");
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
        var deaths = driver.Results.Sum(r => r.Deaths);
        output.WriteLine($"{deaths} deaths in the campaign");
        Assert.InRange(deaths, 0, DeathsAllowed);
    }

    private static void ClearRun()
    {
        AdsManager.instance = null;
        GameManager.Instance = null;
        GlobalVariables.ClearAll();
    }
}
