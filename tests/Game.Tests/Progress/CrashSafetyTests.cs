/*
 * Runs several lanes side by side, each with its own data folder and its own series of writer
 * processes. RunAndKill starts one writer, follows the version numbers it prints, kills it and
 * returns the last version announced and the last one finished. From these two RunLane works out
 * which versions each file may hold, reads the files back, and carries what it found into the next
 * round. Version numbers only rise within a lane, so a number read from a file tells which write
 * put it there.
 */
using System.Diagnostics;
using System.Text;
using NightRescue.CrashWriter;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using ShopSystem;
using Xunit.Abstractions;

namespace NightRescue.Game.Tests.Progress;

/// <summary>
/// Kills a process that keeps rewriting the save file and the preferences, at random moments,
/// and checks after every kill that both files, and the backup of each, hold either the previous
/// or the new version.
/// </summary>
public sealed class CrashSafetyTests(ITestOutputHelper output)
{
    private const int Lanes = 4;
    /// <summary>
    /// Four lanes of 60 make 240 kills, above the 200 that the test demands.
    /// </summary>
    private const int KillsPerLane = 60;

    /// <summary>
    /// Versions is the highest number announced in the lane, which counts writes that were cut
    /// short as well.
    /// </summary>
    private sealed record LaneResult(int Kills, int KillsInsideAWrite, int Versions, int LeftoverTemps);

    [Fact]
    public void AKilledWriterLeavesTheOldOrTheNewFilesNeverATornOne()
    {
        var results = new LaneResult[Lanes];
        // Each lane fills only its own slot of the array, so no lock is needed.
        Parallel.For(0, Lanes, new ParallelOptions { MaxDegreeOfParallelism = Lanes }, lane => results[lane] = RunLane(lane));

        var kills = results.Sum(r => r.Kills);
        var inside = results.Sum(r => r.KillsInsideAWrite);
        output.WriteLine($"kills {kills}, inside a write {inside}, versions written {results.Sum(r => r.Versions)}, "
            + $"temporary files left by killed writes {results.Sum(r => r.LeftoverTemps)}");
        Assert.True(kills >= 200, $"only {kills} kills");
        // Without this the test could pass on kills that fell between writes and prove nothing.
        Assert.True(inside * 2 >= kills, $"only {inside} of {kills} kills landed inside a write");
    }

    private LaneResult RunLane(int lane)
    {
        using var data = new TemporaryDataFolder();
        // A fixed seed for each lane gives it its own repeatable series of delays, though where a
        // kill lands still depends on the machine.
        var random = new Random(1000 + lane);
        var savePath = CatalogueFile.SavePath(data.Folder);
        var fileVersion = 0; // what the files held before the run: 0 is "no file yet"
        // Each file has its own counter because a kill between two writes leaves them at different
        // versions.
        var coinsVersion = 0;
        var backupVersion = 0;
        var prefsBackupVersion = 0;
        var inside = 0;
        var next = 1;

        for (var kill = 0; kill < KillsPerLane; kill++)
        {
            var (announced, finished) = RunAndKill(data.Root, next, random);
            // Announced but not reported done: the kill came between the start and the end of a write.
            var interrupted = announced > finished;
            // Say the files hold 7 and the run starts at 8. If 9 was announced and 8 finished,
            // they may hold 8 or 9. If only 8 was announced, finished is 0 and they may hold 7 or
            // 8.
            if (interrupted)
            {
                inside++;
            }

            // The save file: the last version this run finished (or, if none, what was there), or the one being written.
            var before = finished > 0 ? finished : fileVersion;
            var read = CatalogueFile.Read(savePath);
            if (read.Status == CatalogueReadStatus.Missing)
            {
                // A missing file is right only while no version has ever been completed; once one
                // is there, a write must not leave a gap.
                Assert.True(before == 0, $"lane {lane} kill {kill}: the save file vanished");
                fileVersion = 0;
            }
            else
            {
                Assert.True(read.IsLoaded, $"lane {lane} kill {kill}: {read}");
                var text = File.ReadAllText(savePath, new UTF8Encoding(false, true));
                // The writer's catalogues carry their version in selectedIndex.
                fileVersion = read.Data!.selectedIndex;
                Assert.True(fileVersion == before || interrupted && fileVersion == announced,
                    $"lane {lane} kill {kill}: the file holds version {fileVersion}, expected {before}" + (interrupted ? " or " + announced : ""));
                // The whole text is compared, so a file with the right number but content from
                // another version fails as well.
                Assert.Equal(CatalogueFile.ToJson(CrashCatalogue.Version(fileVersion)), text);
            }

            // Its backup is written after it, so it is the old or the new version as well.
            var backupBefore = finished > 0 ? finished : backupVersion;
            var backup = CatalogueFile.Read(savePath + ".bak");
            if (backup.Status == CatalogueReadStatus.Missing)
            {
                Assert.True(backupBefore == 0, $"lane {lane} kill {kill}: the backup vanished");
                backupVersion = 0;
            }
            else
            {
                Assert.True(backup.IsLoaded, $"lane {lane} kill {kill}: backup {backup}");
                backupVersion = backup.Data!.selectedIndex;
                Assert.True(backupVersion == backupBefore || interrupted && backupVersion == announced,
                    $"lane {lane} kill {kill}: the backup holds version {backupVersion}, expected {backupBefore}" + (interrupted ? " or " + announced : ""));
                Assert.Equal(CatalogueFile.ToJson(CrashCatalogue.Version(backupVersion)), File.ReadAllText(savePath + ".bak", new UTF8Encoding(false, true)));
            }
            var prefsBackup = data.Folder.PreferencesFilePath + ".bak";
            if (File.Exists(prefsBackup))
            {
                var kept = new PreferenceStore(prefsBackup, new EngineLog { Capture = true });
                Assert.Equal(StoredFileState.Loaded, kept.LoadState);
                // Coins go up by one with each version, so taking off the amount for version 0
                // gives the version.
                var v = kept.GetInt(ProgressKeys.Coins) - CrashCatalogue.Coins(0);
                var prefsBackupBefore = finished > 0 ? finished : prefsBackupVersion;
                Assert.True(v == prefsBackupBefore || interrupted && v == announced,
                    $"lane {lane} kill {kill}: the preferences' backup holds version {v}, expected {prefsBackupBefore}" + (interrupted ? " or " + announced : ""));
                prefsBackupVersion = v;
            }

            // The preferences load without complaint and hold one of the two versions too.
            var log = new EngineLog { Capture = true };
            var prefs = new PreferenceStore(data.Folder, log);
            // A single logged line fails the test, so a load that had something to report does not
            // pass as a good one.
            Assert.Empty(log.Lines);
            var coinsBefore = finished > 0 ? finished : coinsVersion;
            var coins = prefs.GetInt(ProgressKeys.Coins);
            // Zero coins means that no preferences have been stored yet, which counts as version
            // 0.
            coinsVersion = coins == 0 ? 0 : coins - CrashCatalogue.Coins(0);
            Assert.True(coinsVersion == coinsBefore || interrupted && coinsVersion == announced,
                $"lane {lane} kill {kill}: the preferences hold version {coinsVersion}, expected {coinsBefore}" + (interrupted ? " or " + announced : ""));

            // Starts above the announced number even if that write was cut short, so no version is
            // written twice.
            next = announced + 1;
        }

        Assert.Empty(Directory.GetFiles(data.Root, "*.corrupt*"));
        // Counted for the report and not asserted, because a killed process cannot clean up after
        // itself.
        var temps = Directory.GetFiles(data.Root, "*.tmp").Length;
        return new LaneResult(KillsPerLane, inside, next - 1, temps);
    }

