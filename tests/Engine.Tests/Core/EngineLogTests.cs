/*
 * Exercises the engine log against real files in a temporary data folder, which is removed after
 * each test. Lines written are held back until a flush, which comes from the end of a frame, an
 * error line, an explicit call or disposal. The tests cover that timing, rotation by size, paths
 * that cannot be written as a plain file, and the escaping of control characters. A writer passed
 * in as the error output shows what the log reports about its own trouble.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Engine.Tests.Storage;

namespace NightRescue.Engine.Tests.Core;

public sealed class EngineLogTests : IDisposable
{
    private readonly TemporaryDataFolder _data = new();
    private readonly StringWriter _errors = new();

    public void Dispose() => _data.Dispose();

    private string LogPath => _data.Folder.LogFilePath;

    /// <summary>
    /// A missing file reads as empty, so a test can look before the first flush has created it.
    /// </summary>
    private string FileText => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

    [Fact]
    public void LinesReachTheFileAtTheFrameEndAtOnceForAnErrorAndAtExit()
    {
        var host = new HeadlessHost();
        using var log = host.Engine.Log;
        host.Engine.Services.Set(log);
        log.OpenFile(LogPath);

        log.Write("Guard's state: Investigate point (1.0, 0.0, 2.0)");
        log.Write("Player is detected".AsSpan());
        Assert.Equal("", FileText);
        host.Step();
        Assert.Equal("Guard's state: Investigate point (1.0, 0.0, 2.0)\nPlayer is detected\n", FileText);

        log.Write("remove");
        log.Write("error saving Data : disk full");
        // No step lies between: the error line goes out at once and takes the waiting line along,
        // in order.
        Assert.EndsWith("remove\nerror saving Data : disk full\n", FileText);

        log.Write("last words");
        // The using declaration disposes the log a second time at the end of the test, so Dispose
        // has to bear being called twice.
        log.Dispose();
        Assert.EndsWith("last words\n", FileText);
    }

    [Fact]
    public void TheFileIsRotatedAtAMegabyteKeepingThreeOldOnes()
    {
        using var log = new EngineLog(errors: _errors);
        log.OpenFile(LogPath);
        var line = new string('x', 999);
        // Each line is about 1,005 bytes, so 4,500 of them make some 4.5 MB: more than the current
        // file and three old ones hold, so the oldest lines must be dropped.
        for (var i = 0; i < 4500; i++)
        {
            log.Write(i + " " + line);
            if (i % 100 == 99)
            {
                // No host runs frames here, so the test flushes by itself, about 100 kB at a time.
                log.Flush();
            }
        }
        log.Flush();

        foreach (var f in new[] { LogPath, LogPath + ".1", LogPath + ".2", LogPath + ".3" })
        {
            Assert.InRange(new FileInfo(f).Length, 1, EngineLog.RotateBytes);
        }
        Assert.False(File.Exists(LogPath + ".4"));
        Assert.StartsWith("4499 ", File.ReadAllLines(LogPath)[^1]);
        Assert.Equal("", _errors.ToString());
    }

    [Fact]
    public void AFileThatCannotBeWrittenKeepsTheLinesSaysSoOnceAndIsTriedAgain()
    {
        // A folder in the log's place: nothing can be appended to it.
        Directory.CreateDirectory(LogPath);
        using var log = new EngineLog(errors: _errors);
        log.OpenFile(LogPath);
        for (var i = 0; i < 50; i++)
        {
            log.Write("line " + i);
            log.Flush();
        }

        Assert.True(log.FileFailing);
        // Fifty failed flushes must leave a single error line and a single notice.
        Assert.Single(_errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal([NoticeBoard.LogNotWritten], log.Notices.History);

        Directory.Delete(LogPath);
        log.Write("error after the disk came back");
        log.Dispose(); // at exit every waiting line is tried at once
        var lines = File.ReadAllLines(LogPath);
        // The 50 lines held back during the failure plus the last one: none was lost, and their
        // order was kept.
        Assert.Equal(51, lines.Length);
        Assert.Equal("line 0", lines[0]);
        Assert.Equal("error after the disk came back", lines[^1]);
    }

    [Fact]
    public void ALinkInTheLogsPlaceIsNotWrittenThrough()
    {
        var elsewhere = Path.Combine(_data.Root, "elsewhere.txt");
        Directory.CreateDirectory(_data.Root);
        File.WriteAllText(elsewhere, "someone's file\n");
        File.CreateSymbolicLink(LogPath, elsewhere);

        using (var log = new EngineLog(errors: _errors))
        {
            log.OpenFile(LogPath);
            log.Write("a line of ours");
            log.Flush();
            Assert.True(log.FileFailing);
        }

        // The link's target must keep its text; the log refuses the link and reports it as a
        // failure.
        Assert.Equal("someone's file\n", File.ReadAllText(elsewhere));
        Assert.Contains("symbolic link", _errors.ToString());
    }

    [Fact]
    public void AFifoInTheLogsPlaceDoesNotHoldUpTheGame()
    {
        SpecialFiles.Make(LogPath, "fifo");
        // Opening a FIFO for writing can block until a reader appears, and none does here. The
        // work runs under a time limit, so a blocked log fails the test instead of hanging it.
        var failing = SpecialFiles.WithinSeconds(() =>
        {
            using var log = new EngineLog(errors: _errors);
            log.OpenFile(LogPath);
            log.Write("a line");
            log.Flush();
            return log.FileFailing;
        });
        Assert.True(failing);
    }

    /// <summary>
    /// Line breaks, tabs and carriage returns get their short escapes, other control characters and
    /// the line separator a four-digit code. Accented letters and a backslash pass unchanged.
    /// </summary>
    [Theory]
    [InlineData("name\nforged line", "name\\nforged line")]
    [InlineData("\u001b[2J\u001b[31mred", "\\u001b[2J\\u001b[31mred")]
    [InlineData("tab\there\r", "tab\\there\\r")]
    [InlineData("bell\u0007 del\u007f c1\u009b sep\u2028", "bell\\u0007 del\\u007f c1\\u009b sep\\u2028")]
    [InlineData("plain ünïcode and a \\ backslash", "plain ünïcode and a \\ backslash")]
    public void ControlCharactersAreWrittenAsEscapesOnTheConsoleAndInTheFile(string written, string seen)
    {
        var console = new StringWriter();
        // The block ends before the file is read, because disposal is what writes the waiting
        // lines.
        using (var log = new EngineLog(console, _errors))
        {
            log.OpenFile(LogPath);
            log.Write("options file: " + written);
            log.Write(("span " + written).AsSpan());
        }
        Assert.Equal(["options file: " + seen, "span " + seen], File.ReadAllLines(LogPath));
        // The console lines end with the platform's line break, while the file is written with a
        // bare line feed.
        Assert.Equal("options file: " + seen + Environment.NewLine + "span " + seen + Environment.NewLine, console.ToString());
    }
}
