namespace NightRescue.Desktop.Rendering.Figures;

/// <summary>Which length of the build a part follows: a long-armed variant gets long upper arms, not fat ones.</summary>
public enum Stretch
{
    None,
    UpperArm,
    Forearm,
    Thigh,
    Shin,
}
