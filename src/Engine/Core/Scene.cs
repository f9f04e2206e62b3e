using System.Numerics;

namespace NightRescue.Engine.Core;

/// <summary>
/// The live world: every object of the loaded scene plus the objects kept across scene changes.
/// It owns the per-frame call lists, delayed calls, timed sequences, end-of-frame destruction and
/// the per-scene systems. Searches (by tag, name, type) see active objects unless asked otherwise
/// and never see templates.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();
    private readonly Dictionary<string, List<SceneObject>> _byTag = new(StringComparer.Ordinal);
    private readonly List<Component> _pendingCreate = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<DelayedCall> _delayed = new();
    private readonly List<Sequence> _sequences = new();
    private readonly Dictionary<Type, SceneSystem> _systemsByType = new();
    private readonly List<SceneSystem> _systems = new();
    private static readonly Action<Component, int> CallUpdate = static (c, _) => c.OnUpdate();
    private static readonly Action<Component, int> CallLate = static (c, _) => c.OnLateUpdate();
    private static readonly Action<Component, int> CallPhysics = static (c, _) => c.OnPhysicsStep();
    private long _serial;
    private long _callOrder;
    private int _batchDepth;

    internal Scene(GameEngine engine)
    {
        Engine = engine;
    }

    public GameEngine Engine { get; }

    /// <summary>Name of the loaded scene.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>Build index of the loaded scene, or -1 for a scene that is not in the build list.</summary>
    public int BuildIndex { get; internal set; } = -1;

    internal PassList<Component> Updates { get; } = new(static c => ref c.UpdateSlot);
    internal PassList<Component> Lates { get; } = new(static c => ref c.LateSlot);
    internal PassList<Component> Physics { get; } = new(static c => ref c.PhysicsSlot);

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Told of every object whose transform code changed (physics re-tests what moved).</summary>
    internal Action<SceneObject>? MoveListener;

    internal void NoteMoved(SceneObject o)
    {
        if (MoveListener != null && !o.IsTemplate)
        {
            MoveListener(o);
        }
    }

    // ---------------------------------------------------------------- creation

    /// <summary>Makes an object in the scene, optionally as a child of <paramref name="parent"/>.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name, isTemplate: parent?.IsTemplate ?? false) { Serial = ++_serial };
        if (!o.IsTemplate)
        {
            Register(o);
        }
        if (parent != null)
        {
            o.SetParent(parent, keepWorld: false);
        }
        return o;
    }

    /// <summary>Makes a template: an object outside the scene that only <see cref="Instantiate(SceneObject, Vector3, Quaternion)"/> brings in.</summary>
    public SceneObject CreateTemplate(string name) => new(this, name, isTemplate: true) { Serial = ++_serial };

    /// <summary>Copies a template (or a live object) with all components and field values into the scene.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation)
    {
        BeginBatch();
        try
        {
            var copy = TemplateCloner.Clone(this, original);
            copy.Position = position;
            copy.Rotation = rotation;
            return copy;
        }
        finally
        {
            EndBatch();
        }
    }

    public SceneObject Instantiate(SceneObject original) => Instantiate(original, original.Position, original.Rotation);

    internal SceneObject CreateCopyObject(string name, SceneObject? parent, bool activeSelf, string tag)
    {
        var o = new SceneObject(this, name, isTemplate: false) { Serial = ++_serial };
        if (!activeSelf)
        {
            o.SetActive(false);
        }
        o.Tag = tag;
        Register(o);
        if (parent != null)
        {
            o.SetParent(parent, keepWorld: false);
        }
        return o;
    }

    /// <summary>Within a batch, creation and activation calls wait until the batch ends, so the whole batch can find itself.</summary>
    public void BeginBatch() => _batchDepth++;

    public void EndBatch()
    {
        if (--_batchDepth > 0)
        {
            return;
        }
        _batchDepth = 0;
        while (_pendingCreate.Count > 0)
        {
            var batch = _pendingCreate.ToArray();
            _pendingCreate.Clear();
            // all creation calls of the batch first, then the activations
            foreach (var c in batch)
            {
                EnsureCreated(c);
            }
            foreach (var c in batch)
            {
                RefreshState(c);
            }
        }
    }

    private void Register(SceneObject o)
    {
        _objects.Add(o);
        TagList(o.Tag).Add(o);
    }

    private List<SceneObject> TagList(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            list = new List<SceneObject>();
            _byTag[tag] = list;
        }
        return list;
    }

    internal void OnTagChanged(SceneObject o, string oldTag)
    {
        if (o.IsTemplate || o.IsDestroyed || o.Serial == 0)
        {
            return;
        }
        if (_byTag.TryGetValue(oldTag, out var list) && list.Remove(o))
        {
            TagList(o.Tag).Add(o);
        }
    }

    // ---------------------------------------------------------------- component state

    internal void OnComponentAdded(Component c)
    {
        if (c.SceneObject.IsTemplate)
        {
            return;
        }
        if (_batchDepth > 0)
        {
            _pendingCreate.Add(c);
            return;
        }
        EnsureCreated(c);
        RefreshState(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c.SceneObject.IsTemplate || _batchDepth > 0 && !c.Created)
        {
            return;
        }
        RefreshState(c);
    }

    internal void OnHierarchyActiveChanged(SceneObject root, bool nowActive)
    {
        if (root.IsTemplate)
        {
            return;
        }
        Propagate(root, nowActive);
    }

    private void Propagate(SceneObject o, bool nowActive)
    {
        // a child switched off by its own flag keeps its state whatever its parents do
        if (o.ActiveInHierarchy != nowActive)
        {
            return;
        }
        var comps = o.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (_batchDepth > 0 && !c.Created)
            {
                continue; // the batch's end takes care of it
            }
            EnsureCreated(c);
            RefreshState(c);
        }
        var children = o.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Propagate(children[i], nowActive);
        }
    }

    private static void EnsureCreated(Component c)
    {
        if (c.Created || c.IsDestroyed || !c.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        c.Created = true;
        c.OnCreate();
    }

    private void RefreshState(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        var want = c.Created && c.Enabled && c.SceneObject.ActiveInHierarchy;
        if (want == c.IsActiveNow)
        {
            return;
        }
        if (want)
        {
            c.IsActiveNow = true;
            var traits = TypeTraits.Of(c.GetType());
            if (traits.HasUpdate)
            {
                Updates.Add(c);
            }
            if (traits.HasLateUpdate)
            {
                Lates.Add(c);
            }
            if (traits.HasPhysicsStep)
            {
                Physics.Add(c);
            }
            if (!c.Started && !c.StartQueued)
            {
                c.StartQueued = true;
                _startQueue.Add(c);
            }
            c.OnActivated();
        }
        else
        {
            c.IsActiveNow = false;
            Updates.Remove(c);
            Lates.Remove(c);
            Physics.Remove(c);
            StopSequences(c);
            c.OnDeactivated();
        }
    }

    /// <summary>Runs the first-activation call of every component that became active and has not started.</summary>
    internal void RunPendingStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var c in _startBatch)
            {
                c.StartQueued = false;
                if (c.Started || !c.IsActiveNow || c.IsDestroyed)
                {
                    continue; // a component switched off before its start starts when it comes back
                }
                c.Started = true;
                c.OnStart();
            }
        }
        _startBatch.Clear();
    }

    // ---------------------------------------------------------------- frame phases

    internal void RunPhysicsStep(float dt)
    {
        Physics.Run(0, CallPhysics);
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].PhysicsStep(dt);
        }
    }

    internal void RunUpdate() => Updates.Run(0, CallUpdate);

    internal void RunAfterUpdate(float dt)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].AfterUpdate(dt);
        }
    }

    internal void RunAnimate(float dt)
    {
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].Animate(dt);
        }
    }

    internal void RunLateUpdate() => Lates.Run(0, CallLate);

    // ---------------------------------------------------------------- delayed calls

    internal void ScheduleCall(Component c, string operation, float seconds)
    {
        var action = OperationLookup.CreateAction(c, operation);
        if (action == null)
        {
            return; // no such operation on this component: nothing happens
        }
        _delayed.Add(new DelayedCall { Target = c, Operation = action, Due = Engine.Time.TimeAsDouble + seconds, Order = ++_callOrder });
    }

    /// <summary>Number of delayed calls waiting (for tests and diagnostics).</summary>
    public int PendingCallCount => _delayed.Count;

    internal void RunDelayedCalls()
    {
        if (_delayed.Count == 0)
        {
            return;
        }
        var now = Engine.Time.TimeAsDouble;
        var lastOrder = _callOrder; // calls scheduled while running wait for the next frame
        while (true)
        {
            var best = -1;
            for (var i = 0; i < _delayed.Count; i++)
            {
                var d = _delayed[i];
                if (d.Order > lastOrder || d.Due > now)
                {
                    continue;
                }
                if (best < 0 || d.Due < _delayed[best].Due || d.Due == _delayed[best].Due && d.Order < _delayed[best].Order)
                {
                    best = i;
                }
            }
            if (best < 0)
            {
                break;
            }
            var call = _delayed[best];
            _delayed.RemoveAt(best);
            if (!call.Target.IsDestroyed && !call.Target.SceneObject.IsPendingDestroy)
            {
                call.Operation();
            }
        }
        _delayed.RemoveAll(static d => d.Target.IsDestroyed);
    }

    // ---------------------------------------------------------------- sequences

    internal Sequence StartSequence(Component owner, IEnumerator<Wait> routine)
    {
        var s = new Sequence(owner, routine);
        if (!owner.IsActiveNow || owner.IsDestroyed)
        {
            s.IsRunning = false;
            return s;
        }
        _sequences.Add(s);
        Advance(s);
        return s;
    }

    internal void StopSequences(Component owner)
    {
        foreach (var s in _sequences)
        {
            if (s.Owner == owner)
            {
                s.IsRunning = false;
            }
        }
    }

    /// <summary>Number of sequences still running (for tests and diagnostics).</summary>
    public int RunningSequenceCount
    {
        get
        {
            var n = 0;
            foreach (var s in _sequences)
            {
                if (s.IsRunning)
                {
                    n++;
                }
            }
            return n;
        }
    }

    private void Advance(Sequence s)
    {
        if (!s.Routine.MoveNext())
        {
            s.IsRunning = false;
            return;
        }
        var w = s.Routine.Current;
        s.WaitingFor = w.Kind;
        if (w.Kind == WaitKind.Seconds)
        {
            s.ResumeAt = Engine.Time.TimeAsDouble + w.Seconds;
        }
        else
        {
            s.ResumeFrame = Engine.Time.FrameCount + 1;
        }
    }

    internal void RunSequences()
    {
        var n = _sequences.Count;
        var now = Engine.Time.TimeAsDouble;
        var frame = Engine.Time.FrameCount;
        for (var i = 0; i < n; i++)
        {
            var s = _sequences[i];
            if (!s.IsRunning)
            {
                continue;
            }
            if (s.Owner.IsDestroyed || !s.Owner.IsActiveNow)
            {
                s.IsRunning = false;
                continue;
            }
            var ready = s.WaitingFor == WaitKind.Seconds ? now >= s.ResumeAt : frame >= s.ResumeFrame;
            if (ready)
            {
                Advance(s);
            }
        }
        _sequences.RemoveAll(static s => !s.IsRunning);
    }

    // ---------------------------------------------------------------- destruction

    /// <summary>Removes the object (and its children) at the end of the frame; its destruction calls run then.</summary>
    public void Destroy(SceneObject o)
    {
        if (o.IsTemplate || o.IsDestroyed || o.IsPendingDestroy)
        {
            return;
        }
        o.IsPendingDestroy = true;
        _destroyQueue.Add(o);
    }

    internal void FlushDestroyed()
    {
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch)
            {
                DestroyNow(o);
            }
        }
    }

    private void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }
        var all = new List<SceneObject>();
        Collect(root, all);
        foreach (var o in all)
        {
            foreach (var c in o.ComponentList)
            {
                if (c.IsActiveNow)
                {
                    c.IsActiveNow = false;
                    Updates.Remove(c);
                    Lates.Remove(c);
                    Physics.Remove(c);
                    StopSequences(c);
                    c.OnDeactivated();
                }
            }
        }
        foreach (var o in all)
        {
            foreach (var c in o.ComponentList)
            {
                if (c.Created)
                {
                    c.OnDestroyed();
                }
            }
        }
        root.DetachFromParentForDestroy();
        foreach (var o in all)
        {
            o.IsDestroyed = true;
            o.IsPendingDestroy = false;
            _objects.Remove(o);
            if (_byTag.TryGetValue(o.Tag, out var list))
            {
                list.Remove(o);
            }
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        foreach (var c in o.ChildList)
        {
            Collect(c, into);
        }
    }

    /// <summary>Keeps a root object (and its children) alive when the scene changes.</summary>
    public void KeepAcrossScenes(SceneObject o)
    {
        var root = o;
        while (root.Parent != null)
        {
            root = root.Parent;
        }
        root.SurvivesSceneChange = true;
    }

    /// <summary>Destroys every object that does not survive scene changes, running their handlers.</summary>
    internal void ClearForSceneChange()
    {
        foreach (var o in _objects.ToArray())
        {
            if (o.Parent == null && !o.SurvivesSceneChange)
            {
                Destroy(o);
            }
        }
        FlushDestroyed();
        _delayed.RemoveAll(static d => d.Target.IsDestroyed);
        _sequences.RemoveAll(static s => s.Owner.IsDestroyed || !s.IsRunning);
    }

    // ---------------------------------------------------------------- searches

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        if (_byTag.TryGetValue(tag, out var list))
        {
            foreach (var o in list)
            {
                if (o.ActiveInHierarchy)
                {
                    return o;
                }
            }
        }
        return null;
    }

    /// <summary>Every active object with the tag, in creation order.</summary>
    public SceneObject[] FindAllWithTag(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var list))
        {
            return Array.Empty<SceneObject>();
        }
        return list.Where(o => o.ActiveInHierarchy).ToArray();
    }

    /// <summary>The first active object with exactly this name, or null.</summary>
    public SceneObject? Find(string name, bool includeInactive = false)
    {
        foreach (var o in _objects)
        {
            if (o.Name == name && (includeInactive || o.ActiveInHierarchy))
            {
                return o;
            }
        }
        return null;
    }

    /// <summary>The first component of the type on an active object (or on any object when asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var c in o.ComponentList)
            {
                if (c is T t && (includeInactive || c.Enabled))
                {
                    return t;
                }
            }
        }
        return null;
    }

    /// <summary>Every component of the type on active objects (or on every object when asked), in creation order.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (var o in _objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy)
            {
                continue;
            }
            foreach (var c in o.ComponentList)
            {
                if (c is T t && (includeInactive || c.Enabled))
                {
                    found.Add(t);
                }
            }
        }
        return found.ToArray();
    }

    // ---------------------------------------------------------------- systems

    /// <summary>The scene's system of this type, made on first use.</summary>
    public T GetSystem<T>() where T : SceneSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s))
        {
            return (T)s;
        }
        var made = new T { Scene = this };
        _systemsByType[typeof(T)] = made;
        _systems.Add(made);
        _systems.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        return made;
    }

    public T? TryGetSystem<T>() where T : SceneSystem =>
        _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
