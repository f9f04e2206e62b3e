using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;

namespace ShopSystem;

/// <summary>
/// Loads the shop screen's catalogue from the save file when the seeding has been done, and writes
/// it back after every purchase. A save file that is missing, unreadable, does not parse or does
/// not fit the screen leaves the screen on its own catalogue with one log line; an unreadable or
/// broken file is copied aside first, and if no copy can be made it is never overwritten.
/// </summary>
public sealed class SaveLoadData : Component
{
    public ShopUI? shopUI;

    // Set when the file on disk could not be read or kept: saving would destroy it.
    private string? _protectedFileReason;

    private string SavePath => CatalogueFile.SavePath(Engine.Services.Get<DataFolder>());

    public void Initialiazed()
    {
        if (Engine.Services.Get<PreferenceStore>().GetInt(ProgressKeys.GameStarted) != 1)
        {
            return;
        }
        if (shopUI == null)
        {
            Log.Write(NoScreen + "; the shop shows its own catalogue");
            return;
        }
        LoadData();
    }

    /// <summary>Writes the screen's catalogue. A failure is logged and thrown on to the caller.</summary>
    /// <exception cref="IOException">The file could not be written, or must not be.</exception>
    public void SaveData()
    {
        try
        {
            if (_protectedFileReason != null)
            {
                throw new IOException(_protectedFileReason);
            }
            if (shopUI == null)
            {
                throw new IOException(NoScreen);
            }
            CatalogueFile.Write(SavePath, shopUI.shopData);
        }
        catch (IOException e)
        {
            Log.Write("error saving Data : " + e.Message);
            throw;
        }
        Log.Write("saved");
    }

    private const string NoScreen = "SaveLoadData: shopUI is not set in the scene";

    // Only reached once Initialiazed has found the screen.
    private ShopUI Screen => shopUI!;

    private void LoadData()
    {
        var path = SavePath;
        var read = CatalogueFile.Read(path);
        var problem = read.IsLoaded ? Misfit(read.Data!) : null;
        if (read.IsLoaded && problem == null)
        {
            Log.Write("loaded");
            Screen.shopData = read.Data!;
            return;
        }

        var why = problem ?? read.Error;
        if (read.Status == CatalogueReadStatus.Missing)
        {
            Log.Write("save file not loaded, the shop shows its own catalogue: " + why);
            return;
        }
        if (read.Status == CatalogueReadStatus.Unreadable)
        {
            _protectedFileReason = "the save file could not be read and is left as it is: " + path;
            Log.Write("save file not loaded, the shop shows its own catalogue and will not overwrite it: " + why);
            return;
        }
        try
        {
            var copy = AtomicFile.KeepCorruptCopy(path);
            Log.Write("save file not loaded (" + why + "), the shop shows its own catalogue; the file was kept as " + copy);
        }
        catch (IOException e)
        {
            _protectedFileReason = "the broken save file could not be kept aside and is left as it is: " + path;
            Log.Write("save file not loaded (" + why + "), the shop shows its own catalogue and will not overwrite it: " + e.Message);
        }
    }

    // A file the screen cannot show: what the game writes always fits.
    private string? Misfit(ShopData data)
    {
        var items = data.ShopItems;
        if (items.Count == 0)
        {
            return "the catalogue holds no items";
        }
        var models = Screen.carModels.Length;
        if (items.Count > models)
        {
            return $"the catalogue holds {items.Count} items but the shop has {models} models";
        }
        if (data.selectedIndex < 0 || data.selectedIndex >= items.Count)
        {
            return $"selectedIndex {data.selectedIndex} is outside the {items.Count} items";
        }
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.itemLevel.Count == 0 || item.UnlockedLevel < 0 || item.UnlockedLevel >= item.itemLevel.Count)
            {
                return $"item {i} has level {item.UnlockedLevel} of {item.itemLevel.Count}";
            }
        }
        return null;
    }

    private void ClearData() => Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.GameStarted, 0);
}
