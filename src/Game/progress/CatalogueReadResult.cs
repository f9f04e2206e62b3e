namespace ShopSystem;

/// <summary>The outcome of reading the catalogue: a record, or the reason there is none.</summary>
public sealed class CatalogueReadResult
{
    private CatalogueReadResult(CatalogueReadStatus status, ShopData? data, string error, bool fromBackup = false, bool keepOff = false)
    {
        Status = status;
        Data = data;
        Error = error;
        FromBackup = fromBackup;
        KeepOff = keepOff;
    }

    public CatalogueReadStatus Status { get; }

    /// <summary>The catalogue when <see cref="Status"/> is <see cref="CatalogueReadStatus.Loaded"/>, else null.</summary>
    public ShopData? Data { get; }

    /// <summary>What went wrong, for the log; empty when loaded.</summary>
    public string Error { get; }

    public bool IsLoaded => Status == CatalogueReadStatus.Loaded;

    /// <summary>The catalogue came from the backup because the file itself could not be used.</summary>
    public bool FromBackup { get; }

    /// <summary>A bad file could not be moved aside and stays in place: it must not be written over.</summary>
    public bool KeepOff { get; }

    public static CatalogueReadResult Loaded(ShopData data) => new(CatalogueReadStatus.Loaded, data, "");

    public static CatalogueReadResult Restored(ShopData data, bool keepOff) => new(CatalogueReadStatus.Loaded, data, "", fromBackup: true, keepOff);

    public static CatalogueReadResult Failed(CatalogueReadStatus status, string error) => new(status, null, error);

    public static CatalogueReadResult Failed(CatalogueReadStatus status, string error, bool keepOff) => new(status, null, error, keepOff: keepOff);

    public override string ToString() => IsLoaded ? "loaded" : Status + ": " + Error;
}
