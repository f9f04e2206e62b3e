namespace NightRescue.Desktop.Rendering;

/// <summary>What a model part moves with. Head and arms ride on the torso; everything rides on the root.</summary>
public enum Bone
{
    Root,
    Torso,
    Head,
    ArmL,
    ArmR,
    LegL,
    LegR,
    Leaf,
    Spin,
    Blink,
}
