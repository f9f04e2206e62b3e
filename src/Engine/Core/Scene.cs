using System.Numerics;

namespace NightRescue.Engine.Core;

/// <summary>
/// The live world: every object of the loaded scene plus the objects kept across scene changes,
/// and the per-scene systems. The work is split three ways: <see cref="Registry"/> holds the
/// objects and answers the finds, <see cref="Lifecycle"/> runs creation, activation, starts and
/// end-of-frame destruction, <see cref="Scheduler"/> runs delayed calls and timed sequences.
/// Searches (by tag, name, type) see active objects unless asked otherwise and never see templates.
/// </summary>
public sealed class Scene
{
    private readonly Dictionary<Type, SceneSystem> _systemsByType = new();
    private readonly List<SceneSystem> _systems = new();
    private static readonly Action<Component, int> CallUpdate = static (c, _) => c.OnUpdate();
    private static readonly Action<Component, int> CallLate = static (c, _) => c.OnLateUpdate();
    private static readonly Action<Component, int> CallPhysics = static (c, _) => c.OnPhysicsStep();
    private long _serial;
    private readonly TemplateCloner _cloner = new();
    private readonly List<SceneObject> _newTemplates = new();

    internal Scene(GameEngine engine)
    {
        Engine = engine;
        Registry = new SceneRegistry();
        Scheduler = new SceneScheduler(engine.Time);
        Lifecycle = new SceneLifecycle(Registry, Scheduler);
    }

    public GameEngine Engine { get; }

    /// <summary>Name of the loaded scene.</summary>
    public string Name { get; internal set; } = "";

    /// <summary>Build index of the loaded scene, or -1 for a scene that is not in the build list.</summary>
    public int BuildIndex { get; internal set; } = -1;

    internal SceneRegistry Registry { get; }

    internal SceneLifecycle Lifecycle { get; }

    internal SceneScheduler Scheduler { get; }

    /// <summary>Every live object, in creation order.</summary>
    public IReadOnlyList<SceneObject> Objects => Registry.Objects;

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
            Registry.Add(o);
        }
        if (parent != null)
        {
            o.SetParent(parent, keepWorld: false);
        }
        return o;
    }

    /// <summary>Makes a template: an object outside the scene that only <see cref="Instantiate(SceneObject, Vector3, Quaternion)"/> brings in.</summary>
    public SceneObject CreateTemplate(string name)
    {
        var t = new SceneObject(this, name, isTemplate: true) { Serial = ++_serial };
        _newTemplates.Add(t);
        return t;
    }

    /// <summary>
    /// Rehearses the copying of every template made since the last time (the level's, once it is
    /// built), so the first copy in play costs what the later ones do.
    /// </summary>
    internal void RehearseNewTemplates()
    {
        foreach (var t in _newTemplates)
        {
            _cloner.Rehearse(this, t);
        }
        _newTemplates.Clear();
    }

    /// <summary>Copies a template (or a live object) with all components and field values into the scene.</summary>
    public SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation)
    {
        BeginBatch();
        try
        {
            var copy = _cloner.Clone(this, original);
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
        Registry.Add(o);
        if (parent != null)
        {
            o.SetParent(parent, keepWorld: false);
        }
        return o;
    }

    /// <summary>Within a batch, creation and activation calls wait until the batch ends, so the whole batch can find itself.</summary>
    public void BeginBatch() => Lifecycle.BeginBatch();

    public void EndBatch() => Lifecycle.EndBatch();

    // ---------------------------------------------------------------- destruction

    /// <summary>Removes the object (and its children) at the end of the frame; its destruction calls run then.</summary>
    public void Destroy(SceneObject o) => Lifecycle.Destroy(o);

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
        foreach (var o in Registry.Snapshot())
        {
            if (o.Parent == null && !o.SurvivesSceneChange)
            {
                Lifecycle.Destroy(o);
            }
        }
        Lifecycle.FlushDestroyed();
        Scheduler.DropDestroyed();
    }

    // ---------------------------------------------------------------- frame phases

    internal void RunPhysicsStep(float dt)
    {
        Lifecycle.Physics.Run(0, CallPhysics);
        for (var i = 0; i < _systems.Count; i++)
        {
            _systems[i].PhysicsStep(dt);
        }
    }

    internal void RunUpdate() => Lifecycle.Updates.Run(0, CallUpdate);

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

    internal void RunLateUpdate() => Lifecycle.Lates.Run(0, CallLate);

    /// <summary>Number of delayed calls waiting (for tests and diagnostics).</summary>
    public int PendingCallCount => Scheduler.PendingCallCount;

    /// <summary>Number of sequences still running (for tests and diagnostics).</summary>
    public int RunningSequenceCount => Scheduler.RunningSequenceCount;

    // ---------------------------------------------------------------- searches

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag) => Registry.FindWithTag(tag);

    /// <summary>Every active object with the tag, in creation order.</summary>
    public SceneObject[] FindAllWithTag(string tag) => Registry.FindAllWithTag(tag);

    /// <summary>The first active object with exactly this name, or null.</summary>
    public SceneObject? Find(string name, bool includeInactive = false) => Registry.Find(name, includeInactive);

    /// <summary>The first component of the type on an active object (or on any object when asked).</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Registry.FindObjectOfType<T>(includeInactive);

    /// <summary>Every component of the type on active objects (or on every object when asked), in creation order.</summary>
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Registry.FindObjectsOfType<T>(includeInactive);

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
