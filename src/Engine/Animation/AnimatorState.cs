namespace NightRescue.Engine.Animation;

/// <summary>One named state of a controller: its clip's length and loop flag and the recipe of its behaviours.</summary>
public sealed class AnimatorState
{
    private readonly List<Func<StateBehaviour>> _behaviours = new();
    private readonly AnimatorController _owner;

    internal AnimatorState(AnimatorController owner, int index, string name, float length, bool loop)
    {
        _owner = owner;
        Index = index;
        Name = name;
        NameHash = Animator.StringToHash(name);
        Length = length;
        Loop = loop;
    }

    public int Index { get; }

    public string Name { get; }

    public int NameHash { get; }

    public float Length { get; }

    public bool Loop { get; }

    internal IReadOnlyList<Func<StateBehaviour>> BehaviourFactories => _behaviours;

    /// <summary>Every animator built on the controller gets its own new <typeparamref name="T"/> for this state.</summary>
    public AnimatorState AddBehaviour<T>() where T : StateBehaviour, new() => AddBehaviour(static () => new T());

    public AnimatorState AddBehaviour(Func<StateBehaviour> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        _owner.ThrowIfFrozen();
        _behaviours.Add(factory);
        return this;
    }
}
