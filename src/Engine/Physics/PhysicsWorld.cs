using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Engine.Physics;

/// <summary>
/// The scene's physics, reached as <c>scene.GetSystem&lt;PhysicsWorld&gt;()</c>. Each physics step:
/// bodies move (gravity, velocity, sweeps, push-out), then trigger touches are worked out for what
/// moved, then enter and leave events are delivered. Static colliders sit in a hash grid from the
/// moment they are switched on; only colliders of bodies and the character, and static ones that
/// code moved since the last step, are tested again, so a step costs what moves, not the level.
/// <para>
/// Events: a trigger touch is a pair of colliders, at least one a trigger, neither belonging to
/// the same body. Both sides hear it: every enabled component on each collider's object that
/// implements <see cref="ITriggerEnterHandler"/> / <see cref="ITriggerExitHandler"/> and, when the
/// collider belongs to a body on a parent object, the components of that body's object too. The
/// argument is always the collider on the other side. A collider switched off, or whose object is
/// deactivated or destroyed, leaves every volume it is in at that moment (the side that is still
/// active hears the leave).
/// </para>
/// <para>
/// Ray casts pass through triggers unless asked to include them, and a ray that starts inside a
/// collider does not hit that collider.
/// </para>
/// </summary>
public sealed class PhysicsWorld : SceneSystem
{
    private readonly SpatialGrid _grid = new();
    // the triggers again, on their own: a solid collider can only touch a trigger, so it looks
    // only here and a crowd of solid bodies does not test itself against itself
    private readonly SpatialGrid _triggerGrid = new(triggerSlot: true);
    private readonly List<Collider> _movers = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _dirty = new();
    private List<SceneObject> _moved = new();
    private List<SceneObject> _movedSpare = new();
    private readonly Dictionary<long, TriggerContact> _contacts = new();
    private readonly Stack<TriggerContact> _contactPool = new();
    // touches that ended: back to the pool once no pending event can still refer to them
    private readonly List<TriggerContact> _retired = new();
    private readonly List<Collider> _rebind = new();
    private readonly List<PendingEvent> _events = new();
    private readonly List<Collider> _pass = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _rayCandidates = new();
    private readonly List<Collider> _solidCandidates = new();
    private readonly List<(Collider Mover, Collider Trigger, float Distance)> _sweepTouches = new();
    private int _nextId;
    private long _step;
    private long _shapePass;
    private bool _listening;

    /// <summary>Margin added to the grid cells of moving colliders, so they are found between steps.</summary>
    private const float MoverMargin = 0.5f;
    private const float Skin = 0.001f;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Colliders taking part now (for diagnostics and tests).</summary>
    public int ColliderCount { get; private set; }

    /// <summary>Trigger touches in progress.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>Colliders tested for touches in the last step (what moved).</summary>
    public int LastStepTested { get; private set; }

    private enum EventKind
    {
        Enter,
        Exit,
        Collision,
    }

    private readonly record struct PendingEvent(EventKind Kind, Collider A, Collider B, TriggerContact? Contact);

    // ---------------------------------------------------------------- registration

    internal void Register(Collider c)
    {
        if (c.Registered)
        {
            return;
        }
        EnsureListening();
        c.Registered = true;
        c.Id = ++_nextId;
        ColliderCount++;
        SetBody(c, FindBody(c));
        FileInGrid(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered)
        {
            return;
        }
        c.Registered = false;
        ColliderCount--;
        _grid.Remove(c);
        _triggerGrid.Remove(c);
        SetBody(c, null);
        // leave every volume now, newest touch first; the side still active hears it (a handler
        // may end more of this collider's touches: the newest left is taken each time)
        while (c.LastContact is { } contact)
        {
            RemoveContact(contact);
            DeliverExit(contact);
        }
    }

    /// <summary>A registered collider became a trigger or stopped being one: the grid of triggers follows at once.</summary>
    internal void TriggerFlagChanged(Collider c)
    {
        if (!c.IsTrigger)
        {
            _triggerGrid.Remove(c);
        }
        else if (_grid.Holds(c))
        {
            _triggerGrid.Update(c, FilingBounds(c));
        }
    }

