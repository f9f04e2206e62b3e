/*
 * Checks how SettingsFile turns options.json into GameSettings and back, with real files in a
 * temporary folder and a log that keeps its lines. Load copes with three kinds of trouble: a
 * missing file gives defaults quietly, a single bad value is mended alone after the file has been
 * copied, and a file that cannot be read as a whole is moved aside for the last good save or the
 * defaults. Most tests write a file, load it, then look at the settings, the log lines and the
 * files left in the folder. Reading back through a new SettingsFile makes sure that the answer
 * comes from disk and not from memory.
 */
using NightRescue.Desktop.Options;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Storage;

namespace NightRescue.Desktop.Tests.Options;

public sealed class SettingsFileTests : IDisposable
{
    private readonly TemporaryDataFolder _data = new();
    /// <summary>
    /// Capture keeps the lines in Lines, which the tests count: one line too many is a failure as
    /// well.
    /// </summary>
    private readonly EngineLog _log = new() { Capture = true };

    private string Dir => Path.GetDirectoryName(FilePath)!;

    /// <summary>
    /// Only the path is made here; the config folder does not exist until a test or a save creates
    /// it.
    /// </summary>
    private string FilePath => Path.Combine(_data.Root, "config", SettingsFile.FileName);

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Creates the folder first, because WriteAllText does not.
    /// </summary>
    private void Write(string content)
    {
        Directory.CreateDirectory(Dir);
        File.WriteAllText(FilePath, content);
    }

