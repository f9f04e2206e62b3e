/*
 * Drives the menu scenes by simulated pointer clicks and checks, after the clicks, the live scene,
 * the UI text, the stored preferences and the opened pages. Every test builds its own FrontEndRig,
 * so it begins with a fresh data folder and no run-wide ads manager. The steps inside a test build
 * on one another: a click leaves a scene, an open panel or a saved value that later lines rely on,
 * so they cannot be reordered freely. Click hit-tests the button first and throws when something
 * covers it, which the tests also use to prove that an open panel blocks the menu behind it.
 */
using System.Numerics;
using NightRescue.Engine.Audio;
using NightRescue.Engine.Core;
using NightRescue.Engine.Platform;
using NightRescue.Engine.Storage;
using NightRescue.Engine.UI;
using NightRescue.Game.Frontend;
using NightRescue.Game.Progress;

namespace NightRescue.Scenes.Tests.Menus;

/// <summary>The front end walked by a player's clicks on a fresh data folder.</summary>
public sealed class FrontEndWalkTests
{
    [Fact]
    public void Consent_main_menu_mission_selection_shop_and_info_by_clicks()
    {
        using var rig = new FrontEndRig();
        var prefs = rig.Host.Engine.Services.Get<PreferenceStore>();
        rig.Load(GameBuild.Consent);
        rig.Host.Step(30);
        Assert.Equal(GameBuild.Consent, rig.Scene.Name); // no agreement yet: the screen stays

        rig.Click("Canvas/ConsentPanel/AgreeButton");
        // Kept from the consent scene so that the same instance can be recognised after the scene
        // change.
        var runAds = AdsManager.instance;
        Assert.NotNull(runAds);
        Assert.True(rig.WaitForScene(GameBuild.MainMenu));
        Assert.Equal(1, prefs.GetInt(ProgressKeys.Consent));
        // WaitForScene returns as soon as the scene name matches, so two more frames let the
        // menu's objects start and the duplicate manager go before they are counted.
        rig.Host.Step(2);
        Assert.Same(runAds, AdsManager.instance); // the main menu's own manager removed itself
        Assert.Equal([runAds], rig.Scene.FindObjectsOfType<AdsManager>());
        Assert.Equal(1, prefs.GetInt(ProgressKeys.GameStarted)); // seeded on the first visit
        Assert.Equal(600, prefs.GetInt(ProgressKeys.Coins));
        rig.Host.RunFor(3f); // the player looks around; the ad network has an ad ready by now

        rig.Click("Canvas/PlayButton");
        Assert.True(rig.WaitForScene(GameBuild.LevelSelect));
        rig.Host.Step();
        // Returns at once when no ad is showing. Otherwise it steps up to 1800 frames until the ad
        // can be closed and adds one to AdsClosed, which the last assertion of this test needs.
        rig.DismissAd(); // mission selection asks for an interstitial each time it opens
        // No mission is won on a fresh folder, so mission 1 alone is open and tiles 2 to 20 show
        // their lock. The labels have two digits, "01" to "20".
        for (var k = 1; k <= 20; k++)
        {
            var entry = "Canvas/MissionSelectionPanel/Mission" + k;
            var open = k == 1;
            Assert.Equal(open, rig.Get<UIButton>(entry).Interactable);
            Assert.Equal(!open, rig.Object(entry + "/Lock").ActiveInHierarchy);
            Assert.Equal((k).ToString("00", System.Globalization.CultureInfo.InvariantCulture), rig.Get<UIText>(entry + "/Label").Text);
            Assert.True(rig.Object(entry + "/Label").ActiveInHierarchy); // a locked tile keeps its number
        }
        // The lock has a UIButton of its own: Click would throw here if the pointer landed on
        // anything that does not belong to it.
        rig.Click("Canvas/MissionSelectionPanel/Mission7/Lock"); // locked: it only says how it opens
        rig.Host.Step(5);
        Assert.Equal(0, prefs.GetInt(ProgressKeys.Mission));
        Assert.False(rig.Object("Canvas/LoadingScreen").ActiveSelf);
        Assert.Equal("Mission 7 opens when you win mission 6.", rig.Get<UIText>("Canvas/LockedNotice").Text);
        // Long enough for the notice to clear itself without another click.
        rig.Host.RunFor(4.5f);
        Assert.Equal("", rig.Get<UIText>("Canvas/LockedNotice").Text);

        rig.Click("Canvas/BackButton");
        Assert.True(rig.WaitForScene(GameBuild.MainMenu));

        rig.Click("Canvas/ShopButton");
        Assert.True(rig.WaitForScene(GameBuild.Store));
        rig.Host.Step();
        Assert.Equal("Assault Rifle", rig.Get<UIText>("Canvas/ItemPanel/ItemName").Text);
        Assert.Equal("Unlocked ", rig.Get<UIText>("Canvas/ItemPanel/UnlockButton/Label").Text);
        Assert.Equal("600", rig.Get<UIText>("Canvas/CoinsPanel/TotalCoins").Text);
        // Comparing the whole list of active children also fails when a second model is left
        // showing on the turntable.
        Assert.Equal(["Model_AssaultRifle"], rig.Object("Stand/Turntable").Children.Where(m => m.ActiveSelf).Select(m => m.Name));
        var rifle = rig.Object("Stand/Turntable/Model_AssaultRifle");
        // The rotation is a value, so this copy keeps the old facing while the rifle turns.
        // Turning the X axis by both rotations and measuring the angle between the results shows
        // the movement.
        var facing = rifle.Rotation;
        rig.Host.Step(10);
        Assert.True(MathX.Angle(Vector3.Transform(Vector3.UnitX, facing), Vector3.Transform(Vector3.UnitX, rifle.Rotation)) > 1f, "the model does not turn");

        rig.Click("Canvas/NextButton");
        Assert.Equal("Shotgun", rig.Get<UIText>("Canvas/ItemPanel/ItemName").Text);
        Assert.Equal("Buy 800", rig.Get<UIText>("Canvas/ItemPanel/UnlockButton/Label").Text);
        // The catalogue text is taken before the attempt to buy. With 600 coins against a price of
        // 800 the purchase must be refused, leaving both the coins and this file as they were.
        var savedBefore = File.ReadAllText(ShopSystem.CatalogueFile.SavePath(rig.Host.Engine.Services.Get<DataFolder>()));
        rig.Click("Canvas/ItemPanel/UnlockButton");
        rig.Host.Step(); // the sound's copy starts on its first frame
        Assert.True(rig.Object("Canvas/NoEnoughCashPanel").ActiveInHierarchy);
        Assert.Contains(rig.Scene.FindObjectsOfType<AudioSource>(), a => a.IsPlaying && a.Clip != null);
        Assert.Equal(600, prefs.GetInt(ProgressKeys.Coins));
        Assert.Equal(savedBefore, File.ReadAllText(ShopSystem.CatalogueFile.SavePath(rig.Host.Engine.Services.Get<DataFolder>())));
        // Click throws before it touches the pointer, so this failed attempt leaves no button held
        // down for the next click.
        Assert.Throws<InvalidOperationException>(() => rig.Click("Canvas/NextButton")); // the open panel takes the click
        rig.Click("Canvas/NoEnoughCashPanel/Box/CloseButton");
        Assert.False(rig.Object("Canvas/NoEnoughCashPanel").ActiveSelf);
        rig.Host.RunFor(2.1f);
        // Looping sources are left out of the check, since they may go on playing; a one-shot
        // source still present would be a copy that was not cleaned up.
        Assert.DoesNotContain(rig.Scene.FindObjectsOfType<AudioSource>(), a => !a.Loop); // the click's copy removed itself
        rig.Click("Canvas/HomeButton");
        Assert.True(rig.WaitForScene(GameBuild.MainMenu));

        rig.Click("Canvas/InfoButton");
        Assert.True(rig.WaitForScene(GameBuild.Info));
        Assert.Contains("reload", rig.Get<UIText>("Canvas/ControlsPanel/Body").Text);
        rig.Click("Canvas/BackButton");
        Assert.True(rig.WaitForScene(GameBuild.MainMenu));

        // Withdrawing consent shows the consent screen again, which stays; agreeing again does not reseed.
        prefs.SetInt(ProgressKeys.Coins, 750);
        // The 750 coins differ from the 600 of the first seeding, so a second seeding would show
        // up in the final coin check.
        rig.Click("Canvas/WithdrawConsentButton");
        Assert.True(rig.WaitForScene(GameBuild.Consent));
        rig.Host.Step(30);
        Assert.Equal(GameBuild.Consent, rig.Scene.Name);
        Assert.Equal(0, prefs.GetInt(ProgressKeys.Consent));
        rig.Click("Canvas/ConsentPanel/AgreeButton");
        Assert.True(rig.WaitForScene(GameBuild.MainMenu));
        rig.Host.Step(2);
        Assert.Equal(750, prefs.GetInt(ProgressKeys.Coins));

        Assert.Empty(rig.ErrorLines());
        // Guards the walk itself: without an ad on the way, the closing path in DismissAd would
        // have gone unused and the test would still look complete.
        Assert.True(rig.AdsClosed >= 1, "no interstitial came up on the way");
    }

