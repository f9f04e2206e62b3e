/*
 * Checks how LaunchCommandLine turns arguments into options, or into an exit code and a text for
 * the terminal. The tests go through the Parse helper, which returns the result together with what
 * was written to stdout and to stderr, so a test can also see that the other stream stayed empty.
 * Accepted flags are read from Options. Refused ones are told from --help and --version by the
 * exit code and by the stream that was used.
 */
using NightRescue.Desktop.Cli;

namespace NightRescue.Desktop.Tests.Cli;

public class LaunchCommandLineTests
{
    /// <summary>
    /// New writers for each call keep the texts of two parses in one test apart. Called with no
    /// arguments, it passes an empty array, which is the bare command line.
    /// </summary>
    private static (LaunchParse Result, string Out, string Err) Parse(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        var r = LaunchCommandLine.Parse(args, o, e);
        return (r, o.ToString(), e.ToString());
    }

    [Fact]
    public void No_flags_run_the_usual_game()
    {
        var (r, o, e) = Parse();
        Assert.True(r.ShouldRun);
        // This relies on LaunchOptions comparing by value. The expected side is built from the
        // defaults, so a changed default does not fail here.
        Assert.Equal(new LaunchOptions(), r.Options);
        Assert.Equal("", o + e);
    }

    [Fact]
    public void Every_flag_lands_in_the_options()
    {
        var (r, _, e) = Parse("--data-dir", "/tmp/x", "--windowed", "--size", "1920x1080", "--frames", "5",
            "--screenshot", "/tmp/a/b.png", "--seed", "18446744073709551615", "--ad-fill-rate", "0.25", "--autoplay", "--scene", "MainMenu", "--verbose");
        Assert.Equal("", e);
        var opt = r.Options!;
        Assert.Equal("/tmp/x", opt.DataDir);
        Assert.True(opt.Windowed);
        Assert.Equal((1920, 1080), (opt.Width!.Value, opt.Height!.Value));
        Assert.Equal(5, opt.Frames);
        Assert.Equal("/tmp/a/b.png", opt.Screenshot);
        // The seed given is 2^64 - 1, which a signed 64-bit number or a double could not carry
        // exactly.
        Assert.Equal(ulong.MaxValue, opt.Seed);
        Assert.Equal(0.25, opt.AdFillRate);
        Assert.True(opt.Autoplay);
        Assert.Equal("MainMenu", opt.Scene);
        Assert.True(opt.Verbose);
    }

    [Theory]
    [InlineData(new[] { "--fullscreen" }, false, null)]
    [InlineData(new[] { "--windowed" }, true, null)]
    [InlineData(new[] { "--mission", "20" }, null, 20)]
    [InlineData(new[] { "--mission", "1", "--fullscreen" }, false, 1)]
    public void Display_and_mission_flags(string[] args, bool? windowed, int? mission)
    {
        var opt = Parse(args).Result.Options!;
        // Windowed has three states: true for --windowed, false for --fullscreen, and null when
        // neither is given, so callers must not read null as false.
        Assert.Equal(windowed, opt.Windowed);
        // 1 and 20 are the ends of the accepted range; 0 and 21 are refused in the next test.
        Assert.Equal(mission, opt.Mission);
    }

    /// <summary>
    /// The rows cover unknown flags, missing values, malformed or out-of-range values, and flags
    /// that exclude each other. NaN has its own row because every ordered comparison with it is
    /// false: a check such as v &lt; 0 || v &gt; 1 would let it through.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--size", "1280")]
    [InlineData("--size", "12x7")]
    [InlineData("--size", "axb")]
    [InlineData("--size", "-1280x720")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames")]
    [InlineData("--mission", "0")]
    [InlineData("--mission", "21")]
    [InlineData("--seed", "-3")]
    [InlineData("--ad-fill-rate", "1.5")]
    [InlineData("--ad-fill-rate", "NaN")]
    [InlineData("--scene", "Nowhere")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--screenshot", "/tmp/dir/")]
    [InlineData("--data-dir", " ")]
    [InlineData("--windowed", "--fullscreen")]
    [InlineData("--scene", "MainMenu", "--mission", "3")]
    [InlineData("--replay", "run.replay", "--mission", "3")]
    [InlineData("--replay", "run.replay", "--autoplay")]
    [InlineData("--replay", "run.replay", "--seed", "4")]
    [InlineData("--replay", "")]
    [InlineData("stray")]
    public void A_wrong_flag_or_value_stops_with_2_and_the_usage_on_stderr(params string[] args)
    {
        var (r, o, e) = Parse(args);
        Assert.False(r.ShouldRun);
        Assert.Equal(LaunchCommandLine.UsageExitCode, r.ExitCode);
        Assert.Equal("", o);
        Assert.Contains("night-rescue: ", e);
        Assert.Contains("Usage:", e);
        // In the rows that do not use this flag, finding it shows that the flag list follows the
        // heading.
        Assert.Contains("--screenshot", e);
    }

    [Fact]
    public void A_wrong_value_is_named_in_the_message()
    {
        var e = Parse("--scene", "Nowhere").Err;
        Assert.Contains("'Nowhere'", e);
        Assert.Contains("MainMenu", e); // it lists what there is
        // The quotes matter: they tie the match to the value as typed, not to a 21 elsewhere in
        // the text.
        Assert.Contains("'21'", Parse("--mission", "21").Err);
    }

    [Fact]
    public void Help_and_version_print_to_stdout_and_end_with_0()
    {
        var help = Parse("--help");
        Assert.False(help.Result.ShouldRun);
        Assert.Equal(0, help.Result.ExitCode);
        Assert.Contains("Usage:", help.Out);
        foreach (var flag in new[] { "--data-dir", "--windowed", "--fullscreen", "--size", "--scene", "--mission", "--frames", "--screenshot", "--seed", "--ad-fill-rate", "--autoplay", "--verbose" })
        {
            Assert.Contains(flag, help.Out);
        }
        var version = Parse("--version");
        Assert.Equal(0, version.Result.ExitCode);
        // Only the start is anchored, so a suffix or line end after the three numbers is accepted,
        // as in "1.2.3-test".
        Assert.Matches(@"^\d+\.\d+\.\d+", version.Out);
        Assert.Equal("", help.Err + version.Err);
    }

    /// <summary>
    /// A frame limit, the bot or a replay each make a run unattended by themselves, while picking a
    /// mission still leaves a person at the controls.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "--mission", "3" }, false)]
    [InlineData(new[] { "--frames", "100" }, true)]
    [InlineData(new[] { "--autoplay" }, true)] // the bot cannot press Done on the brightness picture
    [InlineData(new[] { "--replay", "run.replay" }, true)]
    public void Runs_with_a_frame_limit_or_the_bot_count_as_unattended(string[] args, bool unattended)
    {
        Assert.Equal(unattended, Parse(args).Result.Options!.Unattended);
    }
}
