/*
 * Plays one session from the consent screen to a finished mission and back to the menu, checking
 * stored progress, ads and the active scene at each stop. Build supplies small scenes with real
 * game components, and the test drives them through button clicks and simulated frames. Each stage
 * depends on the one before: the ads manager made in the first scene serves the later ones, and
 * the coins seeded there are the base of the final sum. A click that changes the scene is followed
 * by a step, after which the new scene is checked.
 */
using NightRescue.Engine.Ads;
using NightRescue.Engine.Core;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Game.Tests.Ads;
using ShopSystem;

namespace NightRescue.Game.Tests.Screens;

/// <summary>
/// A run across small stand-in scenes: consent, main menu, mission selection, the mission level
/// behind the loading bar, the success panel and back to the main menu through an interstitial.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FrontEndFlowTests
{
    /// <summary>
    /// The order sets the build indexes: Consent 0, Retry 1, MainMenu 2, MissionLevel 3,
    /// LevelSelect 4. The test waits for index 3, so inserting or moving a scene changes where the
    /// flow ends up.
    /// </summary>
    private static SceneList Build() => new(
        new SceneDefinition("Consent", s =>
        {
            // The other scenes add no ads manager. The test holds on to this instance and checks
            // that it is still the current one after scene changes.
            GameRig.AddAdsManager(s);
            s.CreateObject("Seeding").AddComponent<InitializeSaveData>().shopData = new ShopData
            {
                ShopItems = [new ShopItem { itemName = "Rifle", isUnlocked = true, itemLevel = [new ItemInfo()] }],
            };
            var consent = s.CreateObject("Consent").AddComponent<Consent>();
            s.CreateObject("Agree").AddComponent<UIButton>().OnClick.Bind(consent, nameof(Consent.SetConsent));
        }),
        new SceneDefinition("Retry", _ => { }),
        new SceneDefinition("MainMenu", s =>
        {
            var menu = s.CreateObject("MainMenu").AddComponent<MainMenuController>();
            s.CreateObject("Play").AddComponent<UIButton>().OnClick.Bind(menu, nameof(MainMenuController.GoToLevelSelectBtn));
        }),
        new SceneDefinition("MissionLevel", s =>
        {
            var manager = s.CreateObject("GameManager").AddComponent<GameManager>();
            manager.KilledAmountText = s.CreateObject("Kills").AddComponent<UIText>();
            var radar = s.CreateObject("RadarCanvas");
            var panel = s.CreateObject("SuccessPanel");
            // Inactive before the component is added, so its activation work waits until the test
            // shows the panel, when the radar and text fields are set.
            panel.SetActive(false);
            var success = panel.AddComponent<Game_Succssess_Manger>();
            success.radarCanvas = radar;
            success.KilledMonstersText = s.CreateObject("Killed", panel).AddComponent<UIText>();
            success.EarnedMoneyText = s.CreateObject("Earned", panel).AddComponent<UIText>();
            s.CreateObject("Next", panel).AddComponent<UIButton>().OnClick.Bind(success, nameof(Game_Succssess_Manger.Next));
        }),
        new SceneDefinition("LevelSelect", s =>
        {
            var root = s.CreateObject("MissionSelection");
            // Kept inactive while the three arrays are filled. Unlocking happens on activation, so
            // the panel must not become active before its buttons, locks and labels exist.
            root.SetActive(false);
            var panel = root.AddComponent<MissionSelectionPanel>();
            panel.LevelButtons = new SceneObject[20];
            panel.LockImage = new SceneObject[20];
            panel.Labels = new UIText[20];
            for (var i = 0; i < 20; i++)
            {
                var entry = panel.LevelButtons[i] = s.CreateObject("Mission" + (i + 1), root);
                // Starts locked, so an interactable Mission7 in the test is the panel's own doing.
                entry.AddComponent<UIButton>().Interactable = false;
                panel.LockImage[i] = s.CreateObject("Lock", entry);
                var label = s.CreateObject("Label", entry);
                label.SetActive(false);
                panel.Labels[i] = label.AddComponent<UIText>();
            }
            // Index 6 is Mission7, as the names count from 1. It is the only mission button with a
            // handler here.
            panel.LevelButtons[6]!.GetComponent<UIButton>()!.OnClick.Bind(panel, nameof(MissionSelectionPanel.MissionSeven));

            var loading = s.CreateObject("LoadingScreen");
            loading.SetActive(false);
            var bar = loading.AddComponent<LoadingScreenBarSystem>();
            bar.bar = s.CreateObject("Bar", loading);
            bar.loadingText = s.CreateObject("Percent", loading).AddComponent<UIText>();
            s.CreateObject("VignetteEfect", loading).AddComponent<UIImage>();
            panel.LoadingScreen = loading;
            // Activation comes last: it unlocks missions and asks for an interstitial.
            root.SetActive(true);
        }));

    /// <summary>
    /// Looks the object up without asking for inactive ones, so the button's panel has to be shown
    /// first. A missing object or button ends the test with a null reference.
    /// </summary>
    private static void Click(Scene scene, string name) => scene.Find(name)!.GetComponent<UIButton>()!.Click();

    [Fact]
    public void Consent_menu_mission_7_success_and_back_to_the_menu_through_an_interstitial()
    {
        // Frames last 0.05 s, so Step(3) covers 0.15 s and the 200-step limit further down covers
        // 10 s.
        using var rig = new GameRig(Build(), frameTime: 0.05f);
        // Set before the first scene loads; this value makes the selection screen open missions 1
        // to 7 and leave 8 locked.
        rig.Prefs.SetInt(ProgressKeys.DoneMission, 7);
        rig.Host.Load(0);
        rig.Host.Step(3);
        Assert.Equal("Consent", rig.Scene.Name); // no consent yet: the screen stays
        Assert.Equal(600, rig.Prefs.GetInt(ProgressKeys.Coins));
        var ads = AdsManager.instance;
        Assert.NotNull(ads);
        Assert.True(rig.Ads.IsInterstitialReady(GameRig.InterstitialId));

        Click(rig.Scene, "Agree");
        rig.Host.Step();
        Assert.Equal(1, rig.Prefs.GetInt(ProgressKeys.Consent));
        Assert.Equal("MainMenu", rig.Scene.Name);
        Assert.Same(ads, AdsManager.instance);

        Click(rig.Scene, "Play");
        rig.Host.Step();
        Assert.Equal("LevelSelect", rig.Scene.Name);
        // The panel's activation unlocked missions 1 to 7 and asked for an interstitial, which showed.
        Assert.True(rig.Scene.Find("Mission7")!.GetComponent<UIButton>()!.Interactable);
        Assert.False(rig.Scene.Find("Mission8")!.GetComponent<UIButton>()!.Interactable);
        Assert.Equal(AdOverlayKind.Interstitial, rig.Ads.Overlay.Kind);
        // Lets the interstitial run for 3 s before closing it; CloseAd has to report success.
        rig.Host.RunFor(3f);
        Assert.True(rig.Ads.CloseAd());

        Click(rig.Scene, "Mission7");
        // The choice is stored by the click itself, before any frame runs.
        Assert.Equal(7, rig.Prefs.GetInt(ProgressKeys.Mission));
        var bar = rig.Scene.Find("Bar")!;
        var percent = rig.Scene.Find("Percent")!.GetComponent<UIText>()!;
        Assert.True(rig.Scene.Find("LoadingScreen")!.ActiveSelf);
        Assert.Equal("%", percent.Text);
        rig.Host.RunFor(0.3f);
        // After six frames the bar must be under way but not full, which shows that loading is
        // spread over time.
        Assert.InRange(bar.LocalScale.X, 0.1f, 0.8f);
        Assert.StartsWith("%", percent.Text);
        Assert.True(rig.Host.StepUntil(() => rig.Scene.BuildIndex == 3, 200));
        Assert.Equal("MissionLevel", rig.Scene.Name);
        Assert.Same(ads, AdsManager.instance);

        // Play for a while, kill three monsters, reach the end.
        rig.Host.RunFor(30f);
        for (var i = 0; i < 3; i++)
        {
            GameManager.Instance!.PlayerKilledAMonster();
        }
        rig.Scene.Find("SuccessPanel", includeInactive: true)!.SetActive(true);
        // 600 seeded coins plus the 70 that the panel reports as earned. The amount is paid on
        // activation, with no step in between.
        Assert.Equal(670, rig.Prefs.GetInt(ProgressKeys.Coins));
        // The finished mission stays at 7 while the selected one moves on to 8.
        Assert.Equal(7, rig.Prefs.GetInt(ProgressKeys.DoneMission));
        Assert.Equal(8, rig.Prefs.GetInt(ProgressKeys.Mission));
        Assert.Equal("Earned Money 70", rig.Scene.Find("Earned")!.GetComponent<UIText>()!.Text);

        Click(rig.Scene, "Next");
        rig.Host.Step();
        Assert.Equal("MainMenu", rig.Scene.Name);
        Assert.Equal(AdOverlayKind.Interstitial, rig.Ads.Overlay.Kind);
        // The first show was on the selection screen, the second comes from Next.
        Assert.Equal(2, rig.Interstitial!.Shows);
        rig.Host.RunFor(3f);
        Assert.True(rig.Ads.CloseAd());
        rig.Host.Step(2);
        Assert.True(rig.Ads.IsInterstitialReady(GameRig.InterstitialId)); // fetched again after closing
    }
}
