using System.Text;

namespace NightRescue.Desktop.Cli;

/// <summary>
/// What of the game's log the terminal shows: warnings and errors only (a player running the game
/// from a shell should not watch "bullet detected" scroll by), or every line when asked. The log
/// file keeps every line either way. Lines are judged by their words, whole, as they end.
/// </summary>
public sealed class TerminalEcho : TextWriter
{
    // what a line that needs the player's attention says
    private static readonly string[] TroubleWords =
    [
        "error", "warning", "could not", "cannot", "can't", "failed", "fails", "unavailable", "corrupt",
        "missing", "not found", "no audio", "crash", "exception", "refused", "denied", "invalid", "is not set",
        "incomplete", "set aside", "too large", "not a regular file",
    ];

    private readonly TextWriter _out;
    private readonly bool _verbose;
    private char[] _line = new char[256];
    private int _length;

    public TerminalEcho(TextWriter terminal, bool verbose)
    {
        _out = terminal;
        _verbose = verbose;
    }

    public override Encoding Encoding => _out.Encoding;

    /// <summary>True for a line the terminal shows without --verbose.</summary>
    public static bool IsTrouble(ReadOnlySpan<char> line)
    {
        foreach (var word in TroubleWords)
        {
            if (line.Contains(word, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }
        return false;
    }

    public override void Write(char value)
    {
        if (value == '\n')
        {
            EndLine();
            return;
        }
        if (value == '\r')
        {
            return;
        }
        if (_length == _line.Length)
        {
            Array.Resize(ref _line, _line.Length * 2);
        }
        _line[_length++] = value;
    }

    public override void Write(ReadOnlySpan<char> buffer)
    {
        foreach (var c in buffer)
        {
            Write(c);
        }
    }

    public override void Write(char[] buffer, int index, int count) => Write(buffer.AsSpan(index, count));

    public override void Write(string? value) => Write(value.AsSpan());

    public override void WriteLine() => EndLine();

    public override void WriteLine(string? value)
    {
        Write(value.AsSpan());
        EndLine();
    }

    public override void WriteLine(ReadOnlySpan<char> buffer)
    {
        Write(buffer);
        EndLine();
    }

    public override void Flush()
    {
        if (_length > 0)
        {
            EndLine();
        }
        _out.Flush();
    }

    private void EndLine()
    {
        var line = _line.AsSpan(0, _length);
        _length = 0;
        if (_verbose || IsTrouble(line))
        {
            _out.Write(line);
            _out.WriteLine();
        }
    }
}