    /// <summary>Starts the writer, waits until it says it is writing, lets it run a random moment and kills it.</summary>
    private static (int Announced, int Finished) RunAndKill(string dataDir, int firstVersion, Random random)
    {
        // The writer program has to lie beside the test assembly.
        var exe = Path.Combine(AppContext.BaseDirectory, "NightRescue.CrashWriter" + (OperatingSystem.IsWindows() ? ".exe" : ""));
        var info = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(dataDir);
        info.ArgumentList.Add(firstVersion.ToString(System.Globalization.CultureInfo.InvariantCulture));

        var lines = new List<string>();
        // Set from the output callback at the first announcement; the delay before the kill is
        // measured from then.
        var writing = new ManualResetEventSlim();
        using var child = new Process { StartInfo = info };
        child.OutputDataReceived += (_, e) =>
        {
            // Null marks the end of the stream, not an empty line.
            if (e.Data == null)
            {
                return;
            }
            lock (lines)
            {
                lines.Add(e.Data);
            }
            if (e.Data.StartsWith('W'))
            {
                writing.Set();
            }
        };
        var errors = new StringBuilder();
        // The error stream has to be read as well, or a full pipe could block the child; its text
        // goes into the failure messages.
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data != null)
            {
                lock (errors)
                {
                    errors.AppendLine(e.Data);
                }
            }
        };
        child.Start();
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        try
        {
            Assert.True(writing.Wait(TimeSpan.FromSeconds(20)), "the writer never started writing: " + errors);
            // From a tenth of a millisecond to a dozen: some kills catch the first write, most a later one.
            var delayTicks = (long)(TimeSpan.TicksPerMillisecond * Math.Pow(10, random.NextDouble() * 2.1 - 1));
            // The exponent runs evenly from -1 to 1.1, so the delay is 0.1 to about 12.6 ms and
            // about half the delays are below 1.1 ms. It is converted from TimeSpan ticks to
            // Stopwatch ticks, whose rate depends on the platform.
            var until = Stopwatch.GetTimestamp() + delayTicks * Stopwatch.Frequency / TimeSpan.TicksPerSecond;
            // Spins because a sleep is too coarse for fractions of a millisecond.
            while (Stopwatch.GetTimestamp() < until)
            {
                Thread.SpinWait(20);
            }
            Assert.False(child.HasExited, "the writer stopped by itself: " + errors);
            child.Kill(); // SIGKILL on Unix
        }
        finally
        {
            // Reached with a live child when the start timed out; without this kill the wait below
            // would not end.
            if (!child.HasExited)
            {
                child.Kill();
            }
            // Without a timeout this also waits until the redirected output has been handled, so
            // the list is complete before it is read.
            child.WaitForExit();
        }

        int announced = 0, finished = 0;
        lock (lines)
        {
            foreach (var line in lines)
            {
                // The number starts at the third character, after a letter and a separator. Lines
                // come in order, so the last of each sort wins; zero stays if there was none.
                var n = int.Parse(line.AsSpan(2), System.Globalization.CultureInfo.InvariantCulture);
                if (line[0] == 'W')
                {
                    announced = n;
                }
                else
                {
                    finished = n;
                }
            }
        }
        return (announced, finished);
    }
}
