// The window's switches the game may change while running (fullscreen, vsync); the window host applies them.
namespace Serpentine.Engine.Rendering;

public sealed class WindowSwitches
{
    /// <summary>Borderless fullscreen. The host keeps it true to the window (F11 and Alt+Enter change it too).</summary>
    public bool Fullscreen { get; set; }
    public bool VSync { get; set; } = true;
}
