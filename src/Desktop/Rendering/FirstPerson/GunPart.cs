using Raylib_cs;

namespace NightRescue.Desktop.Rendering.FirstPerson;

/// <summary>One mesh of a gun in hand (all of its shapes of one colour that move together), in the gun's own space.</summary>
public readonly record struct GunPart(Mesh Mesh, Color Color, float Shine, PartMotion Motion);
