/*
 * Covers opening web links: which program each system starts, which addresses are refused and how
 * a failure is reported. SystemPlatform can be given a delegate that starts the process, and the
 * tests use it to play a missing opener, one that ends with an error and one that succeeds. A
 * failed start shows at once in OpenUrl's result, while an opener that gives up is noticed later
 * by Poll; both end in LinkFailed.
 */
using NightRescue.Desktop.Host;
using NightRescue.Engine.Core;
using NightRescue.Engine.Storage;

namespace NightRescue.Desktop.Tests.Host;

public sealed class SystemPlatformTests
{
    [Theory]
    [InlineData(HostOs.Linux, "xdg-open", new string[0])]
    [InlineData(HostOs.MacOS, "open", new string[0])]
    [InlineData(HostOs.Windows, "rundll32.exe", new[] { "url.dll,FileProtocolHandler" })]
    public void TheBrowserIsStartedWithoutAShellAndTheAddressAsOneArgument(HostOs os, string program, string[] before)
    {
        // characters a shell would act on must reach the browser untouched, as one argument
        var uri = new Uri("https://night-rescue.example/p?a=1&b=$(x);c='d'|e");
        var info = BrowserCommand.For(uri, os);
        Assert.False(info.UseShellExecute);
        Assert.Equal(program, info.FileName);
        // ProcessStartInfo takes either this string or ArgumentList, not both. The list hands over
        // each entry as its own argument, so nothing has to be quoted by hand.
        Assert.Equal("", info.Arguments);
        Assert.Equal([.. before, uri.AbsoluteUri], info.ArgumentList.ToArray());
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("night-rescue.example/privacy")]
    [InlineData(null)]
    public void An_address_that_is_not_a_web_page_starts_nothing_and_is_logged(string? url)
    {
        var lines = new List<string>();
        var log = new EngineLog();
        log.LineWritten += lines.Add;
        var platform = new SystemPlatform(new GameEngine(log: log));
        Assert.False(platform.OpenUrl(url));
        Assert.Contains(lines, l => l.Contains("link refused", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_without_an_opener_or_whose_opener_gives_up_is_reported_with_its_address()
    {
        var log = new EngineLog();
        var failed = new List<string>();
        // no program to start at all
        var none = new SystemPlatform(new GameEngine(log: log), _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));
        // The start delegate throws, as Process.Start does for a program it cannot find. OpenUrl
        // has to turn that into false and raise the event before it returns, since nothing polls
        // here.
        none.LinkFailed += failed.Add;
        Assert.False(none.OpenUrl("https://night-rescue.example/privacy"));
        Assert.Equal(["https://night-rescue.example/privacy"], failed);

        if (!OperatingSystem.IsLinux())
        {
            return; // the give-up below needs a program that ends with an error: "false" is there on Linux
        }
        failed.Clear();
        var givesUp = new SystemPlatform(new GameEngine(log: log), _ => System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("false") { UseShellExecute = false }));
        givesUp.LinkFailed += failed.Add;
        // True only means that the opener was started. Its error exit comes later, so the loop
        // polls until the event arrives or ten seconds have passed.
        Assert.True(givesUp.OpenUrl("https://night-rescue.example/terms"));
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (failed.Count == 0 && waited.Elapsed < TimeSpan.FromSeconds(10))
        {
            givesUp.Poll();
            Thread.Sleep(10);
        }
        Assert.Equal(["https://night-rescue.example/terms"], failed);

        failed.Clear();
        var opens = new SystemPlatform(new GameEngine(log: log), _ => System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo("true") { UseShellExecute = false }));
        opens.LinkFailed += failed.Add;
        Assert.True(opens.OpenUrl("https://night-rescue.example/"));
        // Gives the program time to exit, so that Poll can meet a finished process with exit code
        // 0.
        Thread.Sleep(300);
        opens.Poll();
        opens.Poll();
        Assert.Empty(failed); // a browser that took it: no notice
    }
}
