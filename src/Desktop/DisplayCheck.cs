// Finds out whether a window can be opened at all: opening one without a display crashes the process.
using System.Runtime.InteropServices;

namespace Serpentine.Desktop;

public static class DisplayCheck
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    // The probe's connection to the display, once one succeeded.
    private static IntPtr held;

    /// <summary>True when a window can be opened; otherwise <paramref name="reason"/> says why in a few words.</summary>
    public static bool Available(out string reason)
    {
        reason = "";
        // Only the X11 build of the window library needs this check; other systems always have a desktop.
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            reason = "no display (DISPLAY is not set)";
            return false;
        }
        if (held != IntPtr.Zero) return true;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                reason = $"cannot connect to display {Environment.GetEnvironmentVariable("DISPLAY")}";
                return false;
            }
            // Kept open for the rest of the run. A server whose last client leaves resets itself (a virtual
            // screen started without -noreset does), and a window opened during that reset finds no display:
            // the window library then crashes in its start-up instead of failing. While this connection lives
            // the server never resets under the window.
            held = d;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "no display (the X11 client library libX11.so.6 is missing)";
            return false;
        }
    }
}
