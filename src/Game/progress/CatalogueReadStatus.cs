namespace ShopSystem;

/// <summary>How reading the save file went.</summary>
public enum CatalogueReadStatus
{
    /// <summary>The file parsed; the result holds the catalogue.</summary>
    Loaded,

    /// <summary>There is no save file yet.</summary>
    Missing,

    /// <summary>The file exists but could not be read (permissions, a folder in its place, a disk error).</summary>
    Unreadable,

    /// <summary>The file was read but is not a catalogue the game wrote.</summary>
    Corrupt,
}
