// The C library's heap settings for the window's process: the software renderer allocates and frees large
// vertex and command buffers every frame, and by default the heap hands that memory back to the system
// each time and faults it in again on the next frame.
using System.Runtime.InteropServices;

namespace Serpentine.Desktop;

internal static partial class NativeHeap
{
    private const int TrimThreshold = -1, TopPad = -2, MmapThreshold = -3;

    /// <summary>Keeps freed memory in the process (Linux with glibc; elsewhere nothing happens).</summary>
    public static void KeepFreedMemory()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            // Up to 256 MB stays mapped after a free; blocks under 32 MB come from the heap, not fresh mappings.
            mallopt(TrimThreshold, 256 << 20);
            mallopt(TopPad, 16 << 20);
            mallopt(MmapThreshold, 32 << 20);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its own defaults stand.
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int param, int value);
}
