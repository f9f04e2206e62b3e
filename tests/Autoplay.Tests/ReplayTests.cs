/*
 * Records a mission played by the autoplay driver and checks that the recorded input alone, with
 * no driver installed, brings a new engine to the same end state. Record returns the replay file's
 * bytes with a text of the final state from Outcome; Replay rebuilds the run from those bytes and
 * returns the same kind of text, so the comparison is plain string equality. Both start through
 * NewRun, because the managers are static and would otherwise carry over from the first run to the
 * second. A second test damages the recorded bytes in several ways and expects validation to
 * refuse each with its own message.
 */
using System.Globalization;
using System.Text;
using NightRescue.Engine.Character;
using NightRescue.Engine.Core;
using NightRescue.Engine.Replay;
using NightRescue.Engine.Storage;
using NightRescue.Game.Enemies;
using NightRescue.Game.Frontend;
using NightRescue.Game.Mission;
using NightRescue.Game.Progress;
using NightRescue.Scenes;

namespace NightRescue.Autoplay.Tests;

public sealed class ReplayTests
{
    private const ulong Seed = 11;
    /// <summary>
    /// At the nominal 1/30 s this is 180 s of game time; the jitter in Record makes it somewhat
    /// longer on average.
    /// </summary>
    private const int Frames = 5400;
    /// <summary>
    /// These files travel inside the recording, so a replay in an empty folder begins with the same
    /// saved progress.
    /// </summary>
    private static readonly string[] SaveFiles = ["preferences.json", "ShopData.json"];

    private static HeadlessHost NewRun(string dataRoot)
    {
        AdsManager.instance = null;
        GameManager.Instance = null;
        return new HeadlessHost(GameBuild.CreateSceneList(), 1f / 30f, Seed);
    }

    // everything a replay must reach exactly: where the player and every monster stand, their
    // health, the kills and every progress key
    private static string Outcome(HeadlessHost host)
    {
        // Two runs are compared through this text, so it must depend on game state only: numbers
        // use the invariant culture and keys are sorted ordinally. Monsters are listed in the
        // order the scene returns them, so that order must match as well.
        var b = new StringBuilder();
        var player = host.Scene.FindWithTag("Player")!;
        b.Append(CultureInfo.InvariantCulture, $"player {player.Position} health {player.GetComponent<Health>()!.CurrentHealth}\n");
        foreach (var monster in host.Scene.FindObjectsOfType<EnemyHealth>(includeInactive: true))
        {
            b.Append(CultureInfo.InvariantCulture, $"{monster.SceneObject.Name} {monster.SceneObject.Position} {monster.CurrentHealth}\n");
        }
        b.Append(CultureInfo.InvariantCulture, $"kills {GameManager.Live?.MonstersKilled}\n");
        var prefs = host.Engine.Services.Get<PreferenceStore>();
        foreach (var key in prefs.Keys.Order(StringComparer.Ordinal))
        {
            b.Append(CultureInfo.InvariantCulture, $"{key}={prefs.GetInt(key)}\n");
        }
        return b.ToString();
    }

