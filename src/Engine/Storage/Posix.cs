// The few calls of the C library that .NET does not offer: syncing a folder, and opening a pipe without waiting.
using System.Runtime.InteropServices;

namespace Serpentine.Engine.Storage;

internal static class Posix
{
    private const int ReadOnly = 0, WriteOnly = 1;
    // The flag values differ between Linux and macOS.
    private static int NonBlock => OperatingSystem.IsMacOS() ? 0x4 : 0x800;
    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;
    /// <summary>errno for "a pipe with nobody reading it" (ENXIO), the same on Linux and macOS.</summary>
    private const int NoReader = 6;

    public static bool Available => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    /// <summary>
    /// Flushes a folder's entries (a rename just made in it) to the disk, as databases do after a commit; without
    /// it a power cut can bring back the old name. Quietly does nothing where folders cannot be opened.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (!Available) return;
        try
        {
            int fd = Open(folder, ReadOnly | CloseOnExec);
            if (fd < 0) return;
            Fsync(fd);
            Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>True when <paramref name="path"/> is a pipe that nothing reads: opening it to write would wait for a reader forever.</summary>
    public static bool IsPipeWithoutReader(string path)
    {
        if (!Available) return false;
        try
        {
            int fd = Open(path, WriteOnly | NonBlock | CloseOnExec);
            if (fd >= 0) { Close(fd); return false; }
            return Marshal.GetLastPInvokeError() == NoReader;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
