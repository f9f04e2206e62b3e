/*
 * Chooses how a Light shines; Point is zero, the enum's default.
 */
namespace NightRescue.Engine.Rendering;

public enum LightKind
{
    Point,
    Spot,
}
