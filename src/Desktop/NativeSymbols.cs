// Finds functions of a loaded shared library that it does not export, from the library file's own symbol
// table: the window library links its windowing layer in privately, and the press callbacks live there.
// Linux libraries are ELF files (ElfSymbols), macOS ones Mach-O files (MachOSymbols); Windows libraries keep
// no such table, and Windows takes its presses from the window's messages instead.
using System.Runtime.InteropServices;
using System.Text;

namespace Serpentine.Desktop;

internal static unsafe partial class NativeSymbols
{
    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }

    [LibraryImport("libc.so.6", EntryPoint = "dladdr")]
    private static partial int LinuxDlAddr(nint address, out DlInfo info);

    [LibraryImport("/usr/lib/libSystem.dylib", EntryPoint = "dladdr")]
    private static partial int MacDlAddr(nint address, out DlInfo info);

    /// <summary>
    /// The addresses of <paramref name="names"/> in the library that holds <paramref name="exported"/> (an
    /// exported function of it, named <paramref name="exportedName"/>), or null when the file has no symbol
    /// table, a name is missing, or the exported function is not where its table entry says (a mismatch means
    /// the addresses cannot be trusted). Linux and macOS only.
    /// </summary>
    public static nint[]? Find(nint exported, string exportedName, params string[] names)
    {
        bool linux = OperatingSystem.IsLinux(), mac = OperatingSystem.IsMacOS();
        if (!(linux || mac) || exported == 0) return null;
        try
        {
            DlInfo info;
            if ((linux ? LinuxDlAddr(exported, out info) : MacDlAddr(exported, out info)) == 0 || info.FileName == 0) return null;
            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (path == null || !File.Exists(path)) return null;
            var wanted = new byte[names.Length + 1][];
            wanted[0] = Encoding.ASCII.GetBytes(exportedName);
            for (int i = 0; i < names.Length; i++) wanted[i + 1] = Encoding.ASCII.GetBytes(names[i]);
            var offsets = new ulong[wanted.Length];
            var file = File.ReadAllBytes(path);
            if (!(linux ? ElfSymbols.Read(file, wanted, offsets) : MachOSymbols.Read(file, MachOSymbols.ThisProcessor, wanted, offsets))) return null;
            if (info.FileBase + (nint)offsets[0] != exported) return null;
            var result = new nint[names.Length];
            for (int i = 0; i < names.Length; i++) result[i] = info.FileBase + (nint)offsets[i + 1];
            return result;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException
            or EntryPointNotFoundException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            return null;
        }
    }
}
