/*
 * Checks how a file with a ".bak" copy is written, and how it is read back when either of the two
 * is missing, damaged or not a regular file. Tests put something at the preferences path or its
 * backup, call BackedUpFile.Read with the Good check, then look at the returned state, the names
 * left on disk and the captured log lines. xUnit builds a new instance for each test, so the
 * folder and the log start out empty.
 */
using System.Text;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;

namespace NightRescue.Engine.Tests.Storage;

public sealed class BackedUpFileTests : IDisposable
{
    private readonly TemporaryDataFolder _data = new();
    private readonly EngineLog _log = new(errors: TextWriter.Null) { Capture = true };

    public void Dispose() => _data.Dispose();

    private string Path => _data.Folder.PreferencesFilePath;

    /// <summary>
    /// Null accepts the bytes and a string is the reason for refusing them: "good 2" passes, "bad"
    /// and an empty file do not.
    /// </summary>
    private static string? Good(byte[] bytes) => Encoding.UTF8.GetString(bytes).StartsWith("good", StringComparison.Ordinal) ? null : "not good";

    [Fact]
    public void TheBackupFollowsEachCompleteWriteAndStandsInForABadFile()
    {
        BackedUpFile.Write(Path, "good 1"u8);
        // The second write tells a backup of the current version from one of the previous version,
        // which would read "good 1" below.
        BackedUpFile.Write(Path, "good 2"u8);
        Assert.Equal("good 2", File.ReadAllText(Path + ".bak"));

        // Written past BackedUpFile, so the main file changes while ".bak" still holds "good 2".
        File.WriteAllText(Path, "torn by someone else");
        var read = BackedUpFile.Read(Path, Good, "test file", _log);

        Assert.Equal(StoredFileState.Restored, read.State);
        Assert.Equal("good 2", Encoding.UTF8.GetString(read.Bytes!));
        Assert.Equal("good 2", File.ReadAllText(Path)); // put back in its place
        Assert.Equal("torn by someone else", File.ReadAllText(Path + ".corrupt"));
        Assert.Contains("restored the last good version", Assert.Single(_log.Lines));
    }

    [Fact]
    public void AFailedWriteLeavesTheFileAndItsBackupAsTheyWere()
    {
        BackedUpFile.Write(Path, "good 1"u8);
        // A folder where the new file's temporary must be renamed to: the write fails.
        var blocked = _data.Folder.File("blocked");
        Directory.CreateDirectory(System.IO.Path.Combine(blocked, "child"));
        // Assert.Throws wants exactly IOException; a subclass would fail here.
        Assert.Throws<IOException>(() => BackedUpFile.Write(blocked, "good 2"u8));
        Assert.False(File.Exists(blocked + ".bak"));
        Assert.Equal("good 1", File.ReadAllText(Path + ".bak"));
    }

    /// <summary>
    /// Fresh needs both names empty: a bad backup alone already means Lost, since something was
    /// there once. A good main file wins whatever the backup holds.
    /// </summary>
    [Theory]
    [InlineData("none", "none", StoredFileState.Fresh)]
    [InlineData("bad", "none", StoredFileState.Lost)]
    [InlineData("none", "bad", StoredFileState.Lost)]
    [InlineData("bad", "bad", StoredFileState.Lost)]
    [InlineData("none", "good", StoredFileState.Restored)]
    [InlineData("fifo", "good", StoredFileState.Restored)]
    [InlineData("zero", "good", StoredFileState.Restored)]
    [InlineData("folder", "none", StoredFileState.Lost)]
    [InlineData("dangling", "none", StoredFileState.Lost)]
    [InlineData("good", "bad", StoredFileState.Loaded)]
    public void WhatIsThereDecidesBetweenFreshLoadedRestoredAndLost(string main, string backup, StoredFileState expected)
    {
        Put(Path, main);
        Put(Path + ".bak", backup);

        // A plain read of a fifo or of /dev/zero might not return, so a time limit turns a hang
        // into a failure.
        var read = SpecialFiles.WithinSeconds(() => BackedUpFile.Read(Path, Good, "test file", _log));

        Assert.Equal(expected, read.State);
        Assert.False(read.KeepOff);
        // Three checks are needed because File.Exists and Directory.Exists are both false for a
        // dangling link; only LinkTarget looks at the link itself.
        if (main is not ("none" or "good"))
        {
            // Whatever stood there is kept under another name, not thrown away.
            Assert.True(File.Exists(Path + ".corrupt") || Directory.Exists(Path + ".corrupt") || new FileInfo(Path + ".corrupt").LinkTarget != null);
        }
        if (backup == "bad" && main != "good")
        {
            Assert.Equal("bad", File.ReadAllText(Path + ".bak.corrupt"));
        }
        // A read logs one line at the most: "bad" with "bad" sets two files aside and still gives
        // 1.
        Assert.Equal(expected == StoredFileState.Fresh || expected == StoredFileState.Loaded ? 0 : 1, _log.Lines.Count);
    }

    [Fact]
    public void ALinkToAFileElsewhereIsMovedAsALinkAndItsContentsAreNeverCopied()
    {
        var elsewhere = System.IO.Path.Combine(_data.Root, "elsewhere", "passwd");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(elsewhere)!);
        File.WriteAllText(elsewhere, "root:x:0:0:secret");
        Directory.CreateDirectory(_data.Folder.Path);
        File.CreateSymbolicLink(Path, elsewhere);

        var read = BackedUpFile.Read(Path, Good, "test file", _log);

        Assert.Equal(StoredFileState.Lost, read.State);
        Assert.Equal(elsewhere, new FileInfo(Path + ".corrupt").LinkTarget);
        Assert.Equal("root:x:0:0:secret", File.ReadAllText(elsewhere));
        // GetFiles stays at the top level, so the target in the "elsewhere" subfolder is not
        // listed.
        foreach (var f in Directory.GetFiles(_data.Folder.Path))
        {
            // Links are skipped because reading one would follow it to the target and find
            // "secret" there.
            if (new FileInfo(f).LinkTarget == null)
            {
                Assert.DoesNotContain("secret", File.ReadAllText(f));
            }
        }
        Assert.Throws<IOException>(() => AtomicFile.KeepCorruptCopy(Path + ".corrupt"));
    }

    /// <summary>
    /// The word itself becomes the content, so "good" passes the Good check and "bad" fails it.
    /// </summary>
    private static void Put(string path, string what)
    {
        switch (what)
        {
            case "none":
                return;
            case "good":
            case "bad":
                AtomicFile.WriteAllText(path, what);
                return;
            default:
                // An unknown word throws in SpecialFiles.Make, so a mistyped row fails instead of
                // testing an empty place.
                SpecialFiles.Make(path, what);
                return;
        }
    }
}
