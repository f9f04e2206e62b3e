/*
 * Covers entering a mission directly, without passing through the menus that normally seed the
 * save and start the ads manager. Both tests build a headless host by hand, call the start-up
 * helpers before loading the level, and then look at what the level does with the result. The
 * static managers outlive a test, so they are cleared before the host is made.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using ShopSystem;

namespace NightRescue.Scenes.Tests.Seeding;

public sealed class FirstRunSeedingTests
{
    [Fact]
    public void A_shortcut_into_a_mission_on_a_new_install_seeds_once_and_the_level_hands_out_the_rifle()
    {
        AdsManager.instance = null;
        GameManager.Instance = null;
        using var data = new TemporaryDataFolder();
        var host = new HeadlessHost(GameBuild.CreateSceneList());
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root });
        var prefs = host.Engine.Services.Get<PreferenceStore>();

        // The return value tells whether seeding took place: true on the empty folder, false on
        // the second call below.
        Assert.True(FirstRunSeeding.RunIfNew(host.Engine));
        Assert.Equal(1, prefs.GetInt(ProgressKeys.GameStarted));
        Assert.Equal(600, prefs.GetInt(ProgressKeys.Coins));
        // Reads the catalogue back from disk, which shows that seeding wrote a file that loads and
        // has its first item unlocked.
        var read = CatalogueFile.Read(CatalogueFile.SavePath(host.Engine.Services.Get<DataFolder>()));
        Assert.Equal(CatalogueReadStatus.Loaded, read.Status);
        Assert.True(read.Data!.ShopItems[0].isUnlocked);

        // a later shortcut leaves what the player has earned alone
        prefs.SetInt(ProgressKeys.Coins, 1234);
        Assert.False(FirstRunSeeding.RunIfNew(host.Engine));
        Assert.Equal(1234, prefs.GetInt(ProgressKeys.Coins));

        prefs.SetInt(ProgressKeys.Mission, 1);
        // Loads by build index, and the mission number has to be stored first for the level to
        // find it.
        host.Load(3);
        host.Step(2);
        var ak = host.Scene.Find("Ak47", includeInactive: true);
        Assert.NotNull(ak);
        Assert.True(ak!.ActiveInHierarchy);
    }

    [Fact]
    public void A_shortcut_into_a_mission_starts_the_ad_manager_so_a_dead_player_can_watch_the_video()
    {
        AdsManager.instance = null;
        GameManager.Instance = null;
        using var data = new TemporaryDataFolder();
        var host = new HeadlessHost(GameBuild.CreateSceneList());
        // A fill rate of 1 is set so that the test does not hinge on whether an ad request gets
        // filled.
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root, AdFillRate = 1 });
        FirstRunSeeding.RunIfNew(host.Engine);

        Assert.True(RunAdsManager.StartIfMissing(host.Engine));
        Assert.False(RunAdsManager.StartIfMissing(host.Engine)); // one per run
        host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Mission, 5);
        host.Load(3);
        host.Step(2);
        Assert.NotNull(AdsManager.instance);
        var ads = host.Engine.Services.Get<NightRescue.Engine.Ads.AdNetwork>();
        // The ad network has a clock of its own, moved on here by ten seconds so that an ad can be
        // ready before the player dies.
        ads.AdvanceRealTime(10f);
        host.Step(2);

        host.Scene.FindWithTag("Player")!.GetComponent<NightRescue.Engine.Character.Health>()!.ChangeHealth(-1000);
        // Gives the game over panel time to appear after the death; Single below fails if there is
        // none.
        host.RunFor(3.5f);
        var panel = host.Scene.FindObjectsOfType<GameOver>().Single();
        // Called directly instead of through a click; the rewarded ad is expected on the overlay
        // one frame later.
        panel.retery();
        host.Step(1);
        Assert.Equal(NightRescue.Engine.Ads.AdOverlayKind.Rewarded, ads.Overlay.Kind);
        Assert.True(ads.Overlay.IsShowing);
    }
}
