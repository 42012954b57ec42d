// The few calls of the C library that .NET does not offer: syncing a folder, and opening a pipe without waiting.
using System.Runtime.InteropServices;

namespace Serpentine.Engine.Storage;

public static class Posix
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

    /// <summary>
    /// Opens <paramref name="path"/> to read without waiting for a writer (a pipe opens at once); null where that
    /// is not available. The caller tells a pipe by the stream not seeking.
    /// </summary>
    public static FileStream? OpenToReadNow(string path)
    {
        if (!Available) return null;
        int fd;
        try { fd = Open(path, ReadOnly | NonBlock | CloseOnExec); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno == 13 ? new UnauthorizedAccessException($"Access to the path '{path}' is denied.") : new IOException($"cannot open {path} (error {errno})", errno);
        }
        return new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Read, 1);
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
