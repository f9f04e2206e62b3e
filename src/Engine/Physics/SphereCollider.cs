/*
 * Builds a world-space ball from the scene object's transform and a local radius.
 */
namespace NightRescue.Engine.Physics;

/// <summary>A ball: bullets, pick-ups.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    private float _radius = 0.5f;

    internal override WorldShape WorldShape()
    {
        SceneObject.GetWorld(out var position, out var rotation, out var scale);
        // Center is scaled before it is rotated, so scale acts along the object's own axes.
        return Physics.WorldShape.Sphere(position + System.Numerics.Vector3.Transform(Center * scale, rotation), Radius * MaxAbs(scale));
    }
}
