using NightRescue.Engine.Core;

namespace NightRescue.Engine.Ads;

/// <summary>An ad network event with two arguments (an ad unit id and an error code or a reward); see <see cref="AdEvent{T}"/>.</summary>
public sealed class AdEvent<T1, T2>
{
    private readonly List<(AdSubscription Token, Action<T1, T2> Handler)> _handlers = new();

    /// <summary>Attaches <paramref name="handler"/> for as long as <paramref name="owner"/> lives (or until the token is disposed).</summary>
    public AdSubscription Subscribe(Component? owner, Action<T1, T2> handler)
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

    internal void Raise(T1 a, T2 b)
    {
        var count = _handlers.Count;
        for (var i = 0; i < count && i < _handlers.Count; i++)
        {
            var (token, handler) = _handlers[i];
            if (token.IsActive)
            {
                handler(a, b);
            }
        }
        _handlers.RemoveAll(static h => !h.Token.IsActive);
    }
}
