namespace NightRescue.Engine.Storage;

/// <summary>What reading one of the game's backed-up files found.</summary>
public enum StoredFileState
{
    /// <summary>Neither the file nor its backup exists: a fresh install.</summary>
    Fresh,

    /// <summary>The file itself was good.</summary>
    Loaded,

    /// <summary>The file was missing or bad; its backup was good and is used (and put back in its place).</summary>
    Restored,

    /// <summary>Something was there but neither the file nor its backup could be used.</summary>
    Lost,
}
