using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;

namespace ShopSystem;

/// <summary>
/// The save file "/ShopData.json": the catalogue as one compact JSON object, members in field
/// order, no whitespace, no newline at the end, only the escapes JSON needs (a quote, a backslash,
/// control characters; everything else is written as UTF-8). Writes are atomic (see
/// <see cref="AtomicFile"/>). Reading never throws: a missing, unreadable or malformed file is a
/// <see cref="CatalogueReadResult"/> that says so. Malformed covers wrong types, nulls (the
/// writer never writes one), nesting deeper than 64 and text that is not UTF-8; unknown members are
/// ignored and missing ones keep the new record's defaults.
/// <para>
/// The game's readers go through <see cref="Load"/>: the file keeps its last good version beside it
/// (<c>ShopData.json.bak</c>), and a file that cannot be used, including one whose figures no
/// catalogue of the game's could hold (a negative price, a level or a selection outside its list),
/// is moved aside and the backup used instead.
/// </para>
/// </summary>
public static class CatalogueFile
{
    /// <summary>The name the save path ends with, leading slash included.</summary>
    public const string FileName = "/ShopData.json";

    public const int MaxDepth = 64;

    // The escapes are set here, where the layout made ahead meets them: only those JSON itself
    // requires, so names stay readable (not for a web page).
    private static readonly CatalogueJson Json = new(new JsonSerializerOptions
    {
        IncludeFields = true,
        WriteIndented = false,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = MaxDepth,
        PropertyNameCaseInsensitive = false,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
    });

    /// <summary>
    /// Writes and reads a small catalogue in memory, touching no file, so the first real save or
    /// load of a run (the mission level reads the catalogue in its first frame) finds the reader
    /// and writer built.
    /// </summary>
    public static void Rehearse()
    {
        var text = ToJson(new ShopData { ShopItems = [new ShopItem { itemName = "-", itemLevel = [new ItemInfo()] }] });
        if (!Parse(text).IsLoaded)
        {
            throw new InvalidOperationException("the catalogue written in memory did not read back");
        }
    }

    /// <summary>The save file's path: the data folder followed by "/ShopData.json".</summary>
    public static string SavePath(DataFolder folder) => folder.Path + FileName;

    /// <summary>The compact JSON text of <paramref name="data"/>.</summary>
    /// <exception cref="ArgumentException">The record holds a null list, item or name, which the file never does.</exception>
    public static string ToJson(ShopData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var problem = FindNull(data) ?? FindBrokenName(data);
        if (problem != null)
        {
            throw new ArgumentException("the catalogue cannot be saved: " + problem, nameof(data));
        }
        return JsonSerializer.Serialize(data, Json.ShopData);
    }

    /// <summary>
    /// Writes the catalogue to <paramref name="path"/>, replacing the file atomically, and then its
    /// backup; a backup that cannot be written is one log line, the save itself stands.
    /// </summary>
    /// <exception cref="IOException">Anything that stops the write, with the path in the message.</exception>
    public static void Write(string path, ShopData data, EngineLog? log = null)
    {
        string text;
        try
        {
            text = ToJson(data);
        }
        catch (ArgumentException e)
        {
            throw new IOException($"could not write {path}: {e.Message}", e);
        }
        var backupError = BackedUpFile.Write(path, Encoding.UTF8.GetBytes(text));
        if (backupError != null)
        {
            log?.Write("the save file was written but its backup was not: " + backupError.Message);
        }
    }

    /// <summary>True when there is a save file or a backup of one (whether or not it can be used).</summary>
    public static bool Exists(string path) =>
        Present(path) || Present(BackedUpFile.BackupPath(path));

    /// <summary>
    /// Reads the save file the way the game does: a file that is missing or cannot be used gives
    /// way to its backup (with a log line and a notice for the player); one that cannot be used is
    /// moved aside. Without a usable file or backup the result says why.
    /// </summary>
    public static CatalogueReadResult Load(string path, EngineLog? log)
    {
        var read = BackedUpFile.Read(path, ProblemOf, "save file", log);
        switch (read.State)
        {
            case StoredFileState.Loaded:
                return Parse(read.Bytes!);
            case StoredFileState.Restored:
                log?.Notices.Post(NoticeBoard.RestoredFromBackup);
                return CatalogueReadResult.Restored(Parse(read.Bytes!).Data!, read.KeepOff);
            case StoredFileState.Fresh:
                return CatalogueReadResult.Failed(CatalogueReadStatus.Missing, "there is no file " + path);
            default:
                return CatalogueReadResult.Failed(CatalogueReadStatus.Corrupt, path + ": " + read.Problem, read.KeepOff);
        }
    }

