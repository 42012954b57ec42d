// How many threads the software rasterizer fills the picture with, chosen from the machine before the window
// opens (the driver reads its variable once, when it loads); LP_NUM_THREADS set by the player wins.
using System.Runtime.InteropServices;

namespace Serpentine.Desktop.Rendering;

public static class RasterThreads
{
    /// <summary>The software renderer's own variable for its thread count.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>
    /// Threads for a machine of <paramref name="cores"/> cores: three in four of them, at most eight. The drawing
    /// thread submits every vertex itself and is the frame's limit, so it and the rest of the machine keep a
    /// quarter; past eight, more threads drew levels 1 and 4 slower on a 15-core machine (each more part of
    /// the picture is binned and merged, and a busy machine preempts more of them). 15 cores get 8, 8 get 6.
    /// </summary>
    public static int For(int cores) => Math.Clamp(cores * 3 / 4, 1, 8);

    /// <summary>
    /// Sets the variable for this process unless it is set already; returns the count in force (null where the
    /// variable does not apply or could not be set).
    /// </summary>
    public static int? Apply()
    {
        var given = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(given)) return int.TryParse(given, out int n) ? n : null;
        if (!OperatingSystem.IsLinux()) return null;
        int count = For(Environment.ProcessorCount);
        // The runtime keeps its own copy of the environment: the driver reads the C library's.
        if (setenv(Variable, count.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) != 0) return null;
        Environment.SetEnvironmentVariable(Variable, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return count;
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
