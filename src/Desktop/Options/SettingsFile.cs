using System.Text.Json;
using System.Text.Json.Serialization;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;

namespace NightRescue.Desktop.Options;

/// <summary>
/// The options file, <c>settings.json</c> in the config folder. A missing file gives the defaults.
/// A file that does not parse is moved aside (<c>settings.json.corrupt</c>) with one log line and
/// the defaults are used; one that cannot be read or moved is left alone and the defaults are used
/// for this run without ever overwriting it. Writes replace the file whole, never leaving it torn.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter() },
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
    };

    private readonly EngineLog? _log;
    private bool _protected;

    public SettingsFile(string path, EngineLog? log = null)
    {
        Path = path;
        _log = log;
    }

    public static SettingsFile In(DataFolder folder, EngineLog? log = null) => new(folder.ConfigFile(FileName), log);

    public string Path { get; }

    /// <summary>True when the file on disk could not be read or moved aside: saving is then refused, so it is never lost.</summary>
    public bool Protected => _protected;

    public GameSettings Load()
    {
        string text;
        try
        {
            text = AtomicFile.ReadAllText(Path);
        }
        catch (FileNotFoundException)
        {
            return new GameSettings();
        }
        catch (IOException e)
        {
            _protected = true;
            _log?.Write("settings file unreadable, using default options for this run and leaving it untouched: " + e.Message);
            return new GameSettings();
        }
        try
        {
            var s = JsonSerializer.Deserialize<GameSettings>(text, Json);
            if (s != null)
            {
                return s.Sanitised();
            }
        }
        catch (JsonException)
        {
        }
        try
        {
            var aside = AtomicFile.MoveCorruptAside(Path);
            _log?.Write("settings file " + Path + " does not parse; kept it as " + aside + " and started from default options");
        }
        catch (IOException e)
        {
            _protected = true;
            _log?.Write("settings file " + Path + " does not parse and could not be moved aside (" + e.Message + "); using default options for this run and leaving it untouched");
        }
        return new GameSettings();
    }

    /// <summary>Writes the settings; a failure is logged and returned as false, and the game goes on.</summary>
    public bool Save(GameSettings settings)
    {
        if (_protected)
        {
            return false;
        }
        try
        {
            AtomicFile.WriteAllText(Path, Serialize(settings));
            return true;
        }
        catch (IOException e)
        {
            _log?.Write("could not save the options: " + e.Message);
            return false;
        }
    }

    public static string Serialize(GameSettings settings) => JsonSerializer.Serialize(settings.Sanitised(), Json);
}
