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
/// collider does not hit that collider. The world files colliders and runs the step; <see cref="BodyMover"/>
/// sweeps and pushes bodies against the solids, <see cref="PhysicsEvents"/>
/// holds and delivers a step's events and <see cref="PhysicsQueries"/> answers the ray casts.
/// </para>
/// </summary>
public sealed class PhysicsWorld : SceneSystem
{
    private readonly SpatialGrid _grid = new();
    // the colliders again, a grid for each layer, and the triggers of each layer on their own:
    // a collider looks for touches only in the layers it meets (a solid one only among their
    // triggers), so a crowd's hands never walk through the crowd's own bodies
    private readonly SpatialGrid?[] _byLayer = new SpatialGrid?[CollisionLayers.Count];
    private readonly SpatialGrid?[] _triggersByLayer = new SpatialGrid?[CollisionLayers.Count];
    private uint _filedLayers;
    private readonly int[] _layerReserve = new int[CollisionLayers.Count];
    private readonly int[] _triggerReserve = new int[CollisionLayers.Count];
    private readonly PhysicsQueries _queries;
    private readonly MoverList _movers = new();
    private readonly List<PhysicsBody> _bodies = new();
    private readonly List<Collider> _dirty = new();
    private List<SceneObject> _moved = new();
    private List<SceneObject> _movedSpare = new();
    private readonly Dictionary<long, TriggerContact> _contacts = new();
    private readonly Stack<TriggerContact> _contactPool = new();
    // touches that ended: back to the pool once no pending event can still refer to them
    private readonly List<TriggerContact> _retired = new();
    private readonly List<Collider> _rebind = new();
    private readonly PhysicsEvents _events = new();
    private readonly List<Collider> _pass = new();
    private readonly List<Collider> _candidates = new();
    private readonly BodyMover _mover;
    private int _nextId;
    private long _step;
    private long _shapePass;
    private bool _listening;

    /// <summary>Margin added to the grid cells of moving colliders, so they are found between steps.</summary>
    private const float MoverMargin = 0.5f;

    public PhysicsWorld()
    {
        _queries = new PhysicsQueries(_grid);
        _mover = new BodyMover(_grid, _events);
        _queries.Layers = _mover.Layers;
    }

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Which collision layers meet; the scene sets it while it is built (everything meets everything until then).</summary>
    public CollisionLayers Layers
    {
        get => _mover.Layers;
        set
        {
            _mover.Layers = value ?? throw new ArgumentNullException(nameof(value));
            _queries.Layers = value;
        }
    }

    /// <summary>Colliders taking part now (for diagnostics and tests).</summary>
    public int ColliderCount { get; private set; }

    /// <summary>Trigger touches in progress.</summary>
    public int ContactCount => _contacts.Count;

    /// <summary>
    /// Makes room for this many touches at once and for the colliders the scene holds, so a burst
    /// of touches later in play (a crowd closing in) finds its contacts, maps and lists ready
    /// instead of growing them mid-frame. The scene calls it at load with what it knows it holds.
    /// </summary>
    public void Reserve(int touches, int colliders)
    {
        touches = Math.Max(0, touches);
        colliders = Math.Max(0, colliders);
        // the layers' grids by what each layer holds, switched on or not (a crowd's hands come on mid-fight)
        Array.Clear(_layerReserve);
        Array.Clear(_triggerReserve);
        foreach (var c in Scene.FindObjectsOfType<Collider>(includeInactive: true))
        {
            _layerReserve[c.Layer]++;
            if (c.IsTrigger)
            {
                _triggerReserve[c.Layer]++;
            }
        }
        for (var layer = 0; layer < CollisionLayers.Count; layer++)
        {
            if (_layerReserve[layer] > 0)
            {
                LayerGrid(layer).Reserve(_layerReserve[layer] * 4, _layerReserve[layer] * 8);
            }
            if (_triggerReserve[layer] > 0)
            {
                TriggerGrid(layer).Reserve(_triggerReserve[layer] * 2, _triggerReserve[layer] * 4);
            }
        }
        _contacts.EnsureCapacity(touches);
        _retired.Capacity = Math.Max(_retired.Capacity, touches);
        _rebind.Capacity = Math.Max(_rebind.Capacity, 64);
        for (var i = _contactPool.Count + _contacts.Count; i < touches; i++)
        {
            _contactPool.Push(new TriggerContact());
        }
        _movers.Reserve(colliders);
        _dirty.Capacity = Math.Max(_dirty.Capacity, colliders);
        _pass.Capacity = Math.Max(_pass.Capacity, colliders);
        // a crowd packed into a few cells is found whole by one query or one ray
        _candidates.Capacity = Math.Max(_candidates.Capacity, colliders);
        _queries.Reserve(colliders);
        _moved.Capacity = Math.Max(_moved.Capacity, colliders);
        _movedSpare.Capacity = Math.Max(_movedSpare.Capacity, colliders);
        _events.Reserve(2 * touches);
        // movers spread over the level: a few cells each, and the cells of what stands still
        _grid.Reserve(colliders * 4, colliders * 8);

        _mover.Reserve(touches, colliders);
    }

    /// <summary>The pairs of colliders touching now (diagnostics and benches; the list is cleared first).</summary>
    public void CopyContacts(List<(Collider A, Collider B)> into)
    {
        into.Clear();
        foreach (var contact in _contacts.Values)
        {
            into.Add((contact.A, contact.B));
        }
    }