    private static (byte[] File, string Outcome) Record()
    {
        using var data = new TemporaryDataFolder();
        var host = NewRun(data.Root);
        AutoplayDriver.Install(host.Engine);
        // every advert loads, so the bot has some to close (taps that go beside the input)
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root, Seed = Seed, AdFillRate = 1 });
        var prefs = host.Engine.Services.Get<PreferenceStore>();
        // Progress is set before the snapshot below and before the scene loads, so the recorded
        // run starts on mission 2 with mission 1 done.
        prefs.SetInt(ProgressKeys.DoneMission, 1);
        prefs.SetInt(ProgressKeys.Mission, 2);
        var start = new ReplayStart("test", Seed, 0, 1280, 720, ReplayFiles.Snapshot(data.Folder, SaveFiles)) { AdFillRate = 1 };
        var recorder = InputRecorder.Install(host.Engine, data.Folder.File("last-run.replay"), start);
        host.Load(start.StartScene);
        // frame times that wander as a real machine's do
        var jitter = new GameRandom(5);
        for (var i = 0; i < Frames; i++)
        {
            // Each step lasts between about 0.025 and 0.045 s, so a replay that assumed a fixed
            // frame time would drift away from the recording.
            host.Engine.Step(1f / 30f + jitter.Range(-0.008f, 0.012f));
        }
        recorder.Save();
        Assert.Equal(Frames, recorder.Frames);
        Assert.True(recorder.Actions > 0, "the bot closed no advert: the run shows too little");
        // the run must show something to reproduce: the bot walked into the mission and fought
        Assert.Equal(GameBuild.MissionLevel, host.Scene.Name);
        // (a monster it put down is switched off, so the inactive ones count too)
        Assert.Contains(host.Scene.FindObjectsOfType<EnemyHealth>(includeInactive: true), m => m.CurrentHealth < m.startingHealth);
        // The bytes are read before the method returns, because the temporary folder holding the
        // file is disposed on the way out.
        return (File.ReadAllBytes(recorder.Path), Outcome(host));
    }

    private static string Replay(byte[] file)
    {
        using var data = new TemporaryDataFolder();
        var host = NewRun(data.Root);
        var replayer = InputReplayer.Install(host.Engine, file);
        // The saved files go back before the game services are installed on the folder and before
        // the scene loads, so both find the recorded starting state. Seed and fill rate for the
        // services also come from the recording.
        ReplayFiles.Restore(data.Folder, replayer.Start.Files);
        GameServices.Install(host.Engine, new GameServiceOptions { DataDir = data.Root, Seed = replayer.Start.Seed, AdFillRate = replayer.Start.AdFillRate });
        host.Load(replayer.Start.StartScene);
        // The recorded length of each frame drives the engine, and the loop ends when the
        // recording has no frames left.
        while (replayer.NextFrame(out var dt))
        {
            host.Engine.Step(dt);
        }
        Assert.True(replayer.Finished);
        Assert.Equal(Frames, replayer.FramesPlayed);
        return Outcome(host);
    }

    [Fact]
    public void A_mission_the_bot_played_replays_without_it_to_exactly_the_same_end()
    {
        var (file, recorded) = Record();
        Assert.Equal(recorded, Replay(file));
    }

    [Fact]
    public void A_cut_or_damaged_recording_is_refused_with_a_reason_before_anything_plays()
    {
        var (file, _) = Record();
        var cut = file[..(file.Length / 2)];
        var e = Assert.Throws<ReplayFormatException>(() => ReplayCodec.Validate(cut));
        Assert.Contains("cut short", e.Message, StringComparison.Ordinal);
        // Only the trailer is missing here, so even a file with its whole body intact must be
        // reported as cut short.
        var noTrailer = file[..^ReplayCodec.TrailerBytes];
        Assert.Contains("cut short", Assert.Throws<ReplayFormatException>(() => ReplayCodec.Validate(noTrailer)).Message, StringComparison.Ordinal);
        var damaged = (byte[])file.Clone();
        // Flipping all bits of two middle bytes keeps the length and the trailer, so the expected
        // reason is damage and not a cut.
        damaged[damaged.Length / 2] ^= 0xFF;
        damaged[damaged.Length / 2 + 1] ^= 0xFF;
        Assert.Contains("damaged", Assert.Throws<ReplayFormatException>(() => ReplayCodec.Validate(damaged)).Message, StringComparison.Ordinal);
        Assert.Contains("not a replay", Assert.Throws<ReplayFormatException>(() => ReplayCodec.Validate("{\"hello\":1}"u8.ToArray())).Message, StringComparison.Ordinal);
        Assert.Contains("not a replay", Assert.Throws<ReplayFormatException>(() => ReplayCodec.Validate([])).Message, StringComparison.Ordinal);
    }
}
