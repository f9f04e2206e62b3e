/*
 * Works out a world-space segment and radius from the object's current transform at each call;
 * setting either dimension makes the shape kept for rays stale.
 */
using System.Numerics;

namespace NightRescue.Engine.Physics;

/// <summary>A capsule standing along its object's up axis: the player, a monster's body.</summary>
public sealed class CapsuleCollider : Collider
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

    /// <summary>Full height, end caps included.</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    private float _height = 2f;

    internal override WorldShape WorldShape()
    {
        SceneObject.GetWorld(out var position, out var rotation, out var scale);
        // The cross-section stays round, so the wider of the two sideways scales wins.
        var r = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Z));
        // Centre to cap centre: the defaults at scale 1 give 1 - 0.5 = 0.5; a height under twice
        // the radius gives 0, a sphere.
        var half = MathF.Max(0f, Height * MathF.Abs(scale.Y) * 0.5f - r);
        var c = position + Vector3.Transform(Center * scale, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation) * half;
        return Physics.WorldShape.Capsule(c - up, c + up, r);
    }
}