    internal void RegisterBody(PhysicsBody b)
    {
        EnsureListening();
        if (!_bodies.Contains(b))
        {
            _bodies.Add(b);
        }
        RebindColliders(b.SceneObject);
    }

    internal void UnregisterBody(PhysicsBody b)
    {
        _bodies.Remove(b);
        for (var i = b.Colliders.Count - 1; i >= 0; i--)
        {
            var c = b.Colliders[i];
            SetBody(c, FindBody(c));
            MarkDirty(c);
        }
    }

    private void RebindColliders(SceneObject root)
    {
        _rebind.Clear();
        root.GetComponentsInChildren(_rebind, includeInactive: false);
        for (var i = 0; i < _rebind.Count; i++)
        {
            var c = _rebind[i];
            if (c.Registered)
            {
                SetBody(c, FindBody(c));
            }
        }
        _rebind.Clear();
    }

    private static PhysicsBody? FindBody(Collider c)
    {
        for (var o = c.SceneObject; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is PhysicsBody b && b.IsActiveNow)
                {
                    return b;
                }
            }
        }
        return null;
    }

    private void SetBody(Collider c, PhysicsBody? body)
    {
        if (ReferenceEquals(c.Body, body) && (body == null || c.InMovers == true))
        {
            return;
        }
        c.Body?.Colliders.Remove(c);
        if (c.InMovers)
        {
            _movers.Remove(c);
            c.InMovers = false;
        }
        c.Body = body;
        if (body != null && c.Registered)
        {
            body.Colliders.Add(c);
            _movers.Add(c);
            c.InMovers = true;
        }
    }

    private void EnsureListening()
    {
        if (_listening)
        {
            return;
        }
        _listening = true;
        Scene.MoveListener += OnObjectMoved;
    }

    private void OnObjectMoved(SceneObject o)
    {
        if (o.MovedNotedStep == _step)
        {
            return;
        }
        o.MovedNotedStep = _step;
        _moved.Add(o);
    }

    private void MarkDirty(Collider c)
    {
        if (c.Body != null || c.DirtyStep == _step)
        {
            return;
        }
        c.DirtyStep = _step;
        _dirty.Add(c);
    }

    private void FileInGrid(Collider c)
    {
        var b = FilingBounds(c);
        _grid.Update(c, b);
        if (c.IsTrigger)
        {
            _triggerGrid.Update(c, b);
        }
    }

    private Bounds FilingBounds(Collider c)
    {
        var b = _shapePass == 0 ? c.WorldShape().Bounds : PassBounds(c);
        return c.Body != null ? b.Expanded(MoverMargin) : b;
    }

    private Bounds PassBounds(Collider c)
    {
        Shape(c);
        return c.PassBounds;
    }

    /// <summary>
    /// The collider's shape; inside a touch pass (where nothing moves) it is worked out once per
    /// collider and kept, outside one it is worked out afresh.
    /// </summary>
    private WorldShape Shape(Collider c)
    {
        if (_shapePass == 0)
        {
            return c.WorldShape();
        }
        if (c.ShapePass != _shapePass)
        {
            c.PassShape = c.WorldShape();
            c.PassBounds = c.PassShape.Bounds;
            c.ShapePass = _shapePass;
        }
        return c.PassShape;
    }

    // ---------------------------------------------------------------- the step

    protected internal override void PhysicsStep(float dt)
    {
        // what code moved since the last step: their static colliders are tested again
        (_moved, _movedSpare) = (_movedSpare, _moved);
        foreach (var o in _movedSpare)
        {
            if (!o.IsDestroyed)
            {
                MarkSubtreeDirty(o);
            }
        }
        _movedSpare.Clear();
        var step = _step++;

        for (var i = 0; i < _bodies.Count; i++)
        {
            _bodies[i].Integrate(dt);
        }

        // from here until the events go out no code of the game runs, so nothing moves
        _shapePass = step + 1;
        _pass.Clear();
        _pass.AddRange(_movers);
        foreach (var c in _dirty)
        {
            if (c.Registered && c.Body == null)
            {
                _pass.Add(c);
            }
        }
        _dirty.Clear();
        foreach (var c in _pass)
        {
            FileInGrid(c);
        }
        LastStepTested = _pass.Count;

        foreach (var c in _pass)
        {
            TestTouches(c, step);
        }
        foreach (var (mover, trigger, _) in _sweepTouches)
        {
            if (!mover.Registered || !trigger.Registered || _contacts.ContainsKey(PairKey(mover, trigger)))
            {
                continue;
            }
            // went in and out within the step: it still counts as having entered
            var contact = NewContact(mover, trigger, PairKey(mover, trigger));
            contact.SeenStep = step;
            contact.Alive = false;
            contact.PassThrough = true;
            _retired.Add(contact);
            _events.Add(new PendingEvent(EventKind.Enter, mover, trigger, contact));
            _events.Add(new PendingEvent(EventKind.Exit, mover, trigger, contact));
        }
        _sweepTouches.Clear();
        foreach (var c in _pass)
        {
            // newest first
            for (var contact = c.LastContact; contact != null;)
            {
                var older = contact.Previous(c);
                if (contact.SeenStep != step)
                {
                    RemoveContact(contact);
                    _events.Add(new PendingEvent(EventKind.Exit, contact.A, contact.B, contact));
                }
                contact = older;
            }
        }
        _shapePass = 0;
        foreach (var b in _bodies)
        {
            if (b is Rigidbody rb)
            {
                rb.SweepFrom = rb.Position;
            }
        }
        DeliverPending();
        // no event refers to an ended touch any more
        for (var i = 0; i < _retired.Count; i++)
        {
            _retired[i].End();
            _contactPool.Push(_retired[i]);
        }
        _retired.Clear();
    }

    private TriggerContact NewContact(Collider a, Collider b, long key)
    {
        var contact = _contactPool.Count > 0 ? _contactPool.Pop() : new TriggerContact();
        contact.Begin(a, b, key);
        return contact;
    }

    private void MarkSubtreeDirty(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.Registered)
            {
                MarkDirty(c);
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            MarkSubtreeDirty(children[i]);
        }
    }

    private void TestTouches(Collider c, long step)
    {
        var shape = Shape(c);
        var bounds = c.PassBounds;
        _candidates.Clear();
        (c.IsTrigger ? _grid : _triggerGrid).Query(bounds, _candidates);
        foreach (var other in _candidates)
        {
            if (ReferenceEquals(other, c) || !other.Registered || (!c.IsTrigger && !other.IsTrigger) || ReferenceEquals(other.Owner, c.Owner))
            {
                continue;
            }
            var otherShape = Shape(other);
            if (!bounds.Intersects(other.PassBounds))
            {
                continue;
            }
            var key = PairKey(c, other);
            if (_contacts.TryGetValue(key, out var existing) && existing.SeenStep == step)
            {
                continue;
            }
            if (!ShapeMath.Overlaps(shape, otherShape))
            {
                continue;
            }
            if (existing != null)
            {
                existing.SeenStep = step;
                continue;
            }
            var contact = NewContact(c, other, key);
            contact.SeenStep = step;
            _contacts[key] = contact;
            contact.Link();
            _events.Add(new PendingEvent(EventKind.Enter, c, other, contact));
        }
    }

    /// <summary>
    /// One key per pair of colliders. The two ids are packed and then multiplied by an odd number
    /// (which keeps keys apart), so the dictionary's hash of the key is not just the ids' xor,
    /// which small ids share a lot.
    /// </summary>
    private static long PairKey(Collider a, Collider b)
    {
        var lo = Math.Min(a.Id, b.Id);
        var hi = Math.Max(a.Id, b.Id);
        return (long)((((ulong)(uint)lo << 32) | (uint)hi) * 0x9E3779B97F4A7C15UL);
    }

    private void RemoveContact(TriggerContact contact)
    {
        contact.Alive = false;
        _contacts.Remove(contact.Key);
        contact.Unlink();
        _retired.Add(contact);
    }

    private void DeliverPending()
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
    private static void DeliverExit(TriggerContact contact)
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

    // ---------------------------------------------------------------- movement helpers

    /// <summary>Sweeps a body's colliders from <paramref name="from"/> to where the body is; stops it at the first solid on the way.</summary>
    internal void Sweep(Rigidbody body, Vector3 from)
    {
        var to = body.Position;
        var travel = to - from;
        var length = travel.Length();
        if (length < 1e-6f)
        {
            return;
        }
        var dir = travel / length;
        var bestSolid = float.PositiveInfinity;
        Collider? solidHit = null;
        Collider? solidMover = null;
        var firstTouch = _sweepTouches.Count;
        foreach (var c in body.Colliders)
        {
            var shape = c.WorldShape();
            var radius = shape.EnclosingRadius;
            var end = shape.Center;
            var start = end - travel;
            var reach = new Bounds(Vector3.Min(start, end) - new Vector3(radius), Vector3.Max(start, end) + new Vector3(radius));
            _candidates.Clear();
            _grid.Query(reach, _candidates);
            foreach (var other in _candidates)
            {
                if (!other.Registered || ReferenceEquals(other.Owner, c.Owner))
                {
                    continue;
                }
                var os = other.WorldShape();
                if (!reach.Intersects(os.Bounds) || !ShapeMath.Ray(os, start, dir, length, radius, out var t, out _))
                {
                    continue;
                }
                if (other.IsTrigger)
                {
                    _sweepTouches.Add((c, other, t));
                }
                else if (t < bestSolid)
                {
                    bestSolid = t;
                    solidHit = other;
                    solidMover = c;
                }
            }
        }
        if (solidHit == null)
        {
            return;
        }
        // triggers beyond the wall were never reached
        for (var i = _sweepTouches.Count - 1; i >= firstTouch; i--)
        {
            if (_sweepTouches[i].Distance > bestSolid)
            {
                _sweepTouches.RemoveAt(i);
            }
        }
        body.Position = from + dir * MathF.Max(0f, bestSolid - Skin);
        _events.Add(new PendingEvent(EventKind.Collision, solidMover!, solidHit, null));
    }

    /// <summary>
    /// Pushes a body out of the solid colliders it overlaps, removing the velocity that drove it in.
    /// Returns true when one of the pushes came from below (it stands on something).
    /// </summary>
    internal bool PushOutOfSolids(PhysicsBody body, ref Vector3 velocity, int iterations = 4)
    {
        var grounded = false;
        for (var it = 0; it < iterations; it++)
        {
            var moved = false;
            foreach (var c in body.Colliders)
            {
                if (c.IsTrigger)
                {
                    continue;
                }
                var shape = c.WorldShape();
                _solidCandidates.Clear();
                _grid.Query(shape.Bounds, _solidCandidates);
                foreach (var other in _solidCandidates)
                {
                    if (other.IsTrigger || !other.Registered || ReferenceEquals(other.Owner, c.Owner))
                    {
                        continue;
                    }
                    var os = other.WorldShape();
                    if (!shape.Bounds.Intersects(os.Bounds) || !ShapeMath.Penetration(shape, os, out var push))
                    {
                        continue;
                    }
                    var len = push.Length();
                    if (len < 1e-7f)
                    {
                        continue;
                    }
                    var n = push / len;
                    if (n.Y > 0.6f)
                    {
                        grounded = true;
                    }
                    body.Position += push;
                    var into = Vector3.Dot(velocity, n);
                    if (into < 0)
                    {
                        velocity -= n * into;
                    }
                    shape = c.WorldShape();
                    moved = true;
                }
            }
            if (!moved)
            {
                break;
            }
        }
        return grounded;
    }

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// The first collider a ray meets within <paramref name="maxDistance"/> (which may be
    /// <see cref="float.PositiveInfinity"/>). Triggers are passed through unless
    /// <paramref name="includeTriggers"/>; a collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false)
    {
        hit = default;
        if (direction.LengthSquared() < 1e-12f || maxDistance <= 0 || float.IsNaN(maxDistance))
        {
            return false;
        }
        var dir = Vector3.Normalize(direction);
        // walk only the part of the ray inside what has ever been filed
        var extent = _grid.Extent.Expanded(SpatialGrid.CellSize);
        if (!ClipToBounds(extent, origin, dir, out var tEnter, out var tLeave))
        {
            return false;
        }
        var tEnd = MathF.Min(maxDistance, tLeave);
        if (tEnter > tEnd)
        {
            return false;
        }
        var best = float.PositiveInfinity;
        Collider? bestCollider = null;
        var bestNormal = Vector3.Zero;
        _rayCandidates.Clear();
        var stamp = _grid.BeginWalk(_rayCandidates);
        TestRayCandidates(origin, dir, maxDistance, includeTriggers, ref best, ref bestCollider, ref bestNormal);

        var p = origin + dir * tEnter;
        int x = SpatialGrid.Cell(p.X), y = SpatialGrid.Cell(p.Y), z = SpatialGrid.Cell(p.Z);
        int sx = MathF.Sign(dir.X), sy = MathF.Sign(dir.Y), sz = MathF.Sign(dir.Z);
        var cs = SpatialGrid.CellSize;
        float NextT(float pos, float d, int cell, int s) =>
            s == 0 ? float.PositiveInfinity : ((s > 0 ? (cell + 1) * cs : cell * cs) - pos) / d;
        var tMaxX = tEnter + NextT(p.X, dir.X, x, sx);
        var tMaxY = tEnter + NextT(p.Y, dir.Y, y, sy);
        var tMaxZ = tEnter + NextT(p.Z, dir.Z, z, sz);
        var tDx = sx == 0 ? float.PositiveInfinity : cs / MathF.Abs(dir.X);
        var tDy = sy == 0 ? float.PositiveInfinity : cs / MathF.Abs(dir.Y);
        var tDz = sz == 0 ? float.PositiveInfinity : cs / MathF.Abs(dir.Z);
        for (var guard = 0; guard < 1_000_000; guard++)
        {
            _rayCandidates.Clear();
            _grid.WalkCell(x, y, z, stamp, _rayCandidates);
            TestRayCandidates(origin, dir, maxDistance, includeTriggers, ref best, ref bestCollider, ref bestNormal);
            var tExit = MathF.Min(tMaxX, MathF.Min(tMaxY, tMaxZ));
            if (best <= tExit || tExit > tEnd)
            {
                break;
            }
            if (tMaxX <= tMaxY && tMaxX <= tMaxZ)
            {
                x += sx;
                tMaxX += tDx;
            }
            else if (tMaxY <= tMaxZ)
            {
                y += sy;
                tMaxY += tDy;
            }
            else
            {
                z += sz;
                tMaxZ += tDz;
            }
        }
        if (bestCollider == null)
        {
            return false;
        }
        hit = new RaycastHit(bestCollider, origin + dir * best, bestNormal, best);
        return true;
    }

    private void TestRayCandidates(Vector3 origin, Vector3 dir, float maxDistance, bool includeTriggers, ref float best, ref Collider? bestCollider, ref Vector3 bestNormal)
    {
        foreach (var c in _rayCandidates)
        {
            if (!c.Registered || c.IsTrigger && !includeTriggers)
            {
                continue;
            }
            var limit = MathF.Min(maxDistance, best);
            if (ShapeMath.Ray(c.WorldShape(), origin, dir, limit, 0f, out var t, out var n) && t < best)
            {
                best = t;
                bestCollider = c;
                bestNormal = n;
            }
        }
    }

    private static bool ClipToBounds(Bounds b, Vector3 o, Vector3 d, out float tEnter, out float tLeave)
    {
        tEnter = 0;
        tLeave = float.PositiveInfinity;
        for (var i = 0; i < 3; i++)
        {
            var oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z;
            var di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            var lo = i == 0 ? b.Min.X : i == 1 ? b.Min.Y : b.Min.Z;
            var hi = i == 0 ? b.Max.X : i == 1 ? b.Max.Y : b.Max.Z;
            if (MathF.Abs(di) < 1e-9f)
            {
                if (oi < lo || oi > hi)
                {
                    return false;
                }
                continue;
            }
            var t1 = (lo - oi) / di;
            var t2 = (hi - oi) / di;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            tEnter = MathF.Max(tEnter, t1);
            tLeave = MathF.Min(tLeave, t2);
            if (tEnter > tLeave)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The solid colliders near <paramref name="b"/> (character movement).</summary>
    internal void QuerySolids(Bounds b, List<Collider> into) => _grid.Query(b, into);
}
