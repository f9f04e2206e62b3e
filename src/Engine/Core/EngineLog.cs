using System.Buffers;
using System.Diagnostics;
using System.Text;
using NightRescue.Engine.Storage;

namespace NightRescue.Engine.Core;

/// <summary>
/// The engine log: plain lines, written to standard output and, once the host opens it, to a log
/// file in the data folder. Tests switch on <see cref="Capture"/> and read <see cref="Lines"/>.
/// <para>
/// Lines for the file are gathered in memory and written at the end of each frame (the log is an
/// end-of-frame service once installed), at once for an error line, and when the log is disposed,
/// so a frame costs one write however many lines it logs. The file is opened without following a
/// symbolic link, and at <see cref="RotateBytes"/> it is renamed to <c>NAME.1</c> (the older ones
/// to <c>.2</c> and <c>.3</c>, the oldest dropped) and begun afresh.
/// </para>
/// <para>
/// The log never stops the game: when the file cannot be opened or written (a full disk, a folder
/// or a link in its place), the lines wait in memory (up to <see cref="MaxPendingBytes"/>, then the
/// newest are counted and dropped), the host's error writer and the player's notices say so once, and the
/// write is tried again every <see cref="RetrySeconds"/> seconds.
/// </para>
/// <para>
/// Control characters in a line (a line break or an escape sequence read from a file) are written
/// as \n, \u001b and so on, so no text from outside can forge a line in the log or the terminal.
/// </para>
/// </summary>
public sealed class EngineLog : IEndOfFrameService, IDisposable
{
    public const long RotateBytes = 1024 * 1024;
    public const int KeptOldFiles = 3;
    public const int MaxPendingBytes = 4 * 1024 * 1024;
    public const double RetrySeconds = 2.0;

    // C0 controls, DEL, C1 controls and the Unicode line and paragraph separators.
    private static readonly SearchValues<char> Unsafe = SearchValues.Create(BuildUnsafe());

    private readonly List<string> _lines = new();
    private readonly char[] _buffer = new char[512];
    private readonly object _gate = new();
    private readonly TextWriter? _errors;
    private TextWriter? _console;

    private string? _path;
    private FileStream? _file;
    private long _fileLength;
    private byte[] _pending = new byte[16 * 1024];
    private int _pendingLength;
    private long _droppedLines;
    private bool _failing;
    private long _retryAt;
    private bool _disposed;

    /// <param name="console">Where lines go besides the file; null keeps them off the console.</param>
    /// <param name="errors">Where the log's own trouble is reported (the host passes standard error); null keeps it quiet.</param>
    public EngineLog(TextWriter? console = null, TextWriter? errors = null)
    {
        _console = console;
        _errors = errors;
    }

    /// <summary>When true every line is also kept in <see cref="Lines"/> (tests use this).</summary>
    public bool Capture { get; set; }

    /// <summary>Lines written while <see cref="Capture"/> was on, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Total number of lines written, captured or not.</summary>
    public long Count { get; private set; }

    /// <summary>What the player is told on screen about the game's files (the host draws it).</summary>
    public NoticeBoard Notices { get; } = new();

    /// <summary>True while lines wait in memory because the file cannot be written.</summary>
    public bool FileFailing => _failing;

    /// <summary>The bytes waiting to be written to the file.</summary>
    public int PendingBytes => _pendingLength;

    /// <summary>Raised for each line (the desktop host mirrors errors here).</summary>
    public event Action<string>? LineWritten;

    public void SetConsole(TextWriter? console) => _console = console;

