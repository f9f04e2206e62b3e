using System.Text;

namespace NightRescue.Engine.Core;

/// <summary>
/// The engine log: plain lines, written to standard output and, once the host opens it, to a log
/// file in the data folder. Tests switch on <see cref="Capture"/> and read <see cref="Lines"/>.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly List<string> _lines = new();
    private TextWriter? _console;
    private StreamWriter? _file;
    private readonly char[] _buffer = new char[512];

    /// <param name="console">Where lines go besides the file; null keeps them off the console.</param>
    public EngineLog(TextWriter? console = null)
    {
        _console = console;
    }

    /// <summary>When true every line is also kept in <see cref="Lines"/> (tests use this).</summary>
    public bool Capture { get; set; }

    /// <summary>Lines written while <see cref="Capture"/> was on, oldest first.</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Total number of lines written, captured or not.</summary>
    public long Count { get; private set; }

    /// <summary>Raised for each line (the desktop host mirrors errors here).</summary>
    public event Action<string>? LineWritten;

    public void SetConsole(TextWriter? console) => _console = console;

    /// <summary>Opens (appends to) the log file; a failure is reported on the console and the game goes on.</summary>
    public void OpenFile(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
            _file?.Dispose();
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false))
            {
                AutoFlush = true,
            };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            _console?.WriteLine("log file unavailable: " + path + ": " + e.Message);
        }
    }

    public void Write(string line)
    {
        Count++;
        _console?.WriteLine(line);
        _file?.WriteLine(line);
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
        if (Capture || LineWritten != null)
        {
            Write(line.ToString());
            return;
        }
        Count++;
        _console?.Write(line);
        _console?.WriteLine();
        if (_file != null)
        {
            _file.Write(line);
            _file.WriteLine();
        }
    }

    /// <summary>A scratch buffer for building a line without allocating (main thread only).</summary>
    public Span<char> Scratch => _buffer;

    /// <summary>Writes a line to the file only: the rendering library's chatter goes here.</summary>
    public void WriteQuiet(string line)
    {
        _file?.WriteLine(line);
        if (Capture)
        {
            _lines.Add(line);
        }
    }

    public void ClearCaptured() => _lines.Clear();

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}
