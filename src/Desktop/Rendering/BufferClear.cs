// Clears the window's colour, depth and stencil in one call. The window library's own clear leaves the
// stencil out, so the software renderer must keep the stencil bits of the packed depth-stencil buffer and
// clears depth one masked word at a time; clearing the stencil with it lets the renderer fill whole words
// (a depth-only clear likewise, instead of a colour clear with every colour channel masked off).
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Serpentine.Desktop.Rendering;

internal static unsafe class BufferClear
{
    private const uint ColorBit = 0x4000, DepthBit = 0x100, StencilBit = 0x400;
    // raylib's own variable holding the entry point: it is filled again each time a window opens (a closed
    // window's driver may be unloaded and the next one loaded elsewhere), so it is read at every call.
    private static nint* slot;
    private static bool looked;

    /// <summary>Colour (to the clear colour set before), depth and stencil.</summary>
    public static void All()
    {
        if (Find()) Clear(ColorBit | DepthBit | StencilBit);
        else Rlgl.ClearScreenBuffers();
    }

    /// <summary>Depth and stencil only; the colour below stays.</summary>
    public static void DepthOnly()
    {
        if (Find()) { Clear(DepthBit | StencilBit); return; }
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    // The GL entry point the window library loaded for its context (it exports its pointer); without it
    // the library's own clear is used.
    private static bool Find()
    {
        if (!looked)
        {
            looked = true;
            try
            {
                var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
                if (NativeLibrary.TryGetExport(lib, "glad_glClear", out var export)) slot = (nint*)export;
            }
            catch (DllNotFoundException) { }
        }
        return slot != null && *slot != 0;
    }

    private static void Clear(uint mask) => ((delegate* unmanaged<uint, void>)*slot)(mask);
}
