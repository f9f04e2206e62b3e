using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace NightRescue.Engine.Storage;

/// <summary>
/// The few system calls the game's file checks need on Linux, where .NET has no non-blocking open,
/// no open that refuses a symbolic link and no file type: open(2) and statx(2). statx is used
/// because its record has one layout on every processor. Other systems get null from
/// <see cref="Supported"/> callers and use the portable checks instead.
/// </summary>
internal static class UnixFiles
{
    private const int ORdOnly = 0;
    private const int OWrOnly = 1;
    private const int OCreat = 0x40;
    private const int ONoCtty = 0x100;
    private const int OAppend = 0x400;
    private const int ONonBlock = 0x800;
    private const int OCloExec = 0x80000;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSize = 0x200;
    private const int Enoent = 2;
    private const int Eloop = 40;
    private const int Enxio = 6;
    private const int Eacces = 13;
    private const int Eisdir = 21;
    private const int Enotdir = 20;

    private const int TypeMask = 0xF000;

    /// <summary>The kinds of file statx reports.</summary>
    public enum Kind
    {
        Regular = 0x8000,
        Directory = 0x4000,
        CharacterDevice = 0x2000,
        BlockDevice = 0x6000,
        Fifo = 0x1000,
        Socket = 0xC000,
        Link = 0xA000,
    }

    /// <summary>True where the calls below are known to match the system (Linux on x64 and arm64).</summary>
    public static bool Supported =>
        OperatingSystem.IsLinux()
        && RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64;

    // O_NOFOLLOW is the one flag whose value differs between the two processors.
    private static int ONoFollow => RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;

    /// <summary>Opens for reading without waiting for a FIFO's writer; links are followed.</summary>
    public static SafeFileHandle OpenRead(string path) =>
        Open(path, ORdOnly | ONonBlock | ONoCtty | OCloExec, 0);

    /// <summary>Opens for appending, creating the file; refuses a symbolic link and never waits on a FIFO.</summary>
    public static SafeFileHandle OpenAppendNoFollow(string path) =>
        Open(path, OWrOnly | OAppend | OCreat | ONoFollow | ONonBlock | ONoCtty | OCloExec, Convert.ToInt32("644", 8));

    /// <summary>The type and size of an open file.</summary>
    public static (Kind Kind, long Size) Describe(SafeFileHandle handle, string path)
    {
        var buffer = new byte[256];
        var added = false;
        try
        {
            handle.DangerousAddRef(ref added);
            if (Statx((int)handle.DangerousGetHandle(), "", AtEmptyPath, StatxType | StatxSize, buffer) != 0)
            {
                throw Failure(Marshal.GetLastPInvokeError(), "could not look at", path);
            }
        }
        finally
        {
            if (added)
            {
                handle.DangerousRelease();
            }
        }
        var mode = BitConverter.ToUInt16(buffer, 28);
        var size = BitConverter.ToInt64(buffer, 40);
        return ((Kind)(mode & TypeMask), size);
    }

    public static string Describe(Kind kind) => kind switch
    {
        Kind.Directory => "a folder",
        Kind.Fifo => "a FIFO",
        Kind.CharacterDevice or Kind.BlockDevice => "a device",
        Kind.Socket => "a socket",
        Kind.Link => "a symbolic link",
        _ => "not a regular file",
    };

    private static SafeFileHandle Open(string path, int flags, int mode)
    {
        var fd = OpenNative(path, flags, mode);
        if (fd < 0)
        {
            throw Failure(Marshal.GetLastPInvokeError(), "could not open", path);
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    private static IOException Failure(int errno, string what, string path) => errno switch
    {
        Enoent or Enotdir => new FileNotFoundException($"there is no file {path}", path),
        // O_NOFOLLOW met a link; O_NONBLOCK met a FIFO with nobody reading it.
        Eloop => new RefusedFileException($"{path} is a symbolic link; the game does not follow it"),
        Enxio => new RefusedFileException($"{path} is a FIFO or a device, not a file"),
        Eisdir => new RefusedFileException($"{path} is a folder, not a file"),
        Eacces => new IOException($"{what} {path}: permission denied"),
        _ => new IOException($"{what} {path}: {Marshal.GetPInvokeErrorMessage(errno)}"),
    };

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int OpenNative([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
