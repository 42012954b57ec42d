// Whether a scripted tap counts as over the user interface: as the hit test says, or as given.

namespace Serpentine.Engine.Input;

/// <summary>Whether a tap is over the user interface: as the hit test says, or given.</summary>
public enum UiPlacement { HitTest, Off, On }
