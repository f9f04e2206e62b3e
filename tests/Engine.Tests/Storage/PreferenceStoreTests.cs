/*
 * Checks that integer preferences survive a restart, a damaged file and a folder that cannot be
 * written. A PreferenceStore reads its file when it is built and tries to save on each SetInt, so
 * building a second store on the same folder plays the part of a restart. The captured log and its
 * notices show what is reported, and a lasting fault must be told once, not on each call.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;

namespace NightRescue.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TemporaryDataFolder _data = new();
    private readonly EngineLog _log = new() { Capture = true };

    public void Dispose() => _data.Dispose();

    [Fact]
    public void WritesAreSeenAtOnceAndSurviveARestart()
    {
        var store = new PreferenceStore(_data.Folder, _log);
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.False(File.Exists(_data.Folder.PreferencesFilePath)); // nothing written yet

        store.SetInt("Coins", 600);
        // Keys are case-sensitive: "consent" and "Consent" keep separate values, and "COINS",
        // never set, reads as 0.
        store.SetInt("consent", 1);
        store.SetInt("Consent", -7);
        store.SetInt("Coins", 670);
        Assert.Equal(670, store.GetInt("Coins"));

        var reopened = new PreferenceStore(_data.Folder, _log);
        Assert.Equal(670, reopened.GetInt("Coins"));
        Assert.Equal(1, reopened.GetInt("consent"));
        Assert.Equal(-7, reopened.GetInt("Consent"));
        Assert.Equal(0, reopened.GetInt("COINS"));
        Assert.Equal(int.MinValue, WriteAndReopen(reopened, "Money", int.MinValue).GetInt("Money"));
        // A missing file on the first start is normal and must not be logged.
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// One bad part refuses the whole file: text cut short, a value that is a string, a fraction,
    /// an object or too big for an int, a root that is not an object, or a second object after the
    /// first.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Coins\":600")]
    [InlineData("{\"Coins\":\"600\"}")]
    [InlineData("{\"Coins\":6.5}")]
    [InlineData("{\"Coins\":99999999999}")]
    [InlineData("[1,2]")]
    [InlineData("{\"Coins\":600}{}")]
    [InlineData("{\"Coins\":{\"a\":1}}")]
    [InlineData("\u0000\u0001garbage")]
    public void AFileThatDoesNotParseIsKeptAsideWithOneLine(string content)
    {
        var path = _data.Folder.PreferencesFilePath;
        // Only the main file is written, so there is no good backup to restore and Coins must read
        // 0.
        AtomicFile.WriteAllText(path, content);

        var store = new PreferenceStore(_data.Folder, _log);

        Assert.Equal(0, store.GetInt("Coins"));
        var line = Assert.Single(_log.Lines);
        Assert.Contains(path, line);
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));

        // The store carries on normally and never touches the kept file.
        store.SetInt("Coins", 5);
        Assert.Equal(5, new PreferenceStore(_data.Folder).GetInt("Coins"));
        Assert.Equal(content, File.ReadAllText(path + ".corrupt"));
    }

    [Fact]
    public void ASecondCorruptFileDoesNotReplaceTheFirstKeptOne()
    {
        var path = _data.Folder.PreferencesFilePath;
        AtomicFile.WriteAllText(path, "bad one");
        _ = new PreferenceStore(_data.Folder, _log);
        AtomicFile.WriteAllText(path, "bad two");
        _ = new PreferenceStore(_data.Folder, _log);

        Assert.Equal("bad one", File.ReadAllText(path + ".corrupt"));
        // The first kept file has no number, so the second one takes ".2".
        Assert.Equal("bad two", File.ReadAllText(path + ".corrupt.2"));
    }

    [Fact]
    public void AnUnwritableFolderKeepsValuesForTheRunLogsOnceAndRetries()
    {
        // A plain file where the data folder should be: nothing can be written under it.
        Directory.CreateDirectory(Path.GetDirectoryName(_data.Root)!);
        File.WriteAllText(_data.Root, "in the way");
        try
        {
            var store = new PreferenceStore(_data.Folder, _log);

            store.SetInt("Coins", 600);
            // The first failure is told at once, with the file's name...
            var line = Assert.Single(_log.Lines);
            Assert.StartsWith("preferences not saved, keeping them for this run: ", line, StringComparison.Ordinal);
            Assert.Contains(_data.Folder.PreferencesFilePath, line);
            Assert.Equal([NoticeBoard.NotSaved], _log.Notices.History); // and the player is told on screen
            // These saves fail too, yet the values must stay readable from memory, with 650
            // replacing 600.
            store.SetInt("GameStarted", 1);
            store.SetInt("Coins", 650);

            // ... and the two after it add nothing.
            Assert.Equal([line], _log.Lines);
            Assert.Equal(650, store.GetInt("Coins"));
            Assert.Equal(1, store.GetInt("GameStarted"));
            // The error stays set while saving fails, even though the log has gone quiet.
            Assert.NotNull(store.LastSaveError);

            // The folder becomes writable: the next write saves everything held so far.
            File.Delete(_data.Root);
            store.SetInt("Mission", 4);
            Assert.Null(store.LastSaveError);
            Assert.Equal([line, "preferences saved again: " + _data.Folder.PreferencesFilePath], _log.Lines);
            // Read by a new store, so the values must come from disk. Coins and GameStarted were
            // last set while saving failed and got there with Mission's save.
            var reopened = new PreferenceStore(_data.Folder);
            Assert.Equal(650, reopened.GetInt("Coins"));
            Assert.Equal(1, reopened.GetInt("GameStarted"));
            Assert.Equal(4, reopened.GetInt("Mission"));
        }
        finally
        {
            // Once the test has got through, a real folder stands at this path and File.Exists is
            // false for it, so only a blocking file left by an early failure is deleted.
            if (File.Exists(_data.Root))
            {
                File.Delete(_data.Root);
            }
        }
    }

    [Fact]
    public void AFolderInTheFilesPlaceIsKeptAsideWholeAndTheStoreCountsAsLost()
    {
        var path = _data.Folder.PreferencesFilePath;
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "keep.txt"), "player data");

        var store = new PreferenceStore(_data.Folder, _log);
        store.SetInt("Coins", 3);

        Assert.True(store.Lost);
        // Moving the folder aside frees the name, so later saves reach the disk although the old
        // values count as lost.
        Assert.False(store.InMemoryOnly);
        Assert.Single(_log.Lines);
        Assert.Equal("player data", File.ReadAllText(Path.Combine(path + ".corrupt", "keep.txt")));
        Assert.Equal(3, new PreferenceStore(_data.Folder).GetInt("Coins"));
    }

    [Fact]
    public void ABrokenFileGivesWayToItsBackupWithALineAndANotice()
    {
        var store = new PreferenceStore(_data.Folder, _log);
        store.SetInt("Coins", 1200);
        store.SetInt("Mission", 7);
        // Valid JSON, but 2147483648 is one more than an int can hold, so the file is refused and
        // the backup from the last SetInt is used.
        File.WriteAllText(_data.Folder.PreferencesFilePath, "{\"Coins\":2147483648}");

        var reopened = new PreferenceStore(_data.Folder, _log);

        Assert.Equal(StoredFileState.Restored, reopened.LoadState);
        Assert.False(reopened.Lost);
        Assert.Equal(1200, reopened.GetInt("Coins"));
        Assert.Equal(7, reopened.GetInt("Mission"));
        Assert.Contains("backup", Assert.Single(_log.Lines));
        Assert.Equal(NoticeBoard.RestoredFromBackup, _log.Notices.Current);
    }

    /// <summary>
    /// Writes with the given store and returns a new one, so the caller's check reads the value
    /// from disk and not from memory.
    /// </summary>
    private PreferenceStore WriteAndReopen(PreferenceStore store, string key, int value)
    {
        store.SetInt(key, value);
        return new PreferenceStore(_data.Folder, _log);
    }
}
