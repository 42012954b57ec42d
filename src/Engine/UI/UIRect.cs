// Placement of a user-interface element: anchors, pivot, size and pixel offset in canvas units.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.UI;

/// <summary>
/// Screen-space rectangle of a UI element relative to its parent element (or the canvas).
/// Coordinates are in canvas reference pixels with the origin at the top left, y down; anchors are
/// fractions of the parent's rectangle ((0, 0) top left, (1, 1) bottom right). The object's local
/// transform position moves the element too: one unit of local x is one reference pixel to the
/// right, one unit of local y one reference pixel up.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in reference pixels.</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size beyond the anchors' span, in reference pixels.</summary>
    public Vector2 sizeDelta = new(100, 30);

    /// <summary>Where the last layout put the element, in screen pixels (origin top left).</summary>
    public RectF ScreenRect { get; internal set; }
    /// <summary>The same rectangle in its canvas's reference pixels.</summary>
    public RectF CanvasRect { get; internal set; }

    /// <summary>The element's rectangle inside <paramref name="parent"/>, both in reference pixels.</summary>
    public RectF Place(RectF parent, Vector3 localPosition)
    {
        float ax0 = parent.X + anchorMin.X * parent.Width, ax1 = parent.X + anchorMax.X * parent.Width;
        float ay0 = parent.Y + anchorMin.Y * parent.Height, ay1 = parent.Y + anchorMax.Y * parent.Height;
        float w = ax1 - ax0 + sizeDelta.X, h = ay1 - ay0 + sizeDelta.Y;
        // The pivot sits at the anchors' point chosen by the pivot, moved by the offset.
        float px = ax0 + pivot.X * (ax1 - ax0) + anchoredPosition.X + localPosition.X;
        float py = ay0 + pivot.Y * (ay1 - ay0) + anchoredPosition.Y - localPosition.Y;
        return new RectF(px - pivot.X * w, py - pivot.Y * h, w, h);
    }
}
