using System.Text;

namespace NightRescue.Engine.Storage;

/// <summary>
/// Whole-file reads and writes for the game's own files. A write goes to a temporary file beside
/// the target, is flushed to the disk, and then renamed over the target, so a process killed at
/// any moment leaves either the old or the new content, never a torn file. Text is UTF-8 without
/// a byte-order mark. Every failure is an <see cref="IOException"/> (or its
/// <see cref="FileNotFoundException"/> for a missing file) whose message names the path.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";

    // Strict both ways: a file with bytes that are not UTF-8 is reported, not patched with U+FFFD.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Replaces the file with <paramref name="text"/>, creating its folder when needed.</summary>
    public static void WriteAllText(string path, string text)
    {
        byte[] bytes;
        try
        {
            bytes = Utf8.GetBytes(text);
        }
        catch (EncoderFallbackException e)
        {
            throw new IOException($"could not write {path}: the text is not valid Unicode ({e.Message})", e);
        }
        WriteAllBytes(path, bytes);
    }

    /// <summary>Replaces the file with <paramref name="bytes"/>, creating its folder when needed.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string full;
        string folder;
        try
        {
            full = Path.GetFullPath(path);
            folder = Path.GetDirectoryName(full) ?? throw new IOException("the path has no folder");
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException or IOException)
        {
            throw new IOException($"could not write {path}: {e.Message}", e);
        }

        var temp = Path.Combine(folder, "." + Path.GetFileName(full) + "." + Guid.NewGuid().ToString("N")[..12] + TempSuffix);
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 4096, FileOptions.None))
            {
                stream.Write(bytes);
                // The rename below must not reach the disk before the data does. No unit test can
                // see this flush go missing; the crash test (a writer killed mid-write) guards it.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(temp);
            throw new IOException($"could not write {full}: {e.Message}", e);
        }
        RemoveStaleTemps(folder, Path.GetFileName(full));
    }

    /// <summary>Reads the whole file as UTF-8 text (a leading byte-order mark is dropped).</summary>
    /// <exception cref="FileNotFoundException">There is no such file (also when its folder is missing).</exception>
    /// <exception cref="RefusedFileException">It is not a regular file, or it is too large.</exception>
    /// <exception cref="IOException">It cannot be read, or its bytes are not UTF-8.</exception>
    public static string ReadAllText(string path)
    {
        var bytes = ReadAllBytes(path);
        if (!TryDecode(bytes, out var text))
        {
            throw new IOException($"could not read {path}: the file is not UTF-8 text");
        }
        return text;
    }

    /// <summary>Decodes strict UTF-8 (a leading byte-order mark is dropped); false for bytes that are not.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out string text)
    {
        // Not Utf8.Preamble: an encoding that writes no mark has an empty preamble.
        ReadOnlySpan<byte> mark = [0xEF, 0xBB, 0xBF];
        if (bytes.StartsWith(mark))
        {
            bytes = bytes[mark.Length..];
        }
        try
        {
            text = Utf8.GetString(bytes);
            return true;
        }
        catch (DecoderFallbackException)
        {
            text = "";
            return false;
        }
    }

    /// <summary>Reads the whole file; only a regular file of at most <see cref="RegularFile.MaxReadBytes"/> is read.</summary>
    /// <exception cref="FileNotFoundException">There is no such file (also when its folder is missing).</exception>
    /// <exception cref="RefusedFileException">It is not a regular file, or it is too large.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    public static byte[] ReadAllBytes(string path) => RegularFile.ReadAll(path);

    /// <summary>
    /// Keeps a copy of a file that did not parse beside it, as <c>NAME.corrupt</c> (or
    /// <c>NAME.corrupt.2</c>, ... when that exists already), before anything overwrites it. A copy
    /// with the same bytes kept earlier is not made twice. Returns the copy's path. A link to a
    /// file in another folder is not copied: that file is someone else's and stays where it is.
    /// </summary>
    public static string KeepCorruptCopy(string path)
    {
        if (RegularFile.PointsOutsideItsFolder(path))
        {
            throw new IOException($"could not keep a copy of {path}: it links to a file outside its folder, whose contents are not copied");
        }
        try
        {
            var bytes = ReadAllBytes(path);
            var existing = FindSameCorruptCopy(path, bytes);
            if (existing != null)
            {
                return existing;
            }
            var target = FreeCorruptName(path);
            using (var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new IOException($"could not keep a copy of {path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Moves a file that did not parse aside, to <c>NAME.corrupt</c> (or <c>NAME.corrupt.2</c>, ...
    /// when that exists already). Returns the new path. Only the name moves: a link is moved as a
    /// link (its target is neither read nor copied), and a folder, a FIFO or a device in the file's
    /// place is moved without being opened.
    /// </summary>
    public static string MoveCorruptAside(string path)
    {
        try
        {
            var isLink = new FileInfo(path).LinkTarget != null;
            var isFolder = !isLink && Directory.Exists(path);
            for (var attempt = 0; ; attempt++)
            {
                var target = FreeCorruptName(path);
                try
                {
                    // No overwrite: an older kept file must survive even if it appeared just now.
                    if (isFolder)
                    {
                        Directory.Move(path, target);
                    }
                    else
                    {
                        File.Move(path, target, overwrite: false);
                    }
                    return target;
                }
                catch (IOException) when ((File.Exists(target) || Directory.Exists(target)) && attempt < 8)
                {
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new IOException($"could not move {path} aside: {e.Message}", e);
        }
    }

    private static string FreeCorruptName(string path)
    {
        var first = path + ".corrupt";
        if (!File.Exists(first) && !Directory.Exists(first))
        {
            return first;
        }
        for (var n = 2; ; n++)
        {
            var candidate = first + "." + n;
            if (!File.Exists(candidate) && !Directory.Exists(candidate))
            {
                return candidate;
            }
        }
    }

    private static string? FindSameCorruptCopy(string path, byte[] bytes)
    {
        var first = path + ".corrupt";
        for (var n = 1; ; n++)
        {
            var candidate = n == 1 ? first : first + "." + n;
            if (!File.Exists(candidate))
            {
                return null;
            }
            var info = new FileInfo(candidate);
            try
            {
                if (info.LinkTarget == null && info.Length == bytes.Length && ReadAllBytes(candidate).AsSpan().SequenceEqual(bytes))
                {
                    return candidate;
                }
            }
            catch (IOException)
            {
                // Something odd kept earlier (a FIFO, a folder): not the same bytes.
            }
        }
    }

    // A write killed half-way leaves its temporary file behind; sweep those of this target that
    // are clearly not in flight any more.
    private static void RemoveStaleTemps(string folder, string fileName)
    {
        try
        {
            var cutoff = DateTime.UtcNow - TimeSpan.FromMinutes(2);
            foreach (var stale in Directory.EnumerateFiles(folder, "." + fileName + ".*" + TempSuffix))
            {
                if (File.GetLastWriteTimeUtc(stale) < cutoff)
                {
                    TryDelete(stale);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only housekeeping: the write itself has succeeded.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
