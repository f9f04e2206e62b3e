namespace NightRescue.Engine.Rendering;

/// <summary>The primitive a renderer draws; the object's scale sizes it (a unit shape at scale 1).</summary>
public enum MeshShape
{
    Box,
    Sphere,
    Capsule,
    Cylinder,
    Cone,
    Plane,
}
