// A text label: the string, its size in reference pixels and its alignment.
using Serpentine.Engine.Rendering;

namespace Serpentine.Engine.UI;

public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 24;
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public Text() { raycastTarget = false; color = Color.Black; }
}
