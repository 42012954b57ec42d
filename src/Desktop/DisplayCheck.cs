// Finds out whether a window can be opened at all: opening one without a display crashes the process.
using System.Runtime.InteropServices;

namespace Serpentine.Desktop;

public static class DisplayCheck
{
    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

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
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero)
            {
                reason = $"cannot connect to display {Environment.GetEnvironmentVariable("DISPLAY")}";
                return false;
            }
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            reason = "no display (the X11 client library libX11.so.6 is missing)";
            return false;
        }
    }
}
