namespace NightRescue.Engine.Physics;

/// <summary>A ball: bullets, pick-ups.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    internal override WorldShape WorldShape()
    {
        var o = SceneObject;
        return Physics.WorldShape.Sphere(o.TransformPoint(Center), Radius * MaxAbs(o.LossyScale));
    }
}
