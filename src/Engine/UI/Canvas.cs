// The root of a user-interface tree, scaled from its reference resolution to the window.
using System.Numerics;
using Serpentine.Engine.Scene;

namespace Serpentine.Engine.UI;

/// <summary>
/// A user-interface root. Its elements are laid out in reference pixels; the whole tree is scaled by
/// <see cref="Scale"/> = the smaller of screen width / reference width and screen height / reference
/// height, so a layout made for the reference resolution always fits the window (aspect kept), and
/// anchors place elements against the full window.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1280, 720);
    /// <summary>Canvases draw in increasing order.</summary>
    public int sortingOrder;

    /// <summary>Screen pixels per reference pixel, from the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Screen pixels per reference pixel for a screen size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        float rw = referenceResolution.X, rh = referenceResolution.Y;
        if (!(rw > 0) || !(rh > 0) || !(screen.X > 0) || !(screen.Y > 0)) return 1f;
        return MathF.Min(screen.X / rw, screen.Y / rh);
    }

    internal override void Attached() => Runtime.Ui.Register(this);
    internal override void Detached() => Runtime.Ui.Unregister(this);
}
