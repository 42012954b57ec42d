// A request to copy a rectangle of screen pixels into a texture (served by the backend).

namespace Serpentine.Engine.Rendering;

/// <summary>A screen rectangle (pixels, origin bottom left) to copy into a texture at (DestX, DestY) from its top left.</summary>
public readonly record struct ScreenRead(int X, int Y, int Width, int Height, int DestX, int DestY);
