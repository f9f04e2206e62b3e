/*
 * Checks that RegularFile reads and appends to regular files only, and refuses a fifo, a device or
 * a folder with an exception instead of waiting on it. Reading follows a link to a regular file,
 * while appending refuses such a link. SpecialFiles makes the odd entries and puts a time limit on
 * the calls that could block.
 */
using NightRescue.Engine.Storage;

namespace NightRescue.Engine.Tests.Storage;

public sealed class RegularFileTests : IDisposable
{
    private readonly TemporaryDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData("fifo", "FIFO")]
    [InlineData("zero", "device")]
    [InlineData("urandom", "device")]
    [InlineData("folder", "folder")]
    public void OnlyARegularFileIsReadAndNothingWaits(string kind, string named)
    {
        var path = _data.Folder.File("preferences.json");
        SpecialFiles.Make(path, kind);

        // The exception is caught inside the task and handed back as a value; one that escaped
        // would arrive wrapped in an AggregateException and fail the type check.
        var e = SpecialFiles.WithinSeconds(() => Record.Exception(() => RegularFile.ReadAll(path)));

        var refused = Assert.IsType<RefusedFileException>(e);
        Assert.Contains(path, refused.Message);
        Assert.Contains(named, refused.Message);
    }

    [Fact]
    public void AFileLargerThanTheBoundIsRefusedAndALinkToARegularFileIsRead()
    {
        var big = _data.Folder.File("big.json");
        // The bound is inclusive: 1001 bytes are refused at 1000 and read at 1001.
        AtomicFile.WriteAllBytes(big, new byte[1001]);
        Assert.IsType<RefusedFileException>(Record.Exception(() => RegularFile.ReadAll(big, 1000)));
        Assert.Equal(1000, RegularFile.ReadAll(big, 1001).Length - 1);

        var link = _data.Folder.File("link.json");
        File.CreateSymbolicLink(link, big);
        Assert.Equal(1001, RegularFile.ReadAll(link).Length);
        // The parent folders are missing too, yet the type must be exactly FileNotFoundException,
        // not DirectoryNotFoundException.
        Assert.Throws<FileNotFoundException>(() => RegularFile.ReadAll(_data.Folder.File("none/at/all")));
    }

    [Theory]
    [InlineData("link")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void AppendingRefusesALinkAFifoAndAFolderAndWritesNothingThrough(string kind)
    {
        var elsewhere = Path.Combine(_data.Root, "elsewhere", "victim.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(elsewhere)!);
        File.WriteAllText(elsewhere, "theirs");
        var path = _data.Folder.File("night-rescue.log");
        if (kind == "link")
        {
            File.CreateSymbolicLink(path, elsewhere);
        }
        else
        {
            SpecialFiles.Make(path, kind);
        }

        var e = SpecialFiles.WithinSeconds(() => Record.Exception(() => RegularFile.OpenAppend(path).Dispose()));

        Assert.IsType<RefusedFileException>(e);
        Assert.Equal("theirs", File.ReadAllText(elsewhere));
    }
}
