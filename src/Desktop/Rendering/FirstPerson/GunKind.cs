namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>The four guns a player can hold, each with its own model and feel.</summary>
public enum GunKind
{
    Rifle,
    Shotgun,
    Sniper,
    Rocket,
}
