/*
 * Checks what InitializeSaveData does on a first start, on a later one, after a failed write and
 * without a catalogue. The preference GameStarted tells the cases apart: at 0 the component sets
 * the coins and writes the catalogue, at 1 it leaves both alone and asks for an interstitial if
 * there is an ad manager. StartSeeding loads the scenes and runs the frames, and the tests then
 * look at the preferences, the save file, the log and the ad overlay.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Game.Tests.Ads;
using ShopSystem;

namespace NightRescue.Game.Tests.Progress;

/// <summary>
/// xUnit runs the tests of one collection one after another, never side by side.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class InitializeSaveDataTests
{
    /// <summary>
    /// Builds a new catalogue on each call, so the expected one is not the object the component was
    /// given.
    /// </summary>
    private static ShopData Catalogue() => new()
    {
        selectedIndex = 0,
        ShopItems =
        [
            new ShopItem { itemName = "Rifle", isUnlocked = true, itemLevel = [new ItemInfo { power = 20, clipSize = 30 }] },
            new ShopItem { itemName = "Shotgun", UnlockCost = 1000, itemLevel = [new ItemInfo { power = 40, clipSize = 8 }] },
        ],
    };

    // A scene with the seeding and, when asked, an ad manager whose interstitial is ready.
    private static void StartSeeding(GameRig rig, bool withAds)
    {
        if (withAds)
        {
            rig.Host.Load(s => GameRig.AddAdsManager(s), "Ads");
            rig.Host.Step(2);
            // Makes sure an ad could be shown, so that a hidden overlay later means none was asked
            // for.
            Assert.True(rig.Ads.IsInterstitialReady(GameRig.InterstitialId));
        }
        // The catalogue is assigned while the scene is being built, before the first frame runs.
        rig.Host.Load(s => s.CreateObject("Seeding").AddComponent<InitializeSaveData>().shopData = Catalogue(), "Seeding");
        rig.Host.Step();
    }

    [Fact]
    public void The_first_start_seeds_coins_and_catalogue_and_asks_for_no_ad()
    {
        using var rig = new GameRig();
        StartSeeding(rig, withAds: true);

        Assert.Equal(600, rig.Prefs.GetInt(ProgressKeys.Coins));
        Assert.Equal(1, rig.Prefs.GetInt(ProgressKeys.GameStarted));
        Assert.Equal(CatalogueFile.ToJson(Catalogue()), File.ReadAllText(rig.SavePath));
        Assert.Contains("saved", rig.Host.Lines);
        Assert.False(rig.Ads.Overlay.IsShowing);
        // The one request is the load that made the interstitial ready; the seeding has caused no
        // other.
        Assert.Equal(1, rig.Interstitial!.LoadRequests);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_later_start_leaves_file_and_coins_and_asks_for_an_interstitial_when_there_is_a_manager(bool withAds)
    {
        using var rig = new GameRig();
        rig.Prefs.SetInt(ProgressKeys.GameStarted, 1);
        rig.Prefs.SetInt(ProgressKeys.Coins, 1234);
        // An empty catalogue differs from the one the component holds, so an overwrite would show.
        File.WriteAllText(rig.SavePath, "{\"selectedIndex\":0,\"ShopItems\":[]}");

        StartSeeding(rig, withAds);

        Assert.Equal(1234, rig.Prefs.GetInt(ProgressKeys.Coins));
        Assert.Equal("{\"selectedIndex\":0,\"ShopItems\":[]}", File.ReadAllText(rig.SavePath));
        Assert.DoesNotContain("saved", rig.Host.Lines);
        Assert.Equal(withAds, rig.Ads.Overlay.IsShowing);
    }

    [Fact]
    public void A_failed_write_leaves_600_coins_and_GameStarted_0_and_the_next_start_seeds_again()
    {
        using var temp = new TemporaryDataFolder();
        Directory.CreateDirectory(temp.Root);
        var blocker = Path.Combine(temp.Root, "not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        // The folder's parent is an ordinary file, so the folder cannot be created and the write
        // has to fail.
        using var rig = new GameRig(folder: DataFolder.At(Path.Combine(blocker, "data")));

        StartSeeding(rig, withAds: true);

        Assert.Equal(600, rig.Prefs.GetInt(ProgressKeys.Coins));
        // The coins are set although the write failed, but the flag stays 0, and that is what
        // makes the next start seed again.
        Assert.Equal(0, rig.Prefs.GetInt(ProgressKeys.GameStarted));
        // The prefix is 20 characters long, so a longer line carries a reason after it.
        Assert.Contains(rig.Host.Lines, l => l.StartsWith("error saving Data : ", StringComparison.Ordinal) && l.Length > 20);
        Assert.DoesNotContain("saved", rig.Host.Lines);
        Assert.False(rig.Ads.Overlay.IsShowing);

        // An amount other than 600 shows that the second start really sets the coins again.
        rig.Prefs.SetInt(ProgressKeys.Coins, 50);
        // Clears the first failure from the log, so the line found below must come from the second
        // start.
        rig.Host.Log.ClearCaptured();
        rig.Host.Load(s => s.CreateObject("Seeding").AddComponent<InitializeSaveData>().shopData = Catalogue(), "Again");
        rig.Host.Step();
        Assert.Equal(600, rig.Prefs.GetInt(ProgressKeys.Coins));
        Assert.Contains(rig.Host.Lines, l => l.StartsWith("error saving Data : ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_seeding_left_without_a_catalogue_writes_nothing_and_says_so()
    {
        using var rig = new GameRig();
        rig.Host.Load(s => s.CreateObject("Seeding").AddComponent<InitializeSaveData>());
        rig.Host.Step();
        Assert.False(File.Exists(rig.SavePath));
        // Neither coins nor flag are touched, so a later start with a catalogue still counts as
        // the first.
        Assert.Equal(0, rig.Prefs.GetInt(ProgressKeys.Coins));
        Assert.Equal(0, rig.Prefs.GetInt(ProgressKeys.GameStarted));
        Assert.Single(rig.Host.Lines, l => l.StartsWith("InitializeSaveData: no catalogue", StringComparison.Ordinal));
    }
}