    /// <summary>Opens (appends to) the log file; a failure is reported once and the lines wait for a retry.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            CloseFile();
            _path = path;
            _failing = false;
            TryOpen();
        }
    }

    public void Write(string line)
    {
        if (NeedsEscape(line))
        {
            line = Escape(line);
        }
        Count++;
        _console?.WriteLine(line);
        Append(line, quietOnly: false);
        if (Capture)
        {
            _lines.Add(line);
        }
        LineWritten?.Invoke(line);
    }

    /// <summary>
    /// Writes a line held in a span; the console and the file get it without a new string unless
    /// capture or a listener needs one. Per-frame diagnostics use this.
    /// </summary>
    public void Write(ReadOnlySpan<char> line)
    {
        if (Capture || LineWritten != null || line.ContainsAny(Unsafe))
        {
            Write(line.ToString());
            return;
        }
        Count++;
        if (_console != null)
        {
            _console.Write(line);
            _console.WriteLine();
        }
        Append(line, quietOnly: false);
    }

    /// <summary>A scratch buffer for building a line without allocating (main thread only).</summary>
    public Span<char> Scratch => _buffer;

    /// <summary>Writes a line to the file only: the rendering library's chatter goes here.</summary>
    public void WriteQuiet(string line)
    {
        if (NeedsEscape(line))
        {
            line = Escape(line);
        }
        Append(line, quietOnly: true);
        if (Capture)
        {
            _lines.Add(line);
        }
    }

    public void ClearCaptured() => _lines.Clear();

    /// <summary>Writes what waits to the file now (when it can be written).</summary>
    public void Flush()
    {
        lock (_gate)
        {
            FlushLocked(force: false);
        }
    }

    void IEndOfFrameService.EndFrame(GameTime time) => Flush();

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            FlushLocked(force: true);
            CloseFile();
            _disposed = true;
        }
    }

    /// <summary>True for a line that reports a fault: it reaches the file at once.</summary>
    public static bool IsErrorLine(ReadOnlySpan<char> line) =>
        line.StartsWith("error", StringComparison.OrdinalIgnoreCase)
        || line.StartsWith("scene error", StringComparison.OrdinalIgnoreCase)
        || line.Contains("Exception", StringComparison.Ordinal);

    /// <summary>The line with every control character written out as an escape (\n, \t, \u001b).</summary>
    public static string Escape(string line)
    {
        if (!NeedsEscape(line))
        {
            return line;
        }
        var sb = new StringBuilder(line.Length + 16);
        foreach (var c in line)
        {
            if (!Unsafe.Contains(c))
            {
                sb.Append(c);
                continue;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default: sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
        return sb.ToString();
    }

    private static bool NeedsEscape(ReadOnlySpan<char> line) => line.ContainsAny(Unsafe);

    private static char[] BuildUnsafe()
    {
        var list = new List<char>();
        for (var c = 0; c < 0x20; c++)
        {
            list.Add((char)c);
        }
        for (var c = 0x7F; c < 0xA0; c++)
        {
            list.Add((char)c);
        }
        list.Add('\u2028');
        list.Add('\u2029');
        return list.ToArray();
    }

    private void Append(ReadOnlySpan<char> line, bool quietOnly)
    {
        lock (_gate)
        {
            if (_path == null || _disposed)
            {
                return;
            }
            var need = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
            if (_pendingLength + need > _pending.Length)
            {
                if (_pendingLength + need > MaxPendingBytes)
                {
                    // The file has been out of reach for a long while: keep the oldest, count the rest.
                    FlushLocked(force: true);
                    if (_pendingLength + need > MaxPendingBytes)
                    {
                        _droppedLines++;
                        return;
                    }
                }
                else
                {
                    Array.Resize(ref _pending, Math.Min(MaxPendingBytes, Math.Max(_pending.Length * 2, _pendingLength + need)));
                }
            }
            _pendingLength += Encoding.UTF8.GetBytes(line, _pending.AsSpan(_pendingLength));
            _pending[_pendingLength++] = (byte)'\n';
            if (!quietOnly && IsErrorLine(line))
            {
                FlushLocked(force: false);
            }
        }
    }

    private void FlushLocked(bool force)
    {
        if (_path == null || _disposed || (_pendingLength == 0 && _droppedLines == 0))
        {
            return;
        }
        if (_failing && !force && Stopwatch.GetTimestamp() < _retryAt)
        {
            return;
        }
        try
        {
            if (_file == null)
            {
                OpenOrThrow();
            }
            if (_droppedLines > 0)
            {
                var note = Encoding.UTF8.GetBytes(_droppedLines + " log lines were lost while the log file could not be written\n");
                WriteOut(note);
                _droppedLines = 0;
            }
            if (_fileLength > 0 && _fileLength + _pendingLength > RotateBytes)
            {
                Rotate();
            }
            WriteOut(_pending.AsSpan(0, _pendingLength));
            _pendingLength = 0;
            if (_failing)
            {
                _failing = false;
                _errors?.WriteLine("the log file can be written again: " + _path);
            }
        }
        catch (IOException e)
        {
            Fail(e);
        }
        catch (UnauthorizedAccessException e)
        {
            Fail(new IOException(e.Message, e));
        }
    }

    private void WriteOut(ReadOnlySpan<byte> bytes)
    {
        _file!.Write(bytes);
        _fileLength += bytes.Length;
    }

    private void Rotate()
    {
        CloseFile();
        for (var n = KeptOldFiles; n >= 1; n--)
        {
            var from = n == 1 ? _path! : _path + "." + (n - 1);
            var to = _path + "." + n;
            if (File.Exists(from) || new FileInfo(from).LinkTarget != null)
            {
                File.Move(from, to, overwrite: true);
            }
        }
        OpenOrThrow();
    }

    private void TryOpen()
    {
        try
        {
            OpenOrThrow();
        }
        catch (IOException e)
        {
            Fail(e);
        }
    }

    private void OpenOrThrow()
    {
        var dir = Path.GetDirectoryName(_path);
        try
        {
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException("could not make the folder " + dir + ": " + e.Message, e);
        }
        _file = RegularFile.OpenAppend(_path!);
        _fileLength = _file.Length;
    }

    private void Fail(IOException e)
    {
        CloseFile();
        _retryAt = Stopwatch.GetTimestamp() + (long)(RetrySeconds * Stopwatch.Frequency);
        if (_failing)
        {
            return;
        }
        _failing = true;
        _errors?.WriteLine("the log file cannot be written, keeping its lines in memory and trying again: " + Escape(e.Message));
        Notices.Post(NoticeBoard.LogNotWritten);
    }

    private void CloseFile()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // Closing flushes nothing of ours (the stream is unbuffered); a full disk here is harmless.
        }
        _file = null;
    }
}
