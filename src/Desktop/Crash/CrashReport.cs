using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;

namespace NightRescue.Desktop.Crash;

/// <summary>
/// The file a crash leaves in the data folder, <c>crash-&lt;UTC time&gt;.txt</c>: the build and
/// the machine (version, OS, .NET, the renderer raylib reported), where the game was, the
/// exception with its stack and the last <see cref="LogLines"/> lines of the log. Written through
/// the atomic writer like every other file; only the <see cref="KeptReports"/> newest are kept.
/// The next start notices a new report and says so once in the log.
/// </summary>
public static class CrashReport
{
    public const int KeptReports = 10;

    public const int LogLines = 200;

    public const string Prefix = "crash-";

    /// <summary>The file naming the newest report already noticed, so a report is announced once.</summary>
    public const string NoticedFile = "crash-noticed.txt";

    // a log rotates at a megabyte: its tail is all a report needs
    private const int TailBytes = 1024 * 1024;

    /// <summary>The report's text; <paramref name="logTail"/> is the end of the log (<see cref="LogTail"/>), of which the last <see cref="LogLines"/> are kept.</summary>
    public static string Compose(Exception error, CrashContext where, DateTime utc, IReadOnlyList<string> logTail)
    {
        var b = new StringBuilder();
        b.AppendLine("Night Rescue crash report");
        b.AppendLine("version: " + GameVersion.Text);
        b.AppendLine("time: " + utc.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture));
        b.AppendLine($"os: {RuntimeInformation.OSDescription} ({RuntimeInformation.RuntimeIdentifier})");
        b.AppendLine(".NET: " + Environment.Version);
        b.AppendLine("renderer: " + (Renderer(logTail) ?? "unknown (no window was open)"));
        b.AppendLine("scene: " + (where.Scene ?? "none"));
        b.AppendLine("mission: " + (where.Mission?.ToString(CultureInfo.InvariantCulture) ?? "none"));
        b.AppendLine("replay: " + (where.Replay ?? "none"));
        b.AppendLine();
        b.AppendLine("exception:");
        b.AppendLine(error.ToString());
        b.AppendLine();
        b.AppendLine($"last {Math.Min(LogLines, logTail.Count)} log lines:");
        for (var i = Math.Max(0, logTail.Count - LogLines); i < logTail.Count; i++)
        {
            b.AppendLine(logTail[i]);
        }
        return b.ToString();
    }

    /// <summary>Writes a report into the folder and removes the oldest beyond <see cref="KeptReports"/>; returns its path.</summary>
    public static string Write(DataFolder folder, string text, DateTime utc)
    {
        Directory.CreateDirectory(folder.Path);
        var stamp = utc.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        var path = folder.File(Prefix + stamp + ".txt");
        for (var n = 2; File.Exists(path); n++)
        {
            path = folder.File($"{Prefix}{stamp}-{n}.txt"); // two in one millisecond
        }
        AtomicFile.WriteAllText(path, text);
        foreach (var old in Reports(folder).Skip(KeptReports))
        {
            TryDelete(old);
        }
        return path;
    }

    /// <summary>The reports in the folder, newest first.</summary>
    public static IReadOnlyList<string> Reports(DataFolder folder)
    {
        if (!Directory.Exists(folder.Path))
        {
            return [];
        }
        // the stamp sorts as the time does, and "...Z-2" after "...Z"
        return Directory.GetFiles(folder.Path, Prefix + "*.txt")
            .Where(p => Path.GetFileName(p) != NoticedFile)
            .OrderByDescending(Path.GetFileNameWithoutExtension, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>At start: a report the player has not been told about yet is named once in the log.</summary>
    public static void NoticeEarlier(DataFolder folder, EngineLog log)
    {
        var newest = Reports(folder).FirstOrDefault();
        if (newest == null)
        {
            return;
        }
        var name = Path.GetFileName(newest);
        var marker = folder.File(NoticedFile);
        string? seen = null;
        try
        {
            seen = File.Exists(marker) ? AtomicFile.ReadAllText(marker).Trim() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // an unreadable marker: better to say it twice than never
        }
        if (seen == name)
        {
            return;
        }
        log.Write("the game crashed last time; the report is " + newest);
        try
        {
            AtomicFile.WriteAllText(marker, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write("could not note that the crash report was seen: " + e.Message);
        }
    }

    /// <summary>
    /// The end of the log file (its last megabyte, with the rotated copy's end when the file has
    /// just begun afresh): the run's lines back to its start where they fit, for the renderer raylib
    /// named at the window's opening and the last lines before the crash.
    /// </summary>
    public static IReadOnlyList<string> LogTail(string logPath, int count = 20000)
    {
        var lines = TailOf(logPath, count);
        if (lines.Count < count)
        {
            var older = TailOf(logPath + ".1", count - lines.Count);
            older.AddRange(lines);
            lines = older;
        }
        return lines;
    }

    private static List<string> TailOf(string path, int count)
    {
        try
        {
            // the log is never written through a link, so one in its place holds someone else's lines
            if (new FileInfo(path).LinkTarget != null)
            {
                return [];
            }
            var bytes = RegularFile.ReadAll(path);
            var start = Math.Max(0, bytes.Length - TailBytes);
            using var reader = new StreamReader(new MemoryStream(bytes, start, bytes.Length - start), Encoding.UTF8);
            if (start > 0)
            {
                reader.ReadLine(); // a line cut by the seek
            }
            var all = new List<string>();
            while (reader.ReadLine() is { } line)
            {
                all.Add(line);
            }
            return all.Skip(Math.Max(0, all.Count - count)).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    // raylib names the GPU when the window opens ("> Renderer: ...", "> Version: ..."); the run's own
    // lines begin at its version line
    private static string? Renderer(IReadOnlyList<string> lines)
    {
        string? renderer = null, version = null;
        foreach (var line in lines)
        {
            if (line.StartsWith("Night Rescue ", StringComparison.Ordinal))
            {
                renderer = version = null;
            }
            renderer = After(line, "> Renderer:") ?? renderer;
            version = After(line, "> Version:") ?? version;
        }
        return renderer == null ? null : version == null ? renderer : renderer + ", OpenGL " + version;
    }

    private static string? After(string line, string key)
    {
        var i = line.IndexOf(key, StringComparison.Ordinal);
        return i < 0 ? null : line[(i + key.Length)..].Trim();
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // kept one too many; the next report tries again
        }
    }
}
