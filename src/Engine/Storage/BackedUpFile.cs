using NightRescue.Engine.Core;

namespace NightRescue.Engine.Storage;

/// <summary>
/// A file of the game's that keeps its last good version beside it as <c>NAME.bak</c>. A write
/// replaces the file first and the backup only once the new file is complete, each atomically
/// (see <see cref="AtomicFile"/>), so a process killed at any moment leaves each of the two either
/// the old or the new version. A read takes the file when it is good and falls back to the backup
/// otherwise, putting the backup back in the file's place. A bad file (one that does not parse,
/// cannot be read, is no regular file or is too large) is moved aside as <c>NAME.corrupt</c>,
/// never copied, so a link to a file elsewhere leaves that file's contents where they are.
/// </summary>
public static class BackedUpFile
{
    public const string BackupSuffix = ".bak";

    public static string BackupPath(string path) => path + BackupSuffix;

    /// <summary>
    /// Replaces the file with <paramref name="bytes"/>, then its backup. Returns the failure of the
    /// backup, if any (the file itself is then saved all the same).
    /// </summary>
    /// <exception cref="IOException">The file itself could not be written; the old file and its backup are untouched.</exception>
    public static IOException? Write(string path, ReadOnlySpan<byte> bytes)
    {
        AtomicFile.WriteAllBytes(path, bytes);
        try
        {
            AtomicFile.WriteAllBytes(BackupPath(path), bytes);
            return null;
        }
        catch (IOException e)
        {
            return e;
        }
    }

    /// <summary>
    /// Reads the file, or its backup when the file is missing or bad. <paramref name="problemOf"/>
    /// says what is wrong with a file's bytes, or null when they are good. <paramref name="what"/>
    /// names the file in the log lines ("preference file", "save file").
    /// </summary>
    public static StoredFileRead Read(string path, Func<byte[], string?> problemOf, string what, EngineLog? log)
    {
        var (main, mainProblem) = Take(path, problemOf);
        if (main != null)
        {
            return new StoredFileRead(StoredFileState.Loaded, main, "", keepOff: false);
        }
        var mainThere = mainProblem != null;
        var backupPath = BackupPath(path);
        var (backup, backupProblem) = Take(backupPath, problemOf);
        if (!mainThere && backup == null && backupProblem == null)
        {
            return new StoredFileRead(StoredFileState.Fresh, null, "", keepOff: false);
        }

        var problem = mainProblem ?? "the file is missing";
        var keepOff = false;
        string? aside = null;
        if (mainThere)
        {
            try
            {
                aside = AtomicFile.MoveCorruptAside(path);
            }
            catch (IOException e)
            {
                keepOff = true;
                log?.Write(what + " " + path + ": " + problem + "; it could not be moved aside (" + e.Message + ") and is left untouched");
            }
        }

        if (backup != null)
        {
            var put = "";
            if (!keepOff)
            {
                try
                {
                    AtomicFile.WriteAllBytes(path, backup);
                }
                catch (IOException e)
                {
                    put = "; it could not be put back yet (" + e.Message + ")";
                }
            }
            log?.Write(what + " " + path + ": " + problem + (aside != null ? "; kept it as " + aside : "")
                + "; restored the last good version from its backup " + backupPath + put);
            return new StoredFileRead(StoredFileState.Restored, backup, problem, keepOff);
        }

        var backupAside = "";
        if (backupProblem != null)
        {
            try
            {
                backupAside = "; its backup is unusable too (" + backupProblem + ") and was kept as " + AtomicFile.MoveCorruptAside(backupPath);
            }
            catch (IOException)
            {
                backupAside = "; its backup is unusable too (" + backupProblem + ")";
            }
        }
        else
        {
            backupAside = "; there is no backup";
        }
        if (!keepOff)
        {
            log?.Write(what + " " + path + ": " + problem + (aside != null ? "; kept it as " + aside : "") + backupAside);
        }
        return new StoredFileRead(StoredFileState.Lost, null, problem, keepOff);
    }

    // The good bytes of one file, or what is wrong with it; both null when it does not exist.
    private static (byte[]? Good, string? Problem) Take(string path, Func<byte[], string?> problemOf)
    {
        byte[] bytes;
        try
        {
            bytes = AtomicFile.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            // A dangling link or an empty name is something, not nothing.
            return (null, new FileInfo(path).LinkTarget != null ? "it links to a file that does not exist" : null);
        }
        catch (IOException e)
        {
            return (null, e.Message);
        }
        var problem = problemOf(bytes);
        return problem == null ? (bytes, null) : (null, "it does not parse (" + problem + ")");
    }
}
