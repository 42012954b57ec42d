// The root of a user-interface tree, scaled from its reference resolution to the window.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.UI;

public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1280, 720);
    /// <summary>Canvases draw in increasing order.</summary>
    public int sortingOrder;
}
