using System.Numerics;

namespace NightRescue.Engine.Physics;

/// <summary>A box, turned with its object: walls, floors, doors, hands.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full size along the object's own axes, before its scale.</summary>
    public Vector3 Size
    {
        get => _size;
        set
        {
            _size = value;
            ShapeChanged();
        }
    }

    private Vector3 _size = Vector3.One;

    internal override WorldShape WorldShape()
    {
        SceneObject.GetWorld(out var position, out var rotation, out var scale);
        var half = Size * 0.5f * new Vector3(MathF.Abs(scale.X), MathF.Abs(scale.Y), MathF.Abs(scale.Z));
        return Physics.WorldShape.Box(position + Vector3.Transform(Center * scale, rotation), rotation, half);
    }
}
