using System.Diagnostics.CodeAnalysis;
using System.Text;

namespace NightRescue.Engine.Platform;

/// <summary>
/// The one rule for links leaving the game: an absolute http or https address with a host,
/// no white space or control characters, at most <see cref="MaxLength"/> characters. A link
/// setting can therefore name a web page and nothing else (no file, no program, no option).
/// </summary>
public static class ExternalUrl
{
    public const int MaxLength = 2048;

    /// <summary>True when <paramref name="text"/> may be opened; <paramref name="uri"/> is then its parsed form.</summary>
    public static bool TryParse(string? text, [NotNullWhen(true)] out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength)
        {
            return false;
        }
        foreach (var ch in text)
        {
            if (char.IsWhiteSpace(ch) || char.IsControl(ch))
            {
                return false;
            }
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var parsed))
        {
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }
        uri = parsed;
        return true;
    }

    /// <summary>The text made safe for one log line: control characters shown as \uXXXX, long text cut.</summary>
    public static string ForLog(string? text)
    {
        if (text == null)
        {
            return "(none)";
        }
        var sb = new StringBuilder(Math.Min(text.Length, 200) + 2);
        sb.Append('"');
        for (var i = 0; i < text.Length && i < 200; i++)
        {
            var ch = text[i];
            if (char.IsControl(ch))
            {
                sb.Append("\\u").Append(((int)ch).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            }
            else
            {
                sb.Append(ch);
            }
        }
        if (text.Length > 200)
        {
            sb.Append("...");
        }
        sb.Append('"');
        return sb.ToString();
    }
}
