using NightRescue.Engine.Core;

namespace NightRescue.Engine.Physics;

/// <summary>
/// The trigger and collision events of a step, kept in the order they happened and heard once no
/// more shapes are being tested. Both sides of a touch hear it: the components on each collider's
/// object and, for a collider of a body on a parent object, those of the body's object too.
/// </summary>
internal sealed class PhysicsEvents
{
    private readonly List<PendingEvent> _events = new();

    private enum EventKind
    {
        Enter,
        Exit,
        Collision,
    }

    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, TriggerContact? Contact);

    internal void Reserve(int events) => _events.Capacity = Math.Max(_events.Capacity, events);

    internal void Enter(Collider a, Collider b, TriggerContact contact) => _events.Add(new PendingEvent(EventKind.Enter, a, b, contact));

    internal void Exit(Collider a, Collider b, TriggerContact contact) => _events.Add(new PendingEvent(EventKind.Exit, a, b, contact));

    internal void Collision(Collider mover, Collider solid) => _events.Add(new PendingEvent(EventKind.Collision, mover, solid, null));

    internal void DeliverPending()
    {
        // handlers may switch colliders off (which leaves at once) or add events of their own
        for (var i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            if (e.Kind == EventKind.Collision)
            {
                Deliver(EventKind.Collision, e.A, e.B);
                continue;
            }
            var contact = e.Contact!;
            if (e.Kind == EventKind.Enter)
            {
                if (!contact.EnterDelivered && e.A.Registered && e.B.Registered && (contact.Alive || contact.PassThrough))
                {
                    contact.EnterDelivered = true;
                    Deliver(EventKind.Enter, e.A, e.B);
                }
            }
            else
            {
                DeliverExit(contact);
            }
        }
        _events.Clear();
    }

    /// <summary>A leave is heard once, and only for a touch whose enter was heard.</summary>
    internal static void DeliverExit(TriggerContact contact)
    {
        if (!contact.EnterDelivered || contact.ExitDelivered)
        {
            return;
        }
        contact.ExitDelivered = true;
        Deliver(EventKind.Exit, contact.A, contact.B);
    }

    private static void Deliver(EventKind kind, Collider a, Collider b)
    {
        DeliverTo(kind, a, b);
        DeliverTo(kind, b, a);
    }

    private static void DeliverTo(EventKind kind, Collider self, Collider other)
    {
        if (self.IsDestroyed)
        {
            return;
        }
        DeliverToObject(kind, self.SceneObject, other);
        var body = self.Body?.SceneObject;
        if (body != null && !ReferenceEquals(body, self.SceneObject))
        {
            DeliverToObject(kind, body, other);
        }
    }

    private static void DeliverToObject(EventKind kind, SceneObject o, Collider other)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled || c.IsDestroyed)
            {
                continue;
            }
            switch (kind)
            {
                case EventKind.Enter when c is ITriggerEnterHandler h:
                    h.OnTriggerEnter(other);
                    break;
                case EventKind.Exit when c is ITriggerExitHandler h:
                    h.OnTriggerExit(other);
                    break;
                case EventKind.Collision when c is ICollisionEnterHandler h:
                    h.OnCollisionEnter(other);
                    break;
            }
        }
    }
}
