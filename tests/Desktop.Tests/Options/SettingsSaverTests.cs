/*
 * Checks when SettingsSaver writes changed options to disk. Changed hands it the newest settings
 * and starts the wait, Tick counts the time and writes once things have been still for
 * SettleSeconds, and SaveNow writes at once. A failed write goes to the log each time but to the
 * player's notices only once.
 */
using NightRescue.Desktop.Options;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;

namespace NightRescue.Desktop.Tests.Options;

public sealed class SettingsSaverTests : IDisposable
{
    private readonly TemporaryDataFolder _data = new();
    private readonly EngineLog _log = new() { Capture = true };

    public void Dispose() => _data.Dispose();

    private string FilePath => _data.Folder.ConfigFile(SettingsFile.FileName);

    /// <summary>
    /// Reads the disk afresh on each use. A missing file would give the default of 90, so the tests
    /// look for other values.
    /// </summary>
    private float SavedFieldOfView => new SettingsFile(FilePath).Load().FieldOfView;

    [Fact]
    public void A_change_is_written_once_it_settles_and_a_slider_held_down_is_written_once()
    {
        var saver = new SettingsSaver(new SettingsFile(FilePath, _log), _log.Notices);
        // 31 changes a frame apart: each one starts the wait again, so the time between them never
        // adds up to a write.
        for (var fov = 70; fov <= 100; fov++)
        {
            saver.Changed(new GameSettings { FieldOfView = fov });
            saver.Tick(1f / 60f);
            Assert.False(File.Exists(FilePath)); // still moving: nothing written yet
        }
        saver.Tick(SettingsSaver.SettleSeconds);
        Assert.False(saver.Pending);
        Assert.Equal(100, SavedFieldOfView);
    }

    [Theory]
    [InlineData("the screen closes")]
    [InlineData("the window closes")]
    [InlineData("the process is told to stop")]
    public void A_change_still_waiting_is_written_at_once_on_the_way_out(string how)
    {
        var saver = new SettingsSaver(new SettingsFile(FilePath, _log), _log.Notices);
        saver.Changed(new GameSettings { FieldOfView = 81 });
        // Too short for the change to settle, so it is still waiting when SaveNow is called.
        saver.Tick(0.1f);
        Assert.False(File.Exists(FilePath), how);

        // Every way out ends in the same call: the screen's Closed event passes its settings.
        if (how == "the screen closes")
        {
            // Settings passed in take the place of those waiting, so 82 is written; without any,
            // the waiting 81 is.
            saver.SaveNow(new GameSettings { FieldOfView = 82 });
        }
        else
        {
            saver.SaveNow();
        }

        Assert.Equal(how == "the screen closes" ? 82 : 81, SavedFieldOfView);
    }

    [Fact]
    public void A_save_that_fails_tells_the_player_once_and_the_next_change_tries_again()
    {
        // A plain file where the options' folder should be: nothing can be written under it.
        var parent = _data.Folder.ConfigPath;
        Directory.CreateDirectory(Path.GetDirectoryName(parent)!);
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(parent)!, "in-the-way"), "x");
        var blocked = new SettingsFile(Path.Combine(Path.GetDirectoryName(parent)!, "in-the-way", SettingsFile.FileName), _log);
        var saver = new SettingsSaver(blocked, _log.Notices);

        saver.SaveNow(new GameSettings { FieldOfView = 90 });
        // The second failure adds a log line but no second notice, so the player is not told again
        // at each try.
        saver.SaveNow(new GameSettings { FieldOfView = 91 });

        Assert.Equal([NoticeBoard.OptionsNotSaved], _log.Notices.History);
        Assert.Equal(2, _log.Lines.Count(l => l.StartsWith("could not save the options", StringComparison.Ordinal)));
    }
}
