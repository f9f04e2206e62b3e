namespace NightRescue.Desktop.Options;

/// <summary>A rectangle of the options screen in window pixels (y down).</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}
