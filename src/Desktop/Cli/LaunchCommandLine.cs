/*
 * Turns the program's arguments into launch options or, when the run should end at once, into an
 * exit code with no options. Parse builds a fresh set of flags and a root command; the library
 * then runs each flag's own parser, and a validator on the root looks for flags that contradict
 * each other. Both report through AddError, so Parse sees all faults in one error list. It deals
 * with errors first, then --help and --version, and only then reads values.
 */
using System.CommandLine;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;

namespace NightRescue.Desktop.Cli;

/// <summary>
/// Reads the command line before any window exists, so <c>--help</c> and <c>--version</c> work
/// without a display. A wrong flag or value prints what was wrong and the usage to standard error
/// and ends the run with <see cref="UsageExitCode"/>.
/// </summary>
public static class LaunchCommandLine
{
    /// <summary>
    /// Returned by Parse for a wrong command line; --help and --version return the code of their
    /// own action instead.
    /// </summary>
    public const int UsageExitCode = 2;

    /// <summary>
    /// Upper bound of --mission. The help texts below spell the number out by hand, so they have to
    /// change with it.
    /// </summary>
    public const int MissionCount = 20;

    public static LaunchParse Parse(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var o = new Flags();
        var root = o.Root();
        var result = root.Parse(args);
        // Errors come before any value is read: a parser that fails returns null, or 1 for the
        // seed, which would otherwise look like a flag left out.
        if (result.Errors.Count > 0)
        {
            // Every error is printed, not just the first, so several mistakes can be put right in
            // one go.
            foreach (var e in result.Errors)
            {
                error.WriteLine("night-rescue: " + e.Message);
            }
            error.WriteLine();
            WriteUsage(root, error);
            return new LaunchParse(null, UsageExitCode);
        }
        // An ordinary run resolves to the root's own action, set in Root; a different action means
        // the user asked for something that only prints.
        if (result.Action is not null && !ReferenceEquals(result.Action, root.Action))
        {
            // --help or --version: the library writes them
            var code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
            return new LaunchParse(null, code);
        }
        var size = result.GetValue(o.Size);
        // Three states: true for --windowed, false for --fullscreen, null when neither asks for
        // anything. The validator has already turned away a line with both flags.
        var windowed = result.GetValue(o.Windowed) ? true : result.GetValue(o.Fullscreen) ? false : (bool?)null;
        return new LaunchParse(new LaunchOptions
        {
            DataDir = result.GetValue(o.DataDir),
            Windowed = windowed,
            Width = size?.Width,
            Height = size?.Height,
            Scene = result.GetValue(o.Scene),
            Mission = result.GetValue(o.Mission),
            Frames = result.GetValue(o.Frames),
            Screenshot = result.GetValue(o.Screenshot),
            Seed = result.GetValue(o.Seed),
            AdFillRate = result.GetValue(o.AdFillRate),
            Autoplay = result.GetValue(o.Autoplay),
            Verbose = result.GetValue(o.Verbose),
            Replay = result.GetValue(o.Replay),
        }, 0);
    }

    /// <summary>The usage text, as --help prints it.</summary>
    public static void WriteUsage(TextWriter to) => WriteUsage(new Flags().Root(), to);

