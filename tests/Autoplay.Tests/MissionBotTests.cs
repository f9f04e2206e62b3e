using NightRescue.Engine.Storage;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Autoplay;
using NightRescue.Scenes;
using NightRescue.Scenes.Catalogue;
using NightRescue.Scenes.Tests.Menus;
using ShopSystem;
using Xunit.Abstractions;

namespace NightRescue.Autoplay.Tests;

/// <summary>
/// The bot plays a mission straight from the level (the save file seeded as the main menu would)
/// and must reach the success panel within <see cref="BoundSeconds"/> of game time. Ghosts can
/// wear it down: a death is answered as a watched video answers it, with a revival, and the bot
/// must take up the mission again from where it fell.
/// </summary>
public sealed class MissionBotTests(ITestOutputHelper output)
{
    public const float BoundSeconds = 300f;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(14)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    public void Bot_reaches_the_success_panel(int mission)
    {
        using var rig = new FrontEndRig();
        rig.Host.FrameTime = 1f / 30f;
        CatalogueFile.Write(CatalogueFile.SavePath(rig.Host.Engine.Services.Get<DataFolder>()), DesignersCatalogue.Create());
        rig.Host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, mission);
        rig.Host.Load(3);
        rig.Host.Step(1);
        var bot = new MissionBot(rig.Scene, rig.Input);
        var panel = rig.Scene.Find("MissionSuccessPanel", includeInactive: true)!;
        var player = rig.Scene.FindWithTag("Player")!;
        var mm = player.GetComponent<missionManager>()!;
        var health = player.GetComponent<NightRescue.Engine.Character.Health>()!;
        var gameOver = new[] { rig.Scene.Find("GameOver1panel", includeInactive: true)!, rig.Scene.Find("SecondGameOverPanel", includeInactive: true)! };
        var frames = 0;
        var deaths = 0;
        var wasDead = false;
        var ok = rig.Host.StepUntil(() =>
        {
            if (health.IsDead && !wasDead)
            {
                deaths++;
            }
            wasDead = health.IsDead;
            if (gameOver.Any(p => p.ActiveSelf))
            {
                GameManager.Instance!.RespawnPlayer(); // the video's reward
            }
            bot.Drive(rig.Host.FrameTime);
            if (++frames % 1500 == 0)
            {
                output.WriteLine($"t={frames / 30f:F0} pos={player.Position} left={mm.VictimsLeft} hp={player.GetComponent<NightRescue.Engine.Character.Health>()!.CurrentHealth} {bot.Status}");
            }
            return panel.ActiveSelf;
        }, (int)(30 * BoundSeconds));
        output.WriteLine($"mission {mission}: {(ok ? "won" : "not won")} after {frames / 30f:F1} s, kills {GameManager.Instance?.MonstersKilled}, deaths {deaths}");
        Assert.True(ok);
        Assert.False(health.IsDead);
    }
}
