using Microsoft.Win32.SafeHandles;

namespace NightRescue.Engine.Storage;

/// <summary>
/// Opens the game's files only when they are what they should be. A read follows links but takes
/// only a regular file (never a FIFO, whose open would wait for ever, nor a device such as
/// /dev/zero, which never ends, nor a folder) and at most <see cref="MaxReadBytes"/>. The log is
/// opened for appending without following a symbolic link. On Linux the checks are made on the
/// open file itself, so nothing can be swapped in between the check and the read; elsewhere they
/// are made just before opening.
/// </summary>
public static class RegularFile
{
    /// <summary>The most any of the game's files may hold; its own are a few kilobytes.</summary>
    public const int MaxReadBytes = 16 * 1024 * 1024;

    /// <summary>Reads the whole file.</summary>
    /// <exception cref="FileNotFoundException">There is no such file (also when its folder is missing).</exception>
    /// <exception cref="RefusedFileException">It is not a regular file, or it is too large.</exception>
    /// <exception cref="IOException">It cannot be read.</exception>
    public static byte[] ReadAll(string path) => ReadAll(path, MaxReadBytes);

    /// <summary>Reads the whole file, refusing one of more than <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadAll(string path, int maxBytes)
    {
        try
        {
            using var handle = OpenForRead(path);
            return ReadBounded(handle, path, maxBytes);
        }
        catch (Exception e) when (e is DirectoryNotFoundException)
        {
            throw new FileNotFoundException($"there is no file {path}", path, e);
        }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new IOException($"could not read {path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// Opens <paramref name="path"/> for appending, creating it when missing. A symbolic link, a
    /// FIFO, a device or a folder in its place is refused rather than written through.
    /// </summary>
    /// <exception cref="RefusedFileException">Something other than a regular file stands there.</exception>
    /// <exception cref="IOException">It cannot be opened.</exception>
    public static FileStream OpenAppend(string path)
    {
        try
        {
            if (UnixFiles.Supported)
            {
                var handle = UnixFiles.OpenAppendNoFollow(path);
                try
                {
                    var (kind, _) = UnixFiles.Describe(handle, path);
                    if (kind != UnixFiles.Kind.Regular)
                    {
                        throw new RefusedFileException($"{path} is {UnixFiles.Describe(kind)}; the game writes only to a regular file");
                    }
                    return new FileStream(handle, FileAccess.Write, bufferSize: 0);
                }
                catch
                {
                    handle.Dispose();
                    throw;
                }
            }
            var info = new FileInfo(path);
            if (info.LinkTarget != null)
            {
                throw new RefusedFileException($"{path} is a symbolic link; the game does not follow it");
            }
            if (Directory.Exists(path))
            {
                throw new RefusedFileException($"{path} is a folder, not a file");
            }
            var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
            if (!stream.CanSeek)
            {
                stream.Dispose();
                throw new RefusedFileException($"{path} is not a regular file");
            }
            return stream;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new IOException($"could not open {path}: {e.Message}", e);
        }
    }

    /// <summary>
    /// True when <paramref name="path"/> is a link whose final target lies in another folder: such a
    /// file's contents belong to someone else and are never copied into the game's folders.
    /// </summary>
    public static bool PointsOutsideItsFolder(string path)
    {
        try
        {
            var target = File.ResolveLinkTarget(path, returnFinalTarget: true);
            if (target == null)
            {
                return false;
            }
            var own = Path.GetDirectoryName(Path.GetFullPath(path));
            var theirs = Path.GetDirectoryName(Path.GetFullPath(target.FullName));
            return !string.Equals(own, theirs, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A link that cannot even be resolved is treated as someone else's.
            return true;
        }
    }

    private static SafeFileHandle OpenForRead(string path)
    {
        if (UnixFiles.Supported)
        {
            var handle = UnixFiles.OpenRead(path);
            try
            {
                var (kind, size) = UnixFiles.Describe(handle, path);
                if (kind != UnixFiles.Kind.Regular)
                {
                    throw new RefusedFileException($"{path} is {UnixFiles.Describe(kind)}; the game reads only a regular file");
                }
                if (size > MaxReadBytes)
                {
                    throw TooLarge(path, MaxReadBytes);
                }
                return handle;
            }
            catch
            {
                handle.Dispose();
                throw;
            }
        }
        if (Directory.Exists(path))
        {
            throw new RefusedFileException($"{path} is a folder, not a file");
        }
        if (OperatingSystem.IsWindows() && File.Exists(path) && File.GetAttributes(path).HasFlag(FileAttributes.Device))
        {
            throw new RefusedFileException($"{path} is a device, not a file");
        }
        var opened = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        try
        {
            // A pipe or a terminal has no length; a regular file always has one.
            _ = RandomAccess.GetLength(opened);
            return opened;
        }
        catch (NotSupportedException)
        {
            opened.Dispose();
            throw new RefusedFileException($"{path} is not a regular file");
        }
    }

    private static byte[] ReadBounded(SafeFileHandle handle, string path, int maxBytes)
    {
        var expected = RandomAccess.GetLength(handle);
        if (expected > maxBytes)
        {
            throw TooLarge(path, maxBytes);
        }
        // The length is a hint: the file may grow or shrink while it is read.
        var buffer = new byte[Math.Max(16, (int)expected + 1)];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    throw TooLarge(path, maxBytes);
                }
                Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
            }
            var n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0)
            {
                break;
            }
            total += n;
            if (total > maxBytes)
            {
                throw TooLarge(path, maxBytes);
            }
        }
        return total == buffer.Length ? buffer : buffer.AsSpan(0, total).ToArray();
    }

    private static RefusedFileException TooLarge(string path, int maxBytes) =>
        new($"{path} holds more than {maxBytes / (1024 * 1024)} MB; the game's own files are far smaller, so it is not read");
}
