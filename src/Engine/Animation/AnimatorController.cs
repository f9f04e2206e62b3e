namespace NightRescue.Engine.Animation;

/// <summary>
/// The shape of a state machine, built once as data and shared by every <see cref="Animator"/>
/// that uses it: named states (clip length, loop flag, behaviour recipes), the triggers, the
/// transitions between states and the entry state. Once an animator uses it, it can no longer be
/// changed (the animators have made their behaviours from it).
/// <para>Transitions are tried in a fixed order each frame: the any-state ones first, then those of
/// the current state, each group in the order added; the first whose trigger is set is taken and
/// consumes that trigger. A trigger that no transition of the current state uses stays set.</para>
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly Dictionary<string, int> _stateByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, int> _stateByHash = new();
    private readonly List<string> _triggerNames = new();
    private readonly Dictionary<int, int> _triggerByHash = new();
    private readonly List<AnimatorTransition> _anyState = new();
    private readonly List<List<AnimatorTransition>> _fromState = new();
    private AnimatorTransition[] _anyStateArray = Array.Empty<AnimatorTransition>();
    private AnimatorTransition[][] _fromStateArray = Array.Empty<AnimatorTransition[]>();
    private int _entry = -1;

    public AnimatorController(string name = "Controller")
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>True once an animator uses the controller.</summary>
    public bool IsFrozen { get; private set; }

    public IReadOnlyList<AnimatorState> States => _states;

    public int TriggerCount => _triggerNames.Count;

    /// <summary>The state a fresh animator starts in: the first state added unless set.</summary>
    public AnimatorState? EntryState => _entry < 0 ? null : _states[_entry];

    public AnimatorState AddState(string name, float length, bool loop)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || float.IsInfinity(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"State \"{name}\" needs a clip length above 0 seconds.");
        }
        if (_stateByName.ContainsKey(name))
        {
            throw new ArgumentException($"Controller \"{Name}\" already has a state \"{name}\".", nameof(name));
        }
        var hash = Animator.StringToHash(name);
        if (_stateByHash.ContainsKey(hash))
        {
            throw new ArgumentException($"State \"{name}\" has the same id as another state of \"{Name}\"; rename one.", nameof(name));
        }
        var s = new AnimatorState(this, _states.Count, name, length, loop);
        _states.Add(s);
        _stateByName[name] = s.Index;
        _stateByHash[hash] = s.Index;
        _fromState.Add(new List<AnimatorTransition>());
        if (_entry < 0)
        {
            _entry = s.Index;
        }
        return s;
    }

    public void SetEntryState(string name)
    {
        ThrowIfFrozen();
        _entry = RequireState(name);
    }

    /// <summary>Declares a trigger (transitions declare theirs themselves); returns its id.</summary>
    public int AddTrigger(string name)
    {
        ThrowIfFrozen();
        ArgumentException.ThrowIfNullOrEmpty(name);
        var hash = Animator.StringToHash(name);
        if (_triggerByHash.TryGetValue(hash, out var existing))
        {
            if (_triggerNames[existing] != name)
            {
                throw new ArgumentException($"Trigger \"{name}\" has the same id as \"{_triggerNames[existing]}\"; rename one.", nameof(name));
            }
            return hash;
        }
        _triggerByHash[hash] = _triggerNames.Count;
        _triggerNames.Add(name);
        return hash;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> when <paramref name="trigger"/> is set.</summary>
    public void AddTransition(string from, string to, string trigger)
    {
        ThrowIfFrozen();
        var f = RequireState(from);
        var t = RequireState(to);
        var id = AddTrigger(trigger);
        _fromState[f].Add(new AnimatorTransition(f, t, id, _triggerByHash[id], CanTransitionToSelf: true));
    }

    /// <summary>
    /// From whatever state the machine is in to <paramref name="to"/> when <paramref name="trigger"/>
    /// is set. Unless <paramref name="canTransitionToSelf"/>, it is not taken while already in
    /// <paramref name="to"/> (and the trigger then stays set).
    /// </summary>
    public void AddAnyStateTransition(string to, string trigger, bool canTransitionToSelf = false)
    {
        ThrowIfFrozen();
        var t = RequireState(to);
        var id = AddTrigger(trigger);
        _anyState.Add(new AnimatorTransition(-1, t, id, _triggerByHash[id], canTransitionToSelf));
    }

    public AnimatorState? FindState(string name) => _stateByName.TryGetValue(name, out var i) ? _states[i] : null;

    internal int StateIndex(string name) => _stateByName.TryGetValue(name, out var i) ? i : -1;

    internal int StateIndexByHash(int hash) => _stateByHash.TryGetValue(hash, out var i) ? i : -1;

    internal int TriggerIndex(int id) => _triggerByHash.TryGetValue(id, out var i) ? i : -1;

    internal string TriggerName(int index) => _triggerNames[index];

    internal AnimatorTransition[] AnyStateTransitions => _anyStateArray;

    internal AnimatorTransition[] TransitionsFrom(int state) => _fromStateArray[state];

    /// <summary>Locks the shape; called by the first animator that uses the controller.</summary>
    internal void Freeze()
    {
        if (IsFrozen)
        {
            return;
        }
        if (_states.Count == 0)
        {
            throw new InvalidOperationException($"Controller \"{Name}\" has no states.");
        }
        IsFrozen = true;
        _anyStateArray = _anyState.ToArray();
        _fromStateArray = new AnimatorTransition[_fromState.Count][];
        for (var i = 0; i < _fromState.Count; i++)
        {
            _fromStateArray[i] = _fromState[i].ToArray();
        }
    }

    internal void ThrowIfFrozen()
    {
        if (IsFrozen)
        {
            throw new InvalidOperationException($"Controller \"{Name}\" is in use by an animator and can no longer be changed.");
        }
    }

    private int RequireState(string name) =>
        _stateByName.TryGetValue(name, out var i) ? i : throw new ArgumentException($"Controller \"{Name}\" has no state \"{name}\".", nameof(name));
}
