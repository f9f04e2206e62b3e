namespace NightRescue.Engine.Storage;

/// <summary>
/// A data folder of its own under the system's temporary folder, removed on dispose, so a test
/// starts from a fresh install and leaves nothing behind. The folder itself is not created:
/// like the real one it appears on the first write.
/// <code>
/// using var data = new TemporaryDataFolder();
/// var host = new HeadlessHost();
/// var prefs = StorageServices.Install(host.Engine, data.Folder);
/// </code>
/// </summary>
public sealed class TemporaryDataFolder : IDisposable
{
    public TemporaryDataFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "night-rescue-test-" + Guid.NewGuid().ToString("N"));
        Folder = DataFolder.At(Root);
    }

    public string Root { get; }

    public DataFolder Folder { get; }

    public void Dispose()
    {
        try
        {
            if (Directory.Exists(Root))
            {
                Directory.Delete(Root, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the system's temporary-file cleanup.
        }
    }
}
