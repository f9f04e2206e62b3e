namespace NightRescue.Engine.Core;

/// <summary>
/// When each component of the scene is created, activated, started, deactivated and destroyed,
/// and which per-frame lists it sits in while active. Creation and activation wait inside a
/// batch (a scene build, an instantiation) so the whole batch can find itself; destruction waits
/// for the end of the frame.
/// </summary>
internal sealed class SceneLifecycle
{
    private readonly List<Component> _pendingCreate = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<SceneObject> _destroyQueue = new(8);
    // the lists a batch's creations, a flush's destructions and a destroyed tree are walked from,
    // kept for the next; one a level deep, as a creation or destruction call may start another
    private readonly ReusedLists<Component> _createBatches = new();
    private readonly ReusedLists<SceneObject> _destroyBatches = new();
    private readonly ReusedLists<SceneObject> _trees = new();
    private readonly SceneRegistry _registry;
    private readonly SceneScheduler _scheduler;
    private int _batchDepth;

    internal SceneLifecycle(SceneRegistry registry, SceneScheduler scheduler)
    {
        _registry = registry;
        _scheduler = scheduler;
    }

    internal PassList<Component> Updates { get; } = new(static c => ref c.UpdateSlot);
    internal PassList<Component> Lates { get; } = new(static c => ref c.LateSlot);
    internal PassList<Component> Physics { get; } = new(static c => ref c.PhysicsSlot);

    // ---------------------------------------------------------------- batches

    internal void BeginBatch() => _batchDepth++;

    internal void EndBatch()
    {
        if (--_batchDepth > 0)
        {
            return;
        }
        _batchDepth = 0;
        while (_pendingCreate.Count > 0)
        {
            var batch = _createBatches.Take();
            try
            {
                batch.AddRange(_pendingCreate);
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
            finally
            {
                _createBatches.Give(batch);
            }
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
            Deactivate(c);
        }
    }

    private void Deactivate(Component c)
    {
        c.IsActiveNow = false;
        Updates.Remove(c);
        Lates.Remove(c);
        Physics.Remove(c);
        _scheduler.StopSequences(c);
        c.OnDeactivated();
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

    // ---------------------------------------------------------------- destruction

    internal void Destroy(SceneObject o)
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
            var batch = _destroyBatches.Take();
            try
            {
                batch.AddRange(_destroyQueue);
                _destroyQueue.Clear();
                foreach (var o in batch)
                {
                    DestroyNow(o);
                }
            }
            finally
            {
                _destroyBatches.Give(batch);
            }
        }
    }

    private void DestroyNow(SceneObject root)
    {
        if (root.IsDestroyed)
        {
            return;
        }
        var all = _trees.Take();
        try
        {
            DestroyTree(root, all);
        }
        finally
        {
            _trees.Give(all);
        }
    }

    private void DestroyTree(SceneObject root, List<SceneObject> all)
    {
        Collect(root, all);
        // every deactivation of the tree first, then every destruction call
        foreach (var o in all)
        {
            foreach (var c in o.ComponentList)
            {
                if (c.IsActiveNow)
                {
                    Deactivate(c);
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
            _registry.Remove(o);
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
}
