/*
 * Opens the shop over save files in different states and checks which catalogue it shows, what it
 * logs and what is left on disk. The usual path is to put something at the save path, open the
 * shop, compare the name of the first item shown, then buy the shotgun and look at the coins and
 * the files. A file that cannot be used is kept under the save path plus ".corrupt", and the shop
 * falls back to the last good version or else to the catalogue built into the scene. The item
 * names tell the sources apart: "Saved rifle" comes from disk, "Designers' rifle" from the scene.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Game.Tests.Ads;
using ShopSystem;

namespace NightRescue.Game.Tests.Shop;

[Collection(GameStateCollection.Name)]
public sealed class SaveLoadDataTests
{
    /// <summary>
    /// Builds new objects on each call, so a test can rename an item for its file without touching
    /// the catalogue given to the scene.
    /// </summary>
    private static ShopData Designers() => new()
    {
        ShopItems = [ShopScreen.Item("Designers' rifle", true, 0, 0), ShopScreen.Item("Shotgun", false, 100, 0)],
    };

    /// <summary>
    /// Both preferences must be set before the scene loads: without GameStarted the shop does not
    /// read the save file at all. The 500 coins cover the shotgun at 100, which is where the 400 in
    /// the later checks comes from.
    /// </summary>
    private static ShopScreen Open(GameRig rig)
    {
        rig.Prefs.SetInt(ProgressKeys.GameStarted, 1);
        rig.Prefs.SetInt(ProgressKeys.Coins, 500);
        ShopScreen screen = null!;
        rig.Host.Load(s => screen = ShopScreen.Build(s, Designers()), "store");
        rig.Host.Step();
        return screen;
    }

    /// <summary>
    /// Works only when the shop has opened on item 0, because one click on next must land on item
    /// 1, the shotgun.
    /// </summary>
    private static void BuyShotgun(ShopScreen s)
    {
        s.NextBtn.Click();
        s.UnlockBtn.Click();
    }

    [Fact]
    public void A_file_that_parses_replaces_the_designers_catalogue()
    {
        using var rig = new GameRig();
        var file = Designers();
        file.ShopItems[0].itemName = "Saved rifle";
        CatalogueFile.Write(rig.SavePath, file);
        var s = Open(rig);
        Assert.Equal("Saved rifle", s.Name.Text);
        // Compares the whole log, so a further warning beside "loaded" would fail the test too.
        Assert.Equal(["loaded"], rig.Host.Lines);
        Assert.False(File.Exists(rig.SavePath + ".corrupt")); // a good file is never set aside
    }

    /// <summary>
    /// The rows go from text that is not complete JSON to JSON that parses but cannot be used: an
    /// index of 5 with one item, an item without levels, a list without items, then figures just
    /// outside either end of their lists.
    /// </summary>
    [Theory]
    [InlineData("{\"selectedIndex\":0,\"ShopItems\":[")]
    [InlineData("")]
    [InlineData("{\"selectedIndex\":5,\"ShopItems\":[{\"itemName\":\"A\",\"isUnlocked\":true,\"UnlockCost\":0,\"UnlockedLevel\":0,\"itemLevel\":[{\"UnlockCost\":0,\"power\":1,\"clipSize\":1}]}]}")]
    [InlineData("{\"selectedIndex\":0,\"ShopItems\":[{\"itemName\":\"A\",\"isUnlocked\":true,\"UnlockCost\":0,\"UnlockedLevel\":0,\"itemLevel\":[]}]}")]
    [InlineData("{\"selectedIndex\":0,\"ShopItems\":[]}")]
    [InlineData("{\"selectedIndex\":2,\"ShopItems\":[{\"itemName\":\"A\",\"isUnlocked\":true,\"UnlockCost\":0,\"UnlockedLevel\":0,\"itemLevel\":[{\"UnlockCost\":0,\"power\":1,\"clipSize\":1},{\"UnlockCost\":5,\"power\":2,\"clipSize\":1}]},{\"itemName\":\"B\",\"isUnlocked\":false,\"UnlockCost\":9,\"UnlockedLevel\":0,\"itemLevel\":[{\"UnlockCost\":0,\"power\":1,\"clipSize\":1}]}]}")] // selectedIndex equal to the number of items
    [InlineData("{\"selectedIndex\":-1,\"ShopItems\":[{\"itemName\":\"A\",\"isUnlocked\":true,\"UnlockCost\":0,\"UnlockedLevel\":0,\"itemLevel\":[{\"UnlockCost\":0,\"power\":1,\"clipSize\":1},{\"UnlockCost\":5,\"power\":2,\"clipSize\":1}]},{\"itemName\":\"B\",\"isUnlocked\":false,\"UnlockCost\":9,\"UnlockedLevel\":0,\"itemLevel\":[{\"UnlockCost\":0,\"power\":1,\"clipSize\":1}]}]}")] // selectedIndex below the first item
    [InlineData("{\"selectedIndex\":0,\"ShopItems\":[{\"itemName\":\"A\",\"isUnlocked\":true,\"UnlockCost\":0,\"UnlockedLevel\":2,\"itemLevel\":[{\"UnlockCost\":0,\"power\":1,\"clipSize\":1},{\"UnlockCost\":5,\"power\":2,\"clipSize\":1}]},{\"itemName\":\"B\",\"isUnlocked\":false,\"UnlockCost\":9,\"UnlockedLevel\":0,\"itemLevel\":[{\"UnlockCost\":0,\"power\":1,\"clipSize\":1}]}]}")] // a level equal to the number of levels
    [InlineData("{\"selectedIndex\":0,\"ShopItems\":[{\"itemName\":\"A\",\"isUnlocked\":true,\"UnlockCost\":0,\"UnlockedLevel\":-1,\"itemLevel\":[{\"UnlockCost\":0,\"power\":1,\"clipSize\":1},{\"UnlockCost\":5,\"power\":2,\"clipSize\":1}]},{\"itemName\":\"B\",\"isUnlocked\":false,\"UnlockCost\":9,\"UnlockedLevel\":0,\"itemLevel\":[{\"UnlockCost\":0,\"power\":1,\"clipSize\":1}]}]}")] // a level below the first
    public void A_broken_file_keeps_the_designers_catalogue_with_one_line_and_is_kept_before_the_next_purchase(string broken)
    {
        using var rig = new GameRig();
        Directory.CreateDirectory(rig.Folder.Path);
        File.WriteAllText(rig.SavePath, broken);
        // Empties the captured log so that the single-line checks below count only what opening
        // the shop writes.
        rig.Host.Log.ClearCaptured();

        var s = Open(rig);

        Assert.Equal("Designers' rifle", s.Name.Text);
        Assert.Single(rig.Host.Lines, l => l.StartsWith("save file not loaded", StringComparison.Ordinal));
        Assert.Single(rig.Host.Lines, l => l.Contains("kept it as " + rig.SavePath + ".corrupt", StringComparison.Ordinal));
        // The copy is there as soon as the shop has opened, before anything is bought, and holds
        // the refused text unchanged.
        Assert.Equal(broken, File.ReadAllText(rig.SavePath + ".corrupt"));

        // Buying writes a new catalogue to the save path. Reading the copy again afterwards shows
        // that this save did not replace it.
        BuyShotgun(s);
        Assert.True(CatalogueFile.Read(rig.SavePath).Data!.ShopItems[1].isUnlocked);
        Assert.Equal(broken, File.ReadAllText(rig.SavePath + ".corrupt"));
        Assert.Equal(400, rig.Prefs.GetInt(ProgressKeys.Coins));
    }

    /// <summary>
    /// Each action spoils one figure of a catalogue with two items whose first item has two levels,
    /// so 2 is the first index past either list. The string only names the case in a failure
    /// message.
    /// </summary>
    public static TheoryData<string, Action<ShopData>> BadFigures() => new()
    {
        { "a negative price", d => d.ShopItems[1].UnlockCost = -5000 },
        { "a negative upgrade price", d => d.ShopItems[0].itemLevel[1].UnlockCost = -300 },
        { "a level past the list", d => d.ShopItems[0].UnlockedLevel = 2 },
        { "a level below 0", d => d.ShopItems[0].UnlockedLevel = -1 },
        { "a selection below 0", d => d.selectedIndex = -1 },
        { "a selection past the list", d => d.selectedIndex = 2 },
    };

    [Theory]
    [MemberData(nameof(BadFigures))]
    public void Bad_figures_are_a_bad_file_the_last_good_version_is_used_and_buying_never_pays(string what, Action<ShopData> spoil)
    {
        using var rig = new GameRig();
        var good = new ShopData { ShopItems = [ShopScreen.Item("Saved rifle", true, 0, 0, 200), ShopScreen.Item("Shotgun", false, 100, 0)] };
        CatalogueFile.Write(rig.SavePath, good);
        // Going through JSON and back gives a separate object, so spoiling it leaves the good
        // catalogue as it was.
        var bad = CatalogueFile.Parse(CatalogueFile.ToJson(good)).Data!;
        spoil(bad);
        var badText = CatalogueFile.ToJson(bad);
        // Written over the good file, which must still be recoverable afterwards: the checks below
        // expect the saved rifle and the notice about the backup.
        AtomicFile.WriteAllText(rig.SavePath, badText);

        var s = Open(rig);

        Assert.Equal("Saved rifle", s.Name.Text);
        Assert.Equal(badText, File.ReadAllText(rig.SavePath + ".corrupt"));
        Assert.Contains(NoticeBoard.RestoredFromBackup, rig.Engine.Log.Notices.History);
        BuyShotgun(s);
        // 500 less the good price of 100. Had the spoiled price of -5000 been used, the purchase
        // would have raised the balance to 5500.
        Assert.Equal(400, rig.Prefs.GetInt(ProgressKeys.Coins));

        // Without a good version to go back to, the designers' catalogue is used.
        using var fresh = new GameRig();
        Directory.CreateDirectory(fresh.Folder.Path);
        // This folder has never held a good catalogue, so there is no earlier version to restore.
        AtomicFile.WriteAllText(fresh.SavePath, badText);
        var t = Open(fresh);
        Assert.Equal("Designers' rifle", t.Name.Text);
        BuyShotgun(t);
        // An upper bound is enough here, since the point is that buying never adds coins; the case
        // name is shown if it does.
        Assert.True(fresh.Prefs.GetInt(ProgressKeys.Coins) <= 500, what);
    }

    /// <summary>The last item selected and the last level reached are still inside their lists.</summary>
    [Fact]
    public void A_file_at_the_last_item_and_the_last_level_loads()
    {
        using var rig = new GameRig();
        Directory.CreateDirectory(rig.Folder.Path);
        // Index 1 of two items and level 1 of two levels are the highest values allowed, one below
        // the 2 that the broken rows use.
        File.WriteAllText(rig.SavePath, "{\"selectedIndex\":1,\"ShopItems\":[{\"itemName\":\"A\",\"isUnlocked\":true,\"UnlockCost\":0,\"UnlockedLevel\":1,\"itemLevel\":[{\"UnlockCost\":0,\"power\":1,\"clipSize\":1},{\"UnlockCost\":5,\"power\":2,\"clipSize\":1}]},{\"itemName\":\"B\",\"isUnlocked\":false,\"UnlockCost\":9,\"UnlockedLevel\":0,\"itemLevel\":[{\"UnlockCost\":0,\"power\":1,\"clipSize\":1}]}]}");

        var s = Open(rig);

        // The selected index was taken from the file: the shop opens on its second item and not on
        // the first.
        Assert.Equal("B", s.Name.Text);
        Assert.Equal(["loaded"], rig.Host.Lines);
        Assert.False(File.Exists(rig.SavePath + ".corrupt"));
    }

    /// <summary>
    /// A regular file refused unread (too large to be a save): a rename could replace it at any
    /// time, so only the game's own guard keeps it; it is set aside whole before anything is saved.
    /// </summary>
    [Fact]
    public void A_regular_file_refused_unread_is_never_overwritten()
    {
        using var rig = new GameRig();
        Directory.CreateDirectory(rig.Folder.Path);
        // One byte over the reading limit is the smallest size that is refused; 1L makes the sum a
        // long, as SetLength takes.
        var size = RegularFile.MaxReadBytes + 1L;
        using (var f = new FileStream(rig.SavePath, FileMode.CreateNew))
        {
            f.SetLength(size); // sparse: costs the disk nothing
        }
        var s = Open(rig);

        BuyShotgun(s);

        // Looks the file up by its size and not by its name, so the test holds whatever name it
        // was set aside under. After the purchase exactly one file of that size must remain.
        var kept = Directory.GetFiles(rig.Folder.Path).Where(f => new FileInfo(f).Length == size).ToArray();
        Assert.Single(kept);
    }

    [Fact]
    public void A_missing_file_keeps_the_designers_catalogue_with_one_line()
    {
        using var rig = new GameRig();
        var s = Open(rig);
        Assert.Equal("Designers' rifle", s.Name.Text);
        Assert.Single(rig.Host.Lines, l => l.StartsWith("save file not loaded", StringComparison.Ordinal));
        // This compares whole lines, so the "save file not loaded" line does not count as a match
        // for "loaded".
        Assert.DoesNotContain("loaded", rig.Host.Lines);
        // With nothing on disk beforehand, the purchase has to create the save file itself.
        BuyShotgun(s);
        Assert.True(CatalogueFile.Read(rig.SavePath).IsLoaded);
    }

    [Fact]
    public void A_folder_in_the_files_place_is_moved_aside_whole_and_the_purchase_saves()
    {
        using var rig = new GameRig();
        Directory.CreateDirectory(rig.SavePath); // something that cannot be read as the file
        File.WriteAllText(Path.Combine(rig.SavePath, "inside"), "keep me");
        var s = Open(rig);

        BuyShotgun(s);

        // A failed save logs a line with this start, as the test of the missing shopUI shows, so
        // its absence means the purchase was written.
        Assert.DoesNotContain(rig.Host.Lines, l => l.StartsWith("error saving Data : ", StringComparison.Ordinal));
        Assert.Equal(400, rig.Prefs.GetInt(ProgressKeys.Coins));
        Assert.True(CatalogueFile.Read(rig.SavePath).Data!.ShopItems[1].isUnlocked);
        // The folder was renamed with its contents; a file now stands in its old place.
        Assert.Equal("keep me", File.ReadAllText(Path.Combine(rig.SavePath + ".corrupt", "inside")));
    }

    [Fact]
    public void A_companion_without_its_screen_says_so_and_keeps_the_file_and_the_coins()
    {
        using var rig = new GameRig();
        var file = Designers();
        file.ShopItems[0].itemName = "Saved rifle";
        CatalogueFile.Write(rig.SavePath, file);
        // Taken before the shop opens, to show at the end that neither opening nor the failed
        // purchase changed a character.
        var before = File.ReadAllText(rig.SavePath);
        rig.Prefs.SetInt(ProgressKeys.GameStarted, 1);
        rig.Prefs.SetInt(ProgressKeys.Coins, 500);
        ShopScreen s = null!;
        rig.Host.Load(sc =>
        {
            s = ShopScreen.Build(sc, Designers());
            // Breaks the link that Build has just made, while the scene is still being put
            // together. The companion can then neither hand over the loaded catalogue nor save the
            // current one.
            s.UI.SaveLoadData!.shopUI = null;
        }, "store");
        rig.Host.Step();

        Assert.Equal("Designers' rifle", s.Name.Text);
        Assert.Contains(rig.Host.Lines, l => l.Contains("shopUI is not set in the scene", StringComparison.Ordinal));

        BuyShotgun(s);
        Assert.Contains(rig.Host.Lines, l => l.StartsWith("error saving Data : ", StringComparison.Ordinal));
        // A purchase that cannot be saved must not be charged: the balance stays at 500 and not
        // 400.
        Assert.Equal(500, rig.Prefs.GetInt(ProgressKeys.Coins));
        Assert.Equal(before, File.ReadAllText(rig.SavePath));
    }
}
