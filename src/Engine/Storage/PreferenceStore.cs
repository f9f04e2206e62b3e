using System.Text.Json;
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Storage;

/// <summary>
/// The player's progress as integers under case-sensitive keys; a key never written reads 0.
/// Each write is visible to every later read at once and goes straight to the preference file
/// (one small JSON object, replaced atomically, with its last good version beside it as
/// <c>NAME.bak</c>), so nothing waits for a flush and a restart finds every value.
/// <para>
/// When the file cannot be written (a folder that is not writable, a full disk) the value still
/// holds for the rest of the run, one log line names the file and the failure, the player is told,
/// and the next write tries again; the game goes on. <see cref="LastSaveError"/> tells whether the
/// file is behind.
/// </para>
/// <para>
/// A preference file that cannot be used (it does not parse, cannot be read, is no regular file)
/// is moved aside to <c>NAME.corrupt</c> and the backup is used instead, with one log line and a
/// notice. Without a usable backup the store starts empty but says so in <see cref="Lost"/>: that
/// is a player whose progress is gone, not a new install. A bad file that cannot be moved aside is
/// never overwritten: the store then keeps its values in memory only for this run.
/// </para>
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly EngineLog? _log;
    private bool _fileProtected;

    /// <summary>Opens the store kept in <paramref name="filePath"/>, reading what an earlier run left.</summary>
    public PreferenceStore(string filePath, EngineLog? log = null)
    {
        FilePath = filePath;
        _log = log;
        Load();
    }

    /// <summary>Opens the store in the data folder's preference file.</summary>
    public PreferenceStore(DataFolder folder, EngineLog? log = null)
        : this(folder.PreferencesFilePath, log)
    {
    }

    public string FilePath { get; }

    /// <summary>The failure of the last attempt to write the file; null once the file holds every value.</summary>
    public IOException? LastSaveError { get; private set; }

    /// <summary>The integer under <paramref name="key"/>, or 0 when it was never written.</summary>
    public int GetInt(string key) => _values.TryGetValue(key, out var v) ? v : 0;

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>, replacing any earlier one.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        var changed = !_values.TryGetValue(key, out var old) || old != value;
        _values[key] = value;
        if (changed || LastSaveError != null)
        {
            Persist();
        }
    }

    /// <summary>True when an unreadable or immovable earlier file keeps this run's values out of it.</summary>
    public bool InMemoryOnly => _fileProtected;

    /// <summary>How the file was found when the store opened.</summary>
    public StoredFileState LoadState { get; private set; }

    /// <summary>
    /// True while the store stands for progress that existed but could not be read back (not a
    /// fresh install); the first-run seeding then keeps the save file it finds.
    /// </summary>
    public bool Lost { get; private set; }

    /// <summary>The seeding has dealt with a lost store: from now on it is the player's store again.</summary>
    public void AcceptLoss() => Lost = false;

    /// <summary>The keys written so far, in no fixed order (tests and diagnostics).</summary>
    public IEnumerable<string> Keys => _values.Keys;

    private void Persist()
    {
        if (_fileProtected)
        {
            return;
        }
        try
        {
            var backupError = BackedUpFile.Write(FilePath, Serialise());
            if (LastSaveError != null)
            {
                _log?.Write("preferences saved again: " + FilePath);
            }
            if (backupError != null && !_backupFailed)
            {
                _log?.Write("preferences saved, but their backup was not: " + backupError.Message);
            }
            _backupFailed = backupError != null;
            LastSaveError = null;
        }
        catch (IOException e)
        {
            // One line per spell of failures, not one per write.
            if (LastSaveError == null)
            {
                _log?.Write("preferences not saved, keeping them for this run: " + e.Message);
                _log?.Notices.Post(NoticeBoard.NotSaved);
            }
            LastSaveError = e;
        }
    }

    private bool _backupFailed;

    private byte[] Serialise()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            var keys = new List<string>(_values.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (var key in keys)
            {
                writer.WriteNumber(key, _values[key]);
            }
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        var read = BackedUpFile.Read(FilePath, bytes => TryParse(bytes, new Dictionary<string, int>(StringComparer.Ordinal)) ? null : "not an object of whole numbers", "preference file", _log);
        LoadState = read.State;
        _fileProtected = read.KeepOff;
        switch (read.State)
        {
            case StoredFileState.Loaded:
                TryParse(read.Bytes!, _values);
                break;
            case StoredFileState.Restored:
                TryParse(read.Bytes!, _values);
                _log?.Notices.Post(NoticeBoard.RestoredFromBackup);
                break;
            case StoredFileState.Lost:
                Lost = true;
                break;
        }
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, int> into)
    {
        try
        {
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = 4 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return false;
            }
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndObject)
                {
                    return !reader.Read(); // nothing after the object
                }
                if (reader.TokenType != JsonTokenType.PropertyName)
                {
                    return false;
                }
                var key = reader.GetString()!;
                if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var value))
                {
                    return false;
                }
                into[key] = value;
            }
            return false;
        }
        catch (JsonException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
