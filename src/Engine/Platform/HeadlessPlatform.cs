using NightRescue.Engine.Core;

namespace NightRescue.Engine.Platform;

/// <summary>
/// The platform of tests and headless runs: the same link rule as the desktop, but an accepted
/// link is only recorded; quitting asks the engine to quit and is counted.
/// </summary>
public sealed class HeadlessPlatform : IPlatform
{
    private readonly GameEngine _engine;
    private readonly List<string> _opened = new();
    private readonly List<string?> _refused = new();

    public HeadlessPlatform(GameEngine engine)
    {
        _engine = engine;
    }

    /// <summary>Links that would have been opened, as handed to the browser, oldest first.</summary>
    public IReadOnlyList<string> OpenedUrls => _opened;

    /// <summary>Links that were refused, as given.</summary>
    public IReadOnlyList<string?> RefusedUrls => _refused;

    public int QuitCount { get; private set; }

    public bool OpenUrl(string? url)
    {
        if (!ExternalUrl.TryParse(url, out var uri))
        {
            _refused.Add(url);
            _engine.Log.Write("link refused, not an http or https address: " + ExternalUrl.ForLog(url));
            return false;
        }
        _opened.Add(uri.AbsoluteUri);
        return true;
    }

    public void Quit()
    {
        QuitCount++;
        _engine.Quit();
    }
}
