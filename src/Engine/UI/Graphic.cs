// Drawn user-interface elements: text labels and images, with colour and alpha.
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

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 24;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public Text() { raycastTarget = false; color = Color.Black; }
}

public sealed class Image : Graphic
{
    public Texture2D? texture;
}
