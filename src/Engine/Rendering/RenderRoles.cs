namespace NightRescue.Engine.Rendering;

/// <summary>
/// The kinds of thing a <see cref="MeshRenderer.Role"/> names. The desktop renderer draws a tagged
/// renderer as that kind's own model (posed by the object's animation state) instead of its bare
/// shape, and the radar shows monsters, ghosts and victims.
/// </summary>
public static class RenderRoles
{
    public const string Player = "Player";
    public const string Monster = "Monster";
    public const string Zombie = "Zombie";
    public const string Ghost = "Ghost";
    public const string Victim = "Victim";
    public const string Key = "Key";
    public const string KeyCard = "KeyCard";
    public const string Door = "Door";
    public const string Weapon = "Weapon";
    public const string Helicopter = "Helicopter";
    public const string Rotor = "Rotor";
    public const string EndZone = "EndZone";
    public const string Particle = "Particle";
    public const string Lamp = "Lamp";
}
