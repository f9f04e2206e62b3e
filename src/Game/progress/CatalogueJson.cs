using System.Text.Json;
using System.Text.Json.Serialization;

namespace ShopSystem;

/// <summary>
/// The save file's records as the compiler lays them out for the JSON reader and writer, so the
/// first save or load of a run does not stop to look the records over and build their readers
/// (the mission level reads the catalogue as it loads). The options are the file's own (see
/// <see cref="CatalogueFile"/>): public fields, compact, strict numbers, no comments or trailing commas.
/// </summary>
[JsonSourceGenerationOptions(
    IncludeFields = true,
    WriteIndented = false,
    PropertyNameCaseInsensitive = false,
    AllowTrailingCommas = false,
    ReadCommentHandling = JsonCommentHandling.Disallow,
    NumberHandling = JsonNumberHandling.Strict,
    MaxDepth = CatalogueFile.MaxDepth)]
[JsonSerializable(typeof(ShopData))]
internal sealed partial class CatalogueJson : JsonSerializerContext;
