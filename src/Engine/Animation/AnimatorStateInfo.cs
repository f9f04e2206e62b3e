namespace NightRescue.Engine.Animation;

/// <summary>What a state behaviour (or a renderer) is told about the current state of a layer.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime)
    {
        Name = state.Name;
        NameHash = state.NameHash;
        Length = state.Length;
        Loop = state.Loop;
        NormalizedTime = normalizedTime;
    }

    /// <summary>The state's name ("" when the machine has no state yet).</summary>
    public string Name { get; }

    public int NameHash { get; }

    /// <summary>Length of the state's clip in seconds.</summary>
    public float Length { get; }

    public bool Loop { get; }

    /// <summary>Grows by 1 per completed loop of the clip; a clip that does not loop stops at 1.</summary>
    public float NormalizedTime { get; }

    public bool IsName(string name) => string.Equals(Name ?? "", name, StringComparison.Ordinal);
}
