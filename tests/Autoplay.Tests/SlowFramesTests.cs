using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Scenes;
using Xunit.Abstractions;

namespace NightRescue.Autoplay.Tests;

/// <summary>
/// The desktop's software renderer gives the bot ten to fifteen frames a second, not the thirty of
/// the campaign test. At ten the last mission once held the bot for good (seed 1): worn down to
/// 60 health it ran from a ghost that hunted it from the edge of its range, ended up beside the
/// lobby bench against the hospital's south wall, on a strip of the walking grid that joined
/// nothing, planned no way on and stood there, its health unchanged, while the ghost went back and
/// forth between chasing and looking round some 14 units off.
/// </summary>
public sealed class SlowFramesTests(ITestOutputHelper output) : IDisposable
{
    // The game's process-wide managers and key flags would follow the next test into its game.
    public void Dispose()
    {
        AdsManager.instance = null;
        GameManager.Instance = null;
        NightRescue.Game.Doors.GlobalVariables.ClearAll();
    }

    public const float BoundSeconds = 600f;

    [Theory]
    [InlineData(1ul, 10)]
    [InlineData(1ul, 15)]
    [InlineData(2ul, 10)]
    public void The_last_mission_is_won_at_the_frame_rate_of_a_software_renderer(ulong seed, int fps)
    {
        using var data = new TemporaryDataFolder();
        AdsManager.instance = null;
        GameManager.Instance = null;
        var host = new HeadlessHost(GameBuild.CreateSceneList(), frameTime: 1f / fps, seed: seed);
        var driver = AutoplayDriver.Install(host.Engine);
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root });
        FirstRunSeeding.RunIfNew(host.Engine);
        RunAdsManager.StartIfMissing(host.Engine);
        host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 20);
        host.Engine.LoadSceneNow(3);
        Assert.True(host.StepUntil(() => host.Scene.Name == GameBuild.MissionLevel, 10 * fps));
        var panel = host.Scene.Find("MissionSuccessPanel", includeInactive: true)!;
        var player = host.Scene.FindWithTag("Player")!;

        // Looked at every ten seconds: the bot must never stand in one place with its health unchanged for a minute.
        var still = 0;
        var lastPos = player.Position;
        var lastHealth = -1f;
        while (!panel.ActiveSelf && driver.MissionTime < BoundSeconds)
        {
            host.StepUntil(() => panel.ActiveSelf, 10 * fps);
            var health = player.GetComponent<Health>()!.CurrentHealth;
            var moved = (player.Position - lastPos).Length();
            still = moved < 1.5f && health == lastHealth ? still + 1 : 0;
            Assert.True(still < 6, $"at {driver.MissionTime:F0} s the bot has stood still at {player.Position} with {health} health for a minute: {driver.Bot?.Status}");
            lastPos = player.Position;
            lastHealth = health;
        }
        output.WriteLine($"seed {seed}, {fps} frames a second: {(panel.ActiveSelf ? "won" : "not won")} in {driver.MissionTime:F0} s of game time");
        Assert.True(panel.ActiveSelf, $"not won within {BoundSeconds} s: {driver.Bot?.Status}");
    }
}
