/*
 * Checks which log lines TerminalEcho passes on. Each row goes through two logs, one with a quiet
 * echo and one with a verbose echo. The quiet one may show only lines that tell of trouble, and
 * the verbose one must show the line whatever it says.
 */
using NightRescue.Desktop.Cli;
using NightRescue.Engine.Core;

namespace NightRescue.Desktop.Tests.Cli;

public sealed class TerminalEchoTests
{
    [Theory]
    [InlineData("bullet detected", false)]
    [InlineData("42", false)]
    [InlineData("saved", false)]
    [InlineData("autoplay: the bot plays MissionLevel", false)]
    [InlineData("raylib: INFO: TEXTURE: loaded", false)]
    [InlineData("error saving Data : disk full", true)]
    [InlineData("raylib: WARNING: SHADER: failed to compile", true)]
    [InlineData("could not open a window: no display", true)]
    [InlineData("ShopData.json is corrupt; kept beside it as ShopData.json.corrupt", true)]
    [InlineData("no audio device: the game runs silent", true)]
    public void Only_trouble_reaches_the_terminal_unless_verbose(string line, bool shown)
    {
        var quiet = new StringWriter();
        var loud = new StringWriter();
        // The log is disposed before its writer is read, so the result does not depend on when the
        // output is flushed.
        using (var log = new EngineLog(new TerminalEcho(quiet, verbose: false)))
        {
            log.Write(line);
            log.Write(line.AsSpan()); // the span path of per-frame lines too
        }
        using (var log = new EngineLog(new TerminalEcho(loud, verbose: true)))
        {
            log.Write(line);
        }
        // The line went in twice, as a string and as a span, so a shown line is expected twice and
        // repeats are not merged. A hidden line leaves nothing, not even a line end.
        Assert.Equal(shown ? line + Environment.NewLine + line + Environment.NewLine : "", quiet.ToString());
        Assert.Equal(line + Environment.NewLine, loud.ToString());
    }
}
