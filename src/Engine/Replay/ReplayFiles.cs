using NightRescue.Engine.Storage;

namespace NightRescue.Engine.Replay;

/// <summary>The save files a run began with, kept in its recording, and laid out again for its replay.</summary>
public static class ReplayFiles
{
    /// <summary>The named files of the folder as they are now (a missing, unreadable or linked-away one is left out).</summary>
    public static Dictionary<string, byte[]> Snapshot(DataFolder folder, IEnumerable<string> names)
    {
        var files = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var name in names)
        {
            var path = folder.File(name);
            // a link to a file elsewhere is someone else's file: its contents stay out of the recording
            if (!File.Exists(path) || RegularFile.PointsOutsideItsFolder(path))
            {
                continue;
            }
            try
            {
                files[name] = AtomicFile.ReadAllBytes(path);
            }
            catch (IOException)
            {
                // one the game will refuse to read as well (a FIFO, a device, too large): the run begins without it
            }
        }
        return files;
    }

    /// <summary>Writes the recorded files into a folder of the replay's own.</summary>
    public static void Restore(DataFolder folder, IReadOnlyDictionary<string, byte[]> files)
    {
        Directory.CreateDirectory(folder.Path);
        foreach (var (name, bytes) in files)
        {
            AtomicFile.WriteAllBytes(folder.File(name), bytes);
        }
    }
}
