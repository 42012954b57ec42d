// GL entry points the window library loaded for its context. It exports the variables that hold them; each is
// filled again each time a window opens (a closed window's driver may be unloaded and the next one loaded
// elsewhere), so callers read the variable at every call rather than keep the pointer.
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Serpentine.Desktop.Rendering;

internal static unsafe class GlEntry
{
    private static nint library;
    private static bool looked;

    /// <summary>The variable holding the named entry point, or null when the library does not export it.</summary>
    public static nint* Slot(string gladName)
    {
        if (!looked)
        {
            looked = true;
            try { library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null); }
            catch (DllNotFoundException) { }
        }
        if (library == 0 || !NativeLibrary.TryGetExport(library, gladName, out var export)) return null;
        return (nint*)export;
    }
}
