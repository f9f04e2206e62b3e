using System.Numerics;

namespace NightRescue.Engine.Core;

/// <summary>
/// Base of every behaviour attached to a scene object. The engine calls, in this order over a
/// component's life:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the object is first active in the hierarchy (for a
/// scene being built or a copy being made: after the whole batch is attached, so siblings and the
/// rest of the scene can be found);</item>
/// <item><see cref="OnActivated"/>: right after creation and every time the component becomes
/// active again (object active in the hierarchy and <see cref="Enabled"/>);</item>
/// <item><see cref="OnStart"/>: once, before the component's first frame;</item>
/// <item><see cref="OnPhysicsStep"/> every physics step, <see cref="OnUpdate"/> every frame,
/// <see cref="OnLateUpdate"/> every frame after all per-frame calls, while active;</item>
/// <item><see cref="OnDeactivated"/>: every time it stops being active;</item>
/// <item><see cref="OnDestroyed"/>: at the end of the frame in which its object was destroyed,
/// or when a scene change removes the scene.</item>
/// </list>
/// Per-frame, late and physics calls are opt-in: the scene only calls components whose class
/// overrides them. Components of one scene are created, activated and started in the order in
/// which they were added to the scene (depth first, in the order the scene builder made them).
/// </summary>
public abstract class Component
{
    private SceneObject? _owner;
    private bool _enabled = true;

    internal bool Created;
    internal bool Started;
    internal bool IsActiveNow;
    internal bool StartQueued;
    internal int UpdateSlot = -1;
    internal int LateSlot = -1;
    internal int PhysicsSlot = -1;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => _owner ?? throw new InvalidOperationException("The component is not attached.");

    public Scene Scene => SceneObject.Scene;

    public GameEngine Engine => SceneObject.Scene.Engine;

    public GameTime Time => SceneObject.Scene.Engine.Time;

    public EngineLog Log => SceneObject.Scene.Engine.Log;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    public Vector3 Position
    {
        get => SceneObject.Position;
        set => SceneObject.Position = value;
    }

    public Quaternion Rotation
    {
        get => SceneObject.Rotation;
        set => SceneObject.Rotation = value;
    }

    /// <summary>True once its object has been destroyed (or the component was never attached).</summary>
    public bool IsDestroyed => _owner == null || _owner.IsDestroyed;

    /// <summary>The component's own switch; a disabled component gets no calls but keeps its state.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            _owner?.Scene.Lifecycle.OnComponentEnabledChanged(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && _owner != null && _owner.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => _owner = owner;

    // ---------------------------------------------------------------- lifecycle (override what you need)

    protected internal virtual void OnCreate() { }

    protected internal virtual void OnActivated() { }

    protected internal virtual void OnStart() { }

    protected internal virtual void OnUpdate() { }

    protected internal virtual void OnLateUpdate() { }

    protected internal virtual void OnPhysicsStep() { }

    protected internal virtual void OnDeactivated() { }

    protected internal virtual void OnDestroyed() { }

    // ---------------------------------------------------------------- helpers

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>
    /// Calls one of this component's own parameterless operations, by name, after
    /// <paramref name="seconds"/> of game time. A name the component does not have does nothing.
    /// The call is dropped if the object is destroyed first.
    /// </summary>
    public void CallLater(string operation, float seconds) => Scene.Scheduler.ScheduleCall(this, operation, seconds);

    /// <summary>Starts a timed sequence; its first step runs at once, inside this call.</summary>
    public Sequence StartSequence(IEnumerator<Wait> routine) => Scene.Scheduler.StartSequence(this, routine);

    /// <summary>Starts a timed sequence by the name of an operation that returns one; an unknown name does nothing.</summary>
    public Sequence? StartSequence(string operation)
    {
        var routine = OperationLookup.CreateRoutine(this, operation);
        return routine == null ? null : Scene.Scheduler.StartSequence(this, routine);
    }

    /// <summary>Stops every sequence this component started.</summary>
    public void StopAllSequences() => Scene.Scheduler.StopSequences(this);

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy._owner = null;
        copy.Created = false;
        copy.Started = false;
        copy.IsActiveNow = false;
        copy.StartQueued = false;
        copy.UpdateSlot = -1;
        copy.LateSlot = -1;
        copy.PhysicsSlot = -1;
        return copy;
    }

    /// <summary>Called on a fresh copy of a template, after its references were pointed at the copy's own parts.</summary>
    protected internal virtual void OnCopied() { }

    public override string ToString() => $"{GetType().Name} on {(_owner?.Name ?? "nothing")}";
}
