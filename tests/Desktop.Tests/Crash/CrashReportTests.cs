/*
 * Checks what a crash leaves on disk and what the next start says about it. The first test lets a
 * component throw in the frame loop under CrashGuard.Run, then reads the report and the
 * preferences back from a temporary folder. The second calls CrashReport directly to check naming,
 * order, the limit on kept reports and the notice in the log. Both pass their own times in, so the
 * order and names of the reports do not hang on the real clock.
 */
using NightRescue.Desktop.Crash;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;

namespace NightRescue.Desktop.Tests.Crash;

public sealed class CrashReportTests
{
    // sets a preference (written at once) and then throws, in the same frame call
    private sealed class FallsOver : Component
    {
        /// <summary>
        /// The test sets this right after AddComponent, before the first step; it is needed only in
        /// the frame that throws.
        /// </summary>
        public PreferenceStore? Prefs;
        public int Frame;

        protected override void OnUpdate()
        {
            Frame++;
            Log.Write("frame " + Frame);
            // 250 frames log more than the 200 lines a report keeps, so the test can see where the
            // tail is cut.
            if (Frame == 250)
            {
                Prefs!.SetInt("Coins", 99);
                throw new InvalidOperationException("the floor gave way");
            }
        }
    }

    private static string[] ReportsIn(DataFolder folder) => CrashReport.Reports(folder).ToArray();

    [Fact]
    public void A_throw_in_a_component_s_frame_call_leaves_one_full_report_and_the_save_files_whole()
    {
        using var data = new TemporaryDataFolder();
        var host = new HeadlessHost();
        host.Log.OpenFile(data.Folder.LogFilePath);
        host.Log.Write(GameVersion.LogLine);
        // These two lines are the source of the report's renderer line. They are logged more than
        // 200 lines before the throw, so the report cannot be getting them from its log tail.
        host.Log.WriteQuiet("raylib:     > Renderer: Test GPU 3000");
        host.Log.WriteQuiet("raylib:     > Version:  4.5 (Core Profile) Test");
        var prefs = new PreferenceStore(data.Folder, host.Log);
        prefs.SetInt("DoneMission", 4);
        FallsOver body = null!;
        host.Load(s =>
        {
            body = s.CreateObject("Floor").AddComponent<FallsOver>();
            body.Prefs = prefs;
        }, "Cellar");
        var errors = new StringWriter();
        var at = new DateTime(2026, 12, 24, 21, 30, 5, 250, DateTimeKind.Utc);
        // The context and the clock are passed as functions, so the scene name is read when the
        // guard asks for it and not here.
        var guard = new CrashGuard(data.Folder, host.Log, errors, () => new CrashContext(host.Scene.Name, 7, "last-run.replay"), () => at);

        var code = guard.Run(() =>
        {
            // Far more frames than needed: the throw in frame 250 ends the run, the return of 0 is
            // not reached, and the exit code has to come from the guard.
            host.Step(1000);
            return 0;
        });

        Assert.Equal(CrashGuard.CrashExitCode, code);
        var report = Assert.Single(ReportsIn(data.Folder));
        // The name is the UTC time down to the millisecond: 21:30:05.250 becomes 213005250.
        Assert.Equal("crash-20261224T213005250Z.txt", Path.GetFileName(report));
        Assert.Contains(report, errors.ToString());
        var text = File.ReadAllText(report);
        Assert.Contains("version: " + GameVersion.Text, text);
        Assert.Contains("renderer: Test GPU 3000, OpenGL 4.5 (Core Profile) Test", text);
        Assert.Contains("scene: Cellar", text);
        Assert.Contains("mission: 7", text);
        Assert.Contains("replay: last-run.replay", text);
        Assert.Contains(".NET: " + Environment.Version, text);
        Assert.Contains("System.InvalidOperationException: the floor gave way", text);
        Assert.Contains(nameof(FallsOver), text); // the stack reaches the component
        // the last 200 log lines, up to the crash
        Assert.Contains("frame 250\n", text.ReplaceLineEndings("\n"));
        // 200 lines ending with frame 250 begin at frame 51, so 52 must be in and 48 must be out.
        // The distance to 51 leaves room for a stray extra line.
        Assert.Contains("frame 52\n", text.ReplaceLineEndings("\n"));
        Assert.DoesNotContain("frame 48\n", text.ReplaceLineEndings("\n"));
        // the save files: whole, with the value set just before the throw, and no half-written copies
        var reread = new PreferenceStore(data.Folder);
        // The new store shares only the folder with the first one, so these values come from the
        // file.
        Assert.Equal(StoredFileState.Loaded, reread.LoadState);
        Assert.Equal((4, 99), (reread.GetInt("DoneMission"), reread.GetInt("Coins")));
        Assert.DoesNotContain(Directory.GetFiles(data.Root), f => f.Contains(".tmp", StringComparison.Ordinal));
        // a second failure of the same run adds nothing
        guard.Report(new InvalidOperationException("again"));
        Assert.Single(ReportsIn(data.Folder));
    }

    [Fact]
    public void The_next_start_names_a_new_report_once_and_only_the_ten_newest_are_kept()
    {
        using var data = new TemporaryDataFolder();
        var start = new DateTime(2026, 12, 1, 8, 0, 0, DateTimeKind.Utc);
        var written = new List<string>();
        for (var i = 0; i < CrashReport.KeptReports + 2; i++)
        {
            written.Add(CrashReport.Write(data.Folder, "report " + i, start.AddMinutes(i)));
        }
        // This has the same time as the last report of the loop, so the plain name is already
        // taken. The second report must get a name of its own and still sort as the newer one.
        var again = CrashReport.Write(data.Folder, "same millisecond", start.AddMinutes(CrashReport.KeptReports + 1));
        Assert.NotEqual(written[^1], again);
        var kept = ReportsIn(data.Folder);
        Assert.Equal(CrashReport.KeptReports, kept.Length);
        Assert.Equal(again, kept[0]); // newest first
        Assert.DoesNotContain(written[0], kept);
        // KeptReports + 3 reports were written in all, so the three oldest, 0 to 2, are gone and 3
        // is the oldest left.
        Assert.DoesNotContain(written[2], kept);
        Assert.Contains(written[3], kept);

        var log = new EngineLog { Capture = true };
        CrashReport.NoticeEarlier(data.Folder, log);
        // The second call must stay silent, which the single line below proves.
        CrashReport.NoticeEarlier(data.Folder, log);
        var line = Assert.Single(log.Lines);
        Assert.Contains(again, line);
        // a later crash is named in its turn
        var later = CrashReport.Write(data.Folder, "later", start.AddHours(1));
        CrashReport.NoticeEarlier(data.Folder, log);
        Assert.Contains(later, log.Lines[^1]);
        // One line for each report that was news: again, then later.
        Assert.Equal(2, log.Lines.Count);
    }
}
