namespace NightRescue.Desktop.Rendering;

/// <summary>The kinds of animation state the renderer knows how to pose.</summary>
public enum StateKind
{
    Idle,
    Walk,
    Run,
    Roar,
    Attack,
    Dead,
    Open,
}
