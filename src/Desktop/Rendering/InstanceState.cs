using NightRescue.Engine.Animation;

namespace NightRescue.Desktop.Rendering;

/// <summary>What the renderer remembers about one tagged renderer between frames (found once).</summary>
internal sealed class InstanceState
{
    public DrawAs DrawAs;
    public ModelPart[]? Parts;
    public Animator? Animator;
    public NightRescue.Engine.Audio.AudioSource? Voice;
    public string? LastStateName;
    public StateKind Kind;
    public float KindSince;
}
