using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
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
/// </summary>
public static class CatalogueFile
{
    /// <summary>The name the save path ends with, leading slash included.</summary>
    public const string FileName = "/ShopData.json";

    public const int MaxDepth = 64;

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        // Not for a web page: only the escapes JSON itself requires, so names stay readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        MaxDepth = MaxDepth,
        PropertyNameCaseInsensitive = false,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.Strict,
    };

    /// <summary>The save file's path: the data folder followed by "/ShopData.json".</summary>
    public static string SavePath(DataFolder folder) => folder.Path + FileName;

    /// <summary>The compact JSON text of <paramref name="data"/>.</summary>
    /// <exception cref="ArgumentException">The record holds a null list, item or name, which the file never does.</exception>
    public static string ToJson(ShopData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var problem = FindNull(data);
        if (problem != null)
        {
            throw new ArgumentException("the catalogue cannot be saved: " + problem, nameof(data));
        }
        return JsonSerializer.Serialize(data, Options);
    }

    /// <summary>Writes the catalogue to <paramref name="path"/>, replacing the file atomically.</summary>
    /// <exception cref="IOException">Anything that stops the write, with the path in the message.</exception>
    public static void Write(string path, ShopData data)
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
        AtomicFile.WriteAllText(path, text);
    }

    /// <summary>Reads and parses the save file at <paramref name="path"/>.</summary>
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
            data = JsonSerializer.Deserialize<ShopData>(utf8, Options);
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
