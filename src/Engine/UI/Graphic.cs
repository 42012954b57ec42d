// Base of drawn user-interface elements: colour with alpha, and whether the element blocks the pointer.
using Serpentine.Engine.Rendering;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.UI;

public abstract class Graphic : Component
{
    /// <summary>Colour with alpha, stored as set; drawing clamps each channel to 0..1.</summary>
    public Color color = Color.White;
    /// <summary>Whether this element counts for "is the pointer over the user interface".</summary>
    public bool raycastTarget = true;
}
