/*
 * Checks that a loss of health in the mission scene is traced to the nearest monster and shown as
 * a bearing, a red pulse, a shake and a caption. Each row places a monster around the player,
 * takes health away directly and lets CombatFeedback.Update find the loss. The static managers are
 * cleared before the scene loads, and the shared collection keeps other tests that use them from
 * running at the same time.
 */
using System.Numerics;
using NightRescue.Desktop.Host;
using NightRescue.Desktop.Ui.Feedback;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Enemies;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Scenes;

namespace NightRescue.Desktop.Tests.Feedback;

[Collection("game state")]
public sealed class WoundDirectionTests
{
    /// <summary>
    /// Bearings are in degrees from where the player faces, positive to the right. A blow from
    /// straight ahead has a null place in its caption.
    /// </summary>
    [Theory]
    [InlineData(0f, -2f, 180f, "behind you")]
    [InlineData(-2f, 0f, -90f, "to the left")]
    [InlineData(2f, 0f, 90f, "to the right")]
    [InlineData(0f, 2f, 0f, null)]
    public void A_blow_in_the_mission_points_at_the_nearest_monster_and_says_where_it_came_from(float right, float ahead, float bearing, string? where)
    {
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
        host.Step();
        // Gives the feedback a health reading from before the blow, to measure the loss against.
        combat.Update(0f, 1f, 16f / 9f, 42f);

        var player = play.Player!;
        var monster = host.Scene.FindObjectsOfType<EnemyHealth>(includeInactive: true)[0].SceneObject;
        // An object is active in the scene only if its parents are too, so the walk goes up to the
        // root.
        for (var o = monster; o != null; o = o.Parent)
        {
            o.SetActive(true);
        }
        host.Step(); // the monster comes alive
        // The offset is along the player's own axes, so a row holds whichever way the player
        // faces. The game is not stepped after this, so the monster cannot walk away from its
        // place.
        monster.Position = player.Position + player.Right * right + player.Forward * ahead;
        play.Health!.ChangeHealth(-35f);
        combat.Update(0f, 1f, 16f / 9f, 42f);

        var now = host.Engine.Time.UnscaledTime;
        Assert.True(combat.Indicator.Get(0, player.Position, player.Forward, now, out var pointed, out _));
        Assert.Equal(bearing, pointed, 1f);
        Assert.True(combat.Feel.DamagePulse > 0.5f);
        Assert.True(combat.Shake.Current > 0f);
        var lines = new CaptionEntry[CaptionFeed.Capacity];
        var n = host.Engine.Services.Get<CaptionFeed>().Live(now, lines);
        // Live returns how many entries it filled, and only those are searched. Other captions may
        // be live too, so one match is enough.
        Assert.Contains(lines[..n], l => l.Text == CombatFeedback.WoundCaption && l.Where == where);
    }
}
