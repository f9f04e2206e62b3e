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
}
