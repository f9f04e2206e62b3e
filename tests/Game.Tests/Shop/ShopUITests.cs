/*
 * Drives the shop through its buttons and the M key and checks labels, coins, the catalogue in
 * memory and the saved file after each step. Most tests open the scene with Open, which leaves
 * GameStarted unset, so the shop works on the catalogue passed in and reads no file. Buying,
 * upgrading and the M key write the file; selecting does not, which decides the item that the shop
 * opens on next time. Tests that leave through the home button register both scenes by name,
 * because that button loads the main menu.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Game.Progress;
using NightRescue.Game.Tests.Ads;
using ShopSystem;

namespace NightRescue.Game.Tests.Shop;

[Collection(GameStateCollection.Name)]
public sealed class ShopUITests
{
    /// <summary>
    /// The four items cover the label states: owned with an upgrade left, owned at its top level,
    /// locked at 1000, and locked at 1500 with an upgrade behind the lock.
    /// </summary>
    private static ShopData FourItems() => new()
    {
        selectedIndex = 0,
        ShopItems =
        [
            ShopScreen.Item("Rifle", true, 0, 0, 300),
            ShopScreen.Item("Pistol", true, 0, 0),
            ShopScreen.Item("Shotgun", false, 1000, 0),
            ShopScreen.Item("Rocket", false, 1500, 0, 250),
        ],
    };

    /// <summary>
    /// Coins must be in the preferences before the load. The step afterwards lets the shop fill in
    /// its labels.
    /// </summary>
    private static ShopScreen Open(GameRig rig, ShopData catalogue, int coins)
    {
        rig.Prefs.SetInt(ProgressKeys.Coins, coins);
        ShopScreen screen = null!;
        rig.Host.Load(s => screen = ShopScreen.Build(s, catalogue), "store");
        rig.Host.Step();
        return screen;
    }

    /// <summary>
    /// Fails with the reader's own description when the file is missing or refused, before Data is
    /// used.
    /// </summary>
    private static ShopData Saved(GameRig rig)
    {
        var read = CatalogueFile.Read(rig.SavePath);
        Assert.True(read.IsLoaded, read.ToString());
        return read.Data!;
    }

    [Fact]
    public void Labels_follow_browsing_selecting_buying_and_a_refused_purchase()
    {
        using var rig = new GameRig();
        var s = Open(rig, FourItems(), 1000);

        // Spaces count in these comparisons: "Unlocked " marks the selected item, " Unlocked" an
        // owned one that can be selected, and "Unlocked" appears right after a click. The tuple
        // holds the unlock label and state, then the upgrade label and state.
        Assert.Equal(("Unlocked ", false, "Buy Upgrade 300", true), s.Buttons);
        Assert.Equal(("Rifle", "1", "10", "5", "1000"), (s.Name.Text, s.Level.Text, s.Power.Text, s.Clip.Text, s.Coins.Text));
        Assert.Equal(0, s.ActiveModel);
        Assert.False(s.PreviousBtn.Interactable);
        Assert.False(s.Panel.ActiveSelf);

        s.NextBtn.Click();
        // The pistol has a single level, so there is nothing to upgrade to, and it is owned but
        // not selected, so its button takes clicks.
        Assert.Equal((" Unlocked", true, "Max Level", false), s.Buttons);
        Assert.True(s.PreviousBtn.Interactable);
        Assert.Equal(1, s.ActiveModel);
        s.UnlockBtn.Click();
        Assert.Equal(("Unlocked", false), (s.Unlock.Text, s.UnlockBtn.Interactable));
        Assert.Equal(1, s.UI.shopData.selectedIndex);
        Assert.False(File.Exists(rig.SavePath)); // selecting alone saves nothing

        s.NextBtn.Click();
        Assert.Equal(("Buy 1000", true, "Locked", false), s.Buttons);
        s.UnlockBtn.Click(); // a balance equal to the price is enough
        Assert.Equal(("Unlocked", false, "Max Level", false), s.Buttons);
        Assert.Equal("0", s.Coins.Text);
        Assert.Equal(0, rig.Prefs.GetInt(ProgressKeys.Coins));
        var saved = Saved(rig);
        Assert.True(saved.ShopItems[2].isUnlocked);
        Assert.Equal(1, saved.selectedIndex); // saved before the purchase selected it
        Assert.Equal(2, s.UI.shopData.selectedIndex);

        s.NextBtn.Click();
        Assert.False(s.NextBtn.Interactable);
        Assert.Equal(("Buy 1500", true, "Locked", false), s.Buttons);
        // The balance is 0 after the last purchase, so a price of 1500 is refused.
        s.UnlockBtn.Click();
        Assert.True(s.Panel.ActiveSelf);
        Assert.Equal(1, s.SoundCopies);
        // Another refused click while the panel is already open must not add a second sound.
        s.UnlockBtn.Click();
        Assert.Equal(1, s.SoundCopies);
        s.CloseBtn.Click();
        Assert.False(s.Panel.ActiveSelf);
        Assert.False(s.UI.shopData.ShopItems[3].isUnlocked);

        // Back on the shotgun, which the purchase selected, so its label is that of the selected
        // item.
        s.PreviousBtn.Click();
        Assert.Equal(("Unlocked ", false), (s.Unlock.Text, s.UnlockBtn.Interactable));
        Assert.True(s.NextBtn.Interactable);
    }

    [Fact]
    public void Upgrading_through_levels_priced_0_300_and_500()
    {
        using var rig = new GameRig();
        // 1000 coins pay for both upgrades: 1000 - 300 = 700, then 700 - 500 = 200. The second
        // item is there only so that the test can browse away and back.
        var s = Open(rig, new ShopData { ShopItems = [ShopScreen.Item("Rifle", true, 0, 0, 300, 500), ShopScreen.Item("Other", false, 5, 0)] }, 1000);
        Assert.Equal("Buy Upgrade 300", s.Upgrade.Text);

        s.UpgradeBtn.Click();
        // Right after an upgrade the label starts with "UpgradeCost", where opening the shop gave
        // "Buy Upgrade".
        Assert.Equal(("700", "2", "20", "UpgradeCost 500", true), (s.Coins.Text, s.Level.Text, s.Power.Text, s.Upgrade.Text, s.UpgradeBtn.Interactable));
        Assert.Equal(700, rig.Prefs.GetInt(ProgressKeys.Coins));
        s.UpgradeBtn.Click();
        Assert.Equal(("200", "3", "Max Level", false), (s.Coins.Text, s.Level.Text, s.Upgrade.Text, s.UpgradeBtn.Interactable));
        // The stored level counts from 0 and the label from 1, so the top level is saved as 2 and
        // shown as 3.
        Assert.Equal(2, Saved(rig).ShopItems[0].UnlockedLevel);

        // Worked out afresh, the label goes back to the other prefix.
        s.NextBtn.Click();
        s.PreviousBtn.Click();
        Assert.Equal("Max Level", s.Upgrade.Text);
    }

    [Fact]
    public void Too_few_coins_for_an_upgrade_opens_the_panel_and_changes_nothing()
    {
        using var rig = new GameRig();
        // One coin short of the price; a balance equal to a price is accepted in the browsing
        // test.
        var s = Open(rig, new ShopData { ShopItems = [ShopScreen.Item("Rifle", true, 0, 0, 300)] }, 299);
        s.UpgradeBtn.Click();
        Assert.True(s.Panel.ActiveSelf);
        Assert.Equal(1, s.SoundCopies);
        Assert.Equal(("299", "1", "Buy Upgrade 300"), (s.Coins.Text, s.Level.Text, s.Upgrade.Text));
        Assert.False(File.Exists(rig.SavePath));
    }

    [Fact]
    public void The_key_M_grants_10000_coins_once_per_press_and_rewrites_the_file()
    {
        using var rig = new GameRig();
        var s = Open(rig, FourItems(), 120);
        rig.Input.SetKey(Key.M, true);
        // The key stays down for three frames but counts once: 120 + 10000 = 10120.
        rig.Host.Step(3);
        Assert.Equal(10120, rig.Prefs.GetInt(ProgressKeys.Coins));
        Assert.Equal("10120", s.Coins.Text);
        Assert.Equal(CatalogueFile.ToJson(s.UI.shopData), File.ReadAllText(rig.SavePath));
        rig.Input.SetKey(Key.M, false);
        // The release needs a frame of its own, otherwise the next SetKey would look like the same
        // press going on.
        rig.Host.Step();
        rig.Input.SetKey(Key.M, true);
        rig.Host.Step();
        Assert.Equal(20120, rig.Prefs.GetInt(ProgressKeys.Coins));
    }

    [Fact]
    public void The_key_M_stops_at_the_largest_balance_rather_than_wrapping_round()
    {
        using var rig = new GameRig();
        // Adding 10000 would pass the top of int by 5000 and wrap to -2147478649, so the grant has
        // to stop at int.MaxValue.
        var s = Open(rig, FourItems(), int.MaxValue - 5000);
        rig.Input.SetKey(Key.M, true);
        rig.Host.Step();
        Assert.Equal(int.MaxValue, rig.Prefs.GetInt(ProgressKeys.Coins));
        Assert.Equal("2147483647", s.Coins.Text);
    }

    [Fact]
    public void After_a_purchase_and_the_home_button_the_shop_opens_on_the_item_selected_before()
    {
        // The store is built anew from FourItems on each load. An unlocked rocket after coming
        // back can therefore only have come from the file.
        var scenes = new SceneList(
            new SceneDefinition("MainMenu", _ => { }),
            new SceneDefinition("store", s => ShopScreen.Build(s, FourItems())));
        using var rig = new GameRig(scenes);
        // Without this the shop would ignore the file written below and open on item 0.
        rig.Prefs.SetInt(ProgressKeys.GameStarted, 1);
        rig.Prefs.SetInt(ProgressKeys.Coins, 5000);
        var start = FourItems();
        start.selectedIndex = 1;
        CatalogueFile.Write(rig.SavePath, start);

        rig.Host.Load("store");
        rig.Host.Step();
        var s = rig.Scene.FindObjectOfType<ShopUI>()!;
        var buttons = rig.Scene.Find("ShopScreen")!;
        Assert.Equal(1, ActiveModel(buttons));
        Click(buttons, "nextBtn");
        Click(buttons, "nextBtn");
        Click(buttons, "unlockBtn"); // buys item 3 and selects it in memory
        Assert.Equal(3, s.shopData.selectedIndex);
        Click(buttons, "HomeBtn");
        rig.Host.Step();
        Assert.Equal("MainMenu", rig.Scene.Name);

        // The first scene's objects are gone by now, so the screen and the shop are looked up
        // again.
        rig.Engine.LoadScene("store");
        rig.Host.Step(2);
        var again = rig.Scene.Find("ShopScreen")!;
        // The purchase wrote the file before it selected item 3, so the file has item 3 unlocked
        // but still names item 1 as selected.
        Assert.Equal(1, ActiveModel(again));
        Assert.Equal("Pistol", again.FindChild("carNameText")!.GetComponent<NightRescue.Engine.UI.UIText>()!.Text);
        Assert.True(rig.Scene.FindObjectOfType<ShopUI>()!.shopData.ShopItems[3].isUnlocked);
        Assert.Equal(3500, rig.Prefs.GetInt(ProgressKeys.Coins));

        static void Click(SceneObject root, string name) => root.FindChild(name)!.GetComponent<NightRescue.Engine.UI.UIButton>()!.Click();
        // Throws if none of the four models is active, so a shop that shows nothing fails here
        // too.
        static int ActiveModel(SceneObject root) => Enumerable.Range(0, 4).First(i => root.FindChild("Model" + i)!.ActiveSelf);
    }

    [Fact]
    public void A_catalogue_of_one_item_leaves_both_browse_buttons_off()
    {
        using var rig = new GameRig();
        // With one item, index 0 is both the first and the last, so there is nowhere to go in
        // either direction.
        var s = Open(rig, new ShopData { ShopItems = [ShopScreen.Item("Rifle", true, 0, 0)] }, 0);
        Assert.False(s.NextBtn.Interactable);
        Assert.False(s.PreviousBtn.Interactable);
        // Clicking a button that is turned off must do nothing: model 0 stays the one shown.
        s.NextBtn.Click();
        Assert.Equal(0, s.ActiveModel);
    }

    [Fact]
    public void Before_the_seeding_the_shop_reads_no_file_but_a_purchase_writes_one()
    {
        using var rig = new GameRig();
        var other = FourItems();
        other.ShopItems[0].itemName = "From the file";
        // The file differs from the scene's catalogue only in this name, which shows which of the
        // two the shop is using.
        CatalogueFile.Write(rig.SavePath, other);

        var s = Open(rig, FourItems(), 2000);
        Assert.Equal("Rifle", s.Name.Text);
        Assert.DoesNotContain("loaded", rig.Host.Lines);
        s.NextBtn.Click();
        s.NextBtn.Click();
        // The purchase saves the catalogue in memory and so replaces the file that was never read;
        // its first item is "Rifle" again.
        s.UnlockBtn.Click();
        Assert.Equal("Rifle", Saved(rig).ShopItems[0].itemName);
    }

    [Fact]
    public void Fields_left_empty_in_the_scene_are_named_in_one_line_and_the_screen_still_works()
    {
        using var rig = new GameRig();
        rig.Prefs.SetInt(ProgressKeys.Coins, 500);
        ShopScreen s = null!;
        rig.Host.Load(sc =>
        {
            s = ShopScreen.Build(sc, FourItems());
            // Cleared in the load callback, before the first frame. One log line must name both
            // fields, and Assert.Single fails if there is any other line.
            s.UI.levelText = null;
            s.UI.SoundClick = null;
        }, "store");
        rig.Host.Step();

        Assert.Equal("ShopUI: not set in the scene: levelText, SoundClick", Assert.Single(rig.Host.Lines));
        s.NextBtn.Click();
        s.NextBtn.Click();
        s.UnlockBtn.Click(); // 500 for a price of 1000: the panel, without a click sound
        Assert.True(s.Panel.ActiveSelf);
        Assert.Equal("Shotgun", s.Name.Text);
    }

    [Fact]
    public void A_shop_with_nothing_to_open_on_stays_closed_but_its_home_button_still_leads_out()
    {
        // A new ShopData has no items, so Build makes no models and the shop has no index to open
        // on.
        var scenes = new SceneList(
            new SceneDefinition("MainMenu", _ => { }),
            new SceneDefinition("store", s => ShopScreen.Build(s, new ShopData())));
        using var rig = new GameRig(scenes);
        rig.Host.Load("store");
        rig.Host.Step();
        Assert.Contains("ShopUI: the scene's catalogue has no item to open on; the shop stays closed", rig.Host.Lines);
        // The home button must be wired even though the rest of the shop stays closed, or the
        // player could not leave.
        rig.Scene.Find("ShopScreen")!.FindChild("HomeBtn")!.GetComponent<NightRescue.Engine.UI.UIButton>()!.Click();
        rig.Host.Step();
        Assert.Equal("MainMenu", rig.Scene.Name);
    }
}