    [Fact]
    public void The_file_lives_in_the_config_folder_and_a_missing_one_gives_the_defaults_quietly()
    {
        // The environment and system are passed in, so the Linux rule can be tried without
        // touching the real ones. With both variables set, XDG_CONFIG_HOME wins over HOME.
        var folder = DataFolder.Resolve(null, name => name switch
        {
            "HOME" => "/home/player",
            "XDG_CONFIG_HOME" => "/home/player/.cfg",
            _ => null,
        }, HostOs.Linux, "/");
        Assert.Equal("/home/player/.cfg/night-rescue/options.json", SettingsFile.In(folder).Path);
        // A folder given outright is used as it is, with no folder for the game inside it.
        Assert.Equal(Path.Combine(_data.Root, "options.json"), SettingsFile.In(DataFolder.Resolve(_data.Root)).Path); // --data-dir

        var s = new SettingsFile(FilePath, _log).Load();
        Assert.True(s.SameAs(new GameSettings()));
        Assert.Equal(90, s.FieldOfView);
        Assert.True(s.VSync);
        Assert.True(s.Captions);
        Assert.False(s.BrightnessCalibrated);
        Assert.Empty(_log.Lines);
        // Loading only reads: defaults are not written out until something is saved.
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void What_is_saved_loads_back_the_same()
    {
        var keys = KeyBindings.Defaults();
        keys.Rebind(GameAction.Reload, Key.F);
        keys.Rebind(GameAction.Fire, Key.Space);
        // Values such as a field of view of 104 and captions off differ from the defaults, 90 and
        // on, so a field lost on the way out or in would show up as a difference.
        var saved = new GameSettings
        {
            MouseSensitivity = 2.5f, PadLookSpeed = 240, InvertMouseY = true, InvertPadY = false, FieldOfView = 104,
            MasterVolume = 0.3f, EffectsVolume = 0.4f, AmbienceVolume = 0.1f, InterfaceVolume = 0f, Fullscreen = true,
            VSync = false, FrameRateCap = 144, Brightness = 1.6f, BrightnessCalibrated = true, HeadBob = false,
            Crosshair = false, Captions = false, Keys = keys, Graphics = GraphicsPreset.High, RainAndDust = false,
        };
        var file = new SettingsFile(FilePath, _log);
        Directory.CreateDirectory(Dir);
        Assert.True(file.Save(saved));
        var loaded = new SettingsFile(FilePath, _log).Load();
        // The loaded settings are printed on failure, to show which field went astray.
        Assert.True(saved.SameAs(loaded), SettingsFile.Serialize(loaded));
        Assert.Equal(Key.F, loaded.Keys[GameAction.Reload]);
        Assert.Equal(Key.Space, loaded.Keys[GameAction.Fire]);
        var text = File.ReadAllText(FilePath);
        // These pin the spelling in the file itself. A round trip alone would still pass if a name
        // changed on both sides, and files already on players' disks would lose that setting.
        Assert.Contains("\"calibrated\": true", text);
        Assert.Contains("\"Reload\": \"F\"", text);
        Assert.Empty(_log.Lines);
    }

    /// <summary>
    /// Broken JSON, two valid documents that are not objects, and an empty file: they share one
    /// path, since none holds named settings.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just text\"")]
    [InlineData("")]
    public void A_corrupt_file_is_kept_aside_with_one_line_and_defaults_follow(string content)
    {
        Write(content);
        var file = new SettingsFile(FilePath, _log);
        var s = file.Load();
        Assert.True(s.SameAs(new GameSettings()));
        var line = Assert.Single(_log.Lines);
        Assert.Contains("does not parse", line);
        // The file is moved, not copied, so nothing is left under its own name until the next
        // save.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(Dir, SettingsFile.FileName + ".corrupt*"));
        Assert.Contains(aside, line);
        Assert.Equal(content, File.ReadAllText(aside));
        // saving afterwards writes a fresh file and leaves the kept one alone
        Assert.True(file.Save(s with { FieldOfView = 80 }));
        Assert.Equal(80, new SettingsFile(FilePath).Load().FieldOfView);
        Assert.Equal(content, File.ReadAllText(aside));
    }

    /// <summary>
    /// Each row holds a piece of JSON, how to read the setting it concerns, the value expected and
    /// part of the log line. A number out of range goes to the nearer end (300 becomes 110, 12
    /// becomes 60), while a value of the wrong kind falls back to the default, 90. Expected values
    /// are compared as objects, so they are written in the setting's own type, such as 110f. A key
    /// bound twice is reported but kept on both actions.
    /// </summary>
    public static TheoryData<string, Func<GameSettings, object>, object, string> BadValues => new()
    {
        { "\"fieldOfView\": 300", s => s.FieldOfView, 110f, "fieldOfView 300 is out of range (60 to 110); using 110" },
        { "\"fieldOfView\": 12", s => s.FieldOfView, 60f, "using 60" },
        { "\"fieldOfView\": \"wide\"", s => s.FieldOfView, 90f, "fieldOfView is not a number; using 90" },
        { "\"brightness\": -4", s => s.Brightness, 0.5f, "brightness -4 is out of range" },
        { "\"masterVolume\": 7", s => s.MasterVolume, 1f, "masterVolume 7 is out of range (0 to 1); using 1" },
        { "\"ambienceVolume\": null", s => s.AmbienceVolume, 0.8f, "ambienceVolume is not a number; using 0.8" },
        { "\"mouseSensitivity\": 1e300", s => s.MouseSensitivity, 5f, "mouseSensitivity" },
        { "\"frameRateCap\": 75", s => s.FrameRateCap, 0, "frameRateCap 75 is not one of" },
        { "\"vsync\": \"yes\"", s => s.VSync, true, "vsync is not true or false; using true" },
        { "\"calibrated\": 1", s => s.BrightnessCalibrated, false, "calibrated is not true or false" },
        { "\"somethingNew\": true", s => s.FieldOfView, 95f, "settings the game does not know, ignored: somethingNew" },
        { "\"keys\": { \"Reload\": \"Escape\" }", s => s.Keys[GameAction.Reload], Key.R, "Reload cannot be on Escape" },
        { "\"keys\": { \"Reload\": \"Banana\" }", s => s.Keys[GameAction.Reload], Key.R, "Reload has no key the game knows (\"Banana\")" },
        { "\"keys\": { \"Reload\": \"42\" }", s => s.Keys[GameAction.Reload], Key.R, "Reload has no key the game knows" },
        { "\"keys\": { \"Fly\": \"Space\" }", s => s.Keys[GameAction.Reload], Key.R, "keys: Fly is no action of the game, ignored" },
        { "\"keys\": { \"Sprint\": \"R\", \"Reload\": \"R\" }", s => s.Keys[GameAction.Sprint], Key.R, "R is bound to Sprint and Reload" },
        { "\"keys\": 5", s => s.Keys[GameAction.MoveForward], Key.W, "using the default keys" },
        { "\"graphics\": \"Ultra\"", s => s.Graphics, GraphicsPreset.Low, "graphics \"Ultra\" is not one of Low, Medium, High; using Low" },
        { "\"graphics\": 2", s => s.Graphics, GraphicsPreset.Low, "graphics 2 is not one of Low, Medium, High" },
        { "\"graphics\": \"1\"", s => s.Graphics, GraphicsPreset.Low, "graphics \"1\" is not one of" },
        { "\"graphics\": \"Low, High\"", s => s.Graphics, GraphicsPreset.Low, "is not one of Low, Medium, High" },
        { "\"rainAndDust\": \"off\"", s => s.RainAndDust, true, "rainAndDust is not true or false; using true" },
        { "\"rainAndDust\": 0", s => s.RainAndDust, true, "rainAndDust is not true or false; using true" },
        { "\"rainAndDust\": null", s => s.RainAndDust, true, "rainAndDust is not true or false" },
    };

    [Theory]
    [InlineData("\"Medium\"", GraphicsPreset.Medium)]
    [InlineData("\"high\"", GraphicsPreset.High)]
    [InlineData("\"LOW\"", GraphicsPreset.Low)]
    public void A_quality_preset_is_read_by_its_name_whatever_its_case_and_written_back_by_it(string value, GraphicsPreset expected)
    {
        Write("{ \"graphics\": " + value + " }");
        var file = new SettingsFile(FilePath, _log);
        var s = file.Load();
        Assert.Equal(expected, s.Graphics);
        // A different case is accepted as it stands and is not treated as a mistake, so it leaves
        // no line.
        Assert.Empty(_log.Lines);
        Assert.True(file.Save(s));
        // The enum's own name is expected, so "high" comes back as "High".
        Assert.Contains("\"graphics\": \"" + expected + "\"", File.ReadAllText(FilePath));
    }

    [Theory]
    [InlineData("false", false)]
    [InlineData("true", true)]
    public void Rain_and_dust_are_read_and_written_back_as_the_player_set_them(string value, bool expected)
    {
        Write("{ \"rainAndDust\": " + value + ", \"graphics\": \"High\" }");
        var file = new SettingsFile(FilePath, _log);
        var s = file.Load();
        Assert.Equal(expected, s.RainAndDust);
        Assert.Equal(GraphicsPreset.High, s.Graphics); // the switch is its own, not the preset's
        Assert.Empty(_log.Lines);
        // Another setting is changed before saving, to show that the switch goes through
        // untouched, even off beside the High preset.
        Assert.True(file.Save(s with { FieldOfView = 70 }));
        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"rainAndDust\": " + value, text);
        Assert.Equal(expected, new SettingsFile(FilePath).Load().RainAndDust);
    }

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_is_defaulted_or_pulled_into_range_alone_with_a_line_and_the_file_is_copied_first(
        string field, Func<GameSettings, object> read, object expected, string logged)
    {
        // every other value in the file survives
        var content = "{ \"fieldOfView\": 95, \"invertMouseY\": true, " + field + " }";
        // The piece under test comes last, so where it names fieldOfView again it overrides the 95
        // before it: that is how 300 gets read and ends as 110. In the other rows invertMouseY
        // shows that its neighbours survive.
        Write(content);
        var file = new SettingsFile(FilePath, _log);
        var s = file.Load();
        Assert.Equal(expected, read(s));
        Assert.True(s.InvertMouseY);
        Assert.Contains(_log.Lines, l => l.Contains(logged, StringComparison.Ordinal));
        Assert.Equal(2, _log.Lines.Count); // the value's line and the copy's line
        // A copy this time, not a move: the rest of the file is still good, so it stays in place
        // and the player's text is kept beside it.
        var copy = Assert.Single(Directory.GetFiles(Dir, SettingsFile.FileName + ".corrupt*"));
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.Equal(content, File.ReadAllText(FilePath)); // nothing written over it yet
        // The save replaces the bad value in the main file; the copy has to outlive it, as the
        // only record of what was there.
        Assert.True(file.Save(s));
        Assert.Equal(content, File.ReadAllText(copy));
    }

