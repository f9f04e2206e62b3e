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
                // The rename below must not reach the disk before the data does.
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
    /// <exception cref="IOException">It cannot be read, or its bytes are not UTF-8.</exception>
    public static string ReadAllText(string path)
    {
        var bytes = ReadAllBytes(path);
        try
        {
            var span = bytes.AsSpan();
            if (span.StartsWith(Utf8.Preamble))
            {
                span = span[Utf8.Preamble.Length..];
            }
            return Utf8.GetString(span);
        }
        catch (DecoderFallbackException e)
        {
            throw new IOException($"could not read {path}: the file is not UTF-8 text", e);
        }
    }

    /// <summary>Reads the whole file.</summary>
    /// <exception cref="FileNotFoundException">There is no such file (also when its folder is missing).</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    public static byte[] ReadAllBytes(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new FileNotFoundException($"there is no file {path}", path, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new IOException($"could not read {path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Keeps a copy of a file that did not parse beside it, as <c>NAME.corrupt</c> (or
    /// <c>NAME.corrupt.2</c>, ... when that exists already), before anything overwrites it. A copy
    /// with the same bytes kept earlier is not made twice. Returns the copy's path.
    /// </summary>
    public static string KeepCorruptCopy(string path)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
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
    /// when that exists already). Returns the new path.
    /// </summary>
    public static string MoveCorruptAside(string path)
    {
        try
        {
            for (var attempt = 0; ; attempt++)
            {
                var target = FreeCorruptName(path);
                try
                {
                    // No overwrite: an older kept file must survive even if it appeared just now.
                    File.Move(path, target, overwrite: false);
                    return target;
                }
                catch (IOException) when (File.Exists(target) && attempt < 8)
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
            if (info.Length == bytes.Length && File.ReadAllBytes(candidate).AsSpan().SequenceEqual(bytes))
            {
                return candidate;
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