    /// <summary>
    /// What in a parsed catalogue no catalogue of the game's holds: a negative price, an item
    /// without levels or with its level outside them, a selection outside the items. Null when fine.
    /// </summary>
    public static string? FindBadFigure(ShopData data)
    {
        var items = data.ShopItems;
        if (data.selectedIndex < 0 || data.selectedIndex >= items.Count)
        {
            return $"selectedIndex {data.selectedIndex} is outside the {items.Count} items";
        }
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.UnlockCost < 0)
            {
                return $"item {i} costs {item.UnlockCost}";
            }
            if (item.itemLevel.Count == 0 || item.UnlockedLevel < 0 || item.UnlockedLevel >= item.itemLevel.Count)
            {
                return $"item {i} has level {item.UnlockedLevel} of {item.itemLevel.Count}";
            }
            for (var j = 0; j < item.itemLevel.Count; j++)
            {
                if (item.itemLevel[j].UnlockCost < 0)
                {
                    return $"level {j} of item {i} costs {item.itemLevel[j].UnlockCost}";
                }
            }
        }
        return null;
    }

    private static string? ProblemOf(byte[] bytes)
    {
        var parsed = Parse(bytes);
        return parsed.IsLoaded ? FindBadFigure(parsed.Data!) : parsed.Error;
    }

    private static bool Present(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget != null;

    /// <summary>Reads and parses the save file at <paramref name="path"/> alone, without its backup.</summary>
    public static CatalogueReadResult Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytes(path);
        }
        catch (FileNotFoundException e)
        {
            return CatalogueReadResult.Failed(CatalogueReadStatus.Missing, e.Message);
        }
        catch (IOException e)
        {
            return CatalogueReadResult.Failed(CatalogueReadStatus.Unreadable, e.Message);
        }
        var result = Parse(bytes);
        return result.IsLoaded ? result : CatalogueReadResult.Failed(CatalogueReadStatus.Corrupt, path + ": " + result.Error);
    }

    /// <summary>Parses catalogue text.</summary>
    public static CatalogueReadResult Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] bytes;
        try
        {
            bytes = new UTF8Encoding(false, throwOnInvalidBytes: true).GetBytes(text);
        }
        catch (EncoderFallbackException)
        {
            return Corrupt("the text holds an unpaired surrogate");
        }
        return Parse(bytes);
    }

    /// <summary>Parses catalogue bytes (UTF-8, an optional byte-order mark is skipped).</summary>
    public static CatalogueReadResult Parse(ReadOnlySpan<byte> utf8)
    {
        if (utf8.StartsWith(Encoding.UTF8.Preamble))
        {
            utf8 = utf8[Encoding.UTF8.Preamble.Length..];
        }
        ShopData? data;
        try
        {
            data = JsonSerializer.Deserialize(utf8, Json.ShopData);
        }
        catch (JsonException e)
        {
            return Corrupt(e.Message);
        }
        if (data == null)
        {
            return Corrupt("the file holds null");
        }
        var problem = FindNull(data);
        return problem == null ? CatalogueReadResult.Loaded(data) : Corrupt(problem);
    }

    private static CatalogueReadResult Corrupt(string why) => CatalogueReadResult.Failed(CatalogueReadStatus.Corrupt, why);

    // Half a surrogate pair would be written as a replacement character: the name would change
    // silently in the player's file, so the save is refused instead.
    private static string? FindBrokenName(ShopData data)
    {
        for (var i = 0; i < data.ShopItems.Count; i++)
        {
            var name = data.ShopItems[i].itemName;
            for (var c = 0; c < name.Length; c++)
            {
                if (char.IsHighSurrogate(name[c]) && c + 1 < name.Length && char.IsLowSurrogate(name[c + 1]))
                {
                    c++;
                }
                else if (char.IsSurrogate(name[c]))
                {
                    return $"ShopItems[{i}].itemName holds half a surrogate pair at {c}";
                }
            }
        }
        return null;
    }

    private static string? FindNull(ShopData data)
    {
        if (data.ShopItems == null)
        {
            return "ShopItems is null";
        }
        for (var i = 0; i < data.ShopItems.Count; i++)
        {
            var item = data.ShopItems[i];
            if (item == null)
            {
                return $"ShopItems[{i}] is null";
            }
            if (item.itemName == null)
            {
                return $"ShopItems[{i}].itemName is null";
            }
            if (item.itemLevel == null)
            {
                return $"ShopItems[{i}].itemLevel is null";
            }
            for (var j = 0; j < item.itemLevel.Count; j++)
            {
                if (item.itemLevel[j] == null)
                {
                    return $"ShopItems[{i}].itemLevel[{j}] is null";
                }
            }
        }
        return null;
    }
}