    [Fact]
    public void A_rejected_binding_does_not_take_a_default_key_another_action_now_holds()
    {
        Write("{ \"keys\": { \"MoveForward\": \"Banana\", \"Reload\": \"W\" } }");
        var s = new SettingsFile(FilePath, _log).Load();
        Assert.Equal(Key.W, s.Keys[GameAction.Reload]);
        // "Banana" is refused, and the default for this action would be W, but the file gave W to
        // Reload. The action is left without a key instead of sharing one.
        Assert.Equal(Key.None, s.Keys[GameAction.MoveForward]); // W is reload's now: no silent double binding
        Assert.Empty(s.Keys.SharedKeys());
    }

    [Fact]
    public void Missing_actions_get_their_default_keys_without_a_line()
    {
        Write("{ \"keys\": { \"Reload\": \"F\" } }");
        var s = new SettingsFile(FilePath, _log).Load();
        Assert.Equal(Key.F, s.Keys[GameAction.Reload]);
        Assert.Equal(Key.P, s.Keys[GameAction.Pause]);
        // An action left out is normal, unlike one with a bad key, so there is neither a line nor
        // a copy.
        Assert.Empty(_log.Lines);
        Assert.Empty(Directory.GetFiles(Dir, "*.corrupt*"));
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("not UTF-8")]
    [InlineData("Latin-1 text")]
    public void A_file_that_cannot_be_decoded_is_kept_aside_and_later_changes_are_saved(string form)
    {
        Directory.CreateDirectory(Dir);
        // Null stands for the folder case. In the Latin-1 text the JSON is sound but the ü is a
        // single byte, 0xFC, which UTF-8 does not allow, so the bytes fail before any parsing.
        byte[]? bytes = form switch
        {
            "not UTF-8" => [0xFF, 0xFE, 0x00, 0x7B],
            "Latin-1 text" => System.Text.Encoding.Latin1.GetBytes("{\"fieldOfView\":100,\"name\":\"Jürgen\"}"),
            _ => null,
        };
        if (bytes == null)
        {
            // A folder takes the file's name, with another inside it so that it is not empty; the
            // check further down wants it moved with its contents.
            Directory.CreateDirectory(Path.Combine(FilePath, "inside"));
        }
        else
        {
            File.WriteAllBytes(FilePath, bytes);
        }
        var file = new SettingsFile(FilePath, _log);

        Assert.True(file.Load().SameAs(new GameSettings()));
        // Having moved the trouble aside, the file is open to writing again, which the save below
        // depends on.
        Assert.False(file.Protected);
        Assert.Contains(FilePath + ".corrupt", Assert.Single(_log.Lines));
        if (bytes != null)
        {
            // Compared as bytes, because reading the text back would hide a change to bytes that
            // do not decode.
            Assert.Equal(bytes, File.ReadAllBytes(FilePath + ".corrupt"));
        }
        else
        {
            Assert.True(Directory.Exists(Path.Combine(FilePath + ".corrupt", "inside")));
        }

        Assert.True(file.Save(new GameSettings { FieldOfView = 75 }));
        Assert.Equal(75, new SettingsFile(FilePath).Load().FieldOfView);
    }

