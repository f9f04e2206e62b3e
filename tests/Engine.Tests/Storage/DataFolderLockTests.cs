/*
 * Checks that a data folder's lock has one holder at a time, and that a lock held elsewhere is
 * told apart from one that cannot be made. With a null result, heldBy names the holder in the
 * first case and problem gives the reason in the second.
 */
using NightRescue.Engine.Storage;

namespace NightRescue.Engine.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TemporaryDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void OneHolderAtATimeNamedByItsProcessAndFreeOnceLetGo()
    {
        using (var first = DataFolderLock.TryTake(_data.Folder, out var heldBy, out var problem))
        {
            Assert.NotNull(first);
            Assert.Null(heldBy);
            Assert.Null(problem);

            // The same process asks twice, so the lock must also shut out its own process, and the
            // holder named is this one.
            var second = DataFolderLock.TryTake(_data.Folder, out heldBy, out problem);
            Assert.Null(second);
            Assert.Equal("process " + Environment.ProcessId, heldBy);
            Assert.Null(problem);
        }

        using var third = DataFolderLock.TryTake(_data.Folder, out var afterwards, out _);
        Assert.NotNull(third);
        Assert.Null(afterwards);
    }

    [Fact]
    public void AFolderThatCannotBeMadeRunsWithoutTheLockAndSaysWhy()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(_data.Root)!);
        File.WriteAllText(_data.Root, "a file where the folder should be");
        try
        {
            var none = DataFolderLock.TryTake(_data.Folder, out var heldBy, out var problem);
            Assert.Null(none);
            Assert.Null(heldBy); // nobody else holds it: the game may go on
            Assert.Contains(_data.Root, problem);
        }
        finally
        {
            File.Delete(_data.Root);
        }
    }
}
