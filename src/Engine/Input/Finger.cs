// One finger (or mouse click) going down, and whether it landed on the user interface.
using System.Numerics;

namespace Serpentine.Engine.Input;

public readonly struct Finger
{
    public int Index { get; init; }
    /// <summary>Screen position in pixels, origin at the top left.</summary>
    public Vector2 ScreenPosition { get; init; }
    /// <summary>True when the user-interface hit test placed this finger over an element.</summary>
    public bool IsOverGui { get; init; }
}
