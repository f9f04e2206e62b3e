using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;

namespace ShopSystem;

/// <summary>
/// Loads the shop screen's catalogue from the save file when the seeding has been done, and writes
/// it back after every purchase. A save file that cannot be used gives way to its backup (see
/// <see cref="CatalogueFile.Load"/>); without one, or with one that does not fit the screen, the
/// screen stays on its own catalogue with one log line. A file that does not fit the screen is
/// copied aside first; a bad file that could be neither moved nor copied is never overwritten.
/// A save that fails tells the player on screen.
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
            CatalogueFile.Write(SavePath, shopUI.shopData, Log);
        }
        catch (IOException e)
        {
            Log.Write("error saving Data : " + e.Message);
            Log.Notices.Post(NoticeBoard.NotSaved);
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
        var read = CatalogueFile.Load(path, Log);
        if (read.KeepOff)
        {
            _protectedFileReason = "the save file could not be used nor moved aside and is left as it is: " + path;
        }
        var problem = read.IsLoaded ? Misfit(read.Data!) : null;
        if (read.IsLoaded && problem == null)
        {
            Log.Write("loaded");
            Screen.shopData = read.Data!;
            return;
        }

        if (read.Status == CatalogueReadStatus.Missing)
        {
            Log.Write("save file not loaded, the shop shows its own catalogue: " + read.Error);
            return;
        }
        if (problem == null)
        {
            // Already moved aside (or left in place) by the reader, with its line.
            Log.Write("save file not loaded, the shop shows its own catalogue" + (read.KeepOff ? " and will not overwrite it" : "") + ": " + read.Error);
            return;
        }
        try
        {
            var copy = AtomicFile.KeepCorruptCopy(path);
            Log.Write("save file not loaded (" + problem + "), the shop shows its own catalogue; the file was kept as " + copy);
        }
        catch (IOException e)
        {
            _protectedFileReason = "the save file that does not fit the shop could not be kept aside and is left as it is: " + path;
            Log.Write("save file not loaded (" + problem + "), the shop shows its own catalogue and will not overwrite it: " + e.Message);
        }
    }

    // A file the screen cannot show: what the game writes always fits. The figures themselves
    // were checked by the reader.
    private string? Misfit(ShopData data)
    {
        var items = data.ShopItems;
        var models = Screen.carModels.Length;
        if (items.Count > models)
        {
            return $"the catalogue holds {items.Count} items but the shop has {models} models";
        }
        return null;
    }

    private void ClearData() => Engine.Services.Get<PreferenceStore>().SetInt(ProgressKeys.GameStarted, 0);
}
