using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;

namespace NightRescue.Desktop.Crash;

/// <summary>
/// Ends the game cleanly when something throws that nothing else caught: the frame loop, a scene
/// being built, the window (on the main thread, through <see cref="Run"/>) or a callback on another
/// thread such as the sound device's (through <see cref="WatchOtherThreads"/>). Each leaves one
/// report in the data folder and a line on standard error naming it. The save files need nothing
/// here: every one is written whole or not at all by the atomic writer.
/// </summary>
public sealed class CrashGuard
{
    /// <summary>The exit code of a run that crashed.</summary>
    public const int CrashExitCode = 3;

    private readonly DataFolder _folder;
    private readonly EngineLog _log;
    private readonly TextWriter _errors;
    private readonly Func<CrashContext> _where;
    private readonly Func<DateTime> _clock;
    private int _reported;

    public CrashGuard(DataFolder folder, EngineLog log, TextWriter errors, Func<CrashContext> where, Func<DateTime>? clock = null)
    {
        _folder = folder;
        _log = log;
        _errors = errors;
        _where = where;
        _clock = clock ?? (() => DateTime.UtcNow);
    }

    /// <summary>The report written, once there is one.</summary>
    public string? ReportPath { get; private set; }

    /// <summary>Runs the game; an exception out of it is reported and the run ends with <see cref="CrashExitCode"/>.</summary>
    public int Run(Func<int> play)
    {
        try
        {
            return play();
        }
        catch (Exception e)
        {
            Report(e);
            return CrashExitCode;
        }
    }

    /// <summary>Reports an exception that ends the process from another thread (the runtime then stops the game).</summary>
    public void WatchOtherThreads() =>
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error)
            {
                Report(error);
            }
        };

    /// <summary>Writes the report of <paramref name="error"/>; only the first crash of a run is reported.</summary>
    public void Report(Exception error)
    {
        if (Interlocked.Exchange(ref _reported, 1) != 0)
        {
            return;
        }
        CrashContext where;
        try
        {
            where = _where();
        }
        catch (Exception e)
        {
            // the game's state is what failed: the report goes out without it
            where = new CrashContext("unknown (" + e.GetType().Name + ")", null, null);
        }
        _log.Write("crash: " + error.GetType().FullName + ": " + error.Message);
        _log.Flush();
        try
        {
            var text = CrashReport.Compose(error, where, _clock(), CrashReport.LogTail(_folder.LogFilePath));
            ReportPath = CrashReport.Write(_folder, text, _clock());
            _errors.WriteLine("night-rescue: the game crashed; the report is " + ReportPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _errors.WriteLine("night-rescue: the game crashed and its report could not be written (" + e.Message + "): " + error);
        }
    }
}
