/*
 * Checks that text files are replaced whole or not at all, that errors name the path, and that
 * corrupt files are kept under names that do not collide. Each test works in its own temporary
 * data folder, released by Dispose, and compares the files on disk with what AtomicFile returns or
 * throws. Several tests also look for leftover temporary files, since a write goes through one
 * before the final rename.
 */
using System.Text;
using NightRescue.Engine.Storage;

namespace NightRescue.Engine.Tests.Storage;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TemporaryDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void WritesUtf8WithoutBomIntoANewFolderAndReplacesWholly()
    {
        // The folder deep does not exist yet, so the write has to create it.
        var path = _data.Folder.File("deep/save.json");

        AtomicFile.WriteAllText(path, "a long first version ünïcode");
        // The second text is shorter than the first, so bytes left over from the first would show
        // in the comparison.
        AtomicFile.WriteAllText(path, "short ü");

        // Comparing bytes rather than text is what catches a byte order mark, because GetBytes
        // does not produce one.
        Assert.Equal(Encoding.UTF8.GetBytes("short ü"), File.ReadAllBytes(path));
        Assert.Equal("short ü", AtomicFile.ReadAllText(path));
        // Nothing but the file itself is left in the folder.
        Assert.Equal([path], Directory.GetFiles(Path.GetDirectoryName(path)!));
    }

    [Fact]
    public void AFailedWriteNamesThePathAndKeepsTheOldFile()
    {
        var path = _data.Folder.File("save.json");
        AtomicFile.WriteAllText(path, "old");
        // A directory where the temporary file's rename would land: the move fails.
        var blocked = _data.Folder.File("blocked");
        // The child keeps the directory from being empty, so a file cannot take its place.
        Directory.CreateDirectory(Path.Combine(blocked, "child"));

        var e = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(blocked, "new"));

        Assert.Contains(blocked, e.Message);
        Assert.Equal("old", AtomicFile.ReadAllText(path));
        // A failed rename must also clean up the temporary file it was about to move.
        Assert.DoesNotContain(Directory.GetFiles(_data.Root), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    [Fact]
    public void AFolderThatCannotBeMadeFailsWithThePath()
    {
        // A plain file stands where the folder should be: no user, root included, can write under it.
        Directory.CreateDirectory(_data.Root);
        File.WriteAllText(_data.Folder.File("notafolder"), "x");
        var path = Path.Combine(_data.Folder.File("notafolder"), "save.json");

        var e = Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "new"));
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void ReadsReportMissingAndNonUtf8FilesWithThePath()
    {
        var missing = _data.Folder.File("nothing/here.json");
        // The folder is missing as well, for which .NET's own read throws
        // DirectoryNotFoundException. Assert.Throws wants the exact type, so both kinds of absence
        // must come out as FileNotFoundException.
        var nf = Assert.Throws<FileNotFoundException>(() => AtomicFile.ReadAllText(missing));
        Assert.Contains(missing, nf.Message);

        var bad = _data.Folder.File("bad.json");
        // These bytes are not valid UTF-8; reading must fail instead of quietly putting
        // replacement characters into the text.
        AtomicFile.WriteAllBytes(bad, [0x7B, 0xC3, 0x28, 0x7D]);
        var e = Assert.Throws<IOException>(() => AtomicFile.ReadAllText(bad));
        Assert.Contains(bad, e.Message);
    }

    [Fact]
    public void CorruptCopiesNeverOverwriteEarlierOnesNorRepeatTheSameBytes()
    {
        var path = _data.Folder.File("ShopData.json");
        AtomicFile.WriteAllText(path, "first bad");
        var one = AtomicFile.KeepCorruptCopy(path);
        // The same bytes are already kept, so this call returns the first copy's path and makes no
        // new file.
        var again = AtomicFile.KeepCorruptCopy(path);
        AtomicFile.WriteAllText(path, "second bad");
        var two = AtomicFile.KeepCorruptCopy(path);
        AtomicFile.WriteAllText(path, "other bad"); // as long as the first: only the bytes tell them apart
        var three = AtomicFile.KeepCorruptCopy(path);

        Assert.Equal(path + ".corrupt", one);
        Assert.Equal(one, again);
        Assert.Equal(path + ".corrupt.2", two);
        Assert.Equal("first bad", File.ReadAllText(one));
        Assert.Equal("second bad", File.ReadAllText(two));
        Assert.Equal(path + ".corrupt.3", three);
        Assert.Equal("other bad", File.ReadAllText(three));
        Assert.Equal("other bad", File.ReadAllText(path)); // a copy, the original stays

        // The same bytes already sit in .corrupt.3, yet moving takes the next free number; reusing
        // an earlier copy is for KeepCorruptCopy.
        var moved = AtomicFile.MoveCorruptAside(path);
        Assert.Equal(path + ".corrupt.4", moved);
        Assert.False(File.Exists(path));
        Assert.Equal("other bad", File.ReadAllText(moved));
    }

    [Fact]
    public void A_leading_byte_order_mark_is_dropped_on_read()
    {
        var path = _data.Folder.File("options.json");
        // If the mark were not dropped, it would come back as the first character of the text.
        AtomicFile.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"a\":1}"u8]);

        Assert.Equal("{\"a\":1}", AtomicFile.ReadAllText(path));
    }

    [Fact]
    public void A_write_sweeps_temporary_files_left_by_a_killed_writer_but_not_one_still_in_flight()
    {
        var path = _data.Folder.File("ShopData.json");
        AtomicFile.WriteAllText(path, "old");
        var folder = Path.GetDirectoryName(path)!;
        // The first two names belong to the file being written and differ in age; the third is
        // just as old as the first but belongs to another file. Together they show that both name
        // and age decide.
        var stale = Path.Combine(folder, ".ShopData.json.0123456789ab.tmp");
        var fresh = Path.Combine(folder, ".ShopData.json.ba9876543210.tmp");
        var other = Path.Combine(folder, ".preferences.json.0123456789ab.tmp");
        foreach (var f in new[] { stale, fresh, other })
        {
            File.WriteAllText(f, "half");
        }
        // The times are set after the contents, because writing a file renews its time.
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow - TimeSpan.FromHours(1));
        File.SetLastWriteTimeUtc(other, DateTime.UtcNow - TimeSpan.FromHours(1));

        AtomicFile.WriteAllText(path, "new");

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(fresh)); // another copy's write may still rename it
        Assert.True(File.Exists(other)); // another file's leftovers are that file's to sweep
        Assert.Equal("new", AtomicFile.ReadAllText(path));
    }
}
