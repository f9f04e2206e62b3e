namespace NightRescue.Desktop.Rendering.Helicopter;

/// <summary>Which of the helicopter's meshes a listed item draws (None: not the helicopter's).</summary>
public enum HelicopterPiece : byte
{
    None,
    Body,
    Blades,
    Blur,
    TailBlur,
    Lights,
    Beacons,
    Beam,
    Pool,
    Wash,
}
