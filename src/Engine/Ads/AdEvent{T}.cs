using NightRescue.Engine.Core;

namespace NightRescue.Engine.Ads;

/// <summary>
/// An ad network event with one argument. Handlers run on the main thread, during the frame in which
/// the network delivers its queue, in the order they subscribed; a handler whose owner has been
/// destroyed is skipped and removed.
/// </summary>
public sealed class AdEvent<T>
{
    private readonly List<(AdSubscription Token, Action<T> Handler)> _handlers = new();

    /// <summary>Attaches <paramref name="handler"/> for as long as <paramref name="owner"/> lives (or until the token is disposed).</summary>
    public AdSubscription Subscribe(Component? owner, Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var token = new AdSubscription(owner);
        _handlers.Add((token, handler));
        return token;
    }

    /// <summary>Live handlers (tests and the debugger screen).</summary>
    public int SubscriberCount
    {
        get
        {
            var n = 0;
            foreach (var h in _handlers)
            {
                n += h.Token.IsActive ? 1 : 0;
            }
            return n;
        }
    }

    internal void Raise(T arg)
    {
        // Handlers added while raising wait for the next event.
        var count = _handlers.Count;
        for (var i = 0; i < count && i < _handlers.Count; i++)
        {
            var (token, handler) = _handlers[i];
            if (token.IsActive)
            {
                handler(arg);
            }
        }
        _handlers.RemoveAll(static h => !h.Token.IsActive);
    }

    // A one-shot event: each live handler gets it once, however often it is raised.
    internal void RaiseToNew(T arg)
    {
        var count = _handlers.Count;
        for (var i = 0; i < count && i < _handlers.Count; i++)
        {
            var (token, handler) = _handlers[i];
            if (token.IsActive && !token.Notified)
            {
                token.Notified = true;
                handler(arg);
            }
        }
        _handlers.RemoveAll(static h => !h.Token.IsActive);
    }
}
