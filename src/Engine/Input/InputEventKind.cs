// The kinds of event an input script holds: taps, clicks, pointer moves and keys.

namespace Serpentine.Engine.Input;

public enum InputEventKind
{
    /// <summary>A finger goes down (a touch): steers, does not press buttons.</summary>
    Tap,
    /// <summary>The primary button goes down at a point in this frame and up in the next.</summary>
    Click,
    MouseDown,
    MouseUp,
    /// <summary>The pointer moves without a button change.</summary>
    Pointer,
    KeyDown,
    KeyUp,
    /// <summary>A key goes down in this frame and up in the next.</summary>
    KeyPress,
}
