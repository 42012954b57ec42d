// One laid-out user-interface element: its object, screen rectangle, clip and the parts that draw or react.
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.UI;

/// <summary>One laid-out element, in drawing order (later ones are on top).</summary>
public struct UiNode
{
    public GameObject Object;
    public Canvas Canvas;
    /// <summary>Screen pixels, origin top left.</summary>
    public RectF Rect;
    /// <summary>The part of the screen where the element may show and be hit (its scroll views' viewports).</summary>
    public RectF Clip;
    /// <summary>Screen pixels per reference pixel of its canvas.</summary>
    public float Scale;
    /// <summary>Index of the parent node, -1 for a canvas.</summary>
    public int Parent;
    /// <summary>The enabled graphic, button, scroll view and slider on the object, if any.</summary>
    public Graphic? Graphic;
    public Button? Button;
    public ScrollView? Scroll;
    public Slider? Slider;
}
