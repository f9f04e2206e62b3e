/*
 * Follows a player from death through the game-over panel to a rewarded video, and checks when the
 * reward revives and when it does not. Build wires one level: the death event calls the game
 * manager, which shows the panel 3 s later, and the panel's retry button asks for the video. The
 * first test compares a fully watched video with one closed early; the second delivers rewards
 * where no living level can take them. The host line "player rewarded " marks a revival that took
 * place.
 */
using System.Numerics;
using NightRescue.Engine.Ads;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Game.Tests.Ads;

namespace NightRescue.Game.Tests.Screens;

/// <summary>Death, the game-over panel and a rewarded video, in one small level.</summary>
[Collection(GameStateCollection.Name)]
public sealed class RevivalFlowTests
{
    /// <summary>
    /// Holds the references that the tests need from a built scene; the fields stay null until
    /// Build fills them.
    /// </summary>
    private sealed class Level
    {
        public Health Health = null!;
        public SceneObject Panel = null!, Radar = null!, Hud = null!;
        public UIButton Retry = null!;
    }

    private static Level Build(Scene s)
    {
        var level = new Level();
        GameRig.AddAdsManager(s);
        var player = ShooterCharacter.Create(s, new Vector3(0, 1, 0));
        level.Health = player.GetComponent<Health>()!;
        // With 100 of 1000 points, one hit of 100 kills, and the 500 expected after revival
        // differs from both the old and the full health.
        level.Health.MaxHealth = 1000;
        level.Health.CurrentHealth = 100;
        level.Hud = s.CreateObject("Inventory");
        level.Hud.Tag = "Inven";
        level.Hud.AddComponent<Inventory>();
        level.Radar = s.CreateObject("RadarCanvas");

        var manager = s.CreateObject("GameManager").AddComponent<GameManager>();
        level.Panel = s.CreateObject("GameOver1");
        // Set inactive before GameOver is added, since its activation stops time and hides the HUD
        // and radar.
        level.Panel.SetActive(false);
        var gameOver = level.Panel.AddComponent<GameOver>();
        gameOver.radarCanvas = level.Radar;
        level.Retry = s.CreateObject("RetryButton", level.Panel).AddComponent<UIButton>();
        level.Retry.OnClick.Bind(gameOver, nameof(GameOver.retery));
        var second = s.CreateObject("GameOver2");
        second.SetActive(false);
        manager.radarCanvas = level.Radar;
        manager.GameOver1panel = level.Panel;
        manager.SecondGameOverPanel = second;
        // Links death to the game-over panel; without this binding the panel would stay hidden
        // when health reaches 0.
        level.Health.Died.Bind(manager, nameof(GameManager.MissionfAIL));
        return level;
    }

    /// <summary>
    /// Both cases close the video in the same way. Only the time watched differs: 5 s earns the
    /// reward, 2 s does not.
    /// </summary>
    [Theory]
    [InlineData(5f, true)]
    [InlineData(2f, false)]
    public void A_rewarded_video_watched_to_the_end_revives_the_dead_player_and_one_closed_early_does_not(float watched, bool revived)
    {
        using var rig = new GameRig(frameTime: 0.05f);
        Level level = null!;
        rig.Host.Load(s => level = Build(s));
        rig.Host.Step(3);
        Assert.True(rig.Ads.IsRewardedReady(GameRig.RewardedId));

        level.Health.ChangeHealth(-100);
        Assert.True(level.Health.IsDead);
        // Stops at 2.9 s and then at 3.1 s after death, to pin the panel's 3 s delay from both
        // sides.
        rig.Host.RunFor(2.9f);
        Assert.False(level.Panel.ActiveSelf);
        rig.Host.RunFor(0.2f);
        Assert.True(level.Panel.ActiveSelf);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        Assert.False(level.Hud.ActiveSelf);
        Assert.False(level.Radar.ActiveSelf);

        level.Retry.Click();
        Assert.Equal(AdOverlayKind.Rewarded, rig.Ads.Overlay.Kind);
        Assert.True(rig.Ads.BlocksGameInput);
        rig.Host.RunFor(watched); // real time: the game stays stopped under the video
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        // The layout and the press must use the same screen size. Two units in from the button's
        // corner lies inside it.
        var close = AdOverlayLayout.CloseButton(1280, 720);
        Assert.True(rig.Ads.PointerDown(close.X + 2, close.Y + 2, 1280, 720));
        // The outcome of closing is checked after one more frame.
        rig.Host.Step();

        if (revived)
        {
            Assert.Equal(500f, level.Health.CurrentHealth);
            Assert.False(level.Health.IsDead);
            Assert.Equal(1f, rig.Engine.Time.TimeScale);
            Assert.False(level.Panel.ActiveSelf);
            Assert.True(level.Hud.ActiveSelf);
            Assert.True(level.Radar.ActiveSelf);
            Assert.Contains("player rewarded ", rig.Host.Lines);
        }
        else
        {
            Assert.Equal(0f, level.Health.CurrentHealth);
            Assert.Equal(0f, rig.Engine.Time.TimeScale);
            Assert.True(level.Panel.ActiveSelf);
            Assert.DoesNotContain("player rewarded ", rig.Host.Lines);
        }

        // A closed video is fetched again, so the retry button works once more.
        rig.Host.Step(2);
        Assert.True(rig.Ads.IsRewardedReady(GameRig.RewardedId));
    }

    [Fact]
    public void A_reward_outside_a_mission_level_or_after_it_was_left_has_no_effect()
    {
        // The menu has an ads manager but no game manager, so a reward earned there finds no level
        // to act on.
        var scenes = new SceneList(
            new SceneDefinition("Menu", s => GameRig.AddAdsManager(s)),
            new SceneDefinition("Level", s => Build(s)));
        using var rig = new GameRig(scenes, frameTime: 0.05f);
        rig.Host.Load("Menu");
        rig.Host.Step(3);
        AdsManager.instance!.ShowRewardedVideo();
        rig.Host.RunFor(5f);
        rig.Ads.CloseAd();
        rig.Host.Step(); // no manager: nothing happens, nothing breaks
        Assert.Null(GameManager.Instance);

        rig.Engine.LoadScene("Level");
        rig.Host.Step(3);
        // Kept in a local so the test can check this same manager after its scene is gone.
        var level = GameManager.Instance!;
        rig.Scene.FindWithTag("Player")!.GetComponent<Health>()!.ChangeHealth(-100);
        AdsManager.instance.ShowRewardedVideo();
        rig.Host.RunFor(5f);
        // The video is still open during the scene change, so its reward arrives when the level
        // that asked for it is already destroyed.
        rig.Engine.LoadScene("Menu"); // leave the level while the video plays
        rig.Host.Step();
        Assert.True(level.IsDestroyed);
        rig.Ads.CloseAd();
        rig.Host.Step();
        Assert.DoesNotContain("player rewarded ", rig.Host.Lines);
    }
}
