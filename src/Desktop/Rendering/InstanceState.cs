using NightRescue.Engine.Animation;

namespace NightRescue.Desktop.Rendering;

/// <summary>What the renderer remembers about one posed model between frames.</summary>
internal sealed class InstanceState
{
    public Animator? Animator;
    public string? LastStateName;
    public StateKind Kind;
    public float KindSince;
}
