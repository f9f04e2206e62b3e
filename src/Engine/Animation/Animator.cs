using NightRescue.Engine.Core;

namespace NightRescue.Engine.Animation;

/// <summary>
/// An animation state machine on one object, running a shared <see cref="AnimatorController"/>.
/// It keeps its own current state, normalized time, set triggers and behaviour instances (a copy
/// of a template gets new ones and starts afresh at the entry state).
/// <para>It runs in the engine's animation phase, once per frame, with the frame's scaled time,
/// while it is enabled and its object is active. One frame of one animator, in order:</para>
/// <list type="number">
/// <item>first frame only: enter the entry state (or the state asked for by <see cref="Play(string, float)"/>);</item>
/// <item>a pending <see cref="Play(string, float)"/> switches state; otherwise the first transition whose
/// trigger is set switches state and consumes the trigger (see <see cref="AnimatorController"/> for
/// the order). A switch calls the old state's exits, then the new state's enters, and sets the
/// normalized time to 0 (or to the time asked for by the play request);</item>
/// <item>if nothing was entered this frame, the normalized time grows by the frame's time over the
/// clip's length (a clip that does not loop stops at 1);</item>
/// <item>the current state's behaviours get their update, on the entry frame too.</item>
/// </list>
/// Switched off, nothing advances and no behaviour is called; triggers set meanwhile stay set, and
/// the machine carries on from where it was when it is switched on again.
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? _controller;
    private StateBehaviour[][] _behaviours = Array.Empty<StateBehaviour[]>();
    private bool[] _triggers = Array.Empty<bool>();
    private int _current = -1;
    private double _time;
    private int _pendingPlay = -1;
    private float _pendingPlayTime;
    private AnimationSystem? _system;

    internal int SystemSlot = -1;

    /// <summary>The shared controller. Setting one makes this animator's behaviours and starts it over at the entry state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value))
            {
                return;
            }
            _controller = value;
            Build();
        }
    }

    /// <summary>Name of the current state; before the first animated frame, the state it will start in.</summary>
    public string CurrentStateName => CurrentState()?.Name ?? "";

    /// <summary>The current state's normalized time on the base layer (what a renderer poses the model with).</summary>
    public float NormalizedTime => (float)_time;

    /// <summary>
    /// The id of a trigger or state name: 32-bit FNV-1a over the name's UTF-16 code units, low byte
    /// first. The same on every machine and every run.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var h = 2166136261u;
        foreach (var c in name)
        {
            h = (h ^ (byte)c) * 16777619u;
            h = (h ^ (byte)(c >> 8)) * 16777619u;
        }
        return unchecked((int)h);
    }

    /// <summary>Sets a trigger; an id the controller does not declare is ignored.</summary>
    public void SetTrigger(int id)
    {
        var i = _controller?.TriggerIndex(id) ?? -1;
        if (i >= 0)
        {
            _triggers[i] = true;
        }
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void ResetTrigger(int id)
    {
        var i = _controller?.TriggerIndex(id) ?? -1;
        if (i >= 0)
        {
            _triggers[i] = false;
        }
    }

    /// <summary>True while the trigger is set and no transition has consumed it.</summary>
    public bool IsTriggerSet(int id)
    {
        var i = _controller?.TriggerIndex(id) ?? -1;
        return i >= 0 && _triggers[i];
    }

    /// <summary>
    /// Switches to the named state at the next animated frame, starting at
    /// <paramref name="normalizedTime"/>. An unknown name is logged and ignored.
    /// </summary>
    public void Play(string stateName, float normalizedTime)
    {
        var i = _controller?.StateIndex(stateName) ?? -1;
        if (i < 0)
        {
            Log.Write("Animator on \"" + Name + "\" has no state \"" + stateName + "\"");
            return;
        }
        _pendingPlay = i;
        _pendingPlayTime = float.IsFinite(normalizedTime) && normalizedTime > 0f ? normalizedTime : 0f;
    }

    public void Play(string stateName) => Play(stateName, 0f);

    /// <summary>What the state machine is doing on a layer; only the base layer (0) exists.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        if (layerIndex != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, "Animators have one layer, the base layer 0.");
        }
        var s = CurrentState();
        return s == null ? default : new AnimatorStateInfo(s, (float)_time);
    }

    /// <summary>This animator's own instance of a behaviour type on the named state, or null.</summary>
    public T? GetBehaviour<T>(string stateName) where T : StateBehaviour
    {
        var i = _controller?.StateIndex(stateName) ?? -1;
        if (i < 0)
        {
            return null;
        }
        foreach (var b in _behaviours[i])
        {
            if (b is T t)
            {
                return t;
            }
        }
        return null;
    }

    private AnimatorState? CurrentState()
    {
        if (_controller == null)
        {
            return null;
        }
        return _current >= 0 ? _controller.States[_current] : _controller.EntryState;
    }

    private void Build()
    {
        _current = -1;
        _time = 0;
        _pendingPlay = -1;
        if (_controller == null)
        {
            _behaviours = Array.Empty<StateBehaviour[]>();
            _triggers = Array.Empty<bool>();
            return;
        }
        _controller.Freeze();
        var states = _controller.States;
        _behaviours = new StateBehaviour[states.Count][];
        for (var i = 0; i < states.Count; i++)
        {
            var recipes = states[i].BehaviourFactories;
            var made = new StateBehaviour[recipes.Count];
            for (var k = 0; k < made.Length; k++)
            {
                made[k] = recipes[k]() ?? throw new InvalidOperationException($"A behaviour recipe of state \"{states[i].Name}\" made nothing.");
            }
            _behaviours[i] = made;
        }
        _triggers = new bool[_controller.TriggerCount];
    }

    /// <summary>One animated frame; see the class summary for the order.</summary>
    internal void Tick(float dt)
    {
        var c = _controller;
        if (c == null)
        {
            return;
        }
        var entered = false;
        if (_current < 0)
        {
            var first = _pendingPlay >= 0 ? _pendingPlay : c.EntryState!.Index;
            var at = _pendingPlay >= 0 ? _pendingPlayTime : 0f;
            _pendingPlay = -1;
            SwitchTo(first, at);
            entered = true;
            if (!IsActiveAndEnabled)
            {
                return;
            }
        }
        if (_pendingPlay >= 0)
        {
            var to = _pendingPlay;
            _pendingPlay = -1;
            SwitchTo(to, _pendingPlayTime);
            entered = true;
        }
        else if (TryTransition(c.AnyStateTransitions) || TryTransition(c.TransitionsFrom(_current)))
        {
            entered = true;
        }
        if (!IsActiveAndEnabled || _current < 0)
        {
            return; // a behaviour switched the machine off while it was changing state
        }
        var state = c.States[_current];
        if (!entered)
        {
            _time += dt / state.Length;
            if (!state.Loop && _time > 1.0)
            {
                _time = 1.0;
            }
        }
        var info = new AnimatorStateInfo(state, (float)_time);
        var list = _behaviours[_current];
        for (var i = 0; i < list.Length; i++)
        {
            list[i].OnStateUpdate(this, info, 0);
            if (!IsActiveAndEnabled)
            {
                return;
            }
        }
    }

    private bool TryTransition(AnimatorTransition[] transitions)
    {
        for (var i = 0; i < transitions.Length; i++)
        {
            var t = transitions[i];
            if (!_triggers[t.TriggerIndex] || t.FromAnyState && !t.CanTransitionToSelf && t.To == _current)
            {
                continue;
            }
            _triggers[t.TriggerIndex] = false;
            SwitchTo(t.To, 0f);
            return true;
        }
        return false;
    }

    private void SwitchTo(int to, float normalizedTime)
    {
        var c = _controller!;
        if (_current >= 0)
        {
            var old = c.States[_current];
            var oldInfo = new AnimatorStateInfo(old, (float)_time);
            var exits = _behaviours[_current];
            for (var i = 0; i < exits.Length; i++)
            {
                exits[i].OnStateExit(this, oldInfo, 0);
            }
        }
        var state = c.States[to];
        _current = to;
        _time = !state.Loop && normalizedTime > 1f ? 1.0 : normalizedTime;
        var info = new AnimatorStateInfo(state, (float)_time);
        var enters = _behaviours[to];
        for (var i = 0; i < enters.Length; i++)
        {
            enters[i].OnStateEnter(this, info, 0);
        }
    }

    protected internal override void OnActivated()
    {
        _system ??= Scene.GetSystem<AnimationSystem>();
        _system.Add(this);
    }

    protected internal override void OnDeactivated() => _system?.Remove(this);

    protected internal override void OnCopied()
    {
        SystemSlot = -1;
        _system = null;
        Build();
    }
}
