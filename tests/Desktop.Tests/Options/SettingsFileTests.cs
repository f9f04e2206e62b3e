using NightRescue.Desktop.Options;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;

namespace NightRescue.Desktop.Tests.Options;

public sealed class SettingsFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "nr-settings-" + Guid.NewGuid().ToString("N"));
    private readonly EngineLog _log = new() { Capture = true };

    private string FilePath => Path.Combine(_dir, SettingsFile.FileName);

    public void Dispose()
    {
        if (Directory.Exists(_dir))
        {
            Directory.Delete(_dir, recursive: true);
        }
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_quietly()
    {
        var s = new SettingsFile(FilePath, _log).Load();
        Assert.Equal(new GameSettings().FieldOfView, s.FieldOfView);
        Assert.Equal(Key.W, s.Keys[GameAction.MoveForward]);
        Assert.False(s.BrightnessCalibrated);
        Assert.Empty(_log.Lines);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void What_is_saved_loads_back_the_same()
    {
        var keys = KeyBindings.Defaults();
        keys.Rebind(GameAction.Reload, Key.F);
        var saved = new GameSettings
        {
            MouseSensitivity = 2.5f, InvertMouseY = true, InvertPadY = false, FieldOfView = 104, MasterVolume = 0.3f,
            EffectsVolume = 0.4f, AmbienceVolume = 0.1f, InterfaceVolume = 0f, Fullscreen = true, VSync = false,
            FrameRateCap = 144, Brightness = 1.6f, BrightnessCalibrated = true, HeadBob = false, Crosshair = false,
            Captions = false, Keys = keys,
        };
        var file = new SettingsFile(FilePath, _log);
        Assert.True(file.Save(saved));
        var loaded = new SettingsFile(FilePath, _log).Load();
        Assert.Equal(saved with { Keys = loaded.Keys }, loaded);
        Assert.Equal(Key.F, loaded.Keys[GameAction.Reload]);
        Assert.Equal(keys.Map, loaded.Keys.Map);
        Assert.Contains("\"reload\"", File.ReadAllText(FilePath), StringComparison.OrdinalIgnoreCase);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"fieldOfView\": \"wide\"}")]
    [InlineData("")]
    public void A_corrupt_file_is_kept_aside_with_one_line_and_defaults_follow(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, content);
        var file = new SettingsFile(FilePath, _log);
        var s = file.Load();
        Assert.Equal(new GameSettings().FieldOfView, s.FieldOfView);
        var line = Assert.Single(_log.Lines);
        Assert.Contains("does not parse", line);
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(_dir, SettingsFile.FileName + ".corrupt*"));
        Assert.Equal(content, File.ReadAllText(aside));
        // and saving afterwards writes a fresh file without touching the kept one
        Assert.True(file.Save(s with { FieldOfView = 80 }));
        Assert.Equal(80, new SettingsFile(FilePath).Load().FieldOfView);
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void Values_out_of_range_are_pulled_back_and_unknown_fields_ignored()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(FilePath, """
            { "fieldOfView": 300, "brightness": -4, "masterVolume": 7, "frameRateCap": 75, "somethingNew": true,
              "keys": { "keys": { "Reload": "Escape", "Jump": "F11" } } }
            """);
        var s = new SettingsFile(FilePath, _log).Load();
        Assert.Equal(GameSettings.MaxFieldOfView, s.FieldOfView);
        Assert.Equal(0.5f, s.Brightness);
        Assert.Equal(1f, s.MasterVolume);
        Assert.Equal(0, s.FrameRateCap);
        Assert.Equal(Key.None, s.Keys[GameAction.Reload]); // Escape is never bindable
        Assert.Equal(Key.None, s.Keys[GameAction.Jump]);
        Assert.Equal(Key.W, s.Keys[GameAction.MoveForward]); // the rest come back from the defaults
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_never_overwritten()
    {
        Directory.CreateDirectory(FilePath); // a folder where the file should be
        var file = new SettingsFile(FilePath, _log);
        file.Load();
        Assert.True(file.Protected);
        Assert.False(file.Save(new GameSettings()));
        Assert.True(Directory.Exists(FilePath));
        Assert.Single(_log.Lines);
    }
}
