/*
 * Checks what a game start does with coins, mission progress and the weapon catalogue when the
 * preference file, the save file or their backups are damaged or gone. Each test writes a good
 * state with SetUpAPlayer, then breaks or deletes files, and only then starts the game or loads
 * the catalogue, since the damage must be on disk before anything reads it. StartGame runs the
 * seeding component over the same folder. Two catalogues tell the outcomes apart: Bought means the
 * progress was kept, Designers means a fresh seed.
 */
using System.Diagnostics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;
using NightRescue.Game.Progress;
using NightRescue.Game.Tests.Ads;
using ShopSystem;

namespace NightRescue.Game.Tests.Progress;

/// <summary>
/// A player with bought weapons whose preference file is damaged: the backup brings the progress
/// back, and without one the seeding still leaves the bought weapons in the save file.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class LostProgressTests : IDisposable
{
    /// <summary>
    /// xunit builds a new instance of the class for each test case, so one case's broken files are
    /// not handed to the next.
    /// </summary>
    private readonly TemporaryDataFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// What the seeding component is given. It must differ from Bought, or comparing the JSON could
    /// not tell a kept save file from a seeded one.
    /// </summary>
    private static ShopData Designers() => Catalogues.Loadout(0);

    // What the player bought: the shotgun and the rocket launcher besides the rifle.
    private static ShopData Bought() => Catalogues.Loadout(0, 1, 3);

    /// <summary>
    /// Each name is a case label in Break, which throws on a name it does not know, so the list and
    /// that switch have to change together.
    /// </summary>
    public static TheoryData<string> BrokenForms() => new()
    {
        "empty", "cut short", "Coins 2147483648", "a string value", "a fraction", "an array", "two objects",
        "not UTF-8", "zero bytes", "a folder", "a FIFO", "a link to /dev/zero", "a link to nowhere", "17 MB",
    };

    [Theory]
    [MemberData(nameof(BrokenForms))]
    public void ABrokenPreferenceFileIsRestoredFromItsBackup(string form)
    {
        // Set-up has to come before Break: a preference store writing afterwards could replace the
        // damaged file.
        SetUpAPlayer();
        Break(form);

        using var rig = StartGame();

        // Break deleted the main file, so 1500 and 9 can only come from the backup; a fresh seed
        // would give 600 coins.
        Assert.Equal(1500, rig.Prefs.GetInt(ProgressKeys.Coins));
        Assert.Equal(9, rig.Prefs.GetInt(ProgressKeys.DoneMission));
        Assert.Equal(CatalogueFile.ToJson(Bought()), File.ReadAllText(rig.SavePath));
        Assert.Contains(NoticeBoard.RestoredFromBackup, rig.Engine.Log.Notices.History);
        Assert.Single(rig.Host.Lines, l => l.Contains("restored the last good version", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(BrokenForms))]
    public void WithoutABackupTheBoughtWeaponsAreKeptAndTheCoinsStartOver(string form)
    {
        SetUpAPlayer();
        // With this backup in place the start would restore 1500 coins, as in the test above, and
        // never reach the case tested here.
        File.Delete(_data.Folder.PreferencesFilePath + ".bak");
        Break(form);

        using var rig = StartGame();

        // The joined lines are the failure message, so a failing case prints the whole host log.
        Assert.True(rig.Host.Lines.Any(l => l.Contains("with the bought weapons is kept", StringComparison.Ordinal)), string.Join("\n", rig.Host.Lines));
        Assert.Equal(CatalogueFile.ToJson(Bought()), File.ReadAllText(rig.SavePath));
        Assert.Equal(600, rig.Prefs.GetInt(ProgressKeys.Coins));
        Assert.Equal(1, rig.Prefs.GetInt(ProgressKeys.GameStarted));
        // Compares whole lines, so a longer line that merely contains the word does not count. The
        // tests that do expect seeding look for exactly this line.
        Assert.DoesNotContain("saved", rig.Host.Lines);

        // The next start is an ordinary one: nothing seeds over the file.
        rig.Host.Load(s => s.CreateObject("Seeding").AddComponent<InitializeSaveData>().shopData = Designers(), "Again");
        rig.Host.Step();
        Assert.Equal(CatalogueFile.ToJson(Bought()), File.ReadAllText(rig.SavePath));
    }

    /// <summary>A player from before saves had backups: the save file stands alone beside a lost store.</summary>
    [Fact]
    public void ASaveFileWithoutABackupOfItsOwnIsKeptToo()
    {
        SetUpAPlayer();
        File.Delete(_data.Folder.PreferencesFilePath + ".bak");
        // File.Delete does nothing when the file is absent, so the save file stands alone after
        // this either way.
        File.Delete(CatalogueFile.SavePath(_data.Folder) + ".bak");
        Break("cut short");

        using var rig = StartGame();

        Assert.Equal(CatalogueFile.ToJson(Bought()), File.ReadAllText(rig.SavePath));
        Assert.DoesNotContain("saved", rig.Host.Lines);
    }

    [Theory]
    [InlineData("a FIFO")]
    [InlineData("cut short")]
    public void WithoutABackupAndWithASaveFileThatDoesNotLoadEitherTheDesignersCatalogueIsSeeded(string form)
    {
        SetUpAPlayer();
        File.Delete(_data.Folder.PreferencesFilePath + ".bak");
        File.Delete(CatalogueFile.SavePath(_data.Folder) + ".bak");
        // The same form damages both files: the preference file here, the save file below.
        Break(form);
        var save = CatalogueFile.SavePath(_data.Folder);
        // mkfifo fails on a path that already exists, so the good save file has to go first.
        File.Delete(save);
        if (form == "a FIFO")
        {
            // Waiting for the exit makes sure the pipe exists before the game starts. This needs
            // the Unix mkfifo command.
            Process.Start("mkfifo", [save]).WaitForExit();
        }
        else
        {
            File.WriteAllText(save, "{\"selectedIndex\":0,\"Shop");
        }

        using var rig = StartGame();

        // Also shows that a regular file stands here again: reading a pipe that has no writer
        // would block instead of returning text.
        Assert.Equal(CatalogueFile.ToJson(Designers()), File.ReadAllText(rig.SavePath));
        Assert.True(File.Exists(save + ".corrupt")); // what stood there is kept
        Assert.Equal(600, rig.Prefs.GetInt(ProgressKeys.Coins));
        Assert.Contains("saved", rig.Host.Lines);
    }

    /// <summary>
    /// The preference file is readable here and the save file still holds Bought, yet any of these
    /// flag values leads to a fresh seed. Only the value 1 from SetUpAPlayer goes with kept
    /// progress.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-1)]
    public void AGameStartedOtherThanOneInAGoodFileStillSeedsAfresh(int gameStarted)
    {
        SetUpAPlayer();
        // A second store over the same folder changes just the flag. Coins stay at 1500 on disk,
        // so the 600 read later proves that seeding reset them.
        var prefs = new PreferenceStore(_data.Folder);
        prefs.SetInt(ProgressKeys.GameStarted, gameStarted);

        using var rig = StartGame();

        Assert.Equal(CatalogueFile.ToJson(Designers()), File.ReadAllText(rig.SavePath));
        Assert.Equal(600, rig.Prefs.GetInt(ProgressKeys.Coins));
        Assert.Contains("saved", rig.Host.Lines);
    }

    [Fact]
    public void ABrokenSaveFileGivesWayToItsBackupForTheShopAndTheLoadout()
    {
        SetUpAPlayer();
        // Written past CatalogueFile on purpose, so that the backup made by SetUpAPlayer stays as
        // it was.
        File.WriteAllText(CatalogueFile.SavePath(_data.Folder), "{\"selectedIndex\":0,\"ShopItems\":[{\"itemN");
        var log = new EngineLog(errors: TextWriter.Null) { Capture = true };

        var read = CatalogueFile.Load(CatalogueFile.SavePath(_data.Folder), log);

        Assert.True(read.IsLoaded);
        Assert.True(read.FromBackup);
        Assert.Equal(CatalogueFile.ToJson(Bought()), CatalogueFile.ToJson(read.Data!));
        // Loading must also repair the file on disk, not just return the backup's data.
        Assert.Equal(CatalogueFile.ToJson(Bought()), File.ReadAllText(CatalogueFile.SavePath(_data.Folder)));
        Assert.Equal(NoticeBoard.RestoredFromBackup, log.Notices.Current);
    }

    /// <summary>
    /// Leaves both files good, each with a backup. The tests rely on the preference backup holding
    /// even the last value set, mission 9, and on a single catalogue Write being enough to create
    /// its backup.
    /// </summary>
    private void SetUpAPlayer()
    {
        var prefs = new PreferenceStore(_data.Folder);
        prefs.SetInt(ProgressKeys.GameStarted, 1);
        prefs.SetInt(ProgressKeys.Coins, 1500);
        prefs.SetInt(ProgressKeys.DoneMission, 9);
        CatalogueFile.Write(CatalogueFile.SavePath(_data.Folder), Bought());
    }

    /// <summary>
    /// The caller owns the returned rig and must dispose it. The catalogue is assigned while the
    /// scene loads, so the component has it before the step that follows.
    /// </summary>
    private GameRig StartGame()
    {
        var rig = new GameRig(folder: _data.Folder);
        rig.Host.Load(s => s.CreateObject("Seeding").AddComponent<InitializeSaveData>().shopData = Designers(), "Seeding");
        rig.Host.Step();
        return rig;
    }

    /// <summary>
    /// Replaces the preference file with the named kind of damage and leaves its backup alone. The
    /// delete comes first because creating a folder, pipe or link fails where a file already
    /// stands.
    /// </summary>
    private void Break(string form)
    {
        var path = _data.Folder.PreferencesFilePath;
        File.Delete(path);
        switch (form)
        {
            case "empty": File.WriteAllText(path, ""); break;
            case "cut short": File.WriteAllText(path, "{\n  \"Coins\": 15"); break;
            // One more than the largest 32-bit integer, 2147483647, so the JSON is valid but the
            // number does not fit an int.
            case "Coins 2147483648": File.WriteAllText(path, "{\"Coins\":2147483648,\"GameStarted\":1}"); break;
            case "a string value": File.WriteAllText(path, "{\"Coins\":\"1500\",\"GameStarted\":1}"); break;
            case "a fraction": File.WriteAllText(path, "{\"Coins\":1500.5,\"GameStarted\":1}"); break;
            // Valid JSON whose root is not an object, so there are no keys to look up.
            case "an array": File.WriteAllText(path, "[1500,1]"); break;
            case "two objects": File.WriteAllText(path, "{\"Coins\":1}{\"Coins\":2}"); break;
            case "not UTF-8": File.WriteAllBytes(path, [0x7B, 0x22, 0xC3, 0x28, 0x22, 0x3A, 0x31, 0x7D]); break;
            case "zero bytes": File.WriteAllBytes(path, new byte[300]); break;
            case "a folder": Directory.CreateDirectory(path); break;
            // Opening a pipe for reading waits for a writer, so a start that simply opened the
            // file would hang instead of failing.
            case "a FIFO": Process.Start("mkfifo", [path]).WaitForExit(); break;
            // Reading through this link never reaches an end, so a reader without a size limit
            // would not finish.
            case "a link to /dev/zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // The link itself exists but its target does not.
            case "a link to nowhere": File.CreateSymbolicLink(path, path + ".gone"); break;
            // 17 × 1024 × 1024 = 17,825,792 bytes; it differs from the "zero bytes" case only in
            // size.
            case "17 MB": File.WriteAllBytes(path, new byte[17 * 1024 * 1024]); break;
            default: throw new ArgumentException(form);
        }
    }
}
