using System.Globalization;
using System.Text;

namespace NightRescue.Engine.Storage;

/// <summary>
/// One running game per data folder: an exclusive lock on <c>night-rescue.lock</c> in the folder,
/// held for the whole run. The operating system lets go of it when the process ends, however it
/// ends, so a killed game never leaves a stale lock behind. The file holds the owner's process id,
/// for the message a second copy gives.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "night-rescue.lock";

    private FileStream? _stream;

    private DataFolderLock(FileStream stream, string path)
    {
        _stream = stream;
        Path = path;
    }

    public string Path { get; }

    /// <summary>
    /// Takes the folder's lock. Null with <paramref name="heldBy"/> set when another running game
    /// holds it ("process 1234", or "another process"). When the lock cannot be had for another
    /// reason (a folder that cannot be written), <paramref name="problem"/> says why and null is
    /// returned with <paramref name="heldBy"/> null: the game then runs without it.
    /// </summary>
    public static DataFolderLock? TryTake(DataFolder folder, out string? heldBy, out string? problem)
    {
        heldBy = null;
        problem = null;
        var path = folder.File(FileName);
        try
        {
            Directory.CreateDirectory(folder.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "could not make the data folder " + folder.Path + ": " + e.Message;
            return null;
        }
        if (new FileInfo(path).LinkTarget != null || Directory.Exists(path))
        {
            problem = path + " is not a plain file; running without the lock";
            return null;
        }
        FileStream stream;
        try
        {
            // FileShare.None takes an exclusive lock on the file that only this open holds.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException) when (File.Exists(path))
        {
            heldBy = Owner(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = "could not take the lock " + path + ": " + e.Message;
            return null;
        }
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
        }
        catch (IOException)
        {
            // A full disk: the lock holds all the same, only the id is missing from the message.
        }
        return new DataFolderLock(stream, path);
    }

    private static string Owner(string path)
    {
        try
        {
            var text = Encoding.ASCII.GetString(RegularFile.ReadAll(path, 64)).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var pid) ? "process " + pid : "another process";
        }
        catch (IOException)
        {
            return "another process";
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
