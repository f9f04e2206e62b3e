using NightRescue.Engine.Rendering;

namespace NightRescue.Scenes.Rendering;

/// <summary>
/// The kinds of thing a <see cref="MeshRenderer.Role"/> names, declared once for the scenes that
/// tag their renderers and the desktop renderer that reads the tags. The desktop renderer draws a
/// tagged renderer as that kind's own model (posed by the animation state of the nearest
/// <c>Animator</c> up its hierarchy) instead of its bare shape, and the radar shows monsters,
/// ghosts and victims. Tag one renderer per thing: further renderers of the same kind below it or
/// beside it on the same parent are covered by that model and not drawn. Models stand on the
/// object's position and face its forward direction; a door's hinge is at its position and its
/// leaf runs along +X. The renderer's colour tints keys, key cards, doors and particles. The
/// level's surfaces (<see cref="Wall"/>, <see cref="Floor"/>, <see cref="Prop"/>) draw the bare shape.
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
    public const string Wall = "wall";
    public const string Floor = "floor";
    public const string Prop = "prop";
    public const string Decal = "decal";
}