    /// <summary>
    /// Runs --help through the same command tree, so the usage after an error cannot drift from the
    /// real help. Both streams go to the one writer.
    /// </summary>
    private static void WriteUsage(RootCommand root, TextWriter to) =>
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = to, Error = to });

    // Each Parse gets its own option objects: nothing about a run is kept between calls.
    private sealed class Flags
    {
        public readonly Option<string?> DataDir = new("--data-dir")
        {
            Description = "Keep the save, preferences, options and log in DIR",
            HelpName = "DIR",
            CustomParser = r => NonEmpty(r, "--data-dir"),
        };

        public readonly Option<bool> Windowed = new("--windowed") { Description = "Play in a window" };

        public readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Play fullscreen" };

        public readonly Option<(int Width, int Height)?> Size = new("--size")
        {
            Description = "Window size in pixels, e.g. 1280x720",
            HelpName = "WxH",
            CustomParser = ParseSize,
        };

        public readonly Option<string?> Scene = new("--scene")
        {
            Description = "Start in this scene of the build list (e.g. MainMenu)",
            HelpName = "NAME",
            CustomParser = ParseScene,
        };

        public readonly Option<int?> Mission = new("--mission")
        {
            Description = "Go straight into mission N (1 to 20)",
            HelpName = "N",
            CustomParser = r => IntIn(r, "--mission", 1, MissionCount),
        };

        public readonly Option<int?> Frames = new("--frames")
        {
            Description = "Quit after N frames",
            HelpName = "N",
            CustomParser = r => IntIn(r, "--frames", 1, int.MaxValue),
        };

        public readonly Option<string?> Screenshot = new("--screenshot")
        {
            Description = "Write the last frame to FILE as a PNG",
            HelpName = "FILE",
            CustomParser = ParseScreenshot,
        };

        /// <summary>
        /// Not nullable, unlike the other value flags: a run without --seed gets seed 1, not a
        /// random one.
        /// </summary>
        public readonly Option<ulong> Seed = new("--seed")
        {
            Description = "Seed of the game's random draws",
            HelpName = "N",
            DefaultValueFactory = _ => 1UL,
            CustomParser = ParseSeed,
        };

        public readonly Option<double?> AdFillRate = new("--ad-fill-rate")
        {
            Description = "Share of ad loads that fill, 0 to 1",
            HelpName = "X",
            CustomParser = ParseFillRate,
        };

        public readonly Option<bool> Autoplay = new("--autoplay") { Description = "Let the game's bot play" };

        public readonly Option<string?> Replay = new("--replay")
        {
            Description = "Play back a recorded run (the data folder's last-run.replay) and quit where it ended",
            HelpName = "FILE",
            CustomParser = r => NonEmpty(r, "--replay", "a file"),
        };

        public readonly Option<bool> Verbose = new("--verbose") { Description = "Show every log line in the terminal, not only warnings and errors" };

        /// <summary>
        /// Parse looks values up by option object, so the tree must hold these very fields. A new
        /// flag needs a field, a place in this list and a line in Parse, and one more in the
        /// --replay list below if a recording already settles it.
        /// </summary>
        public RootCommand Root()
        {
            var root = new RootCommand("Night Rescue: rescue the victims of twenty missions on one dark level.")
            {
                DataDir, Windowed, Fullscreen, Size, Scene, Mission, Frames, Screenshot, Seed, AdFillRate, Autoplay, Verbose, Replay,
            };
            root.Validators.Add(r =>
            {
                // Implicit is false only when the user typed the flag. The test is for presence,
                // not value, so --windowed=false beside --fullscreen is still refused.
                if (r.GetResult(Windowed) is { Implicit: false } && r.GetResult(Fullscreen) is { Implicit: false })
                {
                    r.AddError("--windowed and --fullscreen exclude each other.");
                }
                if (r.GetResult(Scene) is { Implicit: false } && r.GetResult(Mission) is { Implicit: false })
                {
                    r.AddError("--scene and --mission exclude each other (--mission starts the mission level).");
                }
                // An option with a default, such as --seed, can have a result though nobody typed
                // it. Without the Implicit test its default would clash with every --replay.
                if (r.GetResult(Replay) is { Implicit: false })
                {
                    // Each clash adds its own error: --replay with --seed and --mission gives two,
                    // mission first. Flags not listed, such as --size, --frames and --verbose, may
                    // go with a replay.
                    foreach (var other in new Option[] { Scene, Mission, Seed, Autoplay, AdFillRate, DataDir })
                    {
                        if (r.GetResult(other) is { Implicit: false })
                        {
                            r.AddError($"--replay and {other.Name} exclude each other (the recording says how its run began).");
                        }
                    }
                }
            });
            // Does no work itself; it gives the root an action that Parse can compare with to
            // recognise an ordinary run.
            root.SetAction(static _ => 0);
            // the game's own version, whatever program hosts the parse (a test runner has its own)
            foreach (var option in root.Options)
            {
                if (option is VersionOption version)
                {
                    version.Action = new PrintVersion();
                }
            }
            return root;
        }
    }

    /// <summary>
    /// Writes to the configuration's output, so the text reaches the writer handed to Parse; the 0
    /// becomes the exit code there.
    /// </summary>
    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(GameVersion.Text);
            return 0;
        }
    }

    /// <summary>
    /// Gives the flag's only value, or null after adding an error. Callers take null as already
    /// reported and return without adding a second message.
    /// </summary>
    private static string? Single(ArgumentResult r, string flag)
    {
        if (r.Tokens.Count != 1)
        {
            r.AddError(flag + " takes exactly one value.");
            return null;
        }
        return r.Tokens[0].Value;
    }

    /// <summary>
    /// Checks the text alone, not whether the path exists. The last parameter only words the
    /// message.
    /// </summary>
    private static string? NonEmpty(ArgumentResult r, string flag, string what = "a folder")
    {
        var v = Single(r, flag);
        if (v != null && string.IsNullOrWhiteSpace(v))
        {
            r.AddError(flag + " needs " + what + ", not an empty value.");
            return null;
        }
        return v;
    }

    private static int? IntIn(ArgumentResult r, string flag, int min, int max)
    {
        var v = Single(r, flag);
        if (v == null)
        {
            return null;
        }
        // NumberStyles.None takes digits only, so "-1", "+5" and " 5" fail, as does a number too
        // big for an int. For --mission, "20" passes and "21" does not.
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
        {
            r.AddError($"{flag}: '{v}' is not a whole number from {min} to {max}.");
            return null;
        }
        return n;
    }

    private static (int, int)? ParseSize(ArgumentResult r)
    {
        var v = Single(r, "--size");
        if (v == null)
        {
            return null;
        }
        var x = v.IndexOfAny(['x', 'X']);
        // "1280x720" splits at index 4 into 1280 and 720. "x720" fails on the index, "1280x" on
        // its empty height, and "1280x720x2" because "720x2" is no number. Width must be 320 to
        // 16384, height 200 to 16384.
        if (x > 0
            && int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 16384 && h is >= 200 and <= 16384)
        {
            return (w, h);
        }
        r.AddError($"--size: '{v}' is not WIDTHxHEIGHT in pixels (at least 320x200), e.g. 1280x720.");
        return null;
    }

    private static string? ParseScene(ArgumentResult r)
    {
        var v = Single(r, "--scene");
        if (v == null)
        {
            return null;
        }
        // The names come from the game's own build list, so a scene added there is accepted here
        // without a change.
        var scenes = NightRescue.Scenes.GameBuild.CreateSceneList();
        if (scenes.IndexOf(v) < 0)
        {
            var names = new List<string>();
            for (var i = 0; i < scenes.Count; i++)
            {
                names.Add(scenes[i].Name);
            }
            r.AddError($"--scene: there is no scene '{v}'; the build list holds: {string.Join(", ", names)}.");
            return null;
        }
        return v;
    }

    private static string? ParseScreenshot(ArgumentResult r)
    {
        var v = Single(r, "--screenshot");
        if (v == null)
        {
            return null;
        }
        // Tested before the extension, so "shots/" is called no file path rather than told to end
        // in .png. The slash is refused on every platform, along with the platform's own
        // separator.
        if (string.IsNullOrWhiteSpace(v) || v.EndsWith('/') || v.EndsWith(Path.DirectorySeparatorChar) || v.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
        {
            r.AddError($"--screenshot: '{v}' is not a file path.");
            return null;
        }
        if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            r.AddError($"--screenshot: '{v}' must end in .png (the picture is written as a PNG).");
            return null;
        }
        return v;
    }

    private static ulong ParseSeed(ArgumentResult r)
    {
        var v = Single(r, "--seed");
        if (v == null)
        {
            // The 1 only fills the return type, which has no null; the error already added keeps
            // Parse from using it.
            return 1;
        }
        if (!ulong.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            r.AddError($"--seed: '{v}' is not a whole number from 0 to {ulong.MaxValue}.");
            return 1;
        }
        return n;
    }

    private static double? ParseFillRate(ArgumentResult r)
    {
        var v = Single(r, "--ad-fill-rate");
        if (v == null)
        {
            return null;
        }
        // Only digits and a decimal point are allowed: "0.25" passes, while "-0.5", "1e-1" and
        // "0,5" do not. NaN needs its own test because both range comparisons are false for it.
        if (!double.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var x) || x is < 0 or > 1 || double.IsNaN(x))
        {
            r.AddError($"--ad-fill-rate: '{v}' is not a number from 0 to 1.");
            return null;
        }
        return x;
    }
}
