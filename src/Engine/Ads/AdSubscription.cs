using NightRescue.Engine.Core;

namespace NightRescue.Engine.Ads;

/// <summary>
/// One handler attached to one ad network event. It ends when disposed, or by itself once its owner
/// component is destroyed or waiting to be destroyed at the end of the frame: such an owner gets
/// no further event and its entry is dropped at the next delivery.
/// </summary>
public sealed class AdSubscription : IDisposable
{
    internal AdSubscription(Component? owner)
    {
        Owner = owner;
    }

    /// <summary>The component whose life bounds the subscription; null for one ended only by <see cref="Dispose"/>.</summary>
    public Component? Owner { get; }

    /// <summary>True while events still reach the handler.</summary>
    public bool IsActive => !_disposed && !OwnerGone(Owner);

    private bool _disposed;

    // Set once the one-shot initialised event has reached this handler.
    internal bool Notified;

    public void Dispose() => _disposed = true;

    internal static bool OwnerGone(Component? owner)
    {
        if (owner == null)
        {
            return false;
        }
        if (owner.IsDestroyed)
        {
            return true;
        }
        // Destroy takes effect at the end of the frame; an object on its way out (or under a parent
        // that is) must not act on an event in the meantime.
        for (var o = owner.SceneObject; o != null; o = o.Parent)
        {
            if (o.IsPendingDestroy)
            {
                return true;
            }
        }
        return false;
    }
}