    [Fact]
    public void A_stored_agreement_goes_straight_to_the_main_menu()
    {
        using var rig = new FrontEndRig();
        // Stored before the load, so the consent scene finds the agreement when it starts. Two
        // frames then have to be enough to leave it, with no click.
        rig.Host.Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.Consent, 1);
        rig.Load(GameBuild.Consent);
        Assert.True(rig.WaitForScene(GameBuild.MainMenu, maxFrames: 2));
    }

    [Fact]
    public void Main_menu_options_links_sound_toggle_and_gun_store_by_clicks()
    {
        using var rig = new FrontEndRig();
        // The cast gives access to OpenedUrls, the list in which the headless platform records the
        // pages it was asked to open.
        var platform = (HeadlessPlatform)rig.Host.Engine.Services.Get<IPlatform>();
        var settings = rig.Host.Engine.Services.Get<BuildSettings>();
        var audio = rig.Host.Engine.Services.Get<AudioSettings>();
        var options = new OptionsRequest(); // what the desktop host puts in
        // Registered before the menu loads, so the options button has a request object to count
        // in.
        rig.Host.Engine.Services.Set(options);
        rig.Load(GameBuild.MainMenu);
        rig.Host.Step(2);
        rig.Click("Canvas/OptionsButton");
        Assert.Equal(1, options.Requests);
        Assert.False(rig.Object("Canvas/LinksPanel").ActiveSelf);

        rig.Click("Canvas/LinksButton");
        Assert.True(rig.Object("Canvas/LinksPanel").ActiveInHierarchy);
        Assert.Throws<InvalidOperationException>(() => rig.Click("Canvas/PlayButton")); // the open panel shades the menu
        // Pairs each button with the setting it must open. The two privacy buttons share one
        // address, so a check of the address alone could not tell them apart.
        var pages = new (string Button, string Url)[]
        {
            ("PrivacyButton", settings.PrivacyPolicyUrl),
            ("TermsButton", settings.DeveloperTermsUrl),
            ("WebButton", settings.DeveloperWebSiteUrl),
            ("SocialButton", settings.DeveloperSocialPageUrl),
            ("ProfileButton", settings.ProfilePageUrl),
            ("VideoButton", settings.VideoChannelUrl),
            ("GamePageButton", settings.GameSocialPageUrl),
            ("SecondChannelButton", settings.SecondVideoChannelUrl),
            ("TermsOfServiceButton", settings.TermsOfServiceUrl),
            ("GamePrivacyButton", settings.PrivacyPolicyUrl),
        };
        foreach (var (button, url) in pages)
        {
            // Counting before and after catches a button that opens nothing or opens its page
            // twice, which looking at the last entry would miss.
            var before = platform.OpenedUrls.Count;
            rig.Click("Canvas/LinksPanel/Box/" + button);
            Assert.Equal(before + 1, platform.OpenedUrls.Count);
            // Passing the setting through Uri puts it in normal form, for example with a slash
            // after a bare host name, so that it compares equal to what the platform recorded.
            Assert.Equal(new Uri(url).AbsoluteUri, platform.OpenedUrls[^1]);
        }

        rig.Click("Canvas/LinksPanel/Box/SoundButton");
        Assert.Equal(0f, audio.ListenerVolume);
        Assert.Equal("Sound: Off", rig.Get<UIText>("Canvas/LinksPanel/Box/SoundButton/Label").Text);
        rig.Click("Canvas/LinksPanel/Box/SoundButton");
        Assert.Equal(1f, audio.ListenerVolume);
        Assert.Equal("Sound: On", rig.Get<UIText>("Canvas/LinksPanel/Box/SoundButton/Label").Text);

        rig.Click("Canvas/LinksPanel/Box/CloseButton");
        Assert.False(rig.Object("Canvas/LinksPanel").ActiveSelf);

        // Gun store: buy the pocket pistol through its confirmation, then take the service pistol.
        var prefs = rig.Host.Engine.Services.Get<PreferenceStore>();
        // Works only because the links panel was closed above; while open it would take the click.
        rig.Click("Canvas/GunStoreButton");
        rig.Click("Canvas/GunStorePanel/Box/Gun1BuyButton");
        Assert.True(rig.Object("Canvas/GunStorePanel/Box/Gun1Confirm").ActiveInHierarchy);
        Assert.Equal(0, prefs.GetInt(ProgressKeys.Gun)); // asking is not buying
        rig.Click("Canvas/GunStorePanel/Box/Gun1Confirm/Box/YesButton");
        Assert.False(rig.Object("Canvas/GunStorePanel/Box/Gun1Confirm").ActiveSelf);
        // Compares money and gun together as one pair. The same pair is expected again after the
        // No button below, which proves that declining changes neither.
        Assert.Equal((-500, 1), (prefs.GetInt(ProgressKeys.Money), prefs.GetInt(ProgressKeys.Gun)));
        rig.Click("Canvas/GunStorePanel/Box/Gun7BuyButton");
        rig.Click("Canvas/GunStorePanel/Box/Gun7Confirm/Box/NoButton");
        Assert.Equal((-500, 1), (prefs.GetInt(ProgressKeys.Money), prefs.GetInt(ProgressKeys.Gun)));
        // Taking a gun needs no confirmation: one click stores its number under UseGun and closes
        // the store.
        rig.Click("Canvas/GunStorePanel/Box/Gun2UseButton");
        Assert.False(rig.Object("Canvas/GunStorePanel").ActiveSelf);
        Assert.Equal(2, prefs.GetInt(ProgressKeys.UseGun));
        Assert.Empty(rig.ErrorLines());
    }
}
