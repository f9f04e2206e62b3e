/*
 * Loads, checks and saves the player's options as JSON. Load has BackedUpFile fetch the bytes with
 * ProblemOf as the test of a usable file, then Read builds the settings one property at a time and
 * gathers a line for each value it had to change. Those lines are logged, and KeepCopy sets the
 * old file aside before a save can replace it. Save goes the other way, through Serialize. The two
 * directions share the _protected flag, which Load sets and Save obeys, so Load has to run before
 * the first Save.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using NightRescue.Engine.Core;
using NightRescue.Engine.Input;
using NightRescue.Engine.Storage;

namespace NightRescue.Desktop.Options;

/// <summary>
/// The options file, <c>options.json</c> in the config folder, with its last good version beside
/// it as <c>options.json.bak</c>. A missing file gives the defaults. A file that cannot be used (not
/// UTF-8, not a JSON object, not a regular file) is moved aside (<c>options.json.corrupt</c>) with
/// one log line, and the backup is used, or else the defaults. In a file that parses, each value
/// stands alone: one of the wrong kind, out of its range or unknown is defaulted or pulled into
/// range with a log line of its own, and a copy of the file as it was is kept beside it before the
/// game ever writes over it. A bad file that cannot be moved aside is left alone and never
/// overwritten. Writes replace the file whole, never leaving it torn.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "options.json";

    /// <summary>
    /// ProblemOf and Load must parse with these same options: a text the check accepts would
    /// otherwise throw in Load, which catches nothing. Comments and trailing commas are accepted
    /// when reading, but Serialize does not write them back. The file itself nests two levels deep,
    /// the root and "keys"; anything beyond depth 8 is a JsonException, which ProblemOf reports as
    /// a bad file.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 8,
    };

    private static readonly JsonWriterOptions WriteOptions = new() { Indented = true };

    private readonly EngineLog? _log;
    /// <summary>
    /// Set from the result of each Load, and raised by KeepCopy when no copy could be made. Nothing
    /// but another Load lowers it, so until then every Save is refused.
    /// </summary>
    private bool _protected;

    public SettingsFile(string path, EngineLog? log = null)
    {
        Path = path;
        _log = log;
    }

    public static SettingsFile In(DataFolder folder, EngineLog? log = null) => new(folder.ConfigFile(FileName), log);

    public string Path { get; }

    /// <summary>True when the file on disk could not be read, moved or copied: saving is then refused, so it is never lost.</summary>
    public bool Protected => _protected;

    /// <summary>True when the last load had to take the backup.</summary>
    public bool RestoredFromBackup { get; private set; }

    /// <summary>
    /// Gives usable settings whatever the file holds: no bytes at all means a fresh GameSettings,
    /// and a single bad value costs that value alone.
    /// </summary>
    public GameSettings Load()
    {
        var read = BackedUpFile.Read(Path, ProblemOf, "options file", _log);
        _protected = read.KeepOff;
        RestoredFromBackup = read.State == StoredFileState.Restored;
        if (read.Bytes == null)
        {
            return new GameSettings();
        }
        // The result is not looked at because ProblemOf, the test handed to the reader above,
        // already turns down bytes that do not decode.
        AtomicFile.TryDecode(read.Bytes, out var text);
        using var doc = JsonDocument.Parse(text, ReadOptions);
        var problems = new List<string>();
        var settings = Read(doc.RootElement, problems);
        foreach (var p in problems)
        {
            _log?.Write("options file " + Path + ": " + p);
        }
        // Any problem means the next save would write something other than what the player had,
        // including the loss of names the game does not know. With saving already refused nothing
        // can be overwritten, so no copy is needed.
        if (problems.Count > 0 && !_protected)
        {
            KeepCopy();
        }
        return settings;
    }

    // Why the bytes are no options file at all, or null when they are a JSON object.
    private static string? ProblemOf(byte[] bytes)
    {
        if (!AtomicFile.TryDecode(bytes, out var text))
        {
            return "it is not UTF-8 text";
        }
        try
        {
            // Parsing alone is not enough: a bare number or an array is valid JSON too, but
            // EnumerateObject in Read throws on anything except an object.
            using var doc = JsonDocument.Parse(text, ReadOptions);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? null : "it is not a JSON object";
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    /// <summary>Writes the settings; a failure is logged and returned as false, and the game goes on.</summary>
    public bool Save(GameSettings settings)
    {
        // Refused without a log line, since the reason was logged when the file was loaded.
        // SettingsSaver sees the false and posts its notice to the player.
        if (_protected)
        {
            return false;
        }
        try
        {
            var backupError = BackedUpFile.Write(Path, Encoding.UTF8.GetBytes(Serialize(settings)));
            // A failed backup comes back as a value and not as an exception: by then the options
            // themselves are written, so the save still counts as done.
            if (backupError != null)
            {
                _log?.Write("the options were saved but their backup was not: " + backupError.Message);
            }
            return true;
        }
        catch (IOException e)
        {
            _log?.Write("could not save the options: " + e.Message);
            return false;
        }
    }

    /// <summary>
    /// Writes the sanitised form of the settings. Each name here must equal a case in Read once it
    /// is lower-cased, as "padLookSpeed" does with "padlookspeed". A new setting needs both:
    /// without the case it is reported as unknown on the next load, and without the line here it is
    /// lost on saving.
    /// </summary>
    public static string Serialize(GameSettings settings)
    {
        var s = settings.Sanitised();
        using var buffer = new MemoryStream();
        // The writer holds text back until it is flushed, and disposing it does that. The inner
        // block therefore has to end before the buffer is read, or the JSON would be cut short.
        using (var w = new Utf8JsonWriter(buffer, WriteOptions))
        {
            w.WriteStartObject();
            w.WriteNumber("mouseSensitivity", s.MouseSensitivity);
            w.WriteBoolean("invertMouseY", s.InvertMouseY);
            w.WriteNumber("padLookSpeed", s.PadLookSpeed);
            w.WriteBoolean("invertPadY", s.InvertPadY);
            w.WriteNumber("fieldOfView", s.FieldOfView);
            w.WriteNumber("masterVolume", s.MasterVolume);
            w.WriteNumber("effectsVolume", s.EffectsVolume);
            w.WriteNumber("ambienceVolume", s.AmbienceVolume);
            w.WriteNumber("interfaceVolume", s.InterfaceVolume);
            w.WriteBoolean("fullscreen", s.Fullscreen);
            w.WriteBoolean("vsync", s.VSync);
            w.WriteNumber("frameRateCap", s.FrameRateCap);
            w.WriteNumber("brightness", s.Brightness);
            w.WriteBoolean("calibrated", s.BrightnessCalibrated);
            w.WriteBoolean("headBob", s.HeadBob);
            w.WriteBoolean("crosshair", s.Crosshair);
            w.WriteBoolean("captions", s.Captions);
            w.WriteBoolean("characterLabels", s.CharacterLabels);
            w.WriteBoolean("showTouchControls", s.ShowTouchControls);
            w.WriteBoolean("intermissionCards", s.IntermissionCards);
            w.WriteString("graphics", s.Graphics.ToString());
            w.WriteBoolean("rainAndDust", s.RainAndDust);
            w.WriteStartObject("keys");
            // Enum names are the file format here, so renaming a GameAction or a Key makes the
            // entries in existing files unknown to Bindings.
            foreach (var a in Enum.GetValues<GameAction>())
            {
                w.WriteString(a.ToString(), s.Keys[a].ToString());
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Starts from the default settings and replaces what the file names, so an absent property
    /// keeps the value of a new GameSettings. The fallbacks passed below serve only a property that
    /// is present with a wrong value. Names match in any case, and when one appears twice the later
    /// one wins, as both pass through the same switch.
    /// </summary>
    private static GameSettings Read(JsonElement root, List<string> problems)
    {
        var s = new GameSettings();
        List<string>? unknown = null;
        foreach (var p in root.EnumerateObject())
        {
            var v = p.Value;
            switch (p.Name.ToLowerInvariant())
            {
                case "mousesensitivity": s = s with { MouseSensitivity = Number(p, GameSettings.MouseSensitivityRange, problems) }; break;
                case "padlookspeed": s = s with { PadLookSpeed = Number(p, GameSettings.PadLookSpeedRange, problems) }; break;
                case "fieldofview": s = s with { FieldOfView = Number(p, GameSettings.FieldOfViewRange, problems) }; break;
                case "mastervolume": s = s with { MasterVolume = Number(p, GameSettings.VolumeRange, problems) }; break;
                case "effectsvolume": s = s with { EffectsVolume = Number(p, GameSettings.VolumeRange, problems) }; break;
                // Only the default differs from the other volumes: text in place of a number gives
                // 0.8 here, while the limits stay those of VolumeRange.
                case "ambiencevolume": s = s with { AmbienceVolume = Number(p, GameSettings.VolumeRange with { Default = 0.8f }, problems) }; break;
                case "interfacevolume": s = s with { InterfaceVolume = Number(p, GameSettings.VolumeRange with { Default = 0.8f }, problems) }; break;
                case "brightness": s = s with { Brightness = Number(p, GameSettings.BrightnessRange, problems) }; break;
                case "invertmousey": s = s with { InvertMouseY = Flag(p, false, problems) }; break;
                case "invertpady": s = s with { InvertPadY = Flag(p, false, problems) }; break;
                case "fullscreen": s = s with { Fullscreen = Flag(p, false, problems) }; break;
                case "vsync": s = s with { VSync = Flag(p, true, problems) }; break;
                case "calibrated": s = s with { BrightnessCalibrated = Flag(p, false, problems) }; break;
                case "headbob": s = s with { HeadBob = Flag(p, true, problems) }; break;
                case "crosshair": s = s with { Crosshair = Flag(p, true, problems) }; break;
                case "captions": s = s with { Captions = Flag(p, true, problems) }; break;
                case "characterlabels": s = s with { CharacterLabels = Flag(p, false, problems) }; break;
                case "showtouchcontrols": s = s with { ShowTouchControls = Flag(p, false, problems) }; break;
                case "intermissioncards": s = s with { IntermissionCards = Flag(p, true, problems) }; break;
                case "graphics": s = s with { Graphics = Preset(p, problems) }; break;
                case "rainanddust": s = s with { RainAndDust = Flag(p, true, problems) }; break;
                case "frameratecap": s = s with { FrameRateCap = FrameCap(p, problems) }; break;
                case "keys": s = s with { Keys = Bindings(v, problems) }; break;
                // Unknown names are collected so that they make one log line together, and not one
                // each.
                default: (unknown ??= new List<string>()).Add(p.Name); break;
            }
        }
        if (unknown != null)
        {
            problems.Add("settings the game does not know, ignored: " + string.Join(", ", unknown));
        }
        // Done after the loop, when the bindings are final wherever "keys" stood in the file. A
        // shared key is reported and left as it is, but it counts as a problem, so Load keeps a
        // copy for it too.
        foreach (var shared in s.Keys.SharedKeys())
        {
            var holders = new List<string>();
            foreach (var a in Enum.GetValues<GameAction>())
            {
                if (s.Keys[a] == shared)
                {
                    holders.Add(a.ToString());
                }
            }
            problems.Add(shared + " is bound to " + string.Join(" and ", holders) + "; both keep it until one is changed on the options screen");
        }
        return s.Sanitised();
    }

    /// <summary>
    /// A value of the wrong kind gives the range's default, while a real number outside the range
    /// gives its nearest limit. Each case adds a line to problems, and a number within the range
    /// passes silently.
    /// </summary>
    private static float Number(JsonProperty p, SettingRange range, List<string> problems)
    {
        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            problems.Add(p.Name + " is not a number; using " + Show(range.Default));
            return range.Default;
        }
        var f = (float)d;
        if (!float.IsFinite(f) || !range.Contains(f))
        {
            // A finite double can still be too large for a float: 1e300 becomes infinity, for
            // which Clamp would return the default. The sign of the double decides instead, so
            // 1e300 gives Max and -1e300 gives Min.
            var clamped = float.IsFinite(f) ? range.Clamp(f) : d > 0 ? range.Max : range.Min;
            problems.Add(p.Name + " " + Show(d) + " is out of range (" + Show(range.Min) + " to " + Show(range.Max) + "); using " + Show(clamped));
            return clamped;
        }
        return f;
    }

    /// <summary>
    /// Takes only the JSON literals: "true" in quotes, 1 and null all give the fallback and a line
    /// in problems.
    /// </summary>
    private static bool Flag(JsonProperty p, bool fallback, List<string> problems)
    {
        switch (p.Value.ValueKind)
        {
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            default:
                problems.Add(p.Name + " is not true or false; using " + (fallback ? "true" : "false"));
                return fallback;
        }
    }

    /// <summary>
    /// Compares with the names of the enum, ignoring case, so a number is refused even when a
    /// preset has that value. Whatever does not match, of any JSON kind, ends at Low. The message
    /// spells the names out and has to be kept in step with the enum.
    /// </summary>
    private static GraphicsPreset Preset(JsonProperty p, List<string> problems)
    {
        if (p.Value.ValueKind == JsonValueKind.String)
        {
            var name = p.Value.GetString();
            foreach (var preset in Enum.GetValues<GraphicsPreset>())
            {
                if (string.Equals(preset.ToString(), name, StringComparison.OrdinalIgnoreCase))
                {
                    return preset;
                }
            }
        }
        problems.Add(p.Name + " " + p.Value.GetRawText() + " is not one of Low, Medium, High; using Low");
        return GraphicsPreset.Low;
    }

    /// <summary>
    /// An unlisted cap is not moved to its nearest neighbour: 75 gives 0, which is no cap, and not
    /// 60. A fraction such as 59.5 fails TryGetInt32 and ends the same way. The message repeats the
    /// list by hand, so it must change along with FrameRateCaps.
    /// </summary>
    private static int FrameCap(JsonProperty p, List<string> problems)
    {
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var cap) && Array.IndexOf(GameSettings.FrameRateCaps, cap) >= 0)
        {
            return cap;
        }
        problems.Add(p.Name + " " + p.Value.GetRawText() + " is not one of 0 (no cap), 30, 60, 120, 144; using no cap");
        return 0;
    }

    /// <summary>
    /// Works in two passes. The first enters every usable binding and notes the actions whose key
    /// was refused; the second offers those their default keys. An action the file leaves out is
    /// not entered by either pass.
    /// </summary>
    private static KeyBindings Bindings(JsonElement v, List<string> problems)
    {
        var keys = new KeyBindings();
        if (v.ValueKind != JsonValueKind.Object)
        {
            problems.Add("keys is not a list of actions and keys; using the default keys");
            return KeyBindings.Defaults();
        }
        var later = new List<GameAction>();
        foreach (var p in v.EnumerateObject())
        {
            if (!TryName(p.Name, out GameAction action))
            {
                problems.Add("keys: " + p.Name + " is no action of the game, ignored");
                continue;
            }
            // A null is the player's way to leave an action without a key, so it is taken as it
            // stands and adds no problem.
            if (p.Value.ValueKind == JsonValueKind.Null)
            {
                keys.Map[action] = Key.None;
                continue;
            }
            // The kind is tested first, which is why GetString cannot be null by the time TryName
            // gets it.
            if (p.Value.ValueKind != JsonValueKind.String || !TryName(p.Value.GetString()!, out Key key))
            {
                problems.Add("keys: " + p.Name + " has no key the game knows (" + p.Value.GetRawText() + "); back on its default key");
                later.Add(action);
                continue;
            }
            if (KeyBindings.IsReserved(key))
            {
                problems.Add("keys: " + p.Name + " cannot be on " + key + ", which is kept for the game; back on its default key");
                later.Add(action);
                continue;
            }
            keys.Map[action] = key;
        }
        // a rejected binding gets its default key once the good ones are in, when nobody holds it
        foreach (var a in later)
        {
            // Each result goes into the map before the next action is tested, so a default given
            // out here counts as held for those after it. An action whose default key is taken
            // ends up on Key.None.
            var k = KeyBindings.DefaultKey(a);
            keys.Map[a] = keys.Conflicts(a, k).Count == 0 ? k : Key.None;
        }
        return keys;
    }

    /// <summary>An enum value by its name only (never by a number written as text).</summary>
    private static bool TryName<T>(string name, out T value) where T : struct, Enum
    {
        foreach (var n in Enum.GetNames<T>())
        {
            if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase))
            {
                // Parse only ever sees a name that GetNames returned, so it cannot fail. Given the
                // file's text directly it would also accept a list such as "A, B" and combine the
                // values.
                value = Enum.Parse<T>(n);
                return true;
            }
        }
        value = default;
        return false;
    }

    /// <summary>
    /// At most three decimals and always a point, whatever the system's language. It also hides the
    /// tail a float gains as a double: 0.8f shows as 0.8, not 0.800000011920929.
    /// </summary>
    private static string Show(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>
    /// Must run before anything is saved over the file.
    /// </summary>
    private void KeepCopy()
    {
        try
        {
            var copy = AtomicFile.KeepCorruptCopy(Path);
            _log?.Write("options file " + Path + ": kept it as it was in " + copy + " before the fixed values are written");
        }
        catch (IOException e)
        {
            // Without a copy the file on disk is the only record of what the player had, so saving
            // is blocked from here on.
            _protected = true;
            _log?.Write("options file " + Path + ": could not keep a copy (" + e.Message + "); it will not be written this run");
        }
    }
}
