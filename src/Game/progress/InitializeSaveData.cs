using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Frontend;
using NightRescue.Game.Progress;

namespace ShopSystem;

/// <summary>
/// First-run seeding: on the first start gives the player 600 coins and writes the designers'
/// catalogue to the save file, then records "GameStarted" = 1 (only once the file is written, so a
/// failed write seeds again next time). Every later start only asks for an interstitial.
/// A preference store that was there but could not be read back is a player whose progress is
/// gone, not a new one: the coins start over, but a save file already there that still loads
/// (their weapons) is kept rather than replaced by the designers' catalogue.
/// </summary>
public sealed class InitializeSaveData : Component
{
    // The designers' catalogue, set by the scene.
    internal ShopData shopData = new();

    protected override void OnStart()
    {
        var prefs = Engine.Services.Get<PreferenceStore>();
        if (prefs.GetInt(ProgressKeys.GameStarted) == 1)
        {
            if (AdsManager.instance != null)
            {
                AdsManager.instance.ShowInterstitial();
            }
            return;
        }

        if (shopData.ShopItems.Count == 0)
        {
            // Seeding an empty catalogue would leave a save file the shop and the loadout cannot use.
            Log.Write("InitializeSaveData: no catalogue is set in the scene; nothing seeded");
            return;
        }
        var savePath = CatalogueFile.SavePath(Engine.Services.Get<DataFolder>());
        // a save file that still loads holds the player's weapons; one that does not is kept aside
        // by the reading, and the designers' catalogue takes its place
        if (prefs.Lost && CatalogueFile.Exists(savePath) && CatalogueFile.Load(savePath, Log) is { } kept && (kept.IsLoaded || kept.KeepOff))
        {
            prefs.SetInt(ProgressKeys.Coins, 600);
            Log.Write("InitializeSaveData: the progress could not be read back; the save file " + savePath + " with the bought weapons is kept, not seeded again");
            prefs.AcceptLoss();
            prefs.SetInt(ProgressKeys.GameStarted, 1);
            return;
        }
        prefs.AcceptLoss();
        prefs.SetInt(ProgressKeys.Coins, 600);
        try
        {
            CatalogueFile.Write(savePath, shopData);
        }
        catch (IOException e)
        {
            // "GameStarted" stays unwritten: the next start seeds again.
            Log.Write("error saving Data : " + e.Message);
            return;
        }
        Log.Write("saved");
        prefs.SetInt(ProgressKeys.GameStarted, 1);
    }
}
