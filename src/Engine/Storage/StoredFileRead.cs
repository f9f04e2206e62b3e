namespace NightRescue.Engine.Storage;

/// <summary>The outcome of <see cref="BackedUpFile.Read"/>.</summary>
public sealed class StoredFileRead
{
    internal StoredFileRead(StoredFileState state, byte[]? bytes, string problem, bool keepOff)
    {
        State = state;
        Bytes = bytes;
        Problem = problem;
        KeepOff = keepOff;
    }

    public StoredFileState State { get; }

    /// <summary>The good bytes (of the file or of its backup); null when <see cref="State"/> is Fresh or Lost.</summary>
    public byte[]? Bytes { get; }

    /// <summary>What was wrong with the file, for the log; empty when it was good or absent.</summary>
    public string Problem { get; }

    /// <summary>
    /// True when a bad file could not be moved aside: it is still in its place and must never be
    /// written over, so whatever the game holds stays in memory for this run.
    /// </summary>
    public bool KeepOff { get; }
}
