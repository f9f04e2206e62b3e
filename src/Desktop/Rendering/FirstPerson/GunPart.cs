using Raylib_cs;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>
/// One mesh of a gun in hand (all of its shapes that move together, whatever their skins), in the
/// gun's own space; <paramref name="Hand"/> marks the player's gloves and sleeves, which a gun on show leaves out.
/// </summary>
public readonly record struct GunPart(Mesh Mesh, PartMotion Motion, bool Hand = false);
