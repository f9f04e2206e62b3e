using NightRescue.Engine.Core;

namespace NightRescue.Engine.Ads;

/// <summary>
/// An ad network event with two arguments (an ad unit id and an error code or a reward): the
/// one-argument event carrying both, so delivery, order and owner checks are the same.
/// </summary>
public sealed class AdEvent<T1, T2>
{
    private readonly AdEvent<(T1, T2)> _event = new();

    /// <summary>Attaches <paramref name="handler"/> for as long as <paramref name="owner"/> lives (or until the token is disposed).</summary>
    public AdSubscription Subscribe(Component? owner, Action<T1, T2> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return _event.Subscribe(owner, args => handler(args.Item1, args.Item2));
    }

    /// <summary>Live handlers (tests and the debugger screen).</summary>
    public int SubscriberCount => _event.SubscriberCount;

    internal void Raise(T1 a, T2 b) => _event.Raise((a, b));
}
