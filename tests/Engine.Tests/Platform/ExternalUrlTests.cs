/*
 * Checks that http and https addresses are opened, that other input is refused with a single log
 * line, and that quitting reaches the engine. The headless platform records the addresses it was
 * asked to open, so the tests read that list together with the host's log.
 */
using NightRescue.Engine.Core;
using NightRescue.Engine.Platform;

namespace NightRescue.Engine.Tests.Platform;

public sealed class ExternalUrlTests
{
    [Theory]
    [InlineData("https://night-rescue.example/privacy")]
    [InlineData("http://night-rescue.example/terms?lang=en&x=1")]
    [InlineData("HTTPS://NIGHT-RESCUE.EXAMPLE/")]
    public void WebAddressesAreOpened(string url)
    {
        var host = new HeadlessHost();
        var platform = PlatformServices.InstallHeadless(host.Engine);
        // Asking through the service and then reading the list on the returned object shows that
        // the two are the same platform.
        Assert.True(host.Engine.Services.Get<IPlatform>().OpenUrl(url));
        Assert.Equal(new Uri(url).AbsoluteUri, Assert.Single(platform.OpenedUrls));
        Assert.Empty(host.Lines);
    }

    /// <summary>
    /// Uri would accept the address with a space and escape it, so the refusal needs a check beyond
    /// parsing.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("night-rescue.example/privacy")] // not absolute
    [InlineData("/privacy")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://night-rescue.example/")]
    [InlineData("https://night-rescue.example/a b")]
    [InlineData("https://night-rescue.example/\n; rm -rf ~")]
    [InlineData("https://night-rescue.example/$(touch /tmp/x)\t")]
    [InlineData("--help")]
    [InlineData("https://")]
    public void AnythingElseIsRefusedWithOneLogLine(string? url)
    {
        var host = new HeadlessHost();
        var platform = PlatformServices.InstallHeadless(host.Engine);
        Assert.False(platform.OpenUrl(url));
        Assert.Empty(platform.OpenedUrls);
        var line = Assert.Single(host.Lines);
        Assert.StartsWith("link refused, not an http or https address: ", line);
        // The refused text may itself hold a line break, which must not split the log entry in
        // two.
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void TooLongAnAddressIsRefused()
    {
        // The address is well formed apart from its length, so the limit is what refuses it.
        Assert.False(ExternalUrl.TryParse("https://night-rescue.example/" + new string('a', ExternalUrl.MaxLength), out _));
    }

    [Fact]
    public void QuitEndsTheEngine()
    {
        var host = new HeadlessHost();
        var platform = PlatformServices.InstallHeadless(host.Engine);
        var asked = 0;
        host.Engine.QuitAsked += () => asked++;
        platform.Quit();
        Assert.True(host.Engine.QuitRequested);
        Assert.Equal(1, asked);
        Assert.Equal(1, platform.QuitCount);
    }
}
