/*
 * Turns anchors and offsets into sizes and local positions, walking down from one element.
 * LayoutSubtree settles an element before its children, because PlaceInParent reads the parent's
 * Size and Pivot. A canvas takes its size from the screen instead.
 */
using System.Numerics;
using NightRescue.Engine.Core;

namespace NightRescue.Engine.UI;

/// <summary>Places elements inside their parent's rectangle: anchors, offsets, pivot; the object's position becomes the pivot.</summary>
internal static class UILayout
{
    public static void LayoutSubtree(UIElement element)
    {
        if (element is Canvas canvas)
        {
            canvas.ApplyScreen();
        }
        else if (!PlaceInParent(element))
        {
            return; // not under a canvas: nobody to place it against
        }
        var children = element.SceneObject.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf)
            {
                continue; // placed when it is switched on
            }
            var childElement = child.GetComponent<UIElement>();
            // A nested canvas is sized by the screen, so the walk stops there.
            if (childElement != null && childElement is not Canvas)
            {
                LayoutSubtree(childElement);
            }
        }
    }

    private static bool PlaceInParent(UIElement e)
    {
        var parentObject = e.SceneObject.Parent;
        var parent = parentObject?.GetComponent<UIElement>();
        if (parent == null)
        {
            return false;
        }
        var parentSize = parent.Size;
        // Child positions count from the parent's pivot: width 200 and pivot 0.5 give -100, so
        // centred anchors with offsets -50 and 50 span -50 to 50.
        var parentMin = -parent.Pivot * parentSize;
        var min = parentMin + e.AnchorMin * parentSize + e.OffsetMin;
        var max = parentMin + e.AnchorMax * parentSize + e.OffsetMax;
        var size = max - min;
        e.Size = size;
        var pivot = min + e.Pivot * size;
        var o = e.SceneObject;
        o.LocalPosition = new Vector3(pivot.X, pivot.Y, o.LocalPosition.Z);
        var comps = o.ComponentList;
        // Handlers run with this element's size and position set, but before its children are
        // placed.
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IUILayoutHandler h)
            {
                h.OnPlaced();
            }
        }
        return true;
    }
}
