/*
 * Tells ShapeMath which overlap and ray test a shape needs.
 */
namespace NightRescue.Engine.Physics;

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
