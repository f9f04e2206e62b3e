namespace ShopSystem;

/// <summary>The outcome of reading the catalogue: a record, or the reason there is none.</summary>
public sealed class CatalogueReadResult
{
    private CatalogueReadResult(CatalogueReadStatus status, ShopData? data, string error)
    {
        Status = status;
        Data = data;
        Error = error;
    }

    public CatalogueReadStatus Status { get; }

    /// <summary>The catalogue when <see cref="Status"/> is <see cref="CatalogueReadStatus.Loaded"/>, else null.</summary>
    public ShopData? Data { get; }

    /// <summary>What went wrong, for the log; empty when loaded.</summary>
    public string Error { get; }

    public bool IsLoaded => Status == CatalogueReadStatus.Loaded;

    public static CatalogueReadResult Loaded(ShopData data) => new(CatalogueReadStatus.Loaded, data, "");

    public static CatalogueReadResult Failed(CatalogueReadStatus status, string error) => new(status, null, error);

    public override string ToString() => IsLoaded ? "loaded" : Status + ": " + Error;
}
