/*
 * Launches the game with replay files that cannot be played and checks the exit code, the message
 * on standard error and that the folder gains no entries. Each case builds a small valid recording
 * in memory, then spoils it, replaces it or leaves it unwritten before calling the game's entry
 * point.
 */
using NightRescue.Desktop.Cli;
using NightRescue.Desktop.Host;
using NightRescue.Engine.Replay;
using NightRescue.Engine.Storage;

namespace NightRescue.Desktop.Tests.Host;

// Console.Error is the process's: these runs go one at a time
[Collection("standard error")]
public sealed class ReplayLaunchTests
{
    private static byte[] SmallRecording()
    {
        using var buffer = new MemoryStream();
        using (var w = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            ReplayCodec.WriteHeader(w, new ReplayStart("0.1.0", 1, 0, 1280, 720, new Dictionary<string, byte[]>()));
        }
        return ReplayCodec.Close(buffer.ToArray(), 0);
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "cut", "cut short" },
        { "damaged", "damaged" },
        { "other", "not a replay" },
        { "missing", "" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_replay_file_stops_with_2_and_its_reason_before_any_window_or_data_folder(string kind, string reason)
    {
        using var data = new TemporaryDataFolder();
        Directory.CreateDirectory(data.Root);
        var good = SmallRecording();
        var path = Path.Combine(data.Root, kind + ".replay");
        // The missing kind matches no case, so its path names a file that was never written.
        switch (kind)
        {
            case "cut": File.WriteAllBytes(path, good[..^4]); break;
            // Flipping bits in the last byte keeps the length, so only the content can give the
            // damage away.
            case "damaged": good[^1] ^= 0x5A; File.WriteAllBytes(path, good); break;
            case "other": File.WriteAllText(path, "{\"selectedIndex\":0}"); break;
        }
        Assert.Equal(0, ReplayCodec.Validate(SmallRecording()).Frames); // the fixture itself is a good file
        // Counted after the bad file is written, so that file is in both counts.
        var before = Directory.GetFileSystemEntries(data.Root).Length;
        var errors = new StringWriter();
        var old = Console.Error;
        Console.SetError(errors);
        int code;
        try
        {
            code = DesktopGame.Run(new LaunchOptions { Replay = path });
        }
        finally
        {
            // Restored even when the launch throws, or later tests would go on writing errors into
            // this test's buffer.
            Console.SetError(old);
        }
        Assert.Equal(LaunchCommandLine.UsageExitCode, code);
        var said = errors.ToString();
        Assert.StartsWith("night-rescue: --replay " + path + ": ", said, StringComparison.Ordinal);
        Assert.Contains(reason, said, StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFileSystemEntries(data.Root).Length);
    }
}
