/*
 * Checks that installing storage on a headless engine registers the very store and folder objects
 * the caller holds, and that log lines then reach night-rescue.log in that folder.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;

namespace NightRescue.Engine.Tests.Storage;

public sealed class StorageServicesTests : IDisposable
{
    private readonly TemporaryDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void InstallRegistersTheFolderAndStoreAndTheLogGoesToItsFile()
    {
        var host = new HeadlessHost();

        var prefs = StorageServices.Install(host.Engine, _data.Folder);
        StorageServices.OpenLogFile(host.Engine, _data.Folder);
        host.Log.Write("saved");
        // Closed before the file is read back, so the check does not depend on when lines are
        // flushed.
        host.Log.Dispose();

        Assert.Same(prefs, host.Engine.Services.Get<PreferenceStore>());
        Assert.Same(_data.Folder, host.Engine.Services.Get<DataFolder>());
        Assert.Equal(_data.Folder.PreferencesFilePath, prefs.FilePath);
        Assert.Equal(["saved"], File.ReadAllLines(Path.Combine(_data.Root, "night-rescue.log")));
    }
}
