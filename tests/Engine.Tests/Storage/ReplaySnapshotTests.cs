/*
 * Checks that ReplayFiles.Snapshot, given a list of names, returns only those that are regular
 * files of the data folder, keyed by name. The test lays out one such file beside a fifo, a device
 * and a link, asks for a missing name as well, and takes a single snapshot under a time limit.
 */
using NightRescue.Engine.Replay;
using NightRescue.Engine.Storage;

namespace NightRescue.Engine.Tests.Storage;

/// <summary>A run's recording takes the save files as the game reads them: only its own regular files.</summary>
public sealed class ReplaySnapshotTests : IDisposable
{
    private readonly TemporaryDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_fifo_a_device_and_a_link_elsewhere_are_left_out_without_a_wait()
    {
        var elsewhere = Path.Combine(_data.Root, "elsewhere", "passwd");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        File.WriteAllText(elsewhere, "root:x:0:0");
        AtomicFile.WriteAllText(_data.Folder.File("preferences.json"), "{\"Coins\":5}");
        SpecialFiles.Make(_data.Folder.File("ShopData.json"), "fifo");
        SpecialFiles.Make(_data.Folder.File("options.json"), "zero");
        File.CreateSymbolicLink(_data.Folder.File("other.json"), elsewhere);

        var files = SpecialFiles.WithinSeconds(() => ReplayFiles.Snapshot(_data.Folder, ["preferences.json", "ShopData.json", "options.json", "other.json", "missing.json"]));

        // The link is left out although its target is a regular file, and the missing name is
        // passed over without an exception.
        Assert.Equal(["preferences.json"], files.Keys);
    }
}
