namespace NightRescue.Engine.Rendering;

/// <summary>
/// The kinds of thing a <see cref="MeshRenderer.Role"/> names. The desktop renderer draws a tagged
/// renderer as that kind's own model (posed by the animation state of the nearest <c>Animator</c>
/// up its hierarchy) instead of its bare shape, and the radar shows monsters, ghosts and victims.
/// Tag one renderer per thing: further renderers of the same kind below it or beside it on the
/// same parent are covered by that model and not drawn. Models stand on the object's position
/// and face its forward direction; a door's hinge is at its position and its leaf runs along +X.
/// The renderer's colour tints keys, key cards, doors and particles. Other role names ("wall",
/// "floor", "prop") draw the bare shape.
/// </summary>
public static class RenderRoles
{
    public const string Player = "player";
    public const string Monster = "monster";
    public const string Zombie = "zombie";
    public const string Ghost = "ghost";
    public const string Victim = "victim";
    public const string Key = "key";
    public const string KeyCard = "keycard";
    public const string Door = "door";
    public const string Weapon = "weapon";
    public const string Helicopter = "helicopter";
    public const string Rotor = "rotor";
    public const string EndZone = "endzone";
    public const string Particle = "particle";
    public const string Lamp = "lamp";
}
