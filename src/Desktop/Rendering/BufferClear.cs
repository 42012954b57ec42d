// Clears the window's colour, depth and stencil in one call. The window library's own clear leaves the
// stencil out, so the software renderer must keep the stencil bits of the packed depth-stencil buffer and
// clears depth one masked word at a time; clearing the stencil with it lets the renderer fill whole words
// (a depth-only clear likewise, instead of a colour clear with every colour channel masked off).
using Raylib_cs;

namespace Serpentine.Desktop.Rendering;

internal static unsafe class BufferClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    private static nint* slot;
    private static bool looked;

    /// <summary>Colour (to this opaque colour), depth and stencil.</summary>
    public static void All(byte r, byte g, byte b)
    {
        Rlgl.ClearColor(r, g, b, 255);
        DrawCapture.Current?.Clear(false, r, g, b);
        if (Find()) Clear(ColorBit | DepthBit | StencilBit);
        else Rlgl.ClearScreenBuffers();
    }

    /// <summary>Depth and stencil only; the colour below stays.</summary>
    public static void DepthOnly()
    {
        DrawCapture.Current?.Clear(true, 0, 0, 0);
        if (Find()) { Clear(DepthBit | StencilBit); return; }
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    // Without the library's GL entry point its own clear is used.
    private static bool Find()
    {
        if (!looked) { looked = true; slot = GlEntry.Slot("glad_glClear"); }
        return slot != null && *slot != 0;
    }

    private static void Clear(uint mask) => ((delegate* unmanaged<uint, void>)*slot)(mask);
}
