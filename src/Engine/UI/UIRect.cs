using System.Numerics;

namespace NightRescue.Engine.UI;

/// <summary>A rectangle in UI space (screen pixels, y up): <see cref="X"/>, <see cref="Y"/> is the lower-left corner.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    /// <summary>True for a point inside or on the edge; a rectangle of negative size (a bar scaled below zero) is normalised first.</summary>
    public bool Contains(Vector2 p)
    {
        var x0 = Math.Min(X, X + Width);
        var x1 = Math.Max(X, X + Width);
        var y0 = Math.Min(Y, Y + Height);
        var y1 = Math.Max(Y, Y + Height);
        return p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;
    }
}
