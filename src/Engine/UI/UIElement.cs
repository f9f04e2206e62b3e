using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;

namespace NightRescue.Engine.UI;

/// <summary>
/// A screen-space element. Its rectangle is placed by anchors (fractions of the parent's
/// rectangle, 0,0 = bottom left) and pixel offsets; UI space is pixels with y up. The object's
/// position is the element's pivot in that space, so code may move an element by its position.
/// </summary>
public class UIElement : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset of the lower-left corner from the lower-left anchor, in pixels.</summary>
    public Vector2 OffsetMin { get; set; } = new(-50, -15);

    /// <summary>Offset of the upper-right corner from the upper-right anchor, in pixels.</summary>
    public Vector2 OffsetMax { get; set; } = new(50, 15);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Tint of the element's background; fully clear draws nothing.</summary>
    public Color Color { get; set; } = Color.Clear;

    /// <summary>Takes pointer events; a purely decorative element lets them through.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Places the element so that it fills <paramref name="width"/> x <paramref name="height"/> with
    /// <paramref name="anchorMin"/> / <paramref name="anchorMax"/> as anchors and the rest as offsets.</summary>
    public void Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        OffsetMin = offsetMin;
        OffsetMax = offsetMax;
    }
}