    [Fact]
    public void A_damaged_file_gives_way_to_the_last_good_one()
    {
        var file = new SettingsFile(FilePath, _log);
        // One good save is enough to leave a backup behind; the test makes no other.
        Assert.True(file.Save(new GameSettings { FieldOfView = 101, Captions = false }));
        // Cut off in the middle, like a write that was interrupted, so it does not parse at all.
        File.WriteAllText(FilePath, "{\"fieldOfView\": 1");

        var again = new SettingsFile(FilePath, _log);
        var s = again.Load();

        Assert.True(again.RestoredFromBackup);
        // 101 is neither the default 90 nor the damaged file's 1, so it can only come from the
        // backup.
        Assert.Equal(101, s.FieldOfView);
        Assert.False(s.Captions);
        Assert.Equal("{\"fieldOfView\": 1", File.ReadAllText(FilePath + ".corrupt"));
    }

    [Fact]
    public void Names_and_values_with_line_breaks_and_escapes_cannot_forge_log_lines()
    {
        // Catches what the log prints as well as what it keeps, since both are checked.
        var console = new StringWriter();
        var log = new EngineLog(console) { Capture = true };
        // The file holds the escapes as text, but parsing the JSON turns them into a real line
        // break and a real escape character. The log has to write them out as text again.
        Write("{\"x\\nerror: forged\\u001b[2J\": 1, \"keys\": {\"Fire\": \"K\\r\\nscene error: forged\"}}");

        new SettingsFile(FilePath, log).Load();

        Assert.NotEmpty(log.Lines);
        Assert.All(log.Lines, l => Assert.DoesNotContain(l, c => char.IsControl(c)));
        // If a line break got through, the rest of the name would start a console line of its own
        // with one of these words.
        Assert.DoesNotContain(console.ToString().Split(Environment.NewLine), l => l.StartsWith("error", StringComparison.Ordinal) || l.StartsWith("scene error", StringComparison.Ordinal));
        // The odd name is still reported, with its control characters spelled out and not dropped.
        Assert.Contains(log.Lines, l => l.Contains("x\\nerror: forged\\u001b[2J", StringComparison.Ordinal));
    }
}
