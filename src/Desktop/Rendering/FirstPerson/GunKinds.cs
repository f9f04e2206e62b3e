namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>Which model a weapon gets, from its name as the shop and the HUD show it.</summary>
public static class GunKinds
{
    public const int Count = 4;

    public static GunKind Of(string weaponName)
    {
        if (weaponName.Contains("shot", StringComparison.OrdinalIgnoreCase))
        {
            return GunKind.Shotgun;
        }
        if (weaponName.Contains("sniper", StringComparison.OrdinalIgnoreCase))
        {
            return GunKind.Sniper;
        }
        if (weaponName.Contains("rocket", StringComparison.OrdinalIgnoreCase) || weaponName.Contains("rpg", StringComparison.OrdinalIgnoreCase))
        {
            return GunKind.Rocket;
        }
        return GunKind.Rifle;
    }
}
