namespace NightRescue.Engine.Core;

/// <summary>
/// An event that the scene wires up: bindings to public operations of components (a button's
/// click, the player's death) plus listeners added in code. Bindings are copied with templates
/// and point at the copy's own components; code listeners are not copied.
/// </summary>
public sealed class SceneEvent : ISceneCopyable
{
    private readonly List<(Component Target, string Operation, Action Call)> _bindings = new();
    private readonly List<Action> _listeners = new();

    /// <summary>Binds the component's parameterless operation; an unknown name is a scene error and throws here, at build time.</summary>
    public void Bind(Component target, string operation)
    {
        var call = OperationLookup.CreateAction(target, operation)
            ?? throw new ArgumentException($"{target.GetType().Name} has no operation \"{operation}\" to bind.", nameof(operation));
        _bindings.Add((target, operation, call));
        // what a bound component calls later by name (a death's delayed game over) is found now, at build time
        OperationLookup.PrepareActions(target.GetType());
    }

    public void AddListener(Action listener) => _listeners.Add(listener);

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public int BindingCount => _bindings.Count;

    public void Invoke()
    {
        for (var i = 0; i < _bindings.Count; i++)
        {
            var b = _bindings[i];
            if (!b.Target.IsDestroyed)
            {
                b.Call();
            }
        }
        for (var i = 0; i < _listeners.Count; i++)
        {
            _listeners[i]();
        }
    }

    public object CopyFor(Func<object, object> map)
    {
        var copy = new SceneEvent();
        foreach (var (target, op, _) in _bindings)
        {
            copy.Bind((Component)map(target), op);
        }
        return copy;
    }
}