    /// <summary>Colliders tested for touches in the last step (what moved).</summary>
    public int LastStepTested { get; private set; }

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
        _byLayer[c.FiledLayer]?.Remove(c);
        _triggersByLayer[c.FiledLayer]?.Remove(c);
        SetBody(c, null);
        // leave every volume now, newest touch first; the side still active hears it (a handler
        // may end more of this collider's touches: the newest left is taken each time)
        while (c.LastContact is { } contact)
        {
            RemoveContact(contact);
            PhysicsEvents.DeliverExit(contact);
        }
    }

    /// <summary>A registered collider changed its layer: its touches are tested again in the next step.</summary>
    internal void LayerChanged(Collider c)
    {
        RaysMustLookAgain();
        if (c.Body == null)
        {
            MarkDirty(c);
        }
    }

    /// <summary>A registered collider became a trigger or stopped being one: the grid of triggers follows at once.</summary>
    internal void TriggerFlagChanged(Collider c)
    {
        RaysMustLookAgain();
        if (!c.IsTrigger)
        {
            _triggersByLayer[c.FiledLayer]?.Remove(c);
        }
        else if (_grid.Holds(c))
        {
            TriggerGrid(c.FiledLayer).Update(c, FilingBounds(c));
        }
    }

    /// <summary>A collider's size, layer or kind changed: what rays kept of the colliders is stale.</summary>
    internal void RaysMustLookAgain() => _queries.Moves++;

    internal void RegisterBody(PhysicsBody b)
    {
        EnsureListening();
        if (!_bodies.Contains(b))
        {
            _bodies.Add(b);
        }
        b.InWorld = true;
        RebindColliders(b.SceneObject);
    }

    internal void UnregisterBody(PhysicsBody b)
    {
        _bodies.Remove(b);
        b.InWorld = false;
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
        _queries.Moves++;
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
        if (c.FiledLayer != c.Layer)
        {
            // it changed its layer: out of the old layer's grids
            _byLayer[c.FiledLayer]?.Remove(c);
            _triggersByLayer[c.FiledLayer]?.Remove(c);
            c.FiledLayer = c.Layer;
        }
        LayerGrid(c.Layer).Update(c, b);
        if (c.IsTrigger)
        {
            TriggerGrid(c.Layer).Update(c, b);
        }
    }

    private SpatialGrid LayerGrid(int layer)
    {
        if (_byLayer[layer] is not { } grid)
        {
            grid = new SpatialGrid(GridSlotKind.Layer);
            grid.Reserve(_layerReserve[layer] * 4, _layerReserve[layer] * 8);
            _byLayer[layer] = grid;
            _filedLayers |= 1u << layer;
        }
        return grid;
    }

    private SpatialGrid TriggerGrid(int layer)
    {
        if (_triggersByLayer[layer] is not { } grid)
        {
            grid = new SpatialGrid(GridSlotKind.Trigger);
            grid.Reserve(_triggerReserve[layer] * 2, _triggerReserve[layer] * 4);
            _triggersByLayer[layer] = grid;
            _filedLayers |= 1u << layer;
        }
        return grid;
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
        _movers.CopyTo(_pass);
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
        foreach (var (mover, trigger, _) in _mover.SweepTouches)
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
            _events.Enter(mover, trigger, contact);
            _events.Exit(mover, trigger, contact);
        }
        _mover.SweepTouches.Clear();
        foreach (var c in _pass)
        {
            // newest first
            for (var contact = c.LastContact; contact != null;)
            {
                var older = contact.Previous(c);
                if (contact.SeenStep != step)
                {
                    RemoveContact(contact);
                    _events.Exit(contact.A, contact.B, contact);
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
        _events.DeliverPending();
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
            var comp = comps[i];
            if (comp is Collider c)
            {
                if (c.Registered)
                {
                    MarkDirty(c);
                }
            }
            else if (comp is PhysicsBody { InWorld: true, IsActiveNow: true })
            {
                // everything beneath a live body is its (or a nearer body's) and is tested as a
                // mover every step: a crowd's walk need not look at its hands and bars
                return;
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
        // a trigger may touch anything of the layers it meets, a solid collider only their triggers
        var grids = c.IsTrigger ? _byLayer : _triggersByLayer;
        for (var layers = _mover.Layers.MeetMask(c.Layer) & _filedLayers; layers != 0; layers &= layers - 1)
        {
            grids[BitOperations.TrailingZeroCount(layers)]?.Query(bounds, _candidates);
        }
        foreach (var other in _candidates)
        {
            if (ReferenceEquals(other, c) || !other.Registered || (!c.IsTrigger && !other.IsTrigger) || ReferenceEquals(other.Owner, c.Owner)
                || !_mover.Layers.Meet(c.Layer, other.Layer))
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
            _events.Enter(c, other, contact);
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

    // ---------------------------------------------------------------- movement

    /// <summary>Sweeps a body's colliders from <paramref name="from"/> to where the body is; stops it at the first solid on the way.</summary>
    internal void Sweep(Rigidbody body, Vector3 from) => _mover.Sweep(body, from);

    /// <summary>Pushes a body out of the solids it overlaps; true when a push came from below (it stands on something).</summary>
    internal bool PushOutOfSolids(PhysicsBody body, ref Vector3 velocity, int iterations = 4) => _mover.PushOutOfSolids(body, ref velocity, iterations);

    // ---------------------------------------------------------------- queries

    /// <summary>
    /// The first collider a ray meets within <paramref name="maxDistance"/> (which may be
    /// <see cref="float.PositiveInfinity"/>). Triggers are passed through unless
    /// <paramref name="includeTriggers"/>; a collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, bool includeTriggers = false) =>
        _queries.Raycast(origin, direction, out hit, maxDistance, includeTriggers);
}
