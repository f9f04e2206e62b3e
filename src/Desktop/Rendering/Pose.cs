namespace NightRescue.Desktop.Rendering;

/// <summary>Angles in degrees (pitch about the model's X axis unless named otherwise) and offsets in metres.</summary>
public struct Pose
{
    public float Torso;
    public float Head;
    public float ArmL;
    public float ArmR;
    public float ArmSpread;
    public float LegL;
    public float LegR;
    public float LeafYaw;
    public float SpinYaw;
    public float RootPitch;
    public float Lift;
    public bool BlinkOn;
}
