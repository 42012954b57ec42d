// Placement of a user-interface element: anchors, pivot, size and pixel offset in canvas units.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.UI;

/// <summary>
/// Screen-space rectangle of a UI element relative to its parent element (or the canvas).
/// Coordinates are in canvas reference pixels with the origin at the top left, y down; anchors are
/// fractions of the parent's rectangle. The object's local transform position moves the element too.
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
}

/// <summary>A pixel rectangle, origin top left.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}
