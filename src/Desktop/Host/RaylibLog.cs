using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using NightRescue.Engine.Core;
using Raylib_cs;

namespace NightRescue.Desktop.Host;

/// <summary>
/// Sends raylib's own chatter to the game's log file (quietly, not to the console); its warnings
/// and errors also to the console. raylib's callback carries no user data, so the log it writes to
/// is held here while the window lives: the one piece of static state the host keeps.
/// </summary>
public static unsafe class RaylibLog
{
    private static EngineLog? _target;
    private static readonly byte[] Buffer = new byte[1024];

    public static void Attach(EngineLog log)
    {
        _target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnLine);
    }

    public static void Detach()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        _target = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLine(int level, sbyte* format, sbyte* args)
    {
        var log = _target;
        if (log == null)
        {
            return;
        }
        string text;
        try
        {
            text = Format(format, args);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            text = Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
        }
        var line = "raylib: " + text;
        if (level >= (int)TraceLogLevel.Warning)
        {
            log.Write(line);
        }
        else
        {
            log.WriteQuiet(line);
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        fixed (byte* buf = Buffer)
        {
            var n = OperatingSystem.IsWindows()
                ? WindowsFormat(buf, (nuint)Buffer.Length, format, args)
                : UnixFormat(buf, (nuint)Buffer.Length, format, args);
            if (n < 0)
            {
                return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
            }
            return Encoding.UTF8.GetString(buf, Math.Min(n, Buffer.Length - 1));
        }
    }

    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
