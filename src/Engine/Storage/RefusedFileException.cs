namespace NightRescue.Engine.Storage;

/// <summary>
/// A file the game will not read: not a regular file once links are followed (a FIFO, a device, a
/// folder, a socket), or larger than <see cref="RegularFile.MaxReadBytes"/>. The file is left as it is.
/// </summary>
public sealed class RefusedFileException : IOException
{
    public RefusedFileException(string message)
        : base(message)
    {
    }

    public RefusedFileException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public RefusedFileException()
    {
    }
}
