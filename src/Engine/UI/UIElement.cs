using System.Numerics;
using NightRescue.Engine.Core;
using NightRescue.Engine.Rendering;

namespace NightRescue.Engine.UI;

/// <summary>
/// A screen-space element. Its rectangle is placed by anchors (fractions of the parent's
/// rectangle, 0,0 = bottom left) and pixel offsets; UI space is pixels with y up. The object's
/// position is the element's pivot in that space, so code may move an element by its position
/// and its rectangle follows.
/// <para>
/// Placement runs when the element is activated and when the window changes size (through its
/// <see cref="Canvas"/>), not every frame. Anchors and offsets are in the canvas's reference
/// pixels; <see cref="Rect"/> and the object's position are in real screen pixels. Only an element
/// under a canvas (directly or through other elements) is placed. The first element on an object
/// places it; a second one (a button on an image) shares its rectangle.
/// </para>
/// </summary>
public class UIElement : Component
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Centre;

    public Vector2 AnchorMax { get; set; } = Centre;

    /// <summary>Offset of the lower-left corner from the lower-left anchor, in reference pixels.</summary>
    public Vector2 OffsetMin { get; set; } = new(-50, -15);

    /// <summary>Offset of the upper-right corner from the upper-right anchor, in reference pixels.</summary>
    public Vector2 OffsetMax { get; set; } = new(50, 15);

    public Vector2 Pivot { get; set; } = Centre;

    /// <summary>Tint of the element's background; fully clear draws nothing.</summary>
    public Color Color { get; set; } = Color.Clear;

    /// <summary>Takes pointer events; a purely decorative element lets them through.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Size of the rectangle in the parent's units (reference pixels), as the last placement left it.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>
    /// The rectangle in UI space (screen pixels, y up), from the object's current position, the
    /// placed size and the scale down the hierarchy (a bar scaled to 0.45 on x is 0.45 as wide).
    /// </summary>
    public UIRect Rect
    {
        get
        {
            var primary = Primary;
            var scale = SceneObject.LossyScale;
            var w = primary.Size.X * scale.X;
            var h = primary.Size.Y * scale.Y;
            var p = SceneObject.Position;
            return new UIRect(p.X - primary.Pivot.X * w, p.Y - primary.Pivot.Y * h, w, h);
        }
    }

    /// <summary>
    /// True when the pointer can land on this element: a raycast target that draws something.
    /// A bare element with a clear colour is only a container and lets the pointer through.
    /// </summary>
    public bool TakesPointer => IsActiveAndEnabled && TakesPointerWhenActive;

    // The hit test walks only active objects, so it skips the walk up the parents.
    internal bool TakesPointerWhenActive => RaycastTarget && Enabled && DrawsSomething;

    /// <summary>True for elements that show something (an image, a button, a text) whatever their colour.</summary>
    protected virtual bool DrawsSomething => Color.A > 0f;

    /// <summary>Places the element so that it fills <paramref name="anchorMin"/> / <paramref name="anchorMax"/>
    /// of its parent with the rest as offsets, and places it again at once when it is active.</summary>
    public void Place(Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        AnchorMin = anchorMin;
        AnchorMax = anchorMax;
        OffsetMin = offsetMin;
        OffsetMax = offsetMax;
        if (IsActiveAndEnabled)
        {
            Relayout();
        }
    }

    /// <summary>Places this element and its active children again (after code changed anchors, offsets or pivot).</summary>
    public void Relayout() => UILayout.LayoutSubtree(Primary);

    protected internal override void OnActivated()
    {
        // Children activate after their parents, each placing its own subtree against the
        // parent's size, so a panel switched on is in place before its first frame.
        if (Primary == this)
        {
            UILayout.LayoutSubtree(this);
        }
    }

    internal UIElement Primary => SceneObject.GetComponent<UIElement>() ?? this;
}
